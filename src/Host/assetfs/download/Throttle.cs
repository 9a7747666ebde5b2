using System.Diagnostics;

namespace AssetFS;

/// <summary>Holds a transfer to its rate by letting one slice, a tenth of a second's bytes, through every 100 ms.</summary>
internal sealed class Throttle(CancellationToken abort)
{
    private const int SliceMilliseconds = 100;

    private readonly Stopwatch _sinceLastSlice = Stopwatch.StartNew();
    private long _unpaid;

    public static int SliceOf(int bytesPerSecond) => Math.Max(1, bytesPerSecond / 10);

    /// <summary>Counts bytes that have arrived, and sleeps when they complete a slice ahead of its time.</summary>
    public void Pace(int count, int bytesPerSecond)
    {
        var slice = SliceOf(bytesPerSecond);
        _unpaid += count;
        if (_unpaid < slice)
            return;

        // Bytes that came in under an earlier, higher rate are not charged at the new one.
        _unpaid = Math.Min(_unpaid, 2L * slice - 1);
        var pause = _unpaid * SliceMilliseconds / slice - _sinceLastSlice.ElapsedMilliseconds;
        if (pause > 0 && abort.WaitHandle.WaitOne((int)pause))
            abort.ThrowIfCancellationRequested();

        _sinceLastSlice.Restart();
        _unpaid -= slice;
    }
}
