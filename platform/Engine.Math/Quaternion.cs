using Numerics = System.Numerics;

namespace HostEngine;

/// <summary>A rotation. Angles are in degrees; Euler angles turn about z, then x, then y.</summary>
public struct Quaternion(float x, float y, float z, float w) : IEquatable<Quaternion>
{
    public float x = x;
    public float y = y;
    public float z = z;
    public float w = w;

    public static Quaternion identity => new(0, 0, 0, 1);

    /// <summary>
    /// The same rotation at length 1, however large or small its parts are; a zero quaternion, or one whose parts are not
    /// all finite, gives the identity.
    /// </summary>
    public readonly Quaternion normalized
    {
        get
        {
            var squared = Simd.LengthSquared();
            if (squared is > 1e-20f and < float.PositiveInfinity)
                return From(Numerics.Quaternion.Normalize(Simd));

            // Squared in single precision, parts beyond about 1e19 overflow and parts below about 1e-10 vanish.
            var length = Math.Sqrt((double)x * x + (double)y * y + (double)z * z + (double)w * w);
            return length > 0 && double.IsFinite(length)
                ? new((float)(x / length), (float)(y / length), (float)(z / length), (float)(w / length))
                : identity;
        }
    }

    /// <summary>Each angle is read back in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            // With half angles, (w + x, y - z) is (cos + sin of the pitch) times the direction of yaw - roll, and (w - x, y + z)
            // is (cos - sin) times that of yaw + roll. Unlike an arcsine, this stays exact close to straight up and down.
            var rising = double.Hypot((double)w + x, (double)y - z);
            var falling = double.Hypot((double)w - x, (double)y + z);
            var difference = Math.Atan2((double)y - z, (double)w + x);
            var sum = Math.Atan2((double)y + z, (double)w - x);
            if (rising + falling == 0)
                return Vector3.zero;

            // At the poles yaw and roll are one turn; all of it is reported as yaw.
            if (falling < rising * 1e-6)
                sum = difference;
            else if (rising < falling * 1e-6)
                difference = sum;

            var pitch = 2 * Math.Atan2(rising, falling) - Math.PI / 2;
            return new(Degrees(pitch), Degrees(sum + difference), Degrees(sum - difference));

            // Rounding keeps the noise of single precision from turning 0 into 359.99999.
            static float Degrees(double radians) => Mathf.Repeat((float)Math.Round(double.RadiansToDegrees(radians), 4), 360);
        }
        set => this = Euler(value);
    }

    private readonly Numerics.Quaternion Simd => new(x, y, z, w);

    public static Quaternion Euler(float x, float y, float z) =>
        From(Numerics.Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad));

    public static Quaternion Euler(Vector3 angles) => Euler(angles.x, angles.y, angles.z);

    public static Quaternion AngleAxis(float angle, Vector3 axis) =>
        axis.normalized is var unit && unit == Vector3.zero
            ? identity
            : From(Numerics.Quaternion.CreateFromAxisAngle((Numerics.Vector3)unit, angle * Mathf.Deg2Rad));

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>Turns +z onto <paramref name="forward"/>, with +y as close to <paramref name="upwards"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        forward.Normalize();
        var right = Vector3.Cross(upwards.normalized, forward).normalized;
        if (right == Vector3.zero)
            return FromToRotation(Vector3.forward, forward);

        var basis = new Matrix4x4(right, Vector3.Cross(forward, right), forward, new Vector4(0, 0, 0, 1));
        return From(Numerics.Quaternion.CreateFromRotationMatrix((Numerics.Matrix4x4)basis)).normalized;
    }

    /// <summary>The shortest turn from one direction to another.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from.Normalize();
        to.Normalize();
        var axis = Vector3.Cross(from, to);
        if (axis.normalized == Vector3.zero && Vector3.Dot(from, to) < 0)
            axis = Vector3.ProjectOnPlane(MathF.Abs(from.y) < 0.9f ? Vector3.up : Vector3.right, from);

        return AngleAxis(Vector3.Angle(from, to), axis);
    }

    /// <summary>The opposite turn of a unit quaternion.</summary>
    public static Quaternion Inverse(Quaternion rotation) => From(Numerics.Quaternion.Conjugate(rotation.Simd));

    public static float Dot(Quaternion a, Quaternion b) => Numerics.Quaternion.Dot(a.Simd, b.Simd);

    /// <summary>The degrees between two rotations, from 0 to 180.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        (Inverse(a) * b).ToAngleAxis(out var angle, out _);
        return MathF.Min(angle, 360 - angle);
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t) => From(Numerics.Quaternion.Lerp(a.Simd, b.Simd, t));

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) =>
        From(Numerics.Quaternion.Slerp(a.Simd, b.Simd, t));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta) =>
        Angle(from, to) is var angle && angle > MathF.Max(maxDegreesDelta, 0) ? SlerpUnclamped(from, to, maxDegreesDelta / angle) : to;

    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        var vector = new Vector3(x, y, z);
        var sine = vector.magnitude;
        angle = 2 * MathF.Atan2(sine, w) * Mathf.Rad2Deg;
        axis = sine > 0 ? vector / sine : Vector3.right;
    }

    /// <summary>Turns by <paramref name="b"/> first, then by <paramref name="a"/>.</summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => From(a.Simd * b.Simd);

    public static Vector3 operator *(Quaternion rotation, Vector3 point) =>
        (Vector3)Numerics.Vector3.Transform((Numerics.Vector3)point, rotation.Simd);

    public static bool operator ==(Quaternion a, Quaternion b) => a.Simd == b.Simd;
    public static bool operator !=(Quaternion a, Quaternion b) => a.Simd != b.Simd;

    public static explicit operator Numerics.Quaternion(Quaternion q) => q.Simd;
    public static explicit operator Quaternion(Numerics.Quaternion q) => From(q);

    public readonly bool IsFinite() => new Vector4(x, y, z, w).IsFinite();

    public readonly bool Equals(Quaternion other) => Simd.Equals(other.Simd);

    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);

    public override readonly int GetHashCode() => Simd.GetHashCode();

    public override readonly string ToString() => new Vector4(x, y, z, w).ToString();

    private static Quaternion From(Numerics.Quaternion value) => new(value.X, value.Y, value.Z, value.W);
}
