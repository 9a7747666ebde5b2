namespace HostEngine.Desktop;

/// <summary>
/// Game time that moves by one fixed step each frame, however long the frame took, so that frames can run as fast as
/// they are drawn and a long run still sees the deltas of a paced one.
/// </summary>
public sealed class FixedStepClock(double stepSeconds) : TimeProvider
{
    private static readonly DateTimeOffset Start = DateTimeOffset.UtcNow;

    private readonly long _step = (long)Math.Round(stepSeconds * TimeSpan.TicksPerSecond);
    private long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _ticks);

    public override DateTimeOffset GetUtcNow() => Start.AddTicks(GetTimestamp());

    /// <summary>Moves game time on to the next frame.</summary>
    public void Step() => Interlocked.Add(ref _ticks, _step);
}
