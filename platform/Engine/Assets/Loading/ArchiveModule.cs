namespace HostEngine.Assets;

/// <summary>The loaded archives, and the loads that go on over frames.</summary>
internal sealed class ArchiveModule : EngineModule
{
    // Counted in bytes rather than time, so that a load takes the same frames on every machine. About 3 ms of work.
    private const long BytesPerFrame = 4 << 20;

    private readonly List<ArchiveRequest> _requests = [];

    public static ArchiveModule Instance => EngineRuntime.Module<ArchiveModule>();

    /// <summary>Oldest first.</summary>
    public List<PackedAssets> Archives { get; } = [];

    /// <summary>The largest archive, in KiB, that is read into memory whole rather than from its file: a setting of the run.</summary>
    public uint MemoryBudgetKB { get => RunState<ArchiveSettings>.Value.KiB; set => RunState<ArchiveSettings>.Value.KiB = value; }

    /// <summary>The key of the locked archives that open from now on, a setting of the run: each run gives its own.</summary>
    public string? Password { get => RunState<ArchiveSettings>.Value.Password; set => RunState<ArchiveSettings>.Value.Password = value; }

    public TRequest Begin<TRequest>(TRequest request)
        where TRequest : ArchiveRequest
    {
        _requests.Add(request);
        return request;
    }

    protected override void OnStart() => Engine.Subscribe(FramePhase.Messages, AdvanceRequests);

    protected override void OnStop()
    {
        foreach (var request in _requests)
            request.Abandon();
    }

    private void AdvanceRequests()
    {
        if (_requests.Count == 0)
            return;

        var budget = BytesPerFrame;
        foreach (var request in _requests.OrderByDescending(request => request.priority).ToList())
        {
            if (budget > 0 && !request.isDone && request.Advance(ref budget))
                request.Complete();
        }

        _requests.RemoveAll(request => request.isDone);
    }

    private sealed class ArchiveSettings
    {
        public uint KiB { get; set; } = 1024;

        public string? Password { get; set; }
    }
}
