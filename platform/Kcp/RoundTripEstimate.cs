/*
 * Turns the round-trip samples that SendWindow takes from acknowledgements into the time-out that
 * a segment gets at its first transmission.
 */
namespace Kcp;

/// <summary>Derives the retransmission time-out from a smoothed round-trip time and its variation, in milliseconds.</summary>
internal sealed class RoundTripEstimate
{
    public const int LongestTimeout = 60_000;
    private const int ShortestTimeout = 100;

    private float? _mean;
    private float _variation;

    public int Timeout { get; private set; } = 200;

    public void Add(int sample)
    {
        if (sample is < 0 or > LongestTimeout)
            return;

        // Needs the old mean, so it runs before the mean moves. A first sample of 200 gives
        // variation 100 and mean 200, hence a Timeout of 600 while Interval is at most 400.
        _variation = _mean is { } mean ? float.Lerp(_variation, MathF.Abs(sample - mean), 1 / 4f) : sample / 2f;
        _mean = float.Lerp(_mean ?? sample, sample, 1 / 8f);
        Timeout = Math.Clamp((int)(_mean + MathF.Max(KcpEngine.Interval, 4 * _variation)), ShortestTimeout, LongestTimeout);
    }
}
