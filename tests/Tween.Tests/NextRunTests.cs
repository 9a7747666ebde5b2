/*
 * Checks what becomes of tweens, sequences and ids when the engine begins a new run in the same
 * process, and when the node that steps the tweens is destroyed or switched off. Kinetix is used
 * through static members, so its state outlives a run unless something clears it, and that is what
 * these tests probe. Each test starts tweens, lets the fixture's clock run, disturbs it with
 * BeginNewRun, reset, Destroy or a switch, and then reads positions and the callbacks that were
 * heard. The test framework builds the class anew for each case, so each has its own fixture,
 * which Dispose ends.
 */
using HostEngine;
using Object = HostEngine.Object;

namespace Tween.Tests;

/// <summary>A game started again in the same process tweens on its own: what the earlier run kept names nothing of it.</summary>
public sealed class NextRunTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Ids_kept_from_the_earlier_run_find_cancel_and_pause_nothing_of_the_next()
    {
        // The ids are kept and not the descriptors, as game code would keep them in a field across
        // runs.
        var oldTween = Kinetix.moveX(new SceneNode("old"), 10, 1).id;
        var oldSequence = Kinetix.sequence().append(1).id;

        _engine.Runtime.BeginNewRun();
        // The next run gets a move and a sequence of its own, so an old id that still matched a
        // reused place would have something to hit. Had one of them been paused or cancelled, x or
        // y would stop short of 10.
        var node = new SceneNode("new");
        Kinetix.moveX(node, 10, 1);
        Kinetix.sequence().append(Kinetix.moveY(node, 10, 1));

        Assert.Equal((null, null), (Kinetix.descr(oldTween), Kinetix.descr(oldSequence)));
        Assert.False(Kinetix.isTweening(oldTween) || Kinetix.isTweening(oldSequence));
        Kinetix.pause(oldSequence);
        Kinetix.cancel(oldTween);
        Kinetix.cancel(oldSequence);
        _engine.Run(1);

        Assert.Equal(new Vector3(10, 10, 0), node.transform.position);
    }

    [Theory]
    [InlineData("later")]
    [InlineData("now")]
    [InlineData("the game's own")]
    public void Destroying_the_node_that_steps_the_tweens_stops_none_of_them(string when)
    {
        var node = new SceneNode("moved");
        var called = new List<string>();
        // The game adds the component itself before the first tween is started. This case then
        // takes the immediate branch below, as "now" does.
        if (when == "the game's own")
            new SceneNode("stepper").AddComponent<Kinetix>();
        Kinetix.moveX(node, 10, 1);
        Kinetix.delayedCall(0.75f, () => called.Add("delayed"));
        Kinetix.value(0, 1, 1).setOnComplete(() => called.Add("value"));
        _engine.Run(0.5f);

        var first = Kinetix.tweenEmpty;
        if (when != "later")
            Object.DestroyImmediate(first);
        else
            Object.Destroy(first);
        // The clock stood at 0.5 and now reaches 1.25, so the call due at 0.75 and the value due
        // at 1 both fall after the node was destroyed. They must come in that order and once each.
        _engine.Run(0.75f);

        Assert.Equal(10, node.transform.position.x);
        Assert.Equal(["delayed", "value"], called);
        // The first operand asks whether the node is alive, the second whether it is another one
        // than the destroyed node.
        Assert.True(Kinetix.tweenEmpty && Kinetix.tweenEmpty != first);

        // Once more, and the node that the engine destroys as the run ends is not made again for the next.
        Object.Destroy(Kinetix.tweenEmpty);
        Kinetix.moveY(node, 10, 1);
        _engine.Run(1.5f);
        Assert.Equal(10, node.transform.position.y);
        // No tween is started after this, so a stepping node found by name could only have been
        // made again without need.
        _engine.Runtime.BeginNewRun();
        _engine.Run(0.5f);
        Assert.Null(SceneNode.Find("~Kinetix"));
    }

    [Theory]
    [InlineData("the component")]
    [InlineData("its node")]
    public void Turning_off_what_steps_the_tweens_holds_them_where_they_are_until_it_is_on_again_and_no_later_than_the_run(string what)
    {
        var node = new SceneNode("moved");
        var called = new List<string>();
        Kinetix.moveX(node, 10, 1).setOnComplete(() => called.Add("moved"));
        _engine.Run(0.5f);
        // Fetched once a tween runs, because the stepping node has to exist by then.
        var stepper = Kinetix.tweenEmpty.GetComponent<Kinetix>()!;

        void TurnOn(bool on)
        {
            if (what == "the component")
                stepper.enabled = on;
            else
                stepper.sceneNode.SetActive(on);
        }

        // Two seconds pass while it is off, far more than the half second the move has left. It
        // must stay at 5 with no completion, and finish within 0.75 once it is on again.
        TurnOn(false);
        _engine.Run(2);
        Near.Equal(5, node.transform.position.x);
        Assert.Empty(called);

        TurnOn(true);
        _engine.Run(0.75f);
        Assert.Equal(10, node.transform.position.x);
        Assert.Equal(["moved"], called);

        // Turned off as the run ends: the next run's tweens are stepped all the same.
        TurnOn(false);
        _engine.Runtime.BeginNewRun();
        var next = new SceneNode("next");
        Kinetix.moveY(next, 10, 1);
        _engine.Run(1.5f);
        Assert.Equal(10, next.transform.position.y);
    }

    [Theory]
    [InlineData("running", "the run ends")]
    [InlineData("paused by its id", "the run ends")]
    [InlineData("paused with all", "the run ends")]
    [InlineData("running", "reset")]
    [InlineData("paused by its id", "reset")]
    public void A_sequence_whose_tweens_were_dropped_runs_what_is_appended_to_it_from_now(string state, string drop)
    {
        // The first link lasts 2 seconds and is dropped after 0.5. Had the sequence kept its old
        // schedule, the next link would wait another 1.5 seconds.
        var sequence = Kinetix.sequence().append(Kinetix.moveX(new SceneNode("old"), 10, 2));
        _engine.Run(0.5f);
        if (state == "paused by its id")
            Kinetix.pause(sequence.id);
        if (state == "paused with all")
            Kinetix.pauseAll();

        if (drop == "reset")
            Kinetix.reset();
        else
            _engine.Runtime.BeginNewRun();
        var node = new SceneNode("new");
        // Half a second later this one-second move must be at 5. A leftover delay or a leftover
        // pause would leave it at 0.
        sequence.append(Kinetix.moveX(node, 10, 1));
        _engine.Run(0.5f);

        Near.Equal(5, node.transform.position.x);
    }

    [Theory]
    [InlineData("all")]
    [InlineData("the node's")]
    public void Completions_of_a_cancel_that_a_completion_ends_the_run_in_are_not_called_in_the_next(string which)
    {
        var node = new SceneNode("old");
        var called = new List<string>();
        // The first completion ends the run while the cancel that called it is still at work. The
        // cancel was asked to call completions, yet the second belongs to the run that is over and
        // must stay silent.
        Kinetix.moveX(node, 10, 1).setOnComplete(() =>
        {
            called.Add("first");
            _engine.Runtime.BeginNewRun();
        });
        Kinetix.moveY(node, 10, 1).setOnComplete(() => called.Add("second"));

        if (which == "all")
            Kinetix.cancelAll(true);
        else
            Kinetix.cancel(node, true, TweenAction.NONE);

        Assert.Equal(["first"], called);
    }
}
