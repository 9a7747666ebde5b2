using System.Runtime.CompilerServices;
using HostEngine;

namespace Tweening;

/// <summary>Maps the library's ease types onto the shared curves.</summary>
internal static class Eases
{
    // From easeInCubic on, the types come in threes: in, out, both.
    private static readonly EaseCurve[] Families =
    [
        EaseCurve.Cubic, EaseCurve.Quart, EaseCurve.Quint, EaseCurve.Sine, EaseCurve.Expo, EaseCurve.Circ,
        EaseCurve.Bounce, EaseCurve.Back, EaseCurve.Elastic,
    ];

    /// <summary>The share of the way at a ratio of the time. What is no ease, or lacks its curve, is linear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Share(KinetixType ease, float ratio, KXDescr tween) => ease switch
    {
        KinetixType.linear => ratio,
        KinetixType.easeOutQuad => Easing.Out(EaseCurve.Quad, ratio),
        _ => OtherShare(ease, ratio, tween),
    };

    private static float OtherShare(KinetixType ease, float ratio, KXDescr tween) => ease switch
    {
        KinetixType.easeInQuad => Easing.In(EaseCurve.Quad, ratio),
        KinetixType.easeOutQuad => Easing.Out(EaseCurve.Quad, ratio),
        KinetixType.easeInOutQuad => Easing.InOut(EaseCurve.Quad, ratio),
        >= KinetixType.easeInCubic and <= KinetixType.easeInOutElastic => OfFamily(ease - KinetixType.easeInCubic, ratio, tween),
        KinetixType.easeSpring => Spring(ratio),
        KinetixType.easeShake => TweenRun.Current.Settings.Shake?.Evaluate(ratio) ?? ratio,
        KinetixType.punch => TweenRun.Current.Settings.Punch?.Evaluate(ratio) ?? ratio,
        KinetixType.animationCurve => tween.optional.animationCurve?.Evaluate(ratio) ?? ratio,
        _ => ratio,
    };

    /// <summary>Swings about the end, softer and slower than the elastic curve, and settles on it.</summary>
    public static float Spring(float ratio) => 1 - MathF.Pow(1 - ratio, 4) * MathF.Cos(2 * MathF.Tau * ratio);

    /// <summary>A curve that swings to 1, then to alternate sides and ever less, and ends where it began.</summary>
    public static AnimationCurve FadingSwings(int count)
    {
        var peaks = Enumerable.Range(0, count)
            .Select(swing => new Keyframe((swing + 0.5f) / count, (swing % 2 == 0 ? 1 : -1) * MathF.Pow(1 - (float)swing / count, 2)));
        return new([new(0, 0), .. peaks, new(1, 0)]);
    }

    private static float OfFamily(int offset, float ratio, KXDescr tween) => (offset % 3) switch
    {
        0 => Easing.In(Families[offset / 3], ratio, tween.overshoot, tween.period),
        1 => Easing.Out(Families[offset / 3], ratio, tween.overshoot, tween.period),
        _ => Easing.InOut(Families[offset / 3], ratio, tween.overshoot, tween.period),
    };
}
