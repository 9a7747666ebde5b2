/*
 * Checks when tweens move, finish and call back, and how they cope with what game code does to
 * them while they run. Each test starts tweens on the static Kinetix, steps the fixture's clock by
 * chosen amounts and compares positions with hand-worked numbers. Several rest on how the pool
 * works: a descriptor is reused after its tween ends, its id joins a place with a counter, and
 * startSearch says where the search for a free place begins. Sequences, event listeners, the
 * manual clock and fields spoiled with values that are no number are covered as well.
 */
using HostEngine;
using Object = HostEngine.Object;

namespace Tween.Tests;

public sealed class TweenTimingTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly SceneNode _node = new("moved");

    /// <summary>
    /// Read afresh from the node on each use, so it gives the position after the latest step.
    /// </summary>
    private float X => _node.transform.position.x;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The halfway values follow from the curves over a change of 10: 2.5 is 10 × 0.5², 1.25 is 10
    /// × 0.5³, 7.5 is 10 × (1 - 0.5²) and 9.6875 is 10 × (1 - 0.5⁵).
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 2.5f)]
    [InlineData(2, 7.5f)]
    [InlineData(5, 1.25f)]
    [InlineData(12, 9.6875f)]
    public void A_move_is_eased_and_ends_exactly_and_once(int ease, float halfway)
    {
        var completions = 0;
        Kinetix.moveX(_node, 10, 1).setEase((KinetixType)ease).setOnComplete(() => completions++);

        _engine.Run(0.5f);
        Near.Equal(halfway, X);

        _engine.Run(0.5f);
        // Compared exactly, unlike the halfway point: rounding summed over the frames must not
        // leave the node just beside its goal.
        Assert.Equal((10, 1), (X, completions));

        // A further second shows that the completion isn't called again and that the tween has
        // left the pool.
        _engine.Run(1);
        Assert.Equal((1, 0), (completions, Kinetix.tweensRunning));
    }

    [Fact]
    public void The_current_tween_its_step_and_its_value_are_those_of_the_last_tween_stepped_and_of_each_callback()
    {
        var other = new SceneNode("other");
        var seen = new List<(KXDescr? Tween, float Step, float Value, Vector3 Vector)>();
        // The callback records the static state as it stands during its own call. This tween is
        // started before the other, so by the end of the frame that state has moved on.
        var called = Kinetix.moveX(other, 8, 1).setOnUpdate((float _) => seen.Add((Kinetix.d, KXDescr.dt, KXDescr.val, KXDescr.newVect)));
        var last = Kinetix.move(_node, new Vector3(10, 20, 0), 1);

        _engine.Step(0.25f);
        _engine.Step(0.25f);

        // After two quarter seconds the last tween is halfway, at 5 of 10 and 10 of 20. The
        // callback of the earlier one must have seen its own 4 of 8 instead.
        Assert.Equal((last, 0.25f, 5f, new Vector3(5, 10, 0)), (Kinetix.d, KXDescr.dt, KXDescr.val, KXDescr.newVect));
        Assert.Equal((called, 0.25f, 4f, new Vector3(4, 0, 0)), seen[^1]);

        // With the last tween gone, the one that remains is current again and ends exactly on 8.
        Kinetix.cancel(last.uniqueId);
        _engine.Step(0.5f);
        Assert.Equal((called, 8f, 8f), (Kinetix.d, KXDescr.val, other.transform.position.x));
    }

    /// <summary>
    /// The last number is the index of the tween expected to be current. A tween that still waits
    /// out its delay doesn't count, so in the third row the first tween stays current although it
    /// was started earlier.
    /// </summary>
    [Theory]
    [InlineData("plain", "called back", 1)]
    [InlineData("called back", "plain", 1)]
    [InlineData("plain", "waiting", 0)]
    [InlineData("waiting", "plain", 1)]
    [InlineData("plain", "plain", 1)]
    public void After_a_frame_the_current_tween_is_the_last_that_moved(string first, string second, int current)
    {
        KXDescr Start(string kind, float to) => kind switch
        {
            "called back" => Kinetix.moveX(new SceneNode(), to, 1).setOnUpdate((float _) => { }),
            "waiting" => Kinetix.moveX(new SceneNode(), to, 1).setDelay(5),
            _ => Kinetix.moveX(new SceneNode(), to, 1),
        };
        KXDescr[] tweens = [Start(first, 4), Start(second, 8)];

        _engine.Step(0.25f);
        _engine.Step(0.25f);

        var expected = tweens[current];
        // Half of the second has passed, so the value is half the goal: 2 for the first tween or 4
        // for the second.
        Assert.Equal((expected, 0.25f, expected.to.x / 2), (Kinetix.d, KXDescr.dt, KXDescr.val));
    }

    /// <summary>
    /// Each row gives the x after four steps of 0.6 seconds on a one-second move to 10. With a
    /// delay of 1 the second step is at 1.2, which is 0.2 into the move, hence 2. A speed of 5
    /// makes the move last 2 seconds, hence 3 a step. A repeat is 0.2 into its second round at 1.2
    /// and so at 2, where the ping-pong is on its way back at 8. With four frames as its time, a
    /// step is a quarter whatever its seconds.
    /// </summary>
    public static TheoryData<string, Action<KXDescr>, float[]> Timings => new()
    {
        { "delay", t => t.setDelay(1), [0, 2, 8, 10] },
        { "speed", t => t.setSpeed(5), [3, 6, 9, 10] },
        { "repeat", t => t.setRepeat(2), [6, 2, 8, 10] },
        { "endless", t => t.setLoopClamp(), [6, 2, 8, 4] },
        { "ping-pong", t => t.setLoopPingPong(1), [6, 8, 2, 0] },
        { "backward", t => t.setDirection(-1), [4, 0, 0, 0] },
        { "frames", t => t.setTime(4).setUseFrames(true), [2.5f, 5, 7.5f, 10] },
        { "manual", t => t.setUseManualTime(true), [1, 2, 3, 4] },
        { "own start and change", t => t.setFrom(2).setDiff(Vector3.right * 5), [5, 7, 7, 7] },
        { "own curve", t => t.setEase(AnimationCurve.Linear(0, 0, 1, 0.5f)), [3, 5, 5, 5] },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Settings_decide_the_course(string name, Action<KXDescr> configure, float[] positions)
    {
        // Matters to the "manual" row alone, which advances by 0.1 a step and ignores the 0.6.
        Kinetix.dtManual = 0.1f;
        configure(Kinetix.moveX(_node, 10, 1));

        foreach (var position in positions)
        {
            _engine.Step(0.6f);
            Assert.True(MathF.Abs(position - X) < 1e-3f, $"{name}: {X} is not {position}");
        }
    }

    [Fact]
    public void Only_a_tween_on_real_time_runs_while_time_stands_still()
    {
        // Both moves would run on ordinary time. With the scale at zero only the one that ignores
        // it may advance, so x is at 5 and y still at 0.
        Time.timeScale = 0;
        Kinetix.moveX(_node, 10, 1).setIgnoreTimeScale(true);
        Kinetix.moveY(_node, 10, 1);

        _engine.Run(0.5f);

        Near.Equal(new Vector3(5, 0, 0), _node.transform.position);
    }

    [Fact]
    public void The_fields_are_the_running_state()
    {
        var tween = Kinetix.moveX(_node, 10, 1);
        _engine.Step(0.1f);

        (tween.passed, tween.time, tween.direction) = (1.5f, 2, -1);
        // Running backward from 1.5, half a second leaves 1 of the 2 seconds, and so x is at 5.
        _engine.Step(0.5f);
        Near.Equal(5, X);

        Kinetix.pause(_node);
        _engine.Step(0.5f);
        Assert.True(Kinetix.isPaused(tween.id));

        Kinetix.resumeAll();
        // The pause kept the elapsed time at 1. This step takes it to 0.5 of 2, a ratio of 0.25,
        // and the replaced curve gives 100 × 0.25 = 25.
        tween.easeMethod = () => new(100 * Kinetix.d!.ratioPassed, 0, 0);
        _engine.Step(0.5f);
        Near.Equal(25, X);

        // An action of game code's own takes the place of the move until the tween's own is put back.
        var (own, calls) = (tween.easeInternal, 0);
        tween.easeInternal = () => calls++;
        _engine.Step(0.25f);
        Assert.Equal((1, 25f), (calls, X));

        (tween.easeInternal, tween.easeMethod) = (own, null);
        // Time went on while the other action was in place: 0.5 - 0.25 - 0.05 leaves 0.2 of 2
        // seconds. The plain move is back and gives 1, where the replaced curve would have given
        // 10.
        _engine.Step(0.05f);
        Near.Equal(1, X);
    }

    [Fact]
    public void A_stale_id_leaves_the_descriptors_next_tween_alone()
    {
        var first = Kinetix.moveX(_node, 10, 1);
        var staleId = first.id;
        Kinetix.cancel(staleId);
        // Sends the search back to the first place, so that the next tween takes the very
        // descriptor that was just cancelled. Without this the stale id would have nothing to be
        // confused with.
        Kinetix.startSearch = 0;

        Assert.Same(first, Kinetix.moveX(_node, 4, 1));
        // The descriptor is the same object, but its counter has moved on, so the old id must not
        // cancel the new move.
        Kinetix.cancel(staleId);
        _engine.Run(1);

        Assert.Equal(4, X);
    }

    [Fact]
    public void An_id_that_game_code_gives_a_tween_keeps_naming_it_and_no_tween_in_another_place()
    {
        var other = new SceneNode("other");
        var first = Kinetix.moveX(_node, 10, 1);
        var second = Kinetix.moveX(other, 4, 1);

        // The place asked for is the first tween's, within the pool and past its end.
        var place = (uint)first.uniqueId & 0xFFFF;
        // Asks for exactly the id that the first tween already has. The second must remain
        // reachable by whatever id it ends up with.
        second.setId(place, first.counter);
        Assert.Same(second, Kinetix.descr(second.uniqueId));
        // This place doesn't fit in 16 bits, and its extra bit would run into the counter.
        second.setId(place + (1 << 16), first.counter);
        Assert.Same(second, Kinetix.descr(second.uniqueId));

        // Nothing has been stepped yet, so a correct cancel leaves the second node at 0 while the
        // first tween goes on to 10.
        Kinetix.cancel(second.uniqueId);
        _engine.Run(1);

        Assert.Equal((10f, 0f), (X, other.transform.position.x));
        Assert.Null(Kinetix.descr(first.uniqueId));
    }

    [Fact]
    public void A_callback_may_replace_its_own_tween_and_a_failing_one_stops_no_other()
    {
        var completed = false;
        Kinetix.value(0, 1, 1).setOnUpdate((float _) => throw new InvalidOperationException("broken"));
        var tween = Kinetix.moveX(_node, 10, 1).setOnComplete(() => completed = true);
        tween.setOnUpdate((float _) =>
        {
            Kinetix.cancel(_node);
            // The throwing value tween was started first and this one second, so the search is
            // pointed at the place that the cancel has just freed. An assertion failing in this
            // callback would be logged as an error, and the check for a single error at the end
            // would catch it.
            Kinetix.startSearch = 1;
            Assert.Same(tween, Kinetix.moveX(_node, 0, 2));
        });

        _engine.StepFrames(2, 1);

        Assert.Equal((5, false), (X, completed));
        Assert.Contains("broken", Assert.Single(_engine.Errors));
    }

    [Fact]
    public void A_tween_that_fails_between_plain_ones_is_the_current_one_as_it_is_logged_and_stops_no_other()
    {
        var before = Kinetix.moveX(new SceneNode(), 8, 1);
        var failing = Kinetix.moveX(new SceneNode(), 4, 1).setEase(AnimationCurve.Linear(0, 0, 1, 1));
        var after = Kinetix.moveX(_node, 10, 1);
        _engine.Step(0.25f);
        // The curve tween needs this object on its next step and the plain ones don't, so only the
        // middle tween fails.
        failing.optional = null!;
        (KXDescr? Tween, float Step, float Value)? heard = null;
        // Keeps the static state at the first message only, which is the moment the failure is
        // logged.
        void Hear(string message, string trace, LogType type) => heard ??= (Kinetix.d, KXDescr.dt, KXDescr.val);
        Debug.messageReceivedThreaded += Hear;

        _engine.Step(0.25f);
        _engine.Step(0.25f);
        Debug.messageReceivedThreaded -= Hear;

        // The failing tween is already current, but the value is still the 4 of 8 of the tween
        // before it, because the failure came before it had worked out its own 2.
        Assert.Equal((failing, 0.25f, 4f), heard);
        Assert.Single(_engine.Errors);
        // The failed tween is switched off and logged once, although another step follows. Its
        // neighbours run on, the last to 7.5 after three quarter steps.
        Assert.Equal((7.5f, false, true), (X, failing.toggle, before.toggle));
        Assert.Equal((after, 7.5f), (Kinetix.d, KXDescr.val));
    }

    [Fact]
    public void Tweens_end_with_their_target_and_can_take_it_with_them()
    {
        var other = new SceneNode();
        Kinetix.moveX(other, 1, 0.1f).setDestroyOnComplete(true);
        // The node is destroyed at 0.1, long before this call is due. Were it called, the failure
        // would end up among the engine's errors, which must be empty.
        Kinetix.delayedCall(other, 1, () => Assert.Fail("Its node is gone."));
        // This call is given no node, so asking for one to be destroyed must not disturb the move
        // below.
        Kinetix.delayedCall(0.1f, () => { }).setDestroyOnComplete(true);
        Kinetix.moveX(_node, 10, 2);

        _engine.Run(2);

        // The variable still holds its reference; being equal to null is how the engine's type
        // reports a destroyed node.
        Assert.Equal((true, 10, 0), (other == null, X, Kinetix.tweensRunning));
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void A_full_pool_is_logged_and_init_makes_room()
    {
        // Fills the pool with calls that are due only after 5 seconds, so no place comes free
        // while the test runs.
        for (var i = 0; i < Kinetix.maxSimulataneousTweens; i++)
            Kinetix.delayedCall(5, () => { });

        // Must still return something that a setting can be chained on, though the move never
        // runs: x stays at 0 and one error names the remedy.
        Kinetix.moveX(_node, 10, 1).setEaseInQuad();
        Kinetix.init(2000);
        Kinetix.moveY(_node, 10, 1);
        _engine.Run(1);

        Assert.Equal(new(0, 10, 0), _node.transform.position);
        Assert.Contains("Kinetix.init", Assert.Single(_engine.Errors));
    }

    [Fact]
    public void Listeners_hear_their_event_until_they_are_removed_destroyed_or_reset()
    {
        var heard = new List<string>();
        Action<KXEvent> removed = _ => heard.Add("removed");
        // Removes a listener that is next in line while the event is being sent out. "removed"
        // must not be heard even this first time.
        Kinetix.addListener(1, _ => Kinetix.removeListener(1, removed));
        Kinetix.addListener(1, removed);
        Kinetix.addListener(1, e => heard.Add($"free {e.data}"));
        Kinetix.addListener(_node, 1, e => heard.Add($"owned {e.data}"));
        Kinetix.addListener(2, _ => heard.Add("other"));
        Kinetix.delayedCall(0.1f, () => heard.Add("tween"));

        Kinetix.dispatchEvent(1, "a");
        // The owned listener goes with its node, so the second event reaches the free one only.
        // The reset then clears that too, along with the delayed call.
        Object.DestroyImmediate(_node);
        Kinetix.dispatchEvent(1, "b");
        Kinetix.reset();
        Kinetix.dispatchEvent(1, "c");
        _engine.Run(1);

        Assert.Equal(["free a", "owned a", "free b"], heard);
    }

    /// <summary>
    /// The gap of 0.5 and the one-second move put the callback at 1.5, or at 0.75 when the speed is
    /// 2. Links may be added to the latest link or to the first, with the same result.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1.5f)]
    [InlineData(false, 1, 1.5f)]
    [InlineData(false, 2, 0.75f)]
    public void A_sequence_runs_its_links_in_turn(bool chained, float speed, float callbackTime)
    {
        var calledAt = 0f;
        var first = Kinetix.sequence();
        var link = first.append(0.5f);
        // Insert does not push back what is appended next, so both moves start at 0.5. After one
        // second x is halfway at 5, and y has done 0.5 of 4 seconds, which is 1 of 8.
        link = (chained ? link : first).insert(Kinetix.moveY(_node, 8, 4));
        link = (chained ? link : first).append(Kinetix.moveX(_node, 10, 1));
        (chained ? link : first).append(() => calledAt = Time.time);
        first.setScale(speed);

        _engine.Run(1 / speed);
        Near.Equal(new Vector3(5, 1, 0), _node.transform.position);

        _engine.Run(1 / speed);
        Near.Equal(callbackTime, calledAt);

        // The inserted move would last until 4.5, so it is still running and the sequence's id has
        // to end it.
        Kinetix.cancel(first.id);
        Assert.Equal(0, Kinetix.tweensRunning);
    }

    [Fact]
    public void A_reversed_sequence_retraces_its_way()
    {
        // Backward the second move comes first, from 30 to 10, and then the first from 10 to 0.
        // Half-second steps therefore give 20, 10, 5 and 0.
        Kinetix.sequence().append(Kinetix.moveX(_node, 10, 1)).append(Kinetix.moveX(_node, 30, 1)).reverse();

        foreach (var position in new float[] { 20, 10, 5, 0 })
        {
            _engine.Step(0.5f);
            Near.Equal(position, X);
        }
    }

    /// <summary>
    /// Each row writes a value that can't be scheduled with into the current link, after a move has
    /// been appended to it.
    /// </summary>
    public static TheoryData<string, Action<KXSeq>> SpoiledSequences => new()
    {
        { "speed of no number", sequence => sequence.current!.timeScale = float.NaN },
        { "speed of 0", sequence => sequence.current!.timeScale = 0 },
        { "schedule of no number", sequence => sequence.current!.totalDelay = float.NaN },
    };

    [Theory]
    [MemberData(nameof(SpoiledSequences))]
    public void A_sequence_whose_fields_game_code_wrote_out_of_reach_still_runs_what_is_appended_after(string name, Action<KXSeq> spoil)
    {
        var sequence = Kinetix.sequence();
        sequence.append(Kinetix.moveX(_node, 10, 1));
        spoil(sequence);

        sequence.append(0.5f).append(Kinetix.moveY(_node, 4, 1)).setScale(2);
        _engine.Run(3);

        // Both moves have to arrive and leave the pool, so neither the link spoiled before nor
        // those appended after may hang.
        Assert.True(_node.transform.position == new Vector3(10, 4, 0) && Kinetix.tweensRunning == 0, $"{name}: {_node.transform.position}");
    }

    [Fact]
    public void A_manual_clock_written_as_no_number_holds_its_tweens_still_until_it_is_a_number_again()
    {
        var tween = Kinetix.moveX(_node, 10, 1).setUseManualTime(true);
        Kinetix.dtManual = float.NaN;
        _engine.Run(0.5f);
        Assert.Equal(0, X);

        Kinetix.dtManual = 0.25f;
        // The engine's own step is zero, so the whole advance comes from the manual clock: twice
        // 0.25 is half of the second.
        _engine.Step(0);
        _engine.Step(0);

        Near.Equal(5, X);
        // Had the elapsed time taken in the value that is no number, it could not have come back
        // from it.
        Assert.Equal(0.5f, tween.passed, 3);
    }
    /// <summary>
    /// Each row spoils one field in the middle of a move. Some of the values are infinite instead
    /// of no number, and those must be kept from the target as well.
    /// </summary>
    public static TheoryData<string, Action<KXDescr>> SpoiledFields => new()
    {
        { "passed", tween => tween.passed = float.NaN },
        { "direction", tween => tween.direction = float.NaN },
        { "scale", tween => tween.scale = float.NaN },
        { "overshoot", tween => tween.setEaseOutBack().overshoot = float.PositiveInfinity },
        { "to", tween => tween.to = new Vector3(float.NaN, 0, 0) },
        { "from", tween => tween.from = new Vector3(float.NegativeInfinity, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(SpoiledFields))]
    public void A_field_that_game_code_wrote_as_no_number_never_reaches_the_target_and_the_tween_still_ends(string field, Action<KXDescr> spoil)
    {
        var heard = new List<float>();
        var tween = Kinetix.moveX(_node, 10, 1).setOnUpdate(heard.Add);
        _engine.Run(0.25f);
        spoil(tween);
        // The position is checked after every short run, since a bad value could be written once
        // and overwritten later.
        for (int frame = 0; frame < 10; frame++)
        {
            _engine.Run(0.05f);
            Assert.True(float.IsFinite(X), $"{field}: {X}");
        }

        Assert.All(heard, value => Assert.True(float.IsFinite(value), $"{field}: heard {value}"));

        // Gives a tween that is still running a valid direction, as one that can't advance would
        // have no way to end. One that has already ended is left alone, because its descriptor is
        // free for another tween.
        if (Kinetix.isTweening(tween.id))
            tween.setDirection(1);
        _engine.Run(2);

        Assert.True(float.IsFinite(X) && Kinetix.tweensRunning == 0, $"{field}: {X}, {Kinetix.tweensRunning} running");
    }

    [Fact]
    public void Descriptors_made_ahead_of_their_tweens_run_nothing_and_leave_the_running_ones_alone()
    {
        var other = new SceneNode("other");
        var first = Kinetix.moveX(_node, 10, 1);
        var second = Kinetix.moveX(other, 4, 1);
        _engine.Run(0.5f);
        Assert.Equal(2, Kinetix.tweensRunning);
        Near.Equal(5, X);

        // The one that has just ended is the last to be reused, so the next tween takes a descriptor made ahead.
        Kinetix.cancel(first.uniqueId);
        var third = Kinetix.moveX(_node, 0, 1);
        _engine.Run(0.5f);

        Assert.NotSame(first, third);
        // The second tween had half a second left and has ended on 4, so the third is the only one
        // running. It started from 5, where the cancelled move stopped, and is at 2.5 halfway to
        // 0.
        Assert.Equal((1, third, 4f), (Kinetix.tweensRunning, Kinetix.descr(third.uniqueId), other.transform.position.x));
        Assert.Null(Kinetix.descr(second.uniqueId));
        Near.Equal(2.5f, X);
    }
}
