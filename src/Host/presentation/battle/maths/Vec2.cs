/*
 * Does plane vector arithmetic in doubles, narrowing to float on conversion to the engine's
 * Vector3. Set, Normalize and Scale change the vector they are called on, while normalized, the
 * operators and the static functions return new values. Dot, Angle and SignedAngle pass components
 * to their underscore-suffixed forms, so both give identical results. Angle results are in
 * degrees, but Rotate takes radians.
 */
using System.Globalization;
using HostEngine;

namespace HostScript.zMesa.Battle.XMath;

/// <summary>A 2-D vector of doubles for battle arithmetic.</summary>
public struct Vec2(double x, double y)
{
    public double x = x;
    public double y = y;

    /// <summary>
    /// A mutating call such as Scale on one of these readonly fields works on a copy, so the shared
    /// value stays intact.
    /// </summary>
    public static readonly Vec2 right = new(1, 0);
    public static readonly Vec2 left = new(-1, 0);
    public static readonly Vec2 up = new(0, 1);
    public static readonly Vec2 down = new(0, -1);
    public static readonly Vec2 zero = new(0, 0);

    public readonly double magnitude => Math.Sqrt((x * x) + (y * y));

    public readonly double sqrMagnitude => (x * x) + (y * y);

    public readonly Vec2 normalized
    {
        get
        {
            var copy = this;
            copy.Normalize();
            return copy;
        }
    }

    public void Set(double newX, double newY)
    {
        x = newX;
        y = newY;
    }

    public void Normalize()
    {
        var length = magnitude;
        // A zero vector has no direction and stays zero; dividing by its length would give NaN
        // components.
        if (length > 0)
        {
            Scale(1 / length);
        }
        else
        {
            x = 0;
            y = 0;
        }
    }

    public void Scale(double v)
    {
        x *= v;
        y *= v;
    }

    public static double Distance(Vec2 a, Vec2 b) => (a - b).magnitude;

    public static double Dot(Vec2 a, Vec2 b) => Dot_(a.x, a.y, b.x, b.y);

    public static double Angle(Vec2 a, Vec2 b) => Angle_(a.x, a.y, b.x, b.y);

    public static double SignedAngle(Vec2 a, Vec2 b) => SignedAngle_(a.x, a.y, b.x, b.y);

    public static double Dot_(double ax, double ay, double bx, double by) => (ax * bx) + (ay * by);

    /// <summary>Degrees in [0, 180]; 0 when either vector is (nearly) zero.</summary>
    public static double Angle_(double ax, double ay, double bx, double by)
    {
        // One root over the product of squared lengths gives the product of both lengths, the
        // divisor that turns the dot product into a cosine.
        var denominator = Math.Sqrt(((ax * ax) + (ay * ay)) * ((bx * bx) + (by * by)));
        if (denominator < Number.kEpsilonNormalSqrt)
            return 0;
        // Rounding can push the ratio just past 1 for parallel vectors, and Acos would then return
        // NaN.
        var cosine = Number.Clamp(Dot_(ax, ay, bx, by) / denominator, -1, 1);
        return Math.Acos(cosine) * Number.rad2deg;
    }

    public static double SignedAngle_(double ax, double ay, double bx, double by)
    {
        var angle = Angle_(ax, ay, bx, by);
        // The cross product's sign gives the side: from (1, 0) to (0, 1) it is 1, so +90; swapped,
        // -90. Opposite vectors with a cross product of 0 give +180.
        return (ax * by) - (ay * bx) < 0 ? -angle : angle;
    }

    /// <summary>Turns counter-clockwise by an angle in radians.</summary>
    public static Vec2 Rotate(Vec2 v, double angle)
    {
        var cos = Math.Cos(angle);
        var sin = Math.Sin(angle);
        return new Vec2((v.x * cos) - (v.y * sin), (v.y * cos) + (v.x * sin));
    }

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);

    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);

    public static Vec2 operator *(Vec2 v, double s) => new(v.x * s, v.y * s);

    public static Vec2 operator *(double s, Vec2 v) => new(v.x * s, v.y * s);

    public static Vec2 operator /(Vec2 v, double s) => new(v.x / s, v.y / s);

    /// <summary>Divides the vector by the scalar, like the other operand order; scripts rely on that.</summary>
    public static Vec2 operator /(double s, Vec2 v) => new(v.x / s, v.y / s);

    public static implicit operator Vector3(Vec2 v) => new((float)v.x, (float)v.y, 0);

    /// <summary>
    /// Drops z, so a round trip through Vec2 loses it.
    /// </summary>
    public static implicit operator Vec2(Vector3 v) => new(v.x, v.y);

    public override readonly string ToString() => string.Format(CultureInfo.CurrentCulture, "Vec2({0}, {1})", x, y);
}
