using HostEngine.Rendering;

namespace HostEngine.Profiling;

/// <summary>
/// While enabled, adds up a sampler's samples, and shows the totals of the last whole frame. The times on the graphics device
/// are those of the samples whose results the device had at the end of that frame, usually those of a frame or two before.
/// </summary>
public sealed class Recorder
{
    private const int AnyThread = 0;

    private readonly Lock _lock = new();
    private readonly List<(IDeviceTimestamp Start, IDeviceTimestamp? End)> _pending = [];
    private TimeSpan _elapsed;
    private int _count;
    private volatile int _thread = AnyThread;

    internal Recorder(bool isValid) => this.isValid = isValid;

    /// <summary>False for the recorder of the sampler that stands for an unknown name, and once the run that made it has ended.</summary>
    public bool isValid { get; private set; }

    public bool enabled
    {
        get;
        set => field = value && isValid;
    }

    public long elapsedNanoseconds { get; private set; }

    public int sampleBlockCount { get; private set; }

    public long gpuElapsedNanoseconds { get; private set; }

    public int gpuSampleBlockCount { get; private set; }

    public static Recorder Get(string? samplerName) => Sampler.Get(samplerName).GetRecorder();

    public void FilterToCurrentThread() => _thread = Environment.CurrentManagedThreadId;

    public void CollectFromAllThreads() => _thread = AnyThread;

    internal void Add(TimeSpan elapsed)
    {
        if (!enabled || (_thread != AnyThread && _thread != Environment.CurrentManagedThreadId))
            return;

        lock (_lock)
        {
            _elapsed += elapsed;
            _count++;
        }
    }

    /// <summary>Keeps a sample on the device until its times are known.</summary>
    internal void AddPending(IDeviceTimestamp start, IDeviceTimestamp? end) => _pending.Add((start, end));

    /// <summary>Stops for good, as the run that made it ends, and gives back the device's timestamps that it still held.</summary>
    internal void Close()
    {
        isValid = false;
        enabled = false;
        foreach (var (start, end) in _pending)
            Release(start, end);
        _pending.Clear();
    }

    internal void EndFrame()
    {
        CollectDeviceTimes();

        lock (_lock)
        {
            elapsedNanoseconds = _elapsed.Ticks * TimeSpan.NanosecondsPerTick;
            sampleBlockCount = _count;
            _elapsed = TimeSpan.Zero;
            _count = 0;
        }
    }

    /// <summary>Takes the samples whose times the device has, in order, and never waits for one.</summary>
    private void CollectDeviceTimes()
    {
        long elapsed = 0;
        int count = 0;
        int done = 0;
        for (; done < _pending.Count; done++)
        {
            var (start, end) = _pending[done];
            if (end is null || start.IsLost || end.IsLost)
            {
                Release(start, end);
                continue;
            }

            if (!end.TryRead(out long endTime) || !start.TryRead(out long startTime))
                break;

            Release(start, end);
            if (!enabled)
                continue;

            elapsed += Math.Max(0, endTime - startTime);
            count++;
        }

        _pending.RemoveRange(0, done);
        gpuElapsedNanoseconds = elapsed;
        gpuSampleBlockCount = count;
    }

    private static void Release(IDeviceTimestamp start, IDeviceTimestamp? end)
    {
        start.Release();
        end?.Release();
    }
}
