namespace HostEngine;

/// <summary>
/// Keeps NaN and infinite values out of the physics world, the animated poses and the cameras, where one would spread to
/// everything it touches.
/// </summary>
internal static class Finite
{
    public static bool IsFinite(Vector3 value) => float.IsFinite(value.x) && float.IsFinite(value.y) && float.IsFinite(value.z);

    public static bool IsFinite(Quaternion value) =>
        float.IsFinite(value.x) && float.IsFinite(value.y) && float.IsFinite(value.z) && float.IsFinite(value.w);

    public static float Check(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentException($"{name} must be a finite number, not {value}.", name);

    public static Vector2 Check(Vector2 value, string name) =>
        float.IsFinite(value.x) && float.IsFinite(value.y)
            ? value
            : throw new ArgumentException($"{name} must have finite components, not {value}.", name);

    public static Rect Check(Rect value, string name) =>
        float.IsFinite(value.x) && float.IsFinite(value.y) && float.IsFinite(value.width) && float.IsFinite(value.height)
            ? value
            : throw new ArgumentException($"{name} must have finite components, not {value}.", name);

    public static Vector3 Check(Vector3 value, string name) =>
        float.IsFinite(value.x) && float.IsFinite(value.y) && float.IsFinite(value.z)
            ? value
            : throw new ArgumentException($"{name} must have finite components, not {value}.", name);

    public static Quaternion Check(Quaternion value, string name)
    {
        if (!float.IsFinite(value.x) || !float.IsFinite(value.y) || !float.IsFinite(value.z) || !float.IsFinite(value.w))
            throw new ArgumentException($"{name} must have finite components, not {value}.", name);

        // In double precision, so that large parts do not overflow to a length that turns them all to zero.
        var length = Math.Sqrt(((double)value.x * value.x) + ((double)value.y * value.y) + ((double)value.z * value.z) + ((double)value.w * value.w));
        if (length < 1e-6)
            throw new ArgumentException($"{name} is no rotation: its length is 0.", name);

        return new Quaternion((float)(value.x / length), (float)(value.y / length), (float)(value.z / length), (float)(value.w / length));
    }

    /// <summary>A finite time, or negative infinity, which stands for "where it is now" or "from the start".</summary>
    public static float TimeOrUnset(float value, string name) =>
        float.IsNegativeInfinity(value) ? value : Check(value, name);

    public static float NotNegative(float value, string name) =>
        Check(value, name) >= 0 ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} cannot be negative.");

    public static float Positive(float value, string name) =>
        Check(value, name) > 0 ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be above 0.");

    /// <summary>A direction of length 1; one of length 0 points nowhere and is refused.</summary>
    public static Vector3 Direction(Vector3 value, string name)
    {
        Check(value, name);
        var length = value.magnitude;
        return length > 1e-12f ? value / length : throw new ArgumentException($"{name} has no direction: its length is 0.", name);
    }

    /// <summary>A query's reach: anything not below 0, with infinity meaning no limit.</summary>
    public static float Distance(float value, string name) =>
        !float.IsNaN(value) && value >= 0
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"{name} must be 0 or more.");
}
