/*
 * Plays touches and scroll calls against panes built in code and checks both where the content
 * rests and which events were raised. Rows builds a list with its pane in a view of 200, using
 * settings that Setup writes as bytes, and Heard records the pane's events in order. A row is 20
 * high, so 30 rows make 600 and the furthest position is 400. In most checks posY is compared with
 * contentContainer.y, its negative, which differs while a footer is locked or the content is
 * pulled or still moving.
 */
using HostEngine;
using UiKit.Tests.Lists;

namespace UiKit.Tests.Scrolling;

public sealed class ScrollPaneTests() : WidgetStage(100, 200, timedSteps: true)
{
    [Fact]
    public void A_locked_footer_stays_shown_below_the_last_row_until_it_is_let_go()
    {
        var (_, pane) = Rows(30, footer: "ui://Widgets/Refresh");
        var events = Heard(pane);
        // The lock is asked for inside the release event, so it is in force when the content
        // settles: the content then rests at -(400 + 30) = -430.
        pane.onPullUpRelease.Add(() => pane.LockFooter(30));
        pane.ScrollBottom();
        events.Clear();

        // Too short a pull past the end says nothing; a long one has the footer locked.
        _touches.Drag(new Vector2(50, 180), new Vector2(50, 140), 4);
        _stage.Run(1);
        Assert.Equal(400, pane.posY);
        Assert.DoesNotContain("pull up", events);
        _touches.Drag(new Vector2(50, 180), new Vector2(50, 40), 4);
        _stage.Run(1);

        Assert.Equal(1, events.Count(heard => heard == "pull up"));
        Assert.Equal(-430, pane.contentContainer.y);
        Assert.True(pane.footer!.visible);
        // The locked content is 30 higher, so the last row ends at 170 and the footer fills the
        // rest. Height 185 is in the footer and 165 in the last row.
        Assert.Equal(Color.yellow, _stage[50, 185] with { a = 1 });
        Assert.Equal(Color.blue, _stage[50, 165] with { a = 1 });

        pane.LockFooter(0);
        _stage.Run(1);
        Assert.Equal(-400, pane.contentContainer.y);
        Assert.False(pane.footer.visible);
        Assert.Equal(Color.blue, _stage[50, 185] with { a = 1 });
    }

    [Fact]
    public void A_footer_below_a_short_list_can_be_pulled_up_and_tells_of_its_release()
    {
        // Five rows are 100 high in a view of 200, so there is nothing to scroll and the content
        // must return to 0. The pull past the end still has to show the footer and raise its event
        // before the end event.
        var (_, pane) = Rows(5, footer: "ui://Widgets/Refresh");
        var events = Heard(pane);

        _touches.Drag(new Vector2(50, 180), new Vector2(50, 60), 4, release: false);
        Assert.True(pane.footer!.visible);
        _touches.Release();
        _stage.Run(1);

        Assert.Equal(["pull up", "end"], events.Where(heard => heard != "scroll"));
        Assert.Equal(0, pane.contentContainer.y);
    }

    [Theory]
    [InlineData(34)]
    [InlineData(46)]
    public void A_drag_that_stops_between_rows_comes_to_rest_on_the_nearer_row_edge(int dragged)
    {
        var (_, pane) = Rows(30);
        pane.snapToItem = true;
        pane.inertiaDisabled = true;
        var events = Heard(pane);

        // The touch rests a moment before its release, so that nothing of its speed is left.
        _touches.Drag(new Vector2(50, 150), new Vector2(50, 150 - dragged), 4, release: false);
        _touches.MoveTo(50, 150 - dragged, 0.2f);
        // The expected edge comes from the position read at the release, not from the length of
        // the drag. If it reads 34, 34 / 20 is 1.7, which rounds to 2, so the pane rests at 40.
        var released = pane.scrollingPosY;
        // A drag that ended exactly on a row edge would pass without any snapping.
        Assert.NotEqual(0, released % 20);
        _touches.Release();
        _stage.Run(1);

        var rest = Mathf.Round(released / 20) * 20;
        Assert.Equal(rest, pane.posY);
        Assert.Equal(-rest, pane.contentContainer.y);
        Assert.Equal("end", events[^1]);
        Assert.Equal(1, events.Count(heard => heard == "end"));
        Assert.Contains("scroll", events);
    }

