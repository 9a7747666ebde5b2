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

    /// <summary>
    /// Gives a loader that sizes itself to its content the content's size. <paramref name="resizing"/> is up meanwhile,
    /// so that the loader does not lay itself out again from within its own size change.
    /// </summary>
    public static void SizeToContent(GObject loader, Vector2 source, bool autoSize, ref bool resizing)
    {
        if (!autoSize || source == Vector2.zero)
            return;

        resizing = true;
        try
        {
            loader.SetSize(source.x, source.y);
        }
        finally
        {
            resizing = false;
        }
    }

    /// <summary>The scale that shows content of the source size at the placed size; 1 on an axis the source lacks.</summary>
    public static Vector2 Scale(Vector2 source, Rect place) =>
        new(source.x > 0 ? place.width / source.x : 1, source.y > 0 ? place.height / source.y : 1);
}
