/*
 * Drives a script-made KXSeq through appending, pausing, cancelling and refilling, and reads the
 * outcome from a scene node's position or name. Each test makes its own ScriptFixture, gets the
 * sequence from a script and, where it steers that one sequence, passes the same handle to later
 * script calls. Engine.Run between the calls moves time on, so the expected positions depend on
 * how long the sequence has really been running.
 */
using HostEngine;

namespace Binders.Tests.Tweens;

public sealed class SequenceScriptTests
{
    [Fact]
    public void What_is_appended_to_a_sequence_made_earlier_runs_in_turn_from_now()
    {
        using var script = new ScriptFixture();
        var node = new SceneNode();
        var sequence = script.Run<KXSeq>("Sequences.Made");
        // Two seconds pass while the sequence is empty. Counted from its creation, 3.2 seconds
        // would be over at the first check and y would already be 10; counted from the append it
        // is 1.2 seconds and y is still 0.
        script.Engine.Run(2);

        script.Run("Sequences.AppendTwoMoves", sequence, node);
        script.Engine.Run(1.2f);
        Assert.Equal((10f, 0f), (node.transform.position.x, node.transform.position.y));

        script.Engine.Run(1.5f);
        Assert.Equal(10f, node.transform.position.y);
        Assert.Empty(script.Engine.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_is_appended_to_a_paused_sequence_waits_and_then_runs_after_what_it_held(bool pausedWithAll)
    {
        using var script = new ScriptFixture();
        var node = new SceneNode();
        var sequence = script.Run<KXSeq>("Sequences.Made");
        script.Run("Sequences.AppendTwoMoves", sequence, node);
        script.Engine.Run(0.5f);
        script.Run("Sequences.Pause", sequence, pausedWithAll);
        script.Engine.Run(1);

        script.Run("Sequences.AppendMoveBack", sequence, node);
        // Half a second of movement took the node to x 5. Three more seconds must not change that:
        // appending to a paused sequence must not wake it.
        script.Engine.Run(3);
        Assert.Equal((5f, 0f), Rounded(node));

        script.Run("Sequences.Resume", sequence, pausedWithAll);
        // With the half second before the pause this makes 2.5 seconds of running time, enough for
        // both moves; the appended move back then takes x from 10 to 0 within the next second.
        script.Engine.Run(2);
        Assert.Equal((10f, 10f), Rounded(node));
        script.Engine.Run(1);
        Assert.Equal((0f, 10f), Rounded(node));
        Assert.Empty(script.Engine.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sequence_filled_again_after_another_was_made_is_still_stopped_by_its_id(bool byCancel)
    {
        using var script = new ScriptFixture();
        var node = new SceneNode();
        var sequence = script.Run<KXSeq>("Sequences.RefilledAfterAnother", node);
        script.Engine.Run(2.1f);

        script.Run("Sequences.Stop", sequence, byCancel);
        // Read before the extra second, so that the comparison afterwards shows the stop ended the
        // movement and did not just find the node passing (5, 0).
        var stoppedAt = Rounded(node);
        script.Engine.Run(1);

        Assert.Equal((5f, 0f), stoppedAt);
        Assert.Equal(stoppedAt, Rounded(node));
        Assert.Empty(script.Engine.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_is_appended_to_a_cancelled_sequence_runs_from_now(bool cancelAll)
    {
        using var script = new ScriptFixture();
        var node = new SceneNode();
        var sequence = script.Run<KXSeq>("Sequences.Made");
        script.Run("Sequences.AppendTwoMoves", sequence, node);
        script.Engine.Run(0.5f);

        if (cancelAll)
            script.Run("Sequences.CancelAll");
        else
            script.Run("Sequences.Cancel", sequence, false);
        script.Run("Sequences.AppendMoveBack", sequence, node);
        script.Engine.Run(0.5f);

        // The cancel left the node at x 5. Half a second of a one-second move back to 0 gives 2.5,
        // which fits only a start at the append, with no wait for the cancelled moves.
        Assert.Equal((2.5f, 0f), Rounded(node));
        script.Engine.Run(3);
        Assert.Equal((0f, 0f), Rounded(node));
    }

    [Theory]
    [InlineData("Sequences.NamingSteps", "Sequences.Cancel")]
    [InlineData("Sequences.NamingStepsAtTheEndOfThePool", "Sequences.Cancel")]
    [InlineData("Sequences.NamingStepsAtTheEndOfThePool", "Sequences.CancelAllWithCompletions")]
    public void A_sequence_cancelled_with_its_completions_calls_them_in_its_order(string made, string cancelled)
    {
        using var script = new ScriptFixture();
        var node = new SceneNode();
        var sequence = script.Run<KXSeq>(made, node);
        script.Engine.Run(0.5f);

        if (cancelled == "Sequences.Cancel")
            script.Run(cancelled, sequence, true);
        else
            script.Run(cancelled);
        script.Engine.Run(3);

        // Each name overwrites the one before, so "last" shows that the completions ran in
        // sequence order. x stays at 5 because the cancel does not carry the move to its end.
        Assert.Equal("last", node.name);
        Assert.Equal((5f, 0f), Rounded(node));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sequence_paused_while_it_held_nothing_is_resumed_though_another_was_made_meanwhile(bool pausedWithAll)
    {
        using var script = new ScriptFixture();
        var node = new SceneNode();
        script.Run("Sequences.FillEveryPlace", new SceneNode());
        script.Engine.Run(1);
        var sequence = script.Run<KXSeq>("Sequences.Made");
        script.Run("Sequences.AppendMoveBack", sequence, node);
        script.Engine.Run(1.5f);

        // The move back has had 1.5 seconds to finish, so the sequence holds nothing when it is
        // paused. The resume must still find it, or the two moves appended next would never reach
        // (10, 10).
        script.Run("Sequences.PauseMenuShown", sequence, pausedWithAll);
        script.Engine.Run(0.5f);
        script.Run("Sequences.Resume", sequence, pausedWithAll);
        script.Run("Sequences.AppendTwoMoves", sequence, node);
        script.Engine.Run(3);

        Assert.Equal((10f, 10f), Rounded(node));
        Assert.Empty(script.Engine.Errors);
    }

    [Fact]
    public void A_sequence_that_is_not_set_up_is_passed_over_by_the_calls_on_all()
    {
        using var script = new ScriptFixture();
        var node = new SceneNode();
        // The returned sequence is left unused: it only has to exist while the calls on all run,
        // and the naming sequence made next shows that they still reach the others.
        script.Run<KXSeq>("Sequences.NotSetUp");
        var sequence = script.Run<KXSeq>("Sequences.NamingSteps", node);
        script.Engine.Run(0.5f);

        script.Run("Sequences.PauseAll");
        script.Run("Sequences.ResumeAll");
        script.Run("Sequences.CancelAllWithCompletions");

        Assert.Equal("last", node.name);
        Assert.Empty(script.Engine.Errors);
    }

    private static (float X, float Y) Rounded(SceneNode node) =>
        (MathF.Round(node.transform.position.x, 3), MathF.Round(node.transform.position.y, 3));
}
