using HostEngine.Rendering;

namespace HostEngine.Profiling;

/// <summary>A named stretch of work whose time a <see cref="Recorder"/> adds up.</summary>
public class Sampler
{
    private readonly TimeProvider? _clock;
    private readonly Recorder _recorder;
    // A start on the device goes with the start on the clock that it was taken with, so that an end pairs with both or neither.
    private readonly ThreadLocal<Stack<(long Start, IDeviceTimestamp? DeviceStart)>> _starts = new(() => new());

    private protected Sampler(string name, TimeProvider? clock)
    {
        this.name = name;
        _clock = clock;
        _recorder = new Recorder(isValid);
    }

    public string name { get; }

    /// <summary>False for the sampler that stands in for an unknown name.</summary>
    public bool isValid => _clock is not null;

    public static Sampler Get(string? name) => ProfilingModule.Run.Samplers.GetValueOrDefault(name ?? "") ?? ProfilingModule.Run.Invalid;

    /// <summary>Fills the list, if there is one, with the names of all samplers, and returns their number.</summary>
    public static int GetNames(List<string>? names)
    {
        var known = ProfilingModule.Run.Samplers.Keys;
        names?.Clear();
        names?.AddRange(known);
        return known.Count;
    }

    public Recorder GetRecorder() => _recorder;

    /// <summary>The sampler that stands in for an unknown name: it never samples, and its recorder never enables.</summary>
    internal sealed class Unknown() : Sampler("", clock: null);

    /// <summary>The sampler of that name, made if there is none.</summary>
    internal static CustomSampler Named(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var samplers = ProfilingModule.Run.Samplers;
        if (!samplers.TryGetValue(name, out var sampler))
            samplers[name] = sampler = new CustomSampler(name, EngineRuntime.Current.Clock);
        return sampler;
    }

    /// <param name="device">The device whose work is timed too, while the recorder is enabled.</param>
    internal void BeginSample(IGraphicsDevice? device = null)
    {
        if (_clock is null)
            return;

        var deviceStart = device is not null && _recorder.enabled ? device.MarkTime() : null;
        _starts.Value!.Push((_clock.GetTimestamp(), deviceStart));
    }

    /// <summary>Ends the calling thread's innermost sample, if it has one.</summary>
    internal void EndSample(IGraphicsDevice? device = null)
    {
        if (_clock is null || !_starts.Value!.TryPop(out var started))
            return;

        _recorder.Add(_clock.GetElapsedTime(started.Start));
        if (started.DeviceStart is not { } deviceStart)
            return;

        // A sample that code ends has no end on the device; its start is let go.
        if (device?.MarkTime() is { } deviceEnd)
            _recorder.AddPending(deviceStart, deviceEnd);
        else
            deviceStart.Release();
    }
}
