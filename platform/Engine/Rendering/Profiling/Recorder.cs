namespace HostEngine.Profiling;

/// <summary>While enabled, adds up a sampler's samples, and shows the totals of the last whole frame.</summary>
public sealed class Recorder
{
    private const string NoGpuTimes = "GPU times are not measured.";
    private const int AnyThread = 0;

    private readonly Lock _lock = new();
    private TimeSpan _elapsed;
    private int _count;
    private volatile int _thread = AnyThread;

    internal Recorder(bool isValid) => this.isValid = isValid;

    public bool isValid { get; }

    public bool enabled
    {
        get;
        set => field = value && isValid;
    }

    public long elapsedNanoseconds { get; private set; }

    public int sampleBlockCount { get; private set; }

    [Inert(NoGpuTimes)]
    public long gpuElapsedNanoseconds => 0;

    [Inert(NoGpuTimes)]
    public int gpuSampleBlockCount => 0;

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

    internal void EndFrame()
    {
        lock (_lock)
        {
            elapsedNanoseconds = _elapsed.Ticks * TimeSpan.NanosecondsPerTick;
            sampleBlockCount = _count;
            _elapsed = TimeSpan.Zero;
            _count = 0;
        }
    }
}
