using HostEngine;

namespace UiKit;

/// <summary>Where and how large a loader's content is drawn in its box.</summary>
internal static class ContentFit
{
    public static Rect Place(
        Vector2 source, Vector2 box, FillType fill, bool shrinkOnly, AlignType align, VertAlignType verticalAlign)
    {
        if (source.x <= 0 || source.y <= 0)
            return new Rect(Vector2.zero, source);

        var (sx, sy) = (box.x / source.x, box.y / source.y);
        (sx, sy) = fill switch
        {
            FillType.Scale => (Mathf.Min(sx, sy), Mathf.Min(sx, sy)),
            FillType.ScaleMatchHeight => (sy, sy),
            FillType.ScaleMatchWidth => (sx, sx),
            FillType.ScaleFree => (sx, sy),
            FillType.ScaleNoBorder => (Mathf.Max(sx, sy), Mathf.Max(sx, sy)),
            _ => (1f, 1f),
        };
        if (shrinkOnly)
            (sx, sy) = (Mathf.Min(sx, 1), Mathf.Min(sy, 1));

        var size = new Vector2(source.x * sx, source.y * sy);
        var x = align switch
        {
            AlignType.Center => (box.x - size.x) / 2,
            AlignType.Right => box.x - size.x,
            _ => 0,
        };
        var y = verticalAlign switch
        {
            VertAlignType.Middle => (box.y - size.y) / 2,
            VertAlignType.Bottom => box.y - size.y,
            _ => 0,
        };
        return new Rect(Mathf.Floor(x), Mathf.Floor(y), size.x, size.y);
    }
}
