using System.Globalization;
using HostEngine;

namespace AssetFS;

/// <summary>
/// The least rate that keeps a download attempt alive: over each window of its own time, pauses for its rate left
/// out, at least so many bytes a second must arrive. A trickle that keeps every read within its time-out fails here.
/// </summary>
internal sealed class RateFloor
{
    /// <summary>The setting of the least rate in bytes a second; 0 turns the floor off.</summary>
    public const string RateSetting = "TESSEL_DOWNLOAD_MIN_RATE";

    /// <summary>The setting of the window in seconds.</summary>
    public const string WindowSetting = "TESSEL_DOWNLOAD_MIN_RATE_WINDOW";

    private static readonly int LeastRate = (int)Math.Min(NumberSetting.Read(RateSetting, 1024, least: 0), int.MaxValue);
    private static readonly int WindowSeconds = (int)Math.Min(NumberSetting.Read(WindowSetting, 20, least: 0), int.MaxValue);

    private readonly WorkerClock _clock;
    private readonly Throttle _throttle;
    private long _windowStart;
    private long _pausedBefore;
    private long _bytes;

    public RateFloor(WorkerClock clock, Throttle throttle)
    {
        _clock = clock;
        _throttle = throttle;
        Restart();
    }

    /// <summary>Counts bytes that have arrived.</summary>
    /// <exception cref="TimeoutException">A window has passed with fewer bytes than the floor asks.</exception>
    public void Arrived(int count)
    {
        if (LeastRate <= 0 || WindowSeconds <= 0)
            return;

        _bytes += count;
        var spent = _clock.Milliseconds - _windowStart - (_throttle.PausedMilliseconds - _pausedBefore);
        if (spent < WindowSeconds * 1000L)
            return;

        if (_bytes * 1000 < LeastRate * spent)
        {
            throw new TimeoutException(string.Format(
                CultureInfo.InvariantCulture, "{0} bytes arrived in {1:0.#} s, below the least rate of {2} bytes a second.", _bytes, spent / 1000.0, LeastRate));
        }

        Restart();
    }

    private void Restart()
    {
        _windowStart = _clock.Milliseconds;
        _pausedBefore = _throttle.PausedMilliseconds;
        _bytes = 0;
    }
}
