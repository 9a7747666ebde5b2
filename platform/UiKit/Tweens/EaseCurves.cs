using HostEngine;

namespace UiKit;

/// <summary>Maps the UI tweens' ease types onto the engine's shared curves.</summary>
internal static class EaseCurves
{
    /// <summary>The swing that the back and elastic curves have unless told otherwise.</summary>
    public const float DefaultOvershoot = Easing.BackPull;

    // From SineIn on, the types come in threes: in, out, both.
    private static readonly EaseCurve[] Families =
    [
        EaseCurve.Sine, EaseCurve.Quad, EaseCurve.Cubic, EaseCurve.Quart, EaseCurve.Quint, EaseCurve.Expo, EaseCurve.Circ,
        EaseCurve.Elastic, EaseCurve.Back, EaseCurve.Bounce,
    ];

    /// <summary>
    /// The share of the way after <paramref name="time"/> of <paramref name="duration"/>. An overshoot of
    /// <see cref="DefaultOvershoot"/> is the usual swing; a period of 0 the usual elastic period, as a share of the time.
    /// </summary>
    public static float Evaluate(
        EaseType ease, float time, float duration, float overshoot = DefaultOvershoot, float period = 0, CustomEase? custom = null)
    {
        if (duration <= 0)
            return 1;

        var ratio = Mathf.Clamp01(time / duration);
        if (ease == EaseType.Custom)
            return custom?.Evaluate(ratio) ?? ratio;

        if (ease is < EaseType.SineIn or > EaseType.BounceInOut)
            return ratio;

        var offset = ease - EaseType.SineIn;
        var curve = Families[offset / 3];
        var swing = overshoot / Easing.BackPull;
        return (offset % 3) switch
        {
            0 => Easing.In(curve, ratio, swing, period),
            1 => Easing.Out(curve, ratio, swing, period),
            _ => Easing.InOut(curve, ratio, swing, period),
        };
    }
}
