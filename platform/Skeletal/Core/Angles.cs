namespace Skeletal;

/// <summary>Degree arithmetic: rotations are counter-clockwise degrees, and a turn between two angles takes the short way.</summary>
internal static class Angles
{
    public const float DegRad = MathF.PI / 180;
    public const float RadDeg = 180 / MathF.PI;

    public static float Cos(float degrees) => MathF.Cos(degrees * DegRad);

    public static float Sin(float degrees) => MathF.Sin(degrees * DegRad);

    public static float Atan2(float y, float x) => MathF.Atan2(y, x) * RadDeg;

    /// <summary>The same angle in (-180, 180].</summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360;
        if (degrees > 180)
            degrees -= 360;
        else if (degrees <= -180)
            degrees += 360;
        return degrees;
    }
}
