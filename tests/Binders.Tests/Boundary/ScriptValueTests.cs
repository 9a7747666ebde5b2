/*
 * Checks that texts, structs and log lines keep their content between host and script, including
 * after a reload and from another thread.
 */
using HostEngine;
using Tessel;

namespace Binders.Tests.Boundary;

public sealed class ScriptValueTests : IDisposable
{
    private readonly ScriptFixture _script = new();

    private EngineFixture Engine => _script.Engine;

    public void Dispose() => _script.Dispose();

    [Fact]
    public void Texts_in_records_stay_intact_within_a_frame_and_over_a_reload()
    {
        _script.Run("Values.CrossTextsBothWays", (string tag) => Application.SetBuildTags([tag]));

        // No frame has ended, so the host answers with the handles that it has from before.
        _script.Reload(ScriptFixture.SignedAssembly);
        Application.SetBuildTags(["丙", "乙", "甲"]);

        Assert.Equal(["丙", "乙", "甲"], _script.Run<string[]>("Values.Tags"));
    }

    [Fact]
    public void A_scripts_structs_cross_in_boxes_that_are_released()
    {
        var curve = _script.Run<AnimationCurve>("Values.ShapeCurve");
        Engine.Step();

        Assert.Equal(8, curve.Evaluate(2));
        // The curve itself may still be stored, as its wrapper needn't have been collected; the
        // boxes of its keys must be gone.
        Assert.InRange(ObjectStore.Count, 0, 1);
    }

    [Fact]
    public void A_log_line_of_another_thread_reaches_the_script_on_the_main_thread()
    {
        var heard = new List<(string Message, string Type, bool IsOnMainThread)>();
        _script.Run("Values.HearLog", (string message, string type) => heard.Add((message, type, EngineRuntime.IsMainThread)));

        var worker = new Thread(() => Debug.LogWarning("from a worker"));
        worker.Start();
        // Joining first makes sure that the line was logged before the step that delivers it. The
        // callback notes its thread, which must be the main one and not the worker.
        worker.Join();
        Engine.Step();

        Assert.Equal([("from a worker", "Warning", true)], heard);
    }
}
