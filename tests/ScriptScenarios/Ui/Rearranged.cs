/*
 * Rearranges small holders of named boxes and compares the outcome with orders, positions and
 * selections worked out by hand. Holder puts a component on the root and fills it, and Box makes a
 * 10 by 10 square whose one-letter name lets an order read as a string. Names gives the order of
 * the children and Drawn the order in the display container, so comparing the two shows whether
 * drawing kept up with a change. The scenarios share no state and can run in any order.
 */
using HostEngine;
using UiKit;

namespace Hotfix;

/// <summary>
/// Components whose children, pages and widgets a game rearranges after they exist: reordered, sorted, removed and
/// put back, with the pages they follow taken away and their values set out of range.
/// </summary>
public static class Rearranged
{
    private static GComponent Holder(params GObject[] children)
    {
        var holder = new GComponent();
        GRoot.inst.AddChild(holder);
        foreach (var child in children)
            holder.AddChild(child);

        return holder;
    }

    private static GGraph Box(string name)
    {
        var box = new GGraph();
        box.name = name;
        box.SetSize(10, 10);
        return box;
    }

    private static string Names(GComponent holder) => string.Concat(holder.GetChildren().Select(child => child.name));

    /// <summary>
    /// Walks the display container from back to front and maps each display object to its owner's
    /// name; one without an owner adds nothing to the string.
    /// </summary>
    private static string Drawn(GComponent holder)
    {
        var container = holder.container;
        var names = "";
        for (var i = 0; i < container.numChildren; i++)
            names += container.GetChildAt(i).gOwner?.name;

        return names;
    }

    public static void ReorderAroundASortedChild()
    {
        var (a, b, c, d) = (Box("a"), Box("b"), Box("c"), Box("d"));
        var holder = Holder(a, b, c);
        // A sorting order above 0 keeps c behind the unsorted children in the list: d put in at 0
        // gives "dabc", and the swaps and the new order below must all leave c at index 3.
        c.sortingOrder = 1;
        holder.AddChildAt(d, 0);
        Assert.Equal(("dabc", "dabc"), (Names(holder), Drawn(holder)));

        holder.SwapChildren(c, d);
        Assert.Equal("c", holder.GetChildAt(3).name);
        holder.SwapChildrenAt(0, 3);
        Assert.Equal("c", holder.GetChildAt(3).name);
        holder.ChangeChildrenOrder([c, a, b, d]);
        Assert.Equal("c", holder.GetChildAt(3).name);
        Assert.Equal(Names(holder), Drawn(holder));

        // Descending order draws the last child first, so the expected string is Names reversed,
        // also after c loses its sorting order and b, already a child, is moved to 0.
        holder.childrenRenderOrder = ChildrenRenderOrder.Descent;
        holder.RemoveChild(c);
        holder.AddChild(c);
        Assert.Equal(new string(Names(holder).Reverse().ToArray()), Drawn(holder));
        c.sortingOrder = 0;
        holder.AddChildAt(b, 0);
        Assert.Equal(new string(Names(holder).Reverse().ToArray()), Drawn(holder));

        holder.childrenRenderOrder = ChildrenRenderOrder.Arch;
        holder.apexIndex = 3;
        holder.RemoveChildAt(3);
        holder.RemoveChildAt(2);
        holder.AddChild(c);
        // Works out the expected arch: children before the apex in order, then the rest from the
        // last back to the apex. Names "abcd" with apex 1 give "a" + "dcb". The apex is clamped to
        // the last index, since removals can leave apexIndex past the end: with three children, 3
        // counts as 2.
        string Arch()
        {
            var names = Names(holder);
            var apex = Math.Clamp(holder.apexIndex, 0, names.Length - 1);
            return names[..apex] + new string(names[apex..].Reverse().ToArray());
        }

        Assert.Equal(Arch(), Drawn(holder));
        holder.apexIndex = 2;
        holder.AddChild(a);
        holder.AddChild(d);
        holder.RemoveChildAt(0);
        Assert.Equal(Arch(), Drawn(holder));
        // A hidden child still counts in Names, so it must also keep its place in the container
        // for the strings to match.
        holder.GetChildAt(0).visible = false;
        holder.RemoveChildAt(1);
        Assert.Equal(Arch(), Drawn(holder));
    }

