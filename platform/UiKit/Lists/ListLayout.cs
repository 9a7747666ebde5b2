using HostEngine;

namespace UiKit;

/// <summary>Places the items of a list whose items are all built, by its layout, gaps and alignment.</summary>
internal static class ListLayout
{
    public static void Arrange(GList list, GObject[] children, ListSettings settings)
    {
        var view = ViewOf(list);
        var shown = children.Where(child => !settings.FoldInvisibleItems || child.visible).ToList();
        if (shown.Count == 0)
            return;

        var vertical = settings.Layout is ListLayoutType.SingleColumn or ListLayoutType.FlowHorizontal or ListLayoutType.Pagination;
        var lines = settings.Layout == ListLayoutType.Pagination
            ? Paginate(shown, settings, view)
            : Flow(list, shown, settings, view, vertical);

        // Lines run across the view; an item's place in its line and the lines' place in the view follow the alignment.
        // Lines and the items in them lie whole pixels apart, each past the whole pixels of the one before: placed from
        // unrounded sums, an item after one of part pixels could be rounded into it.
        var across = vertical ? 0 : 1;
        var along = 1 - across;
        var total = lines.Count == 0 ? 0 : lines[^1].Start + lines[^1].Length;
        var extraAlong = settings.Layout == ListLayoutType.Pagination ? 0 : Mathf.Max(0, view[along] - total);
        var shiftAlong = Share(vertical ? (int)settings.VerticalAlign : (int)settings.Align, extraAlong);
        foreach (var line in lines)
        {
            var lineWidth = line.Items.Count == 0 ? 0 : line.Items.Max(item => item.Offset + Size(item.Child)[across]) - line.Items.Min(item => item.Offset);
            var room = view[across];
            var shiftAcross = Share(vertical ? (int)settings.Align : (int)settings.VerticalAlign, Mathf.Max(0, room - lineWidth));
            foreach (var (child, offset) in line.Items)
            {
                var place = Vector2.zero;
                place[across] = line.PageOffset + offset + shiftAcross + list.IndentOf(child);
                place[along] = line.Start + shiftAlong + Share(vertical ? (int)settings.VerticalAlign : (int)settings.Align, line.Length - Size(child)[along]);
                child.SetXY(Mathf.Round(place.x), Mathf.Round(place.y));
            }
        }
    }

    private static Vector2 ViewOf(GList list) =>
        list.scrollPane is { } pane ? new Vector2(pane.viewWidth, pane.viewHeight) : new Vector2(list.viewWidth, list.viewHeight);

    private static Vector2 Size(GObject child) => new(child.actualWidth, child.actualHeight);

    /// <summary>The whole pixels that a length covers; a scaled whole length a rounding error past is still that length.</summary>
    private static float Whole(float length) => Mathf.Ceil(length - 0.001f);

    /// <summary>How far to move by alignment 0 (start), 1 (middle) or 2 (end), with some room to spare.</summary>
    internal static float Share(int alignment, float room) => alignment switch
    {
        1 => Mathf.Floor(room / 2),
        2 => room,
        _ => 0,
    };

    /// <summary>Lines of items: along the scrolling axis one after another, each filled across until it is full.</summary>
    private static List<Line> Flow(GList list, List<GObject> shown, ListSettings settings, Vector2 view, bool vertical)
    {
        var across = vertical ? 0 : 1;
        var along = 1 - across;
        var single = settings.Layout is ListLayoutType.SingleColumn or ListLayoutType.SingleRow;
        var limit = vertical ? settings.ColumnCount : settings.LineCount;
        var gapAcross = vertical ? settings.ColumnGap : settings.LineGap;
        var gapAlong = vertical ? settings.LineGap : settings.ColumnGap;
        var lines = new List<Line>();
        var line = new Line(0);
        var offset = 0f;
        foreach (var child in shown)
        {
            if (settings.AutoResizeItem)
                Stretch(child, view[across] - list.IndentOf(child), across, gapAcross, limit, single);

            var size = Size(child);
            var full = single
                ? line.Items.Count == 1
                : line.Items.Count > 0 && (limit > 0 ? line.Items.Count >= limit : offset + size[across] > view[across]);
            if (full)
            {
                lines.Add(line);
                line = new Line(line.Start + Whole(line.Length) + gapAlong);
                offset = 0;
            }

            line.Items.Add((child, offset));
            line.Length = Mathf.Max(line.Length, size[along]);
            offset += Whole(size[across]) + gapAcross;
        }

        lines.Add(line);
        return lines;
    }

    /// <summary>Rows within pages of the view's size, the pages side by side.</summary>
    private static List<Line> Paginate(List<GObject> shown, ListSettings settings, Vector2 view)
    {
        var lines = new List<Line>();
        var page = 0;
        var rowsInPage = 0;
        var line = new Line(0);
        var offset = 0f;
        foreach (var child in shown)
        {
            var size = Size(child);
            var rowFull = line.Items.Count > 0
                && (settings.ColumnCount > 0 ? line.Items.Count >= settings.ColumnCount : offset + size.x > view.x);
            if (rowFull)
            {
                lines.Add(line);
                rowsInPage++;
                var next = line.Start + Whole(line.Length) + settings.LineGap;
                var pageFull = settings.LineCount > 0 ? rowsInPage >= settings.LineCount : next + size.y > view.y;
                if (pageFull)
                {
                    page++;
                    rowsInPage = 0;
                    next = 0;
                }

                line = new Line(next) { PageOffset = page * view.x };
                offset = 0;
            }

            line.Items.Add((child, offset));
            line.Length = Mathf.Max(line.Length, size.y);
            offset += Whole(size.x) + settings.ColumnGap;
        }

        lines.Add(line);
        return lines;
    }

    private static void Stretch(GObject child, float room, int across, int gap, int limit, bool single)
    {
        var length = single ? room : limit > 0 ? Mathf.Floor((room - gap * (limit - 1)) / limit) : 0;
        if (length <= 0)
            return;

        if (across == 0)
            child.width = length;
        else
            child.height = length;
    }

    private sealed class Line(float start)
    {
        public float Start { get; } = start;

        public float Length { get; set; }

        public float PageOffset { get; init; }

        public List<(GObject Child, float Offset)> Items { get; } = [];
    }
}
