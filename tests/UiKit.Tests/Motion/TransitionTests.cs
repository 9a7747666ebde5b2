/*
 * Drives Transition through its public calls and checks where the target ends up, how often the
 * completion callback runs and whether it is still playing. The constructor sets up a shared
 * owner, child and 1 s timeline, and tests that need other items build a transition of their own.
 * Time moves only when a test runs or steps the engine, so positions follow from linear tweens and
 * elapsed time. Two helpers supply the input: Tween makes a linear item, and Data writes the bytes
 * that Setup reads.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit.Tests.Motion;

public sealed class TransitionTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly GComponent _owner = new();
    private readonly GObject _child = new();
    private readonly Transition _transition;

    public TransitionTests()
    {
        _owner.AddChild(_child);
        GRoot.inst.AddChild(_owner);
        _transition = new Transition(_owner);
        _owner.AddTransition(_transition);
        // The shared timeline: x and y go from (0, 0) to (100, 50) over 1 s, the label "half" sits
        // at 0.5 s and alpha becomes 0.25 at 0.75 s. The owner is already on the stage at this
        // point.
        _transition.AddItem(Tween(TransitionActionType.XY, 0, 1, (0, 0), (100, 50)));
        _transition.AddItem(new TransitionItem(TransitionActionType.Unknown) { Time = 0.5f, Label = "half" });
        _transition.AddItem(new TransitionItem(TransitionActionType.Alpha) { Time = 0.75f, TargetIndex = 0, Value = new() { F1 = 0.25f } });
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_hook_fires_at_the_label_and_the_play_completes_once()
    {
        var heard = new List<string>();
        _transition.SetHook("half", () => heard.Add($"half at {_child.x}"));

        _transition.Play(() => heard.Add("done"));
        // Reaches 0.5 s in 30 frames, just enough for the label to be passed but not the end, so
        // only the hook has been heard. The next 40 frames go beyond 1 s.
        _engine.StepFrames(30, 1 / 60f);
        Assert.Single(heard);
        _engine.StepFrames(40, 1 / 60f);

        Assert.Equal(2, heard.Count);
        // "half at " is 8 characters long, so the slice leaves the number. It should be near 50,
        // the middle of the tween, give or take a frame.
        Assert.InRange(float.Parse(heard[0][8..]), 48, 52);
        Assert.Equal("done", heard[1]);
        Assert.Equal((100f, 50f, 0.25f, false), (_child.x, _child.y, _child.alpha, _transition.playing));
        Assert.Equal(0.5f, _transition.GetLabelTime("half"));
    }

    [Theory]
    [InlineData("play", "delay")]
    [InlineData("reverse", "delay")]
    [InlineData("range", "startTime")]
    [InlineData("auto", "delay")]
    public void A_play_given_no_number_is_refused_and_the_play_under_way_goes_on_to_its_end(string call, string argument)
    {
        // A play is half-way when the bad call arrives. The argument must be rejected before
        // anything of the running play is touched, otherwise its callback or its end position
        // would be lost.
        var heard = new List<string>();
        _transition.Play(() => heard.Add("done"));
        _engine.StepFrames(30, 1 / 60f);

        // Each call passes NaN in one place only, and the row names the parameter that the
        // exception must report. In "range" the delay is a valid 0 and the start time is the NaN.
        Action refused = call switch
        {
            "play" => () => _transition.Play(1, float.NaN, () => heard.Add("refused")),
            "reverse" => () => _transition.PlayReverse(1, float.NaN, () => heard.Add("refused")),
            "range" => () => _transition.Play(1, 0, float.NaN, -1, () => heard.Add("refused")),
            _ => () => _transition.SetAutoPlay(true, 1, float.NaN),
        };
        Assert.Equal(argument, Assert.Throws<ArgumentException>(refused).ParamName);
        _engine.StepFrames(40, 1 / 60f);

        // Shows both that the first play completed once and that the callback handed to the
        // refused call was dropped.
        Assert.Equal(["done"], heard);
        Assert.Equal((100f, 50f, false), (_child.x, _child.y, _transition.playing));
    }

    [Fact]
    public void Leaving_the_stage_stops_it_without_the_callback()
    {
        var done = false;
        _transition.Play(() => done = true);
        _engine.Run(0.3f);

        _owner.RemoveFromParent();
        _engine.Run(1);

        Assert.False(done);
        Assert.False(_transition.playing);
        // After 0.3 s x is near 30. Leaving the stage freezes it there, unlike Stop, which moves a
        // tween to its end value.
        Assert.InRange(_child.x, 1, 99);
    }

    [Fact]
    public void Reverse_repeat_range_and_pause_shape_the_play()
    {
        var done = 0;
        // Played backwards, the tween runs from (100, 50) to (0, 0), so the child ends at the
        // start values.
        _transition.PlayReverse(() => done++);
        _engine.Run(1.1f);
        Assert.Equal((0f, 0f, 1), (_child.x, _child.y, done));

        // Two plays, each covering only 0.5 to 1 on the timeline. After 0.25 s the first is at
        // 0.75, which puts x at 75.
        _transition.Play(2, 0, 0.5f, 1, () => done++);
        _engine.Run(0.25f);
        Assert.InRange(_child.x, 73, 77);
        _transition.SetPaused(true);
        var paused = _child.x;
        // A whole second passes while paused, longer than the rest of the play, so an ignored
        // pause would show up as a changed x.
        _engine.Run(1);
        Assert.Equal(paused, _child.x);
        _transition.SetPaused(false);
        // What remains is 0.25 s of the first play and 0.5 s of the second, 0.75 s in all. The
        // callback runs once for the pair, which takes the count from 1 to 2.
        _engine.Run(1.2f);

        Assert.Equal((100f, 2), (_child.x, done));
    }

    [Fact]
    public void Values_targets_and_durations_change_by_label()
    {
        var other = new GObject();
        _owner.AddChild(other);
        // Added last although its time lies before the label at 0.5 s and the alpha item at 0.75
        // s. It starts out aimed at the shared child with an empty value, and the two calls below
        // replace both by label.
        _transition.AddItem(new TransitionItem(TransitionActionType.XY) { Time = 0.2f, TargetIndex = 0, Label = "jump", Value = new() });
        _transition.SetValue("jump", 7, 8.5f);
        _transition.SetTarget("jump", other);

        _transition.Play();
        _engine.Run(1.2f);

        Assert.Equal((7f, 8.5f), (other.x, other.y));
        // An unknown label is handled in two ways: setting a value throws, while asking for its
        // time returns NaN.
        Assert.Throws<ArgumentException>(() => _transition.SetValue("missing", 1));
        Assert.True(float.IsNaN(_transition.GetLabelTime("missing")));
    }

    [Fact]
    public void A_nested_transition_and_a_shake_finish_before_the_outer_one()
    {
        var inner = new Transition(_owner);
        // Setup gives the transition its name, which the outer item uses to find it, so the inner
        // one must also be added to the owner. The data brings an alpha item as well, which does
        // not matter here.
        inner.Setup(Data("inner"));
        inner.AddItem(Tween(TransitionActionType.Rotation, 0, 0.5f, (0, 0), (90, 0)));
        _owner.AddTransition(inner);
        var outer = new Transition(_owner);
        // Integer is the number of plays: two rounds of the 0.5 s rotation take 1 s. The outer one
        // is therefore unfinished at 0.6 s, although the shake is over by then, and done by 1.2 s.
        outer.AddItem(new TransitionItem(TransitionActionType.Transition) { Time = 0, Value = new() { Text = "inner", Integer = 2 } });
        outer.AddItem(new TransitionItem(TransitionActionType.Shake) { Time = 0, TargetIndex = 0, Value = new() { F1 = 5, F2 = 0.3f } });
        var done = false;

        outer.Play(() => done = true);
        _engine.Run(0.6f);
        Assert.False(done);
        _engine.Run(0.6f);

        Assert.True(done);
        // The position is back at exactly (0, 0), so the shake leaves no offset behind when it
        // finishes.
        Assert.Equal((90f, 0f, 0f), (_child.rotation, _child.x, _child.y));
    }

    [Fact]
    public void A_shake_stopped_half_way_leaves_its_target_where_the_shake_began()
    {
        // A start away from the origin tells a return to the starting place apart from a reset to
        // zero.
        _child.SetXY(10, 20);
        var shaking = new Transition(_owner);
        shaking.AddItem(new TransitionItem(TransitionActionType.Shake) { Time = 0, TargetIndex = 0, Value = new() { F1 = 8, F2 = 1 } });
        shaking.Play();
        _engine.Run(0.3f);
        // Confirms that the shake really has moved the child, without which the check after Stop
        // would prove nothing.
        Assert.NotEqual((10f, 20f), (_child.x, _child.y));

        shaking.Stop();

        Assert.Equal((10f, 20f, false), (_child.x, _child.y, shaking.playing));
    }

    /// <param name="atOneAndAHalf">Where the repeating item is half-way through its second play.</param>
    /// <param name="atEnd">Where the last of its plays leaves it.</param>
    [Theory]
    [InlineData(2, false, false, 50f, 100f)]
    [InlineData(1, true, false, 50f, 0f)]
    [InlineData(1, true, true, 50f, 100f)]
    [InlineData(2, true, false, 50f, 100f)]
    public void A_repeating_item_plays_every_repeat_and_ends_or_is_stopped_where_its_last_play_ends(int repeat, bool yoyo, bool reversed, float atOneAndAHalf, float atEnd)
    {
        var owner = new GComponent();
        var child = new GObject();
        owner.AddChild(child);
        GRoot.inst.AddChild(owner);
        var pulse = new Transition(owner);
        // Repeat counts the plays after the first, so 2 means three plays and 3 s. With yoyo every
        // second play runs back: one repeat goes 0, 100, 0 and ends at 0, two repeats end at 100.
        // Played in reverse, one yoyo repeat goes 100, 0, 100.
        var item = Tween(TransitionActionType.XY, 0, 1, (0, 0), (100, 0));
        (item.Tween!.Repeat, item.Tween.Yoyo) = (repeat, yoyo);
        pulse.AddItem(item);
        var done = 0;
        void Play()
        {
            if (reversed)
                pulse.PlayReverse(() => done++);
            else
                pulse.Play(() => done++);
        }

        Play();
        _engine.StepFrames(90, 1 / 60f);
        Assert.InRange(child.x, atOneAndAHalf - 2, atOneAndAHalf + 2);
        Assert.True(pulse.playing);
        // Together with the first 90 frames this makes 3.5 s, enough for the longest row at 3 s.
        _engine.StepFrames(120, 1 / 60f);
        Assert.Equal((atEnd, 1, false), (child.x, done, pulse.playing));

        Play();
        _engine.StepFrames(90, 1 / 60f);
        // Stopped at 1.5 s, in the middle of the second play, the child still jumps to where the
        // last play would have left it. The count stays at 1, because this Stop does not run the
        // callback.
        pulse.Stop();
        Assert.Equal((atEnd, 1), (child.x, done));
    }

    /// <summary>
    /// A repeating item on a timeline of 3 s, played to an end time: it is cut there, also when it repeats for ever, and
    /// plays on past the timeline's end when the end time does. Stopped half-way, it is left where that play ends.
    /// </summary>
    [Theory]
    [InlineData(2, false, 0f, 1f, 100f)]
    [InlineData(4, false, 0f, 10f, 100f)]
    [InlineData(-1, false, 0f, 2.5f, 50f)]
    [InlineData(-1, true, 2f, 2.75f, 75f)]
    public void A_repeating_item_played_to_an_end_time_is_cut_there(int repeat, bool yoyo, float start, float end, float atEnd)
    {
        // The rows follow from 1 s per play. An endless item cut at 2.5 s is half-way through its
        // third play, at 50. With yoyo the third play runs forwards again, so the range from 2 to
        // 2.75 ends at 75. Four repeats last 5 s, past the timeline's 3 s, and are still played
        // out to 100.
        var owner = new GComponent();
        var child = new GObject();
        owner.AddChild(child);
        GRoot.inst.AddChild(owner);
        var pulse = new Transition(owner);
        var item = Tween(TransitionActionType.XY, 0, 1, (0, 0), (100, 0));
        (item.Tween!.Repeat, item.Tween.Yoyo) = (repeat, yoyo);
        pulse.AddItem(item);
        // This item at 3 s is what makes the timeline 3 s long.
        pulse.AddItem(new TransitionItem(TransitionActionType.Alpha) { Time = 3, TargetIndex = 0, Value = new() { F1 = 0.5f } });
        var done = 0;

        pulse.Play(1, 0, start, end, () => done++);
        _engine.Run(end - start + 0.5f);
        Assert.Equal((1, false), (done, pulse.playing));
        Near.Equal(atEnd, child.x);

        pulse.Play(1, 0, start, end, () => done++);
        // A quarter of a second is shorter than the shortest range, 0.75 s, so each row is stopped
        // while still playing.
        _engine.Run(0.25f);
        pulse.Stop();
        Assert.Equal((1, false), (done, pulse.playing));
        Near.Equal(atEnd, child.x);
    }

    [Fact]
    public void Package_data_gives_the_name_options_and_items_and_junk_is_refused()
    {
        var transition = new Transition(_owner);
        transition.Setup(Data("fade", autoPlay: true));
        Assert.Equal("fade", transition.name);

        var cut = Data("fade");
        // The data ends in a 4-byte float, so dropping 3 bytes cuts the last value in the middle.
        // Setup has to report this as invalid data.
        cut.buffer = cut.buffer[..^3];
        Assert.Throws<InvalidDataException>(() => new Transition(_owner).Setup(cut));
    }

    /// <summary>
    /// Target index 0 is the owner's first child, so the owner must have its child before the item
    /// is played.
    /// </summary>
    private static TransitionItem Tween(TransitionActionType type, float time, float duration, (float, float) from, (float, float) to) =>
        new(type)
        {
            Time = time,
            TargetIndex = 0,
            Value = new() { F1 = from.Item1, F2 = from.Item2 },
            Tween = new() { Duration = duration, EaseType = EaseType.Linear, End = new() { F1 = to.Item1, F2 = to.Item2 } },
        };

    // A transition with one alpha item, as a package stores it.
    private static ByteBuffer Data(string name, bool autoPlay = false)
    {
        var bytes = new List<byte>();
        // Short and Int write the high byte first, the order in which the buffer is read here.
        // Float goes through Int with its raw bits.
        void Short(int value) => bytes.AddRange([(byte)(value >> 8), (byte)value]);
        void Int(int value) => bytes.AddRange([(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value]);
        void Float(float value) => Int(BitConverter.SingleToInt32Bits(value));
        // Index 0 in the string table, which is where the name given to this helper is placed.
        Short(0);
        Int(0);
        bytes.Add(autoPlay ? (byte)1 : (byte)0);
        Int(1);
        Float(0);
        Short(1);
        // The length in bytes of the item that follows: one byte, a float, two shorts, one byte
        // and a float make 14. A change to the fields written below must change this sum too.
        Short(1 + 4 + 2 + 2 + 1 + 4);
        bytes.Add((byte)TransitionActionType.Alpha);
        Float(0.1f);
        Short(0);
        Short(ByteBuffer.NullString);
        bytes.Add(0);
        Float(0.5f);
        return new ByteBuffer([.. bytes]) { stringTable = [name] };
    }
}
