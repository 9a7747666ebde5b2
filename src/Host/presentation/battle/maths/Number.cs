namespace HostScript.zMesa.Battle.XMath;

/// <summary>Double-precision constants and number functions of battle arithmetic. Replays rely on every bit of them.</summary>
public static class Number
{
    public static readonly double maxValue = double.MaxValue;
    public static readonly double minValue = double.MinValue;

    /// <summary>The double nearest to 1.401298e-45, not the smallest positive double.</summary>
    public static readonly double epsilon = 1.401298e-45;
    public static readonly double zero = 0;
    public static readonly double half = 0.5;
    public static readonly double one = 1;
    public static readonly double ten = 10;
    public static readonly double hundred = 100;
    public static readonly double gravity = 9.0;
    public static readonly double kEpsilon = 1e-5;
    public static readonly double kEpsilonNormalSqrt = 1e-15;
    public static readonly double k1OverSqrt2 = 0.7071067811865476;
    public static readonly double pi = 3.141592653589793;
    public static readonly double deg2rad = 0.017453292519943295;
    public static readonly double rad2deg = 57.29577951308232;

    /// <summary>1 above zero; then 0 near zero; else -1. A tiny positive value gives 1, a tiny negative one 0.</summary>
    public static int Sign(double v)
    {
        if (v > 0)
            return 1;
        return IsZero(v) ? 0 : -1;
    }

    public static bool IsZero(double v) => Math.Abs(v) < kEpsilon;

    public static bool Approximately(double a, double b) => Math.Abs(a - b) < epsilon;

    public static double Lerp(double a, double b, double p) => ((b - a) * p) + a;

    /// <summary>When <paramref name="min"/> exceeds <paramref name="max"/> the result is <paramref name="min"/>.</summary>
    public static double Clamp(double a, double min, double max) => Math.Max(Math.Min(a, max), min);
}
