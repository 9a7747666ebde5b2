/*
 * Stores four floats and does the vector arithmetic on them through System.Numerics. Most
 * operations copy their operands into a Numerics vector with Simd, compute there, and copy the
 * result back with From, so operands are left unchanged. Only the fields, the indexer's setter,
 * Set and the instance Normalize change a value in place. Conversions from shorter vectors fill
 * the missing components with 0, and those to shorter ones drop the surplus.
 */
using System.Runtime.InteropServices;
using Numerics = System.Numerics;

namespace HostEngine;

/// <summary>Four numbers: a homogeneous point, a tangent or a shader value.</summary>
public struct Vector4(float x, float y, float z, float w) : IEquatable<Vector4>
{
    /// <summary>
    /// The indexer reads these four fields as one run of floats starting at x, so they must stay
    /// adjacent, of type float and in this order.
    /// </summary>
    public float x = x;
    public float y = y;
    public float z = z;
    public float w = w;

    public Vector4(float x, float y) : this(x, y, 0, 0) { }

    public Vector4(float x, float y, float z) : this(x, y, z, 0) { }

    public static Vector4 zero => default;
    public static Vector4 one => new(1, 1, 1, 1);

    public readonly float magnitude => Simd.Length();
    public readonly float sqrMagnitude => Simd.LengthSquared();

    /// <summary>The same direction at length 1, or zero if the vector is too short to have one.</summary>
    public readonly Vector4 normalized => magnitude is var length and > Mathf.ShortestDirection ? this / length : zero;

    public float this[int index]
    {
        // The span covers exactly four floats, so index 2 reads z, and an index outside 0 to 3
        // throws instead of reaching neighbouring memory.
        readonly get => MemoryMarshal.CreateReadOnlySpan(in x, 4)[index];
        set => MemoryMarshal.CreateSpan(ref x, 4)[index] = value;
    }

    private readonly Numerics.Vector4 Simd => new(x, y, z, w);

    public void Set(float x, float y, float z, float w) => this = new(x, y, z, w);

    /// <summary>
    /// A length that is NaN fails the comparison in normalized, so such a vector becomes zero, as
    /// one that is too short does. For example, (3, 0, 4, 0) has length 5 and becomes (0.6, 0, 0.8,
    /// 0).
    /// </summary>
    public void Normalize() => this = normalized;

    public static Vector4 Normalize(Vector4 value) => value.normalized;

    public static float Dot(Vector4 a, Vector4 b) => Numerics.Vector4.Dot(a.Simd, b.Simd);

    public static float Distance(Vector4 a, Vector4 b) => (a - b).magnitude;

    public static Vector4 Scale(Vector4 a, Vector4 b) => From(a.Simd * b.Simd);

    public static Vector4 Min(Vector4 a, Vector4 b) => From(Numerics.Vector4.Min(a.Simd, b.Simd));

    public static Vector4 Max(Vector4 a, Vector4 b) => From(Numerics.Vector4.Max(a.Simd, b.Simd));

    public static Vector4 Abs(Vector4 value) => From(Numerics.Vector4.Abs(value.Simd));

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0 to 1 extrapolates: from 2 to 10 with t = 1.5 gives 2 + 8 * 1.5 = 14.
    /// </summary>
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

    public static Vector4 operator +(Vector4 a, Vector4 b) => From(a.Simd + b.Simd);
    public static Vector4 operator -(Vector4 a, Vector4 b) => From(a.Simd - b.Simd);
    public static Vector4 operator -(Vector4 a) => From(-a.Simd);
    public static Vector4 operator *(Vector4 a, float factor) => From(a.Simd * factor);
    public static Vector4 operator *(float factor, Vector4 a) => From(a.Simd * factor);
    /// <summary>
    /// A zero divisor doesn't throw; it gives infinite or NaN components.
    /// </summary>
    public static Vector4 operator /(Vector4 a, float divisor) => From(a.Simd / divisor);
    public static bool operator ==(Vector4 a, Vector4 b) => a.Simd == b.Simd;
    public static bool operator !=(Vector4 a, Vector4 b) => a.Simd != b.Simd;

    public static implicit operator Vector4(Vector2 v) => new(v.x, v.y, 0, 0);
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0);
    public static implicit operator Vector2(Vector4 v) => new(v.x, v.y);
    /// <summary>
    /// Drops w without dividing by it, so a homogeneous point must be divided by its w beforehand.
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);

    public static explicit operator Numerics.Vector4(Vector4 v) => v.Simd;
    public static explicit operator Vector4(Numerics.Vector4 v) => From(v);

    public readonly bool IsFinite() => float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z) && float.IsFinite(w);

    public readonly bool Equals(Vector4 other) => Simd.Equals(other.Simd);

    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);

    public override readonly int GetHashCode() => Simd.GetHashCode();

    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y}, {z}, {w})");

    private static Vector4 From(Numerics.Vector4 value) => new(value.X, value.Y, value.Z, value.W);
}
