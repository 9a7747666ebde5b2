/*
 * Does vector arithmetic in the plane by copying both floats into System.Numerics through Simd and
 * back through From. The operators, lengths and dot product rest on that pair, and interpolation,
 * stepping and angles are composed from them. Set, the instance Normalize and the index setter
 * change the vector in place; the static methods return a new one. Conversions to and from Vector3
 * are implicit, so the two types mix without a cast.
 */
using System.Runtime.InteropServices;
using Numerics = System.Numerics;

namespace HostEngine;

/// <summary>A point or direction in the plane.</summary>
public struct Vector2(float x, float y) : IEquatable<Vector2>
{
    public float x = x;
    public float y = y;

    public static Vector2 zero => default;
    public static Vector2 one => new(1, 1);
    public static Vector2 up => new(0, 1);
    public static Vector2 down => new(0, -1);
    public static Vector2 left => new(-1, 0);
    public static Vector2 right => new(1, 0);

    public readonly float magnitude => Simd.Length();
    /// <summary>
    /// Needs no square root, so it is the cheaper choice for comparing lengths, as ClampMagnitude
    /// does.
    /// </summary>
    public readonly float sqrMagnitude => Simd.LengthSquared();

    /// <summary>The same direction at length 1, or zero if the vector is too short to have one.</summary>
    public readonly Vector2 normalized => magnitude is var length and > Mathf.ShortestDirection ? this / length : zero;

    public float this[int index]
    {
        // Treats the fields as a two-element array, which needs y to stay directly behind x. An
        // index other than 0 or 1 throws.
        readonly get => MemoryMarshal.CreateReadOnlySpan(in x, 2)[index];
        set => MemoryMarshal.CreateSpan(ref x, 2)[index] = value;
    }

    private readonly Numerics.Vector2 Simd => new(x, y);

    public void Set(float x, float y) => this = new(x, y);

    public void Normalize() => this = normalized;

    public static Vector2 Normalize(Vector2 value) => value.normalized;

    public static float Dot(Vector2 a, Vector2 b) => Numerics.Vector2.Dot(a.Simd, b.Simd);

    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;

    public static Vector2 Scale(Vector2 a, Vector2 b) => From(a.Simd * b.Simd);

    public static Vector2 Min(Vector2 a, Vector2 b) => From(Numerics.Vector2.Min(a.Simd, b.Simd));

    public static Vector2 Max(Vector2 a, Vector2 b) => From(Numerics.Vector2.Max(a.Simd, b.Simd));

    public static Vector2 Abs(Vector2 value) => From(Numerics.Vector2.Abs(value.Simd));

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    /// <summary>
    /// Takes the root only when the vector must shrink: (6, 8) with a limit of 5 compares 100 with
    /// 25, then scales by 0.5 to (3, 4). A zero vector is never over the limit, so nothing is
    /// divided by zero.
    /// </summary>
    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength) =>
        vector.sqrMagnitude > maxLength * maxLength ? vector * (maxLength / vector.magnitude) : vector;

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var distance = Distance(current, target);
        // Returning the target itself avoids overshoot and rounding drift on arrival. From (0, 0)
        // to (10, 0) with a step of 4, the factor is 0.4 and the result (4, 0). The zero test
        // matters for a negative step, where equal points would otherwise divide by zero.
        return distance <= maxDistanceDelta || distance == 0 ? target : current + (target - current) * (maxDistanceDelta / distance);
    }

    /// <summary>
    /// The normal must have length 1 for a true mirror image: (1, -1) off (0, 1) gives (1, 1).
    /// </summary>
    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => From(Numerics.Vector2.Reflect(direction.Simd, normal.Simd));

    /// <summary>The vector turned 90° counter-clockwise.</summary>
    public static Vector2 Perpendicular(Vector2 direction) => new(-direction.y, direction.x);

    /// <summary>
    /// Drops the turning direction, so the result lies between 0 and 180: right to down is -90
    /// signed and 90 here.
    /// </summary>
    public static float Angle(Vector2 from, Vector2 to) => MathF.Abs(SignedAngle(from, to));

    /// <summary>Degrees from one direction to the other, positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2(Dot(Perpendicular(from), to), Dot(from, to)) * Mathf.Rad2Deg;

    public static Vector2 operator +(Vector2 a, Vector2 b) => From(a.Simd + b.Simd);
    public static Vector2 operator -(Vector2 a, Vector2 b) => From(a.Simd - b.Simd);
    public static Vector2 operator -(Vector2 a) => From(-a.Simd);
    public static Vector2 operator *(Vector2 a, float factor) => From(a.Simd * factor);
    public static Vector2 operator *(float factor, Vector2 a) => From(a.Simd * factor);
    public static Vector2 operator /(Vector2 a, float divisor) => From(a.Simd / divisor);
    /// <summary>
    /// Multiplies part by part, like Scale; use Dot for the scalar product.
    /// </summary>
    public static Vector2 operator *(Vector2 a, Vector2 b) => From(a.Simd * b.Simd);
    public static Vector2 operator /(Vector2 a, Vector2 b) => From(a.Simd / b.Simd);
    /// <summary>
    /// Compares exactly, with no tolerance, and a NaN part makes it false.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => a.Simd == b.Simd;
    public static bool operator !=(Vector2 a, Vector2 b) => a.Simd != b.Simd;

    /// <summary>
    /// Discards z without a cast, so a Vector3 that passes through a Vector2 comes back with z at
    /// 0.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0);

    public static explicit operator Numerics.Vector2(Vector2 v) => v.Simd;
    public static explicit operator Vector2(Numerics.Vector2 v) => From(v);

    public readonly bool IsFinite() => float.IsFinite(x) && float.IsFinite(y);

    public readonly bool Equals(Vector2 other) => Simd.Equals(other.Simd);

    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);

    public override readonly int GetHashCode() => Simd.GetHashCode();

    /// <summary>
    /// The invariant culture keeps the decimal point a point, whatever the machine's regional
    /// settings.
    /// </summary>
    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y})");

    private static Vector2 From(Numerics.Vector2 value) => new(value.X, value.Y);
}
