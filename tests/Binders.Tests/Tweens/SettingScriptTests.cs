/*
 * Checks tween settings made from scripts: a completion replaced while the tween runs, and
 * arguments that are not numbers, which must be refused without disturbing a move already under
 * way.
 */
using HostEngine;

namespace Binders.Tests.Tweens;

public sealed class SettingScriptTests
{
    [Fact]
    public void The_completion_set_last_is_the_one_called_in_whichever_form()
    {
        using var script = new ScriptFixture();
        var node = new SceneNode();

        script.Run("Settings.CompletionSwappedUnderway", node);
        script.Engine.Run(1);

        Assert.Equal("with coins, plain again", script.Run<string>("Settings.Told"));
    }

    [Fact]
    public void Values_that_are_no_numbers_are_refused_and_leave_nothing_running()
    {
        using var script = new ScriptFixture();
        var node = new SceneNode();

        script.Run("Settings.MoveX", node);
        script.Engine.Run(0.2f);
        string[] refusals = script.Run<string[]>("Settings.NoNumbers", node);
        script.Engine.Run(1);

        Assert.All(refusals, refusal => Assert.Matches("(tween's (from|to|time|delay|scale|overshoot|passed|direction|point)|sequence's (delay|time scale)) must", refusal));
        // The earlier move still ends at x 4 with y and z at 0, so no refused call left a tween
        // acting on the same node.
        Assert.Equal(new Vector3(4, 0, 0), node.transform.position);
    }
}
