using HostEngine;

namespace UiKit;

/// <summary>The rectangle arithmetic that the toolkit needs beyond the engine's.</summary>
internal static class RectMath
{
    /// <summary>The point at a fraction of the width and the height, not clamped.</summary>
    public static Vector2 At(this Rect rect, Vector2 fraction) =>
        new(rect.x + rect.width * fraction.x, rect.y + rect.height * fraction.y);

    /// <summary>The inverse of <see cref="At"/>; 0 along an axis without extent.</summary>
    public static Vector2 FractionOf(this Rect rect, Vector2 point) =>
        new(rect.width == 0 ? 0 : (point.x - rect.x) / rect.width, rect.height == 0 ? 0 : (point.y - rect.y) / rect.height);

    /// <summary>Moves every edge outwards; a negative amount shrinks, at most to the centre.</summary>
    public static Rect Grown(this Rect rect, float amount)
    {
        var x = Math.Max(amount, -rect.width / 2);
        var y = Math.Max(amount, -rect.height / 2);
        return new Rect(rect.x - x, rect.y - y, rect.width + 2 * x, rect.height + 2 * y);
    }

    /// <summary>The box around the rectangle's corners after a transformation.</summary>
    public static Rect Transformed(this Rect rect, Matrix4x4 matrix) => Around(
        matrix.MultiplyPoint(rect.min),
        matrix.MultiplyPoint(rect.max),
        matrix.MultiplyPoint(new Vector2(rect.xMin, rect.yMax)),
        matrix.MultiplyPoint(new Vector2(rect.xMax, rect.yMin)));

    public static Rect Around(params ReadOnlySpan<Vector2> points)
    {
        var (min, max) = (points[0], points[0]);
        foreach (var point in points)
            (min, max) = (Vector2.Min(min, point), Vector2.Max(max, point));

        return new Rect(min, max - min);
    }
}
