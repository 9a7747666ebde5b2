namespace HostEngine.Profiling;

/// <summary>A sampler made by name. Make it on the main thread; begin and end it on any.</summary>
public sealed class CustomSampler : Sampler
{
    internal CustomSampler(string name, TimeProvider clock)
        : base(name, clock)
    {
    }

    /// <summary>The same name gives the same sampler. GPU times are never collected.</summary>
    public static CustomSampler Create(string name, bool collectGpuData = false) => Named(name);

    public void Begin() => BeginSample();

    public void Begin(Object? targetObject) => BeginSample();

    public void End() => EndSample();
}
