namespace Model;

/// <summary>The time since 1970 in UTC, rounded to the nearest unit.</summary>
public static class TimeHelper
{
    private static readonly DateTime epoch = DateTime.UnixEpoch;

    private static TimeSpan SinceEpoch => DateTime.UtcNow - epoch;

    /// <summary>In milliseconds.</summary>
    public static long ClientNow() => Convert.ToInt64(SinceEpoch.TotalMilliseconds);

    public static long ClientNowSeconds() => Convert.ToInt64(SinceEpoch.TotalSeconds);

    public static long ClientNowTicks() => SinceEpoch.Ticks;

    public static long Now() => ClientNow();

    /// <param name="bflag">True for seconds, false for milliseconds.</param>
    public static long GetTimeStamp(bool bflag) => bflag ? ClientNowSeconds() : ClientNow();
}
