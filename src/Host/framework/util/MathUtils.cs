using HostEngine;

namespace Quill;

public static class MathUtils
{
    /// <summary>Turns a vector about the vertical axis, by degrees.</summary>
    public static Vector3 RotateY(Vector3 vec, float y) => Quaternion.Euler(0, y, 0) * vec;

    /// <summary>The unit vector at an angle, counter-clockwise from the x axis.</summary>
    public static Vector2 Rotate2(float degree)
    {
        var (sin, cos) = MathF.SinCos(degree * Mathf.Deg2Rad);
        return new Vector2(cos, sin);
    }

    /// <summary>Equality within the smallest float, which away from zero is exact equality.</summary>
    public static bool floatEquals(float a, float b) => b - float.Epsilon <= a && a <= b + float.Epsilon;
}
