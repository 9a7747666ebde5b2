using System.Globalization;
using HostEngine;

namespace HostScript.zMesa.Battle.XMath;

/// <summary>A 3-D vector of doubles for battle arithmetic; the x-z plane is the ground and y the height.</summary>
public struct Vec3(double x, double y, double z)
{
    public double x = x;
    public double y = y;
    public double z = z;

    public static readonly Vec3 right = new(1, 0, 0);
    public static readonly Vec3 left = new(-1, 0, 0);
    public static readonly Vec3 up = new(0, 1, 0);
    public static readonly Vec3 down = new(0, -1, 0);
    public static readonly Vec3 zero = new(0, 0, 0);

    public readonly double magnitude => Math.Sqrt((x * x) + (y * y) + (z * z));

    public readonly double sqrMagnitude => (x * x) + (y * y) + (z * z);

    public readonly Vec3 normalized
    {
        get
        {
            var copy = this;
            copy.Normalize();
            return copy;
        }
    }

    public void Set(double newX, double newY, double newZ)
    {
        x = newX;
        y = newY;
        z = newZ;
    }

    public void Normalize()
    {
        var length = magnitude;
        if (length > 0)
            Scale(1 / length);
        else
            this = zero;
    }

    public void Scale(double v)
    {
        x *= v;
        y *= v;
        z *= v;
    }

    /// <summary>Turns in place in the ground plane by an angle in radians; y stays.</summary>
    public void RotateXZ(double angle) => this = RotateXZ(this, angle);

    public static Vec3 RotateXZ(Vec3 v, double angle)
    {
        var cos = Math.Cos(angle);
        var sin = Math.Sin(angle);
        return new Vec3((v.x * cos) - (v.z * sin), v.y, (v.z * cos) + (v.x * sin));
    }

    public static Vec3 CloneXZ(Vec3 v) => new(v.x, 0, v.z);

    public static Vec3 SubXZ(Vec3 a, Vec3 b) => new(a.x - b.x, 0, a.z - b.z);

    /// <summary>Interpolates x and z; y is 0.</summary>
    public static Vec3 LerpXZ(Vec3 a, Vec3 b, double t) => new(Number.Lerp(a.x, b.x, t), 0, Number.Lerp(a.z, b.z, t));

    public static double Distance(Vec3 a, Vec3 b) => (a - b).magnitude;

    public static double DistanceXZ(Vec3 a, Vec3 b)
    {
        var dx = a.x - b.x;
        var dz = a.z - b.z;
        return Math.Sqrt((dx * dx) + (dz * dz));
    }

    public static double Dot(Vec3 a, Vec3 b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z);

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static Vec3 operator *(Vec3 v, double s) => new(v.x * s, v.y * s, v.z * s);

    public static Vec3 operator *(double s, Vec3 v) => new(v.x * s, v.y * s, v.z * s);

    public static Vec3 operator /(Vec3 v, double s) => new(v.x / s, v.y / s, v.z / s);

    /// <summary>Divides the vector by the scalar, like the other operand order; scripts rely on that.</summary>
    public static Vec3 operator /(double s, Vec3 v) => new(v.x / s, v.y / s, v.z / s);

    /// <summary>Every component within 1e-5, inclusive.</summary>
    public static bool operator ==(Vec3 a, Vec3 b) =>
        Math.Abs(a.x - b.x) <= Number.kEpsilon && Math.Abs(a.y - b.y) <= Number.kEpsilon && Math.Abs(a.z - b.z) <= Number.kEpsilon;

    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);

    public static implicit operator Vector3(Vec3 v) => new((float)v.x, (float)v.y, (float)v.z);

    public static implicit operator Vec3(Vector3 v) => new(v.x, v.y, v.z);

    public override readonly bool Equals(object? obj) => obj is Vec3 other && this == other;

    // Equality is approximate, so values that compare equal can't be told apart by a finer hash.
    public override readonly int GetHashCode() => 0;

    public override readonly string ToString() => string.Format(CultureInfo.CurrentCulture, "Vec3({0}, {1}, {2})", x, y, z);
}
