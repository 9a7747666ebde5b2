using System.Runtime.CompilerServices;

namespace HostEngine;

/// <summary>
/// The easing curves of every tween. Each maps progress to a share of the way, exactly 0 at 0 and exactly 1 at 1.
/// </summary>
/// <remarks>
/// <c>overshoot</c> scales how far <see cref="EaseCurve.Back"/> and <see cref="EaseCurve.Elastic"/> swing past their ends (1 is
/// the usual swing); <c>period</c> is the length of one elastic swing as a share of the whole, with 0 for the usual one.
/// </remarks>
public static class Easing
{
    /// <summary>The pull that makes a back curve overshoot by a tenth of the way.</summary>
    public const float BackPull = 1.70158f;

    public const float ElasticPeriod = 0.3f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float In(EaseCurve curve, float t, float overshoot = 1, float period = 0) => curve switch
    {
        EaseCurve.Linear => t,
        EaseCurve.Quad => t * t,
        EaseCurve.Cubic => t * t * t,
        EaseCurve.Quart => t * t * t * t,
        EaseCurve.Quint => t * t * t * t * t,
        _ => t is 0 or 1 ? t : InNonPolynomial(curve, t, overshoot, period),
    };

    public static float Out(EaseCurve curve, float t, float overshoot = 1, float period = 0) =>
        1 - In(curve, 1 - t, overshoot, period);

    public static float InOut(EaseCurve curve, float t, float overshoot = 1, float period = 0) =>
        t < 0.5f ? In(curve, 2 * t, overshoot, period) / 2 : 1 - In(curve, 2 - 2 * t, overshoot, period) / 2;

    private static float InNonPolynomial(EaseCurve curve, float t, float overshoot, float period) => curve switch
    {
        EaseCurve.Sine => 1 - MathF.Cos(t * MathF.PI / 2),
        EaseCurve.Expo => Growth(t),
        EaseCurve.Circ => 1 - MathF.Sqrt(MathF.Max(0, 1 - t * t)),
        EaseCurve.Elastic => Elastic(t, MathF.Max(overshoot, 1), period > 0 ? period : ElasticPeriod),
        EaseCurve.Back => t * t * (t + BackPull * overshoot * (t - 1)),
        EaseCurve.Bounce => 1 - DroppedBall(1 - t),
        _ => throw new ArgumentOutOfRangeException(nameof(curve)),
    };

    private static float Growth(float t) => float.Exp2(10 * (t - 1));

    // The phase makes a swing of any amplitude pass through 1 at the end.
    private static float Elastic(float t, float amplitude, float period) =>
        amplitude * Growth(t) * MathF.Cos(MathF.Tau * (1 - t) / period + MathF.Acos(1 / amplitude));

    // Time is counted in falls: one fall, then three bounces that last 1, 1/2 and 1/4 of it.
    private static float DroppedBall(float t)
    {
        var time = t * 2.75f;
        var (peak, half) = time switch
        {
            < 1 => (0f, 1f),
            < 2 => (1.5f, 0.5f),
            < 2.5f => (2.25f, 0.25f),
            _ => (2.625f, 0.125f),
        };
        return 1 - half * half + (time - peak) * (time - peak);
    }
}
