/*
 * Runs script scenarios in which a tween's callback calls back into its own tween without end, and
 * checks that the engine reports the exhausted stack as an error and still moves a node by a tween
 * started later.
 */
using HostEngine;

namespace Binders.Tests.Tweens;

public sealed class CallbackScriptTests
{
    [Theory]
    [InlineData("Callbacks.UpdateFromOwnUpdate")]
    [InlineData("Callbacks.CompleteFromOwnCompletion")]
    [InlineData("Callbacks.DispatchFromOwnListener")]
    public void A_callback_that_calls_back_into_its_tween_without_end_fails_and_tweens_go_on(string scenario)
    {
        using var script = new ScriptFixture();
        var node = new SceneNode();

        script.Run(scenario, node);
        script.Engine.Run(0.5f);
        script.Run("Callbacks.MoveOn", node);
        script.Engine.Run(0.5f);

        Assert.Equal(3, node.transform.position.x);
        Assert.Contains(script.Engine.Errors, error => error.Contains(nameof(InsufficientExecutionStackException)));
    }
}
