namespace HostEngine.Assets;

/// <summary>The loaded archives, and the loads that go on over frames.</summary>
internal sealed class ArchiveModule : EngineModule
{
    // Counted in bytes rather than time, so that a load takes the same frames on every machine. About 3 ms of work.
    private const long BytesPerFrame = 4 << 20;

    public static ArchiveModule Instance => EngineRuntime.Module<ArchiveModule>();

    /// <summary>Oldest first.</summary>
    public List<PackedAssets> Archives { get; } = [];

    /// <summary>The largest archive, in KiB, that is read into memory whole rather than from its file: a setting of the run.</summary>
    public uint MemoryBudgetKB { get => RunState<ArchiveSettings>.Value.KiB; set => RunState<ArchiveSettings>.Value.KiB = value; }

    /// <summary>The key of the locked archives that open from now on, a setting of the run: each run gives its own.</summary>
    public string? Password { get => RunState<ArchiveSettings>.Value.Password; set => RunState<ArchiveSettings>.Value.Password = value; }

    /// <summary>Starts a load of the run under way: one that has not ended with its run never ends in the next.</summary>
    public TRequest Begin<TRequest>(TRequest request)
        where TRequest : ArchiveRequest
    {
        RunState<RunRequests>.Value.List.Add(request);
        return request;
    }

    protected override void OnStart() => Engine.Subscribe(FramePhase.Messages, AdvanceRequests);

    private static void AdvanceRequests()
    {
        var requests = RunState<RunRequests>.Value.List;
        if (requests.Count == 0)
            return;

        var budget = BytesPerFrame;
        foreach (var request in requests.OrderByDescending(request => request.priority).ToList())
        {
            if (budget > 0 && !request.isDone && request.Advance(ref budget))
                request.Complete();
        }

        requests.RemoveAll(request => request.isDone);
    }

    /// <summary>
    /// The loads that a run started and that have not ended. When the run ends, each lets go of what it holds open and
    /// ends without a result and without calling back: what it would open belongs to nobody any more, and its handlers
    /// to game code that is gone.
    /// </summary>
    private sealed class RunRequests : IDisposable
    {
        public List<ArchiveRequest> List { get; } = [];

        public void Dispose()
        {
            foreach (var request in List.Where(request => !request.isDone))
            {
                request.Abandon();
                request.EndUnheard();
            }

            List.Clear();
        }
    }

    private sealed class ArchiveSettings
    {
        public uint KiB { get; set; } = 1024;

        public string? Password { get; set; }
    }
}
