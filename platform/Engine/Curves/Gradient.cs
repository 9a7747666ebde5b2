namespace HostEngine;

/// <summary>
/// A colour over the times 0 to 1, with separate stops for colour and opacity. Without stops it is opaque white. A stop
/// given a time outside 0 to 1, or no number, stands at the nearer end (no number at 0).
/// </summary>
[Serializable]
public sealed class Gradient : IEquatable<Gradient>
{
    private static readonly ColorStop[] White = [new(new Color(1, 1, 1, 1), 0), new(new Color(1, 1, 1, 1), 1)];
    private static readonly AlphaStop[] Opaque = [new(1, 0), new(1, 1)];

    private ColorStop[] _colors = White;
    private AlphaStop[] _alphas = Opaque;

    [Serialized]
    public GradientMode mode { get; set; }

    /// <summary>A copy of the colour stops, in order of time.</summary>
    [Serialized]
    public ColorStop[] colorStops
    {
        get => [.. _colors];
        set => _colors = Sorted(value, White);
    }

    /// <summary>A copy of the opacity stops, in order of time.</summary>
    [Serialized]
    public AlphaStop[] alphaStops
    {
        get => [.. _alphas];
        set => _alphas = Sorted(value, Opaque);
    }

    public Color Evaluate(float time)
    {
        var (fromColor, toColor, colorShare) = Locate(_colors, time);
        var (fromAlpha, toAlpha, alphaShare) = Locate(_alphas, time);
        var color = Color.Lerp(fromColor.color, toColor.color, colorShare);
        color.a = float.Lerp(fromAlpha.alpha, toAlpha.alpha, alphaShare);
        return color;
    }

    public bool Equals(Gradient? other) =>
        other is not null && mode == other.mode && _colors.SequenceEqual(other._colors) && _alphas.SequenceEqual(other._alphas);

    public override bool Equals(object? o) => Equals(o as Gradient);

    public override int GetHashCode() => _alphas.Aggregate(_colors.Aggregate((int)mode, HashCode.Combine), HashCode.Combine);

    private static T[] Sorted<T>(T[]? stops, T[] fallback)
        where T : struct, IGradientStop =>
        stops is null or [] ? fallback : [.. stops.OrderBy(stop => stop.time)];

    private (T From, T To, float Share) Locate<T>(T[] stops, float time)
        where T : struct, IGradientStop
    {
        var next = 0;
        while (next < stops.Length && Within(stops[next].time) < time)
            next++;

        if (next == stops.Length)
            return (stops[^1], stops[^1], 0);

        var to = stops[next];
        if (next == 0 || mode == GradientMode.Fixed)
            return (to, to, 0);

        var from = stops[next - 1];
        float start = Within(from.time);
        return (from, to, (time - start) / (Within(to.time) - start));
    }

    // Monotone, so that stops sorted by their own times are still in order; two infinite ones would blend at no number.
    private static float Within(float time) => float.IsNaN(time) ? 0 : Math.Clamp(time, 0, 1);
}
