namespace UiKit;

/// <summary>
/// Which item lies up, right, down or left of another, as a list's layout places them; a looping list goes round
/// from its last item to its first.
/// </summary>
internal static class ListNavigation
{
    public static int Next(GList list, int index, int dir)
    {
        var count = list.numItems;
        var (across, _) = Grid(list);
        var step = list.layout switch
        {
            ListLayoutType.SingleColumn => dir switch { 1 => -1, 5 => 1, _ => 0 },
            ListLayoutType.SingleRow => dir switch { 7 => -1, 3 => 1, _ => 0 },
            ListLayoutType.FlowHorizontal or ListLayoutType.Pagination => dir switch { 1 => -across, 5 => across, 7 => -1, 3 => 1, _ => 0 },
            _ => dir switch { 7 => -across, 3 => across, 1 => -1, 5 => 1, _ => 0 },
        };
        var next = index + step;
        if (step != 0 && count > 0 && list.Virtual is { Loops: true })
            return (next % count + count) % count;

        return step == 0 || next < 0 || next >= count ? -1 : next;
    }

    /// <summary>How many items a line of a flow holds, and how many lines there are.</summary>
    private static (int Across, int Lines) Grid(GList list)
    {
        if (list.Virtual is { } virtualList)
            return (virtualList.PerLine, 0);

        var across = list.layout is ListLayoutType.FlowVertical ? list.lineCount : list.columnCount;
        if (across > 0)
            return (across, 0);

        // Without a set count, the items that share the first item's line or column make one.
        var children = list.GetChildren();
        if (children.Length == 0)
            return (1, 0);

        var first = children[0];
        var vertical = list.layout is ListLayoutType.FlowVertical;
        var inLine = children.TakeWhile(child => vertical ? child.x == first.x : child.y == first.y).Count();
        return (Math.Max(1, inLine), 0);
    }
}