    [Fact]
    public void A_flick_turns_one_page_and_its_controller_and_a_slow_short_drag_turns_none()
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        _stage.Step();
        var pane = pages.scrollPane!;
        var controller = pages.GetController("page")!;
        var events = Heard(pane);

        // Fast enough to coast over two pages.
        _touches.Drag(new Vector2(90, 50), new Vector2(30, 50), 6);
        _stage.Run(1);
        Assert.Equal((100f, 1, 1), (pane.posX, pane.currentPageX, controller.selectedIndex));
        Assert.Equal(Color.green, _stage[50, 50] with { a = 1 });
        Assert.Equal(1, events.Count(heard => heard == "end"));

        // Thirty of 100 pixels is less than half a page, and the wait takes away the speed, so the
        // pane falls back to page 1. The drag after it covers the same distance in 3 steps instead
        // of 30, and its speed alone turns the page.
        _touches.Drag(new Vector2(50, 50), new Vector2(80, 50), 30, release: false);
        _touches.MoveTo(80, 50, 0.3f);
        _touches.Release();
        _stage.Run(1);
        Assert.Equal((100f, 1), (pane.posX, controller.selectedIndex));

        _touches.Drag(new Vector2(50, 50), new Vector2(80, 50), 3);
        _stage.Run(1);
        Assert.Equal((0f, 0), (pane.posX, controller.selectedIndex));
    }

    [Fact]
    public void A_pull_past_the_end_springs_back_and_without_bounce_stops_at_the_edge()
    {
        var (_, pane) = Rows(30);
        pane.ScrollBottom();
        _touches.Drag(new Vector2(50, 180), new Vector2(50, 80), 4, release: false);
        Assert.True(pane.contentContainer.y < -420, $"pulled to {pane.contentContainer.y}");
        _touches.Release();
        _stage.Run(1);
        Assert.Equal(-400, pane.contentContainer.y);

        pane.bouncebackEffect = false;
        // The finger is still down at the next check: without the bounce the content may not pass
        // the edge even during the pull.
        _touches.Drag(new Vector2(50, 180), new Vector2(50, 80), 4, release: false);
        Assert.Equal(-400, pane.contentContainer.y);
        _touches.Release();
    }

    [Fact]
    public void An_animated_scroll_to_a_child_moves_as_little_as_shows_it_and_ends_once()
    {
        var (list, pane) = Rows(30);
        var events = Heard(pane);
        // Row 20 lies from 400 to 420, so 420 - 200 = 220 is the smallest scroll that shows all of
        // it.
        var row = list.GetChildAt(20);
        Assert.False(pane.IsChildInView(row));

        pane.ScrollToView(row, true);
        _stage.Step();
        // After one frame the two readings differ: scrollingPosY tells where the content is on its
        // way, posY already gives the target.
        Assert.InRange(pane.scrollingPosY, 1, 219);
        Assert.Equal(220, pane.posY);
        Assert.DoesNotContain("end", events);
        _stage.Run(1);

        Assert.Equal(-220, pane.contentContainer.y);
        Assert.True(pane.IsChildInView(row));
        Assert.Equal(["end"], events.Where(heard => heard != "scroll"));
        // The last argument asks for the row at the top of the view, at 20 * 20 = 400, although it
        // is already in view.
        pane.ScrollToView(row, true, true);
        _stage.Run(1);
        Assert.Equal(400, pane.posY);
    }

    [Fact]
    public void A_pane_that_the_game_disposed_leaves_the_rows_unscrolled_and_the_list_can_be_given_another()
    {
        var (list, pane) = Rows(30);
        pane.SetPosY(100, false);

        pane.Dispose();
        // A second call must do nothing, as the list has already let go of the pane.
        pane.Dispose();
        _stage.Step();
        Assert.Null(list.scrollPane);
        Assert.Equal(0, list.GetChildAt(0).LocalToGlobal(Vector2.zero).y);
        // A component takes a new pane only once it has none. The new one starts without settings,
        // so it needs its own Setup before it is used.
        var again = new ScrollPane(list);
        again.Setup(Setup(null));
        again.SetPosY(100, false);
        _stage.Step();

        Assert.Equal((again, 400f), (list.scrollPane, again.contentHeight - again.viewHeight));
        Assert.Equal(-100, list.GetChildAt(0).LocalToGlobal(Vector2.zero).y);
        Assert.Throws<ObjectDisposedException>(() => pane.Setup(Setup(null)));
        var pages = new Controller();
        pages.AddPage("first");
        // The controller belongs to the list, so the pane's disposal is what makes the assignment
        // throw.
        list.AddController(pages);
        Assert.Throws<ObjectDisposedException>(() => pane.pageController = pages);
        Assert.Null(pane.pageController);
    }

    [Fact]
    public void A_list_whose_display_went_with_its_parents_stays_where_it_reads_as_its_view_is_resized_and_its_pane_let_go()
    {
        var parent = new GComponent();
        GRoot.inst.AddChild(parent);
        var list = new GList { defaultItem = WidgetPackage.Row };
        list.SetSize(80, 80);
        list.SetXY(10, 30);
        var pane = new ScrollPane(list);
        parent.AddChild(list);
        list.numItems = 10;

        // Only the parent's display is disposed; the list and pane objects live on. Resizing the
        // view, disposing of the pane and resizing the list must then work without that display
        // and leave the list's position alone.
        parent.rootContainer.Dispose();
        pane.viewHeight = 150;
        pane.Dispose();
        list.height = 120;

        Assert.Equal((10f, 30f), (list.displayObject!.x, list.displayObject.y));
    }

    [Fact]
    public void A_virtual_list_keeps_its_pane_while_it_lasts()
    {
        var (list, pane) = Rows(30);
        list.SetVirtual();

        // A virtual list goes by its pane to tell which rows are in view, so the disposal is
        // refused. The pane works on afterwards: at 100, with rows of 20, the first row in view is
        // 5.
        Assert.Throws<InvalidOperationException>(pane.Dispose);
        pane.SetPosY(100, false);
        _stage.Step();

        Assert.Equal((pane, 5), (list.scrollPane, list.GetFirstChildInView()));
    }

    /// <summary>
    /// Builds a vertical list with its pane, in this order: the pane takes hold of the list, reads
    /// its settings, and only then do the rows arrive. The last frame lays them out, so callers can
    /// scroll at once.
    /// </summary>
    private (GList List, ScrollPane Pane) Rows(int count, string? footer = null)
    {
        var list = new GList { defaultItem = WidgetPackage.Row };
        list.SetSize(100, 200);
        var pane = new ScrollPane(list);
        pane.Setup(Setup(footer));
        GRoot.inst.AddChild(list);
        list.numItems = count;
        _stage.Step();
        return (list, pane);
    }

    /// <summary>
    /// Returns a live list that grows as events are raised, in their order. Nothing from before the
    /// call is in it. One movement may raise "scroll" many times, so callers filter it out or count
    /// the other names.
    /// </summary>
    private static List<string> Heard(ScrollPane pane)
    {
        var heard = new List<string>();
        pane.onScroll.Add(() => heard.Add("scroll"));
        pane.onScrollEnd.Add(() => heard.Add("end"));
        pane.onPullDownRelease.Add(() => heard.Add("pull down"));
        pane.onPullUpRelease.Add(() => heard.Add("pull up"));
        return heard;
    }

    /// <summary>A vertical pane's settings with hidden bars and, if named, a footer.</summary>
    private static UiKit.Utils.ByteBuffer Setup(string? footer)
    {
        var strings = new UiKit.Packaging.StringTable();
        var writer = new UiKit.Packaging.DataWriter(strings);
        // Setup reads these values back by position, so their order and types must match what it
        // expects; a value added or left out shifts all that follow.
        writer.WriteByte(1);
        writer.WriteByte(3);
        writer.WriteInt(0);
        writer.WriteBool(false);
        writer.WriteS(null);
        writer.WriteS(null);
        writer.WriteS(null);
        writer.WriteS(footer);
        writer.WriteS(null);
        // The strings are kept in the table beside the bytes, so the buffer needs both. The
        // entries are copied after the last write, when the table is complete.
        return new UiKit.Utils.ByteBuffer(writer.ToArray()) { stringTable = [.. strings.Entries] };
    }
}
