using System.Diagnostics;

namespace HostEngine.Profiling;

/// <summary>
/// A sampler made by name, which command buffers feed. Make it on the main thread. Calls of <see cref="Begin()"/> and
/// <see cref="End"/> remain only in code that is compiled with TESSEL_PROFILING, which the binders are not.
/// </summary>
public sealed class CustomSampler : Sampler
{
    private const string Profiling = "TESSEL_PROFILING";

    internal CustomSampler(string name, TimeProvider clock)
        : base(name, clock)
    {
    }

    /// <summary>
    /// The same name gives the same sampler. The samples that command buffers take are timed on the graphics device whenever
    /// the recorder is enabled, whatever <paramref name="collectGpuData"/> says.
    /// </summary>
    public static CustomSampler Create(string name, bool collectGpuData = false) => Named(name);

    [Conditional(Profiling)]
    public void Begin() => BeginSample();

    [Conditional(Profiling)]
    public void Begin(Object? targetObject) => BeginSample();

    [Conditional(Profiling)]
    public void End() => EndSample();
}
