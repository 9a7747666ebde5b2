using HostEngine;

namespace Tweening;

/// <summary>Measures a curve, so that a share of its length can be turned into the parameter at which it is reached.</summary>
internal sealed class ArcLengths
{
    private readonly float[] _lengths;

    /// <param name="curve">Gives the points for parameters from 0 to 1.</param>
    public ArcLengths(Func<float, Vector3> curve, int samples)
    {
        _lengths = new float[samples + 1];
        var previous = curve(0);
        for (var i = 1; i <= samples; i++)
        {
            var point = curve((float)i / samples);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
    }

    public float Total => _lengths[^1];

    public float ParameterAt(float ratio)
    {
        if (ratio is not (> 0 and < 1))
            return Mathf.Clamp01(ratio);

        var length = ratio * Total;
        var found = Array.BinarySearch(_lengths, length);
        var after = Math.Clamp(found < 0 ? ~found : found, 1, _lengths.Length - 1);
        return (after - 1 + Mathf.InverseLerp(_lengths[after - 1], _lengths[after], length)) / (_lengths.Length - 1);
    }
}
