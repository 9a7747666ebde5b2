/*
 * Does vector arithmetic in space through System.Numerics: Simd copies the fields in, the library
 * computes, and From copies the result out. Projection, angles and stepping are composed from the
 * dot product, cross product and operators defined here. Quaternion and Plane build on these
 * methods and rely on their treatment of degenerate input, above all on a vector too short to
 * normalise becoming exactly zero. The instance Normalize, Set and the index setter modify the
 * vector itself; the static methods return new values.
 */
using System.Runtime.InteropServices;
using Numerics = System.Numerics;

namespace HostEngine;

/// <summary>A point or direction in space: left-handed, y up, z forward.</summary>
public struct Vector3(float x, float y, float z) : IEquatable<Vector3>
{
    public float x = x;
    public float y = y;
    public float z = z;

    public Vector3(float x, float y) : this(x, y, 0) { }

    public static Vector3 zero => default;
    public static Vector3 one => new(1, 1, 1);
    public static Vector3 up => new(0, 1, 0);
    public static Vector3 down => new(0, -1, 0);
    public static Vector3 left => new(-1, 0, 0);
    public static Vector3 right => new(1, 0, 0);
    public static Vector3 forward => new(0, 0, 1);
    public static Vector3 back => new(0, 0, -1);

    public readonly float magnitude => Simd.Length();
    public readonly float sqrMagnitude => Simd.LengthSquared();

    /// <summary>The same direction at length 1, or zero if the vector is too short to have one.</summary>
    public readonly Vector3 normalized => magnitude is var length and > Mathf.ShortestDirection ? this / length : zero;

    public float this[int index]
    {
        // Reads x, y and z as a three-element array, so their order and adjacency matter; an index
        // outside 0 to 2 throws.
        readonly get => MemoryMarshal.CreateReadOnlySpan(in x, 3)[index];
        set => MemoryMarshal.CreateSpan(ref x, 3)[index] = value;
    }

    // Field by field, which stays in registers: a bit cast goes through the stack and stalls on reading it back.
    private readonly Numerics.Vector3 Simd => new(x, y, z);

    public void Set(float x, float y, float z) => this = new(x, y, z);

    /// <summary>
    /// Overwrites this vector, and sets it to zero when it is no longer than ShortestDirection.
    /// Callers can test for that, as LookRotation does with the static result.
    /// </summary>
    public void Normalize() => this = normalized;

    public static Vector3 Normalize(Vector3 value) => value.normalized;

    public static float Dot(Vector3 a, Vector3 b) => Numerics.Vector3.Dot(a.Simd, b.Simd);

    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;

    public static Vector3 Scale(Vector3 a, Vector3 b) => From(a.Simd * b.Simd);

    public static Vector3 Min(Vector3 a, Vector3 b) => From(Numerics.Vector3.Min(a.Simd, b.Simd));

    public static Vector3 Max(Vector3 a, Vector3 b) => From(Numerics.Vector3.Max(a.Simd, b.Simd));

    public static Vector3 Abs(Vector3 value) => From(Numerics.Vector3.Abs(value.Simd));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0 to 1 runs past the ends. At t = 1 the result can miss b by rounding, because b
    /// is rebuilt from a and the difference.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength) =>
        vector.sqrMagnitude > maxLength * maxLength ? vector * (maxLength / vector.magnitude) : vector;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var distance = Distance(current, target);
        // The first test also covers a step longer than the way left, so repeated calls settle
        // exactly on the target. A negative step moves away from it.
        return distance <= maxDistanceDelta || distance == 0 ? target : current + (target - current) * (maxDistanceDelta / distance);
    }

    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => From(Numerics.Vector3.Reflect(direction.Simd, normal.Simd));

    /// <summary>
    /// Order matters, since swapping the arguments flips the sign: up with forward gives right.
    /// Parallel or zero inputs give a vector of zero or close to it, which LookRotation and
    /// FromToRotation check after normalising.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => From(Numerics.Vector3.Cross(a.Simd, b.Simd));

    /// <summary>
    /// Dividing by the squared length lets onNormal have any length. For (3, 4, 0) on (2, 0, 0) the
    /// factor is 6 / 4 = 1.5, giving (3, 0, 0). A zero onNormal gives zero instead of NaN.
    /// </summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal) =>
        onNormal.sqrMagnitude is var square and > 0 ? onNormal * (Dot(vector, onNormal) / square) : zero;

    /// <summary>
    /// Removes the part along the normal, so (3, 4, 0) with normal (2, 0, 0) leaves (0, 4, 0). With
    /// a zero normal the vector comes back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>
    /// Both arguments carry the product of the two lengths, so the inputs need not be normalised.
    /// Unlike an arccosine of the dot product, this stays precise near 0 and 180.
    /// </summary>
    public static float Angle(Vector3 from, Vector3 to) => MathF.Atan2(Cross(from, to).magnitude, Dot(from, to)) * Mathf.Rad2Deg;

    /// <summary>
    /// The axis only picks the sign; the angle is not measured in the plane around it. Forward to
    /// right about up is +90, and an axis at right angles to the cross product counts as positive.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis) =>
        Angle(from, to) * Mathf.Sign(Dot(axis, Cross(from, to)));

    public static Vector3 operator +(Vector3 a, Vector3 b) => From(a.Simd + b.Simd);
    public static Vector3 operator -(Vector3 a, Vector3 b) => From(a.Simd - b.Simd);
    public static Vector3 operator -(Vector3 a) => From(-a.Simd);
    public static Vector3 operator *(Vector3 a, float factor) => From(a.Simd * factor);
    public static Vector3 operator *(float factor, Vector3 a) => From(a.Simd * factor);
    public static Vector3 operator /(Vector3 a, float divisor) => From(a.Simd / divisor);
    /// <summary>
    /// Exact comparison, so computed vectors that differ by rounding are unequal. The tests against
    /// zero work because normalized returns a true zero.
    /// </summary>
    public static bool operator ==(Vector3 a, Vector3 b) => a.Simd == b.Simd;
    public static bool operator !=(Vector3 a, Vector3 b) => a.Simd != b.Simd;

    public static explicit operator Numerics.Vector3(Vector3 v) => v.Simd;
    public static explicit operator Vector3(Numerics.Vector3 v) => From(v);

    public readonly bool IsFinite() => float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z);

    public readonly bool Equals(Vector3 other) => Simd.Equals(other.Simd);

    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);

    public override readonly int GetHashCode() => Simd.GetHashCode();

    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y}, {z})");

    private static Vector3 From(Numerics.Vector3 value) => new(value.X, value.Y, value.Z);
}
