namespace HostEngine;

/// <summary>
/// A curve made ready to be read many times in order of time, as a clip's curves are every frame: the handles of each
/// segment are worked out once, and a reader finds its segment from the one it read last rather than by searching the
/// keys. It gives exactly what <see cref="AnimationCurve.Evaluate"/> gives; it copies the keys, so it stands for the
/// curve as it was when made.
/// </summary>
internal sealed class SampledCurve
{
    // A reader that has moved on further than this many keys since its last read searches for its segment instead.
    private const int MostStepsOn = 4;

    private readonly AnimationCurve _curve;
    private readonly Keyframe[] _keys;
    private readonly float[] _times;
    private readonly Segment[] _segments;

    public SampledCurve(AnimationCurve curve)
    {
        _curve = curve;
        _keys = curve.keys;
        _times = [.. _keys.Select(key => key.time)];
        _segments = new Segment[Math.Max(0, _keys.Length - 1)];
        for (int i = 0; i < _segments.Length; i++)
            _segments[i] = new Segment(_keys[i], _keys[i + 1]);
    }

    /// <summary>The value at a time, starting the search for its segment at <paramref name="cursor"/> and leaving it there.</summary>
    /// <param name="cursor">The key that starts the segment last read; any value will do the first time.</param>
    public float Evaluate(float time, ref int cursor)
    {
        var times = _times;
        int last = times.Length - 1;

        // Outside the keys (or at no time at all) the curve's wrap modes decide, and the curve itself answers.
        if (last < 0 || !(time >= times[0] && time <= times[last]))
            return _curve.Evaluate(time);

        int key = cursor;
        if ((uint)key > (uint)last || time < times[key])
        {
            key = FirstKeyAfter(times, time) - 1;
        }
        else
        {
            for (int steps = 0; key < last && times[key + 1] <= time; steps++)
            {
                if (steps == MostStepsOn)
                {
                    key = FirstKeyAfter(times, time) - 1;
                    break;
                }

                key++;
            }
        }

        cursor = key;
        if (key == last)
            return _keys[last].value;

        ref readonly var segment = ref _segments[key];
        return segment.IsCubic ? segment.Evaluate(time) : CurveSegment.Evaluate(_keys[key], _keys[key + 1], time);
    }

    private static int FirstKeyAfter(float[] times, float time)
    {
        int low = 0;
        int high = times.Length;
        while (low < high)
        {
            int middle = (low + high) / 2;
            if (times[middle] <= time)
                low = middle + 1;
            else
                high = middle;
        }

        return low;
    }

    /// <summary>
    /// An unweighted segment's Bézier form, computed as <see cref="CurveSegment.Evaluate"/> computes it, so that both give
    /// the same bits. Steps and weighted segments are left to it.
    /// </summary>
    private readonly struct Segment
    {
        public readonly bool IsCubic;
        private readonly float _start;
        private readonly double _duration;
        private readonly double _from;
        private readonly double _leaving;
        private readonly double _arriving;
        private readonly double _to;

        public Segment(in Keyframe from, in Keyframe to)
        {
            IsCubic = !float.IsInfinity(from.outTangent) && !float.IsInfinity(to.inTangent)
                && (from.weightedMode & WeightedMode.Out) == 0 && (to.weightedMode & WeightedMode.In) == 0;
            _start = from.time;
            _duration = (double)to.time - from.time;
            double weight = Keyframe.NeutralWeight;
            _from = from.value;
            _leaving = from.value + from.outTangent * weight * _duration;
            _arriving = to.value - to.inTangent * weight * _duration;
            _to = to.value;
        }

        public float Evaluate(float time) => (float)CurveSegment.Bezier(_from, _leaving, _arriving, _to, ((double)time - _start) / _duration);
    }
}
