namespace Skeletal;

/// <summary>
/// A timeline of keys that each hold a time and some numbers. Between a key and the next the numbers change along
/// the key's curve: straight, stepped (held until the next key) or a Bézier curve through (0,0), two control points
/// and (1,1).
/// </summary>
public abstract class CurveTimeline : Timeline
{
    private const float Linear = 0;
    private const float Stepped = 1;
    private const float Bezier = 2;
    private const int CurveStride = 5;

    private readonly float[] _curves;

    protected CurveTimeline(int frameCount, int valueCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCount, 1);
        ValueCount = valueCount;
        Frames = new float[frameCount * (valueCount + 1)];
        _curves = new float[frameCount * CurveStride];
    }

    /// <summary>Each key's time, then its numbers.</summary>
    public float[] Frames { get; }

    public int FrameCount => Frames.Length / (ValueCount + 1);

    public override float Duration => Frames[^(ValueCount + 1)];

    protected int ValueCount { get; }

    public void SetLinear(int frame) => _curves[frame * CurveStride] = Linear;

    public void SetStepped(int frame) => _curves[frame * CurveStride] = Stepped;

    /// <summary>The control points are fractions of the time and of the change to the next key.</summary>
    public void SetCurve(int frame, float cx1, float cy1, float cx2, float cy2)
    {
        int i = frame * CurveStride;
        (_curves[i], _curves[i + 1], _curves[i + 2], _curves[i + 3], _curves[i + 4]) =
            (Bezier, Math.Clamp(cx1, 0, 1), cy1, Math.Clamp(cx2, 0, 1), cy2);
    }

    /// <summary>How far along the change to the next key a fraction of the time between them is.</summary>
    public float GetCurvePercent(int frame, float percent)
    {
        int i = frame * CurveStride;
        if (_curves[i] == Stepped)
            return 0;
        if (_curves[i] == Linear)
            return percent;

        float cx1 = _curves[i + 1], cy1 = _curves[i + 2], cx2 = _curves[i + 3], cy2 = _curves[i + 4];
        float low = 0;
        float high = 1;
        float t = percent;
        for (int iteration = 0; iteration < 20; iteration++)
        {
            t = (low + high) / 2;
            if (BezierAt(t, cx1, cx2) < percent)
                low = t;
            else
                high = t;
        }

        return BezierAt(t, cy1, cy2);
    }

    /// <summary>The numbers at a time at or after the first key.</summary>
    protected void Sample(float time, Span<float> values)
    {
        int stride = ValueCount + 1;
        if (time >= Frames[^stride])
        {
            Frames.AsSpan(Frames.Length - ValueCount, ValueCount).CopyTo(values);
            return;
        }

        int frame = Search(Frames, stride, time);
        int at = frame * stride;
        int next = at + stride;
        float span = Frames[next] - Frames[at];
        float percent = GetCurvePercent(frame, span <= 0 ? 1 : Math.Clamp((time - Frames[at]) / span, 0, 1));
        for (int v = 0; v < ValueCount; v++)
            values[v] = Frames[at + 1 + v] + (Frames[next + 1 + v] - Frames[at + 1 + v]) * percent;
    }

    protected float FirstTime => Frames[0];

    protected void SetValues(int frame, float time, ReadOnlySpan<float> values)
    {
        int at = frame * (ValueCount + 1);
        Frames[at] = time;
        values.CopyTo(Frames.AsSpan(at + 1, ValueCount));
    }

    private static float BezierAt(float t, float p1, float p2)
    {
        float u = 1 - t;
        return 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t;
    }
}
