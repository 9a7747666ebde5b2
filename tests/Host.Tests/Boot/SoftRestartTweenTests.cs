/*
 * Starts a tween and an event listener, restarts the game softly, and checks that neither calls
 * back afterwards while the scripts are reloaded.
 */
using Host.Tests.Bridge;
using HostEngine;
using Model;

namespace Host.Tests.Boot;

public sealed class SoftRestartTweenTests : IDisposable
{
    private readonly FakeModule _module = new();

    public void Dispose() => _module.Dispose();

    [Fact]
    public void A_soft_restart_ends_running_tweens_and_listeners_so_no_old_callback_reaches_the_new_scripts()
    {
        // The tween's target survives the restart, so the tween cannot have ended merely because
        // its node was destroyed.
        var lasting = new SceneNode("Lasting");
        HostEngine.Object.KeepAcrossRuns(lasting);
        var updates = 0;
        var heard = 0;
        Kinetix.value(lasting, (float _) => updates++, 0, 1, 10);
        Kinetix.addListener(7, _ => heard++);
        _module.Engine.Step();
        Assert.True(updates > 0);

        Init.restartGame();
        _module.Engine.StepFrames(5);
        // The count is taken once five frames have let the restart happen; five more frames must
        // not raise it.
        var afterRestart = updates;
        _module.Engine.StepFrames(5);
        Kinetix.dispatchEvent(7);

        Assert.True(lasting);
        Assert.Equal(afterRestart, updates);
        Assert.Equal(0, heard);
        Assert.Equal(0, Kinetix.tweensRunning);
        Assert.Contains("reload", _module.Calls);
    }
}
