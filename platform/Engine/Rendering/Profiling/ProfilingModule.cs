namespace HostEngine.Profiling;

/// <summary>At the end of each frame it hands the totals of the current run's samplers to their recorders.</summary>
internal sealed class ProfilingModule : EngineModule
{
    public static ProfilingModule Current => EngineRuntime.Module<ProfilingModule>();

    /// <summary>The samplers that game code made in this run.</summary>
    public static ProfilingRun Run => RunState<ProfilingRun>.Value;

    protected override void OnStart() => Engine.Subscribe(FramePhase.EndOfFrame, EndFrame, int.MaxValue);

    private static void EndFrame()
    {
        foreach (var sampler in Run.Samplers.Values)
            sampler.GetRecorder().EndFrame();
    }
}

/// <summary>
/// The samplers of one run, by name, and the one that stands for an unknown name. When the run ends, their recorders stop
/// and give back the device's timestamps that they still held; a sampler kept from it records nothing in the next run.
/// </summary>
internal sealed class ProfilingRun : IDisposable
{
    // The module hands the totals over at the end of each frame: it starts with the first run that samples.
    public ProfilingRun() => _ = ProfilingModule.Current;

    public Dictionary<string, CustomSampler> Samplers { get; } = [];

    public Sampler Invalid { get; } = new Sampler.Unknown();

    public void Dispose()
    {
        foreach (var sampler in Samplers.Values)
            sampler.GetRecorder().Close();
    }
}
