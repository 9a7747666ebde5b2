namespace AssetFS;

/// <summary>The time that a download worker reads and waits through: the real one, or one that a test moves.</summary>
internal class WorkerClock
{
    public static WorkerClock Real { get; } = new();

    public virtual long Milliseconds => Environment.TickCount64;

    /// <summary>Waits for the time or the abort, and answers whether it was the abort.</summary>
    public virtual bool Wait(TimeSpan time, CancellationToken abort) => abort.WaitHandle.WaitOne(time);
}
