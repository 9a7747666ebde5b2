namespace Skeletal;

/// <summary>Keys of one property over time, which pose a skeleton for a moment of its animation.</summary>
public abstract class Timeline
{
    /// <summary>Names the property that the timeline keys; two timelines with one id key the same thing.</summary>
    public abstract int PropertyId { get; }

    /// <summary>The time of the last key.</summary>
    public abstract float Duration { get; }

    /// <summary>
    /// Poses the skeleton at <paramref name="time"/>; event timelines add the events after <paramref name="lastTime"/>
    /// up to it. <paramref name="alpha"/> is how far the pose goes from where <paramref name="blend"/> starts it.
    /// </summary>
    public abstract void Apply(
        Skeleton skeleton, float lastTime, float time, ItemList<Event>? events, float alpha, MixBlend blend, MixDirection direction);

    internal static int Id(TimelineType type, int index) => ((int)type << 24) + index;

    /// <summary>The last key at or before <paramref name="time"/> in keys of <paramref name="stride"/> floats, time first.</summary>
    internal static int Search(float[] frames, int stride, float time)
    {
        int low = 0;
        int high = frames.Length / stride - 1;
        while (low < high)
        {
            int middle = (low + high + 1) >> 1;
            if (frames[middle * stride] <= time)
                low = middle;
            else
                high = middle - 1;
        }

        return low;
    }

    internal static int Search(float[] times, float time) => Search(times, 1, time);

    /// <summary>Blends one number: from the setup value, from the current value, or adding to it.</summary>
    internal static float Mix(float current, float setup, float value, float alpha, MixBlend blend) => blend switch
    {
        MixBlend.Setup or MixBlend.First => setup + (value - setup) * alpha,
        MixBlend.Add => current + (value - setup) * alpha,
        _ => current + (value - current) * alpha,
    };

    /// <summary>What a property becomes before the first key: the setup value, or unchanged.</summary>
    internal static float BeforeFirst(float current, float setup, float alpha, MixBlend blend) => blend switch
    {
        MixBlend.Setup => setup,
        MixBlend.First => current + (setup - current) * alpha,
        _ => current,
    };
}

/// <summary>The kinds of timeline, which their property ids start with.</summary>
internal enum TimelineType
{
    Rotate,
    Translate,
    Scale,
    Shear,
    Attachment,
    Color,
    Deform,
    Event,
    DrawOrder,
    IkConstraint,
    TransformConstraint,
    PathConstraintPosition,
    PathConstraintSpacing,
    PathConstraintMix,
}
