using HostEngine;

namespace Tweening;

/// <summary>The library's settings that game code may change, as a run starts with them.</summary>
internal sealed class TweenSettings
{
    public bool ThrowErrors = true;
    public float Tau = MathF.Tau;
    public float HalfPi = MathF.PI / 2;

    /// <summary>What tweens on the manual clock advance by each frame.</summary>
    public float ManualStep;

    public AnimationCurve? Punch = Eases.FadingSwings(3);
    public AnimationCurve? Shake = Eases.FadingSwings(8);
    public int EventsMax = 256;
    public int ListenersMax = 64;

    /// <summary>A spline's samples per piece, and its pieces per section.</summary>
    public int SplineDistanceCount = 3;
    public int SplineSublineCount = 20;
}
