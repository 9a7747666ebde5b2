/*
 * Reads a set of engine settings, changes them all through slots, restarts the game and reads them
 * again. The second reading proves that the changes took hold, and the third must equal the first.
 * Two callbacks are followed by counters, because one of them cannot be read back and the other
 * must also stay silent.
 */
using HostEngine;

namespace Binders.Tests.Services;

/// <summary>What a game sets on the engine through its slots belongs to its run: the next run reads what a first start reads.</summary>
public sealed class RunSettingsBinderTests : IDisposable
{
    private readonly SlotFixture _slots = new();

    public void Dispose() => _slots.Dispose();

    [Fact]
    public void Engine_settings_and_callbacks_that_a_game_set_read_in_the_next_run_as_at_a_first_start()
    {
        var first = Read();
        var rendered = 0;
        var quits = 0;
        _slots.Call("HostEngine_Physics_set_gravity", new Vector3(0, 5, 0));
        _slots.Call("HostEngine_Shader_SetGlobalFloat", "_Dim", 0.5f);
        _slots.Call("HostEngine_Camera_set_onPreRender", (Camera _) => rendered++);
        _slots.Call("HostEngine_Application_add_quitting", () => quits++);
        _slots.Call("HostEngine_Application_set_runInBackground", false);
        _slots.Call("HostEngine_Input_set_multiTouchEnabled", false);
        _slots.Call("HostEngine_Screen_set_sleepTimeout", -1);
        _slots.Call("HostEngine_LocationService_Start_3", _slots.Call<LocationService>("HostEngine_Input_get_location_1"));
        var set = Read();
        // Each setting has to differ from its first value; one that never changed would pass the
        // comparison after the restart without proving anything.
        Assert.All(first.Zip(set), pair => Assert.NotEqual(pair.First, pair.Second));
        // Kept to show that the restart really began another run.
        var run = _slots.Engine.Runtime.Run;

        // The game's own restart; then the module starts again, as the start-up does once the launch scene is back.
        _slots.Call("ILBridge_OtherHelper_restartGame");
        _slots.Engine.StepFrames(3);
        if (!Tessel.TesselEngine.isSystemStarted)
            _slots.Reload();
        // The new camera renders in the next frames, so a render callback left over from the old
        // run would raise the counter.
        _slots.Engine.Add<Camera>();
        _slots.Engine.StepFrames(2);

        Assert.NotSame(run, _slots.Engine.Runtime.Run);
        Assert.Equal(first, Read());
        Assert.Equal(0, rendered);
        // Ending the runtime gives a surviving quit callback its chance to be heard; the count
        // must stay at 0.
        _slots.Engine.Runtime.Dispose();
        Assert.Equal(0, quits);
    }

    /// <summary>
    /// Readings are compared by position, so their order must stay fixed; the label in each string
    /// tells which setting differs. The location status is here because starting the service
    /// changes it.
    /// </summary>
    private string[] Read() =>
    [
        $"gravity {_slots.Call<Vector3>("HostEngine_Physics_get_gravity")}",
        $"global {_slots.Call<float>("HostEngine_Shader_GetGlobalFloat", "_Dim")}",
        $"camera callback {_slots.Call<uint>("HostEngine_Camera_get_onPreRender")}",
        $"background {_slots.Call<bool>("HostEngine_Application_get_runInBackground")}",
        $"touches {_slots.Call<bool>("HostEngine_Input_get_multiTouchEnabled")}",
        $"sleep {_slots.Call<int>("HostEngine_Screen_get_sleepTimeout")}",
        $"location {_slots.Call<LocationServiceStatus>("HostEngine_LocationService_get_status_1", _slots.Call<LocationService>("HostEngine_Input_get_location_1"))}",
    ];
}
