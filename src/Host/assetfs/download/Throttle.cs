namespace AssetFS;

/// <summary>Holds a transfer to its rate by letting one slice, a tenth of a second's bytes, through every 100 ms.</summary>
internal sealed class Throttle(WorkerClock clock, CancellationToken abort)
{
    private long _sliceStart = clock.Milliseconds;
    private long _unpaid;

    public static int SliceOf(int bytesPerSecond) => Math.Max(1, bytesPerSecond / 10);

    /// <summary>The time spent waiting for the rate, which is no time of the network's.</summary>
    public long PausedMilliseconds { get; private set; }

    /// <summary>Counts bytes that have arrived, and sleeps when they complete a slice ahead of its time.</summary>
    public void Pace(int count, int bytesPerSecond)
    {
        var slice = SliceOf(bytesPerSecond);
        _unpaid += count;
        if (_unpaid < slice)
            return;

        // Bytes that came in under an earlier, higher rate are not charged at the new one.
        _unpaid = Math.Min(_unpaid, 2L * slice - 1);

        // Each byte is paid for once, at the rate asked for; those of a read that ran past the slice go with it. Below a
        // rate of 1 the slice of one byte stands for a tenth of a second.
        var rate = bytesPerSecond > 0 ? bytesPerSecond : 10L * slice;
        var pause = _unpaid * 1000 / rate - (clock.Milliseconds - _sliceStart);
        if (pause > 0)
        {
            if (clock.Wait(TimeSpan.FromMilliseconds(pause), abort))
                abort.ThrowIfCancellationRequested();
            PausedMilliseconds += pause;
        }

        _sliceStart = clock.Milliseconds;
        _unpaid = 0;
    }
}
