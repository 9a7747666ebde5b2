namespace HostEngine.Profiling;

/// <summary>The samplers of one run, by name. At the end of each frame it hands their totals to their recorders.</summary>
internal sealed class ProfilingModule : EngineModule
{
    public static ProfilingModule Current => EngineRuntime.Module<ProfilingModule>();

    public Dictionary<string, CustomSampler> Samplers { get; } = [];

    protected override void OnStart() => Engine.Subscribe(FramePhase.EndOfFrame, EndFrame, int.MaxValue);

    private void EndFrame()
    {
        foreach (var sampler in Samplers.Values)
            sampler.GetRecorder().EndFrame();
    }
}
