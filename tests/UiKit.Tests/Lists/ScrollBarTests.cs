/*
 * Drives scroll bars by simulated touches and compares the pane's position, the grip and the bar's
 * pixels with worked-out numbers. Scrolling loads a holder component from the Widgets package,
 * fills its list and returns the list with its vertical bar; the horizontal test does the same by
 * hand with Strip. Touches then go to fixed stage points, and stage steps or runs let the pane
 * move before it is read. The expected values follow from the sizes in WidgetPackage, so a changed
 * row, gap or bar size changes them too.
 */
using HostEngine;

namespace UiKit.Tests.Lists;

/// <summary>
/// The bars are 8 thick and lie along the right or bottom edge of a 100 by 100 holder, so a
/// coordinate of 96 across the bar lands on it.
/// </summary>
public sealed class ScrollBarTests() : WidgetStage(100, 200)
{
    [Fact]
    public void Dragging_the_grip_scrolls_the_list_by_the_share_of_the_bar_it_moves()
    {
        // Twenty rows of 20 with gaps of 2 are 438 high in a view of 100: the grip is 22 of the bar's 100.
        var (list, bar) = Scrolling("Rows", 20);
        var grip = bar.GetChild("grip")!;
        Assert.Equal(22, grip.height);

        // The finger moves 39 down. The grip of 22 can travel 100 - 22 = 78, so that is half its
        // way, and half of the scroll range of 438 - 100 = 338 is 169. It is not released yet, so
        // that gripDragging can be seen while it is true.
        _touches.Drag(new Vector2(96, 5), new Vector2(96, 44), 5, release: false);
        Assert.True(bar.gripDragging);
        _touches.Release();

        Assert.False(bar.gripDragging);
        Assert.Equal(169, list.scrollPane!.posY, 1f);
        Assert.Equal(39, grip.y, 1f);
        // The grip now covers about 39 to 61, so 50 is white and 30 and 70 show the black bar.
        Assert.Equal("k/w/k", Column(30, 50, 70));
        // Rows begin every 22, so row 7 spans 154 to 174 and is the first still partly visible at
        // 169.
        Assert.Equal(7, list.GetFirstChildInView());
    }

    [Fact]
    public void A_press_on_the_bar_moves_a_view_and_the_arrows_a_step()
    {
        var (list, _) = Scrolling("ArrowRows", 20);
        var pane = list.scrollPane!;
        var heard = new List<float>();

        // A press below the grip (80) or above it (12) moves a view of 100, and one on the end
        // arrows (95 and 5) moves 25. With the grip near 47 at position 200, 12 lies above it and
        // pages back to 100.
        foreach (var y in new[] { 80, 80, 12, 95, 95, 5 })
        {
            _touches.Click(96, y);
            _stage.Run(1);
            heard.Add(pane.posY);
        }

        Assert.Equal([100, 200, 100, 125, 150, 125], heard);
        // At 125 the 18 high grip stands near 33, on a bar that begins at 10, so 40 is white and
        // 80 is bare bar between the green arrows.
        Assert.Equal("g/w/k/g", Column(5, 40, 80, 95));

        // Held, an arrow keeps stepping after a moment, and stops when it is let go.
        _touches.Press(96, 95);
        // From 125 the press gives one step at once, to 150, and no second within 0.3 seconds. The
        // next half second must add at least three more, to 225.
        _stage.Run(0.3f);
        Assert.Equal(150, pane.posY);
        _stage.Run(0.5f);
        var held = pane.posY;
        Assert.True(held >= 225, $"held to {held}");
        _touches.Release();
        _stage.Run(1);
        Assert.Equal(held, pane.posY);
    }

    [Fact]
    public void A_horizontal_bar_drags_and_pages_across()
    {
        // Ten rows of 100 with gaps of 2 are 1018 wide in a view of 100: the grip is 9 of the bar's 100.
        var shown = (GComponent)UIPackage.CreateObject("Widgets", "Strip")!;
        GRoot.inst.AddChild(shown);
        var list = (GList)shown.GetChild("list")!;
        list.numItems = 10;
        _stage.Step();
        var pane = list.scrollPane!;
        var grip = pane.hzScrollBar!.GetChild("grip")!;

        _touches.Click(80, 96);
        _stage.Run(1);
        Assert.Equal(100, pane.posX);

        // The press is 5 inside a grip only 9 wide, wherever the page click left it. Moving 40 of
        // the 91 it can travel adds 40 / 91 of the range 1018 - 100 = 918, about 403, to the 100
        // already scrolled.
        _touches.Drag(new Vector2(grip.x + 5, 96), new Vector2(grip.x + 45, 96), 5);
        Assert.Equal(9, grip.width);
        Assert.Equal(100 + 40f / 91 * 918, pane.posX, 2f);
        Assert.Equal(0, pane.posY);
    }

    private (GList List, GScrollBar Bar) Scrolling(string holder, int rows)
    {
        var shown = (GComponent)UIPackage.CreateObject("Widgets", holder)!;
        GRoot.inst.AddChild(shown);
        var list = (GList)shown.GetChild("list")!;
        // Set before numItems, so that the renderer is there for the rows the count brings in.
        list.itemRenderer = (index, row) => row.text = $"row {index}";
        list.numItems = rows;
        _stage.Step();
        return (list, list.scrollPane!.vtScrollBar!);
    }

    /// <summary>
    /// Reads the pixels at x 96, top to bottom, as one letter each. Alpha is forced to 1 so that
    /// only red, green and blue decide the match, and an unexpected colour gives "?" rather than
    /// passing as a known one.
    /// </summary>
    private string Column(params int[] ys) =>
        string.Join('/', ys.Select(y => _stage[96, y] with { a = 1 }).Select(color => color == Color.white ? "w" : color == Color.black ? "k" : color == Color.green ? "g" : "?"));
}
