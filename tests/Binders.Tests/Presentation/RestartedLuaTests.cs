using HostEngine;

namespace Binders.Tests.Presentation;

/// <summary>
/// Lua components of the scene that the game's own restart leaves: they run to the end of their frame and are destroyed
/// with their scene, as in any scene change, whatever run the engine has begun meanwhile; a restart that they ask for then
/// is the one under way.
/// </summary>
public sealed class RestartedLuaTests : IDisposable
{
    private readonly SlotFixture _slots = new();
    private readonly IDisposable _launch = Scenes.Register("Launch", () => { });

    public void Dispose()
    {
        _launch.Dispose();
        _slots.Dispose();
    }

    /// <summary>A component with its own script, in the launch scene, which the restart loads again.</summary>
    private ELua InTheLaunchScene(string script, string source)
    {
        var scripts = Directory.CreateDirectory(ELuaHelper.GetScriptsSavePath()).FullName;
        File.WriteAllText(Path.Join(scripts, script + ".lua"), source);
        Scenes.Load("Launch");
        _slots.Engine.Step();
        return ELua.Add(new SceneNode(script), script);
    }

    [Fact]
    public void A_lua_component_that_a_restart_takes_away_reaches_its_objects_to_its_end()
    {
        var keeper = InTheLaunchScene("keeper", """
            local Vector3 = HostType("HostEngine.Vector3")
            local waiting = coroutine.create(function() while true do coroutine.yield() end end)
            function FrameUpdate() coroutine.resume(waiting) end
            function LateFrameUpdate() transform.localPosition = transform.localPosition + Vector3(1, 0, 0) end
            function OnDestroy() LuaHost.Script = "gone at " .. math.floor(transform.localPosition.x) end
            """);
        _slots.Engine.StepFrames(2);

        var reports = _slots.SoftRestart();

        Assert.True(keeper.IsDestroyed, "destroyed with its scene");
        Assert.Equal("gone at 3", keeper.Script);
        Assert.Empty(reports);
        Assert.Empty(_slots.Engine.Errors);
    }

    [Fact]
    public void A_lua_component_that_restarts_the_game_from_its_frame_restarts_it_once()
    {
        var restarter = InTheLaunchScene("restarter", """
            local Init = HostType("Model.Init")
            function FrameUpdate() Init:restartGame() end
            function LateFrameUpdate() Init:restartGame() end
            function OnDestroy() Init:restartGame() end
            """);
        var runs = new HashSet<RunScope> { RunScope.Current };

        for (var frame = 0; frame < 6; frame++)
        {
            _slots.Engine.Step();
            runs.Add(RunScope.Current);
        }

        Assert.True(restarter.IsDestroyed);
        Assert.Equal(2, runs.Count);
        Assert.Empty(_slots.Engine.Errors);
    }
}