    public static void TakeAwayTheShownPage()
    {
        var holder = Holder();
        var pages = new Controller();
        holder.AddController(pages);
        pages.AddPage("a");
        pages.AddPage("b");
        pages.AddPage("c");
        var box = Box("box");
        holder.AddChild(box);
        var place = (GearXY)box.GetGear(1);
        // Without a tween the box jumps to its page's position, so x can be checked in the same
        // call.
        place.tweenConfig.tween = false;
        place.controller = pages;
        pages.selectedIndex = 1;
        box.SetXY(10, 0);
        pages.selectedIndex = 2;
        box.SetXY(30, 0);
        pages.selectedIndex = 0;
        Assert.Equal(0f, box.x);
        pages.selectedIndex = 2;

        // The gear now holds x 0 for a, 10 for b and 30 for c. Removing the shown c falls back to
        // b at index 1; removing a then moves b to index 0 with x still 10; removing b leaves no
        // page, hence -1.
        pages.RemovePageAt(2);
        Assert.Equal((1, 10f), (pages.selectedIndex, box.x));
        pages.RemovePageAt(0);
        Assert.Equal((0, 10f), (pages.selectedIndex, box.x));
        pages.RemovePageAt(0);
        Assert.Equal(-1, pages.selectedIndex);
        pages.AddPage("again");
        box.SetXY(50, 0);
        pages.AddPage("other");
        pages.selectedIndex = 1;
        pages.selectedIndex = 0;
        Assert.Equal((0, 50f), (pages.selectedIndex, box.x));
    }

    public static void SetBarsOutOfRange()
    {
        var bar = new GProgressBar();
        bar.max = 0;
        bar.value = 5;
        Assert.Equal(5.0, bar.value);

        var slider = new GSlider();
        slider.wholeNumbers = true;
        slider.min = 10;
        // The bounds are the wrong way round, so the check accepts anything between 0 and 10,
        // whichever bound wins.
        slider.max = 0;
        slider.value = 3.6;
        Assert.InRange(slider.value, 0, 10);
    }

    /// <summary>
    /// Nothing is asserted: the clip was given no frames, and the scenario passes if the settings
    /// and the advance do not throw.
    /// </summary>
    public static void PlayAClipPastItsEnd()
    {
        var clip = new GMovieClip();
        clip.SetPlaySettings(-1, -1, 0, -1);
        clip.SetPlaySettings(2, 1, 1, 7);
        clip.Advance(10);
    }

    public static void EmptyAComboItsWay()
    {
        var combo = new GComboBox();
        combo.items = ["a", "b"];
        combo.selectedIndex = 1;
        combo.items = null!;
        Assert.Empty(combo.items);
        Assert.Equal(-1, combo.selectedIndex);
        // The values are set before the items they belong to, and choosing by value must still
        // find index 0.
        combo.values = ["x"];
        combo.items = ["z"];
        combo.value = "x";
        Assert.Equal(0, combo.selectedIndex);
    }

    public static void RegroupAMemberThatLeft()
    {
        var (a, b, c) = (Box("a"), Box("b"), Box("c"));
        var holder = Holder(a, b, c);
        var row = new GGroup();
        row.layout = GroupLayoutType.Horizontal;
        row.columnGap = 5;
        row.excludeInvisibles = true;
        holder.AddChild(row);
        foreach (var member in new[] { a, b, c })
            member.group = row;

        // Three boxes of 10 with gaps of 5 start at 0, 15 and 30 and end at 40. With b gone, c
        // moves up to 15 and the width falls to 25.
        row.EnsureBoundsCorrect();
        Assert.Equal((0f, 15f, 30f, 40f), (a.x, b.x, c.x, row.width));
        holder.RemoveChild(b);
        row.EnsureBoundsCorrect();
        Assert.Equal((15f, 25f), (c.x, row.width));
        holder.AddChildAt(b, 1);
        b.group = row;
        row.EnsureBoundsCorrect();
        Assert.Equal((0f, 15f, 30f, 40f), (a.x, b.x, c.x, row.width));
        // The row follows child order, so swapping a and c swaps their places. Hiding b then
        // closes its gap, because excludeInvisibles is set.
        holder.SwapChildren(a, c);
        row.EnsureBoundsCorrect();
        Assert.Equal((0f, 15f, 30f), (c.x, b.x, a.x));
        b.visible = false;
        row.EnsureBoundsCorrect();
        Assert.Equal((0f, 15f, 25f), (c.x, a.x, row.width));
    }
}
