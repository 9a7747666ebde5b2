using System.Runtime.InteropServices;

namespace HostEngine;

/// <summary>A value over time, given by keys that are kept in order of time.</summary>
[Serializable]
public sealed class AnimationCurve : IEquatable<AnimationCurve>
{
    private List<Keyframe> _keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[]? keys) => this.keys = keys ?? [];

    /// <summary>A copy of the keys: changing an element does not change the curve.</summary>
    [Serialized]
    public Keyframe[] keys
    {
        get => [.. _keys];
        set => _keys = [.. (value ?? []).Select(Checked).OrderBy(key => key.time)];
    }

    public int length => _keys.Count;

    [Serialized]
    public WrapMode preWrapMode { get; set; } = WrapMode.ClampForever;

    [Serialized]
    public WrapMode postWrapMode { get; set; } = WrapMode.ClampForever;

    public Keyframe this[int index] => _keys[index];

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => Linear(timeStart, value, timeEnd, value);

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        Between(timeStart, valueStart, timeEnd, valueEnd, (float)(((double)valueEnd - valueStart) / ((double)timeEnd - timeStart)));

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        Between(timeStart, valueStart, timeEnd, valueEnd, 0);

    /// <summary>The value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var span = CollectionsMarshal.AsSpan(_keys);
        if (span.IsEmpty)
            return 0;

        var start = span[0].time;
        var end = span[^1].time;
        if (time < start || time > end)
            time = Wrap(time, start, end, time < start ? preWrapMode : postWrapMode);

        var next = FirstKeyAfter(time);
        if (next == 0)
            return span[0].value;

        return next == span.Length ? span[^1].value : CurveSegment.Evaluate(span[next - 1], span[next], time);
    }

    /// <summary>Adds a key with smooth tangents and returns its index, or -1 if there is a key at that time.</summary>
    public int AddKey(float time, float value)
    {
        var index = AddKey(new Keyframe(time, value));
        if (index < 0)
            return index;

        // A former end key has no slope yet on the side where the curve has grown.
        SmoothTangents(index, 0);
        if (index == 0 && length > 1)
            SmoothTangents(1, 0);
        else if (index == length - 1 && index > 0)
            SmoothTangents(index - 1, 0);

        return index;
    }

    /// <summary>Adds a key as it is and returns its index, or -1 if there is a key at that time.</summary>
    public int AddKey(Keyframe key) => HasKeyAt(Checked(key).time) ? -1 : Insert(key);

    /// <summary>Replaces a key and returns its new index. It keeps its old time if another key has the new one.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        key = Checked(key);
        var oldTime = _keys[index].time;
        _keys.RemoveAt(index);
        return Insert(HasKeyAt(key.time) ? key with { time = oldTime } : key);
    }

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>
    /// Gives both tangents of a key one slope: that from the previous key at weight -1, that to the next at 1, their mean at 0.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        if (float.IsNaN(weight))
            throw new ArgumentException("A weight must be a number, not NaN.", nameof(weight));

        var key = _keys[index];
        var before = index > 0 ? Slope(_keys[index - 1], key) : null;
        var after = index < length - 1 ? Slope(key, _keys[index + 1]) : null;
        var slope = float.Lerp(before ?? after ?? 0, after ?? before ?? 0, (Math.Clamp(weight, -1, 1) + 1) / 2);
        _keys[index] = key with { inTangent = slope, outTangent = slope };
    }

    public bool Equals(AnimationCurve? other) =>
        other is not null && preWrapMode == other.preWrapMode && postWrapMode == other.postWrapMode
        && _keys.SequenceEqual(other._keys);

    public override bool Equals(object? o) => Equals(o as AnimationCurve);

    public override int GetHashCode() => _keys.Aggregate(HashCode.Combine(preWrapMode, postWrapMode), HashCode.Combine);

    private static AnimationCurve Between(float timeStart, float valueStart, float timeEnd, float valueEnd, float slope) =>
        timeStart == timeEnd
            ? new(new Keyframe(timeStart, valueStart))
            : new(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));

    // An infinite tangent is a step; anything else that is no finite number would make the curve read NaN wherever it reaches.
    private static Keyframe Checked(Keyframe key)
    {
        if (!float.IsFinite(key.time))
            throw new ArgumentException($"A key's time must be finite, not {key.time}.", nameof(key));
        if (!float.IsFinite(key.value))
            throw new ArgumentException($"A key's value must be finite, not {key.value}.", nameof(key));
        if (float.IsNaN(key.inTangent) || float.IsNaN(key.outTangent))
            throw new ArgumentException($"A key's tangents must be numbers, not {key.inTangent} and {key.outTangent}.", nameof(key));
        if (float.IsNaN(key.inWeight) || float.IsNaN(key.outWeight))
            throw new ArgumentException($"A key's weights must be numbers, not {key.inWeight} and {key.outWeight}.", nameof(key));

        return key;
    }

    private static float? Slope(Keyframe from, Keyframe to) =>
        to.time > from.time ? (float)(((double)to.value - from.value) / ((double)to.time - from.time)) : null;

    private static float Wrap(float time, float start, float end, WrapMode mode)
    {
        var duration = (double)end - start;
        if (mode is not (WrapMode.Loop or WrapMode.PingPong) || duration == 0 || float.IsInfinity(time))
            return time;

        var period = mode == WrapMode.Loop ? duration : 2 * duration;
        var offset = (time - (double)start) % period;
        if (offset < 0)
            offset += period;

        return (float)(start + (offset > duration ? period - offset : offset));
    }

    private bool HasKeyAt(float time) => FirstKeyAfter(time) is > 0 and var next && _keys[next - 1].time == time;

    private int Insert(Keyframe key)
    {
        var index = FirstKeyAfter(key.time);
        _keys.Insert(index, key);
        return index;
    }

    private int FirstKeyAfter(float time)
    {
        var span = CollectionsMarshal.AsSpan(_keys);
        var low = 0;
        var high = span.Length;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (span[middle].time <= time)
                low = middle + 1;
            else
                high = middle;
        }

        return low;
    }
}
