/*
 * Checks lists and their scroll panes on a stage of 100 by 200 by comparing item places, texts,
 * selections and drawn pixels after input or property changes. Rows makes plain or virtual lists,
 * and VirtualRows makes virtual ones that can loop and note each index in the row's data. Both set
 * the renderer before the count and step a frame, so a test starts from a list that is filled and
 * laid out. Rows are 20 high unless a renderer or a scale changes them, so row n is clicked at n *
 * 20 + 10.
 */
using System.Runtime.CompilerServices;
using HostEngine;

namespace UiKit.Tests.Lists;

public sealed class ListTests() : WidgetStage(100, 200)
{
    [Fact]
    public void A_virtual_list_of_ten_thousand_rows_builds_those_in_view_and_draws_the_one_it_scrolls_to()
    {
        var list = VirtualRows(10_000, (index, row) => Paint(row, index));

        // The view of 200 holds ten rows of 20, and an eleventh when the scroll stops between two.
        // The remaining rows exist only in the content height, 10,000 * 20.
        Assert.InRange(list.numChildren, 10, 11);
        Assert.Equal(200_000, list.scrollPane!.contentHeight);

        list.ScrollToView(5000);
        _stage.Step();

        // The least scroll that shows it puts it at the bottom of the view.
        Assert.InRange(list.numChildren, 10, 11);
        var row = list.GetChildren().Single(child => child.text == "row 5000");
        // Row 5000 ends at the bottom edge, so it starts at 200 - 20 = 180. The points at 190 and
        // 170 are the middles of it and of the row above, and ColorOf gives these two different
        // colours.
        Assert.Equal(180, row.LocalToGlobal(Vector2.zero).y, 0.5f);
        Assert.Equal(ColorOf(5000), _stage[95, 190] with { a = 1 });
        Assert.Equal(ColorOf(4999), _stage[95, 170] with { a = 1 });

        // The last argument asks for the row at the top of the view, so the list scrolls although
        // the row is already in sight.
        list.ScrollToView(5000, false, true);
        _stage.Step();
        Assert.Equal("row 5000", list.GetChildAt(0).text);
        Assert.Equal(ColorOf(5000), _stage[95, 10] with { a = 1 });
        Assert.Equal(5000, list.GetFirstChildInView());
    }

    [Fact]
    public void A_flick_coasts_on_after_the_release_and_then_tells_that_the_scroll_ended()
    {
        var list = VirtualRows(1000, (index, row) => row.text = $"row {index}");
        var pane = list.scrollPane!;
        var ended = new List<float>();
        pane.onScrollEnd.Add(() => ended.Add(pane.posY));

        _touches.Drag(new Vector2(50, 180), new Vector2(50, 80), 5);
        // Drag has let go by now, so what the position gains from here on comes from the glide
        // alone.
        var atRelease = pane.scrollingPosY;
        _stage.Step();
        var coasting = pane.scrollingPosY;

        Assert.Empty(ended);
        Assert.True(coasting > atRelease, $"{coasting} after a release at {atRelease}");
        // The count of frames bounds the wait, so a glide that never ends fails at the assertion
        // below instead of hanging the test.
        for (var frame = 0; frame < 200 && ended.Count == 0; frame++)
            _stage.Step();

        Assert.Single(ended);
        Assert.True(ended[0] > atRelease + 100, $"coasted to {ended[0]} from {atRelease}");
        Assert.Equal(ended[0], pane.scrollingPosY, 0.5f);
        // The first row in view follows from the position: an end at 345 would give 345 / 20, so
        // row 17.
        Assert.Equal($"row {(int)(ended[0] / 20)}", list.GetChildAt(0).text);
    }

    [Fact]
    public void A_pull_past_the_top_tells_of_its_release_and_springs_back()
    {
        var list = VirtualRows(100, (index, row) => row.text = $"row {index}");
        var pane = list.scrollPane!;
        var released = 0;
        pane.onPullDownRelease.Add(() => released++);
        pane.onPullUpRelease.Add(() => Assert.Fail("no pull up"));

        // The finger stays down so that the content can be seen while it is pulled past its top. A
        // positive y means that it has moved down from the edge.
        _touches.Drag(new Vector2(50, 20), new Vector2(50, 120), 5, release: false);
        Assert.True(pane.contentContainer.y > 30, $"pulled to {pane.contentContainer.y}");
        _touches.Release();
        Assert.Equal(1, released);

        _stage.Run(1);
        Assert.Equal(0, pane.contentContainer.y);
        // The pull never becomes a lasting scroll position: both the content and posY are back at
        // 0.
        Assert.Equal(0, pane.posY);
    }

    [Fact]
    public void A_locked_header_stays_shown_until_it_is_let_go()
    {
        var list = new GList { defaultItem = WidgetPackage.Row };
        list.SetSize(100, 200);
        // The list is built by hand because the header comes from the setup data, which the
        // helpers do not pass.
        var pane = new ScrollPane(list);
        pane.Setup(ScrollSetup("ui://Widgets/Refresh"));
        GRoot.inst.AddChild(list);
        list.numItems = 30;
        _stage.Step();
        pane.onPullDownRelease.Add(() => pane.LockHeader(30));

        // A pull of 50 pixels is too short to lock the header, and the content goes back to 0. The
        // pull of 130 below is long enough, and the content comes to rest at 30, the height that
        // was locked.
        _touches.Drag(new Vector2(50, 20), new Vector2(50, 70), 4);
        _stage.Run(1);
        Assert.Equal(0, pane.contentContainer.y);
        _touches.Drag(new Vector2(50, 20), new Vector2(50, 150), 4);
        _stage.Run(1);

        Assert.Equal(30, pane.contentContainer.y);
        Assert.True(pane.header!.visible);
        Assert.Equal(Color.yellow, _stage[50, 15] with { a = 1 });
        // A height of 0 lets the header go, and the content closes the gap.
        pane.LockHeader(0);
        _stage.Run(1);
        Assert.Equal(0, pane.contentContainer.y);
        Assert.False(pane.header.visible);
    }

    [Fact]
    public void Pages_follow_their_controller_and_the_wheel_steps_through_a_list()
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        _stage.Step();
        var controller = pages.GetController("page")!;

        // Pane and controller drive each other: here the pane turns the page and the controller
        // follows, then the controller moves the pane to page 1, at 100 pixels.
        pages.scrollPane!.SetCurrentPageX(2, false);
        Assert.Equal(2, controller.selectedIndex);
        controller.selectedIndex = 1;
        _stage.Run(1);
        Assert.Equal(100, pages.scrollPane.posX);
        Assert.Equal(Color.green, _stage[50, 50] with { a = 1 });

        var list = VirtualRows(100, (index, row) => row.text = $"row {index}");
        list.SetXY(0, 100);
        list.SetSize(100, 100);
        // Input counts y from the bottom, so this is 150 from the top, inside the list that now
        // starts at 100.
        Input.Feed.MoveMouse(new Vector2(50, Screen.height - 150));
        _stage.Step();
        Input.Feed.Scroll(new Vector2(0, -2));
        _stage.Run(1);
        // Two units of the wheel move the list by 25 pixels each, without regard to the row height
        // of 20.
        Assert.Equal(50, list.scrollPane!.posY);
    }

    /// <summary>
    /// Writes the setup data of a scroll pane in the order in which it is read. The buffer carries
    /// no names, so a value added, left out or written in another width shifts all that follow. The
    /// header is the third of the five strings.
    /// </summary>
    private static UiKit.Utils.ByteBuffer ScrollSetup(string? header, ScrollType type = ScrollType.Vertical)
    {
        var strings = new UiKit.Packaging.StringTable();
        var writer = new UiKit.Packaging.DataWriter(strings);
        writer.WriteByte((byte)type);
        writer.WriteByte(3);
        writer.WriteInt(0);
        writer.WriteBool(false);
        writer.WriteS(null);
        writer.WriteS(null);
        writer.WriteS(header);
        writer.WriteS(null);
        writer.WriteS(null);
        // The strings are not in the bytes themselves, so the table goes along with them. It is
        // read after the last write, when it holds the header.
        return new UiKit.Utils.ByteBuffer(writer.ToArray()) { stringTable = [.. strings.Entries] };
    }

    [Fact]
    public void Rows_of_different_heights_lie_one_after_another_in_a_virtual_list()
    {
        // Even rows are 20 high and odd ones 40, while the list only learns a height when it fills
        // the row in.
        var list = VirtualRows(1000, (index, row) => row.height = index % 2 == 0 ? 20 : 40);

        list.ScrollToView(101, false, true);
        _stage.Step();

        var first = list.GetChildAt(0);
        Assert.Equal("101", first.data);
        // Each row must start exactly where the one above ends, by the height that it really has.
        for (var i = 1; i < list.numChildren; i++)
        {
            var above = list.GetChildAt(i - 1);
            Assert.Equal(above.y + above.height, list.GetChildAt(i).y);
        }
    }

    [Fact]
    public void The_rows_of_a_virtual_column_follow_the_width_of_its_view()
    {
        var list = VirtualRows(100, (index, row) => row.text = $"row {index}");

        // No count is set again: the new size alone has to give the rows their width and drop
        // those beyond a view of 100, which holds five, or six when cut.
        list.SetSize(60, 100);
        _stage.Step();

        Assert.All(list.GetChildren(), row => Assert.Equal(60, row.width));
        Assert.InRange(list.numChildren, 5, 6);
        Assert.Equal(60, list.scrollPane!.contentWidth);
    }

    [Fact]
    public void A_looping_list_goes_round_from_its_last_row_to_its_first()
    {
        var list = VirtualRows(20, (index, row) => row.text = $"row {index}", loop: true);
        var pane = list.scrollPane!;

        // Going 40 back from row 0 passes the start by two rows, so of 20 rows number 18 comes
        // first.
        pane.SetPosY(pane.posY - 40, false);
        _stage.Step();

        Assert.Equal("row 18", list.GetChildAt(0).text);
        // Thirty steps of one row lead from 18 to 48, which is row 8 after going round twice.
        for (var step = 0; step < 30; step++)
            pane.SetPosY(pane.posY + 20, false);

        Assert.Equal("row 8", list.GetChildAt(0).text);
        Assert.InRange(list.numChildren, 10, 11);

        list.selectedIndex = 19;
        // Direction 5 goes to the next row and 1 to the one before, and both go round at the ends
        // of the list.
        Assert.Equal(0, list.HandleArrowKey(5));
        Assert.Equal(19, list.HandleArrowKey(1));
    }

    // Counts that no memory holds: every item built, a size kept for each, and in a loop five copies of each.
    [Theory]
    [InlineData("plain", 100_001)]
    [InlineData("virtual", int.MaxValue)]
    [InlineData("looping", 2_000_001)]
    [InlineData("looping", int.MaxValue)]
    public void A_count_past_what_the_list_holds_fails_and_leaves_its_items_as_they_were(string kind, int count)
    {
        var list = kind == "plain" ? Rows(20, ListSelectionMode.Single) : VirtualRows(20, (index, row) => row.text = $"row {index}", loop: kind == "looping");

        // The count has to be refused before any item is touched, since the old 20 must still be
        // there.
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() => list.numItems = count);
        // The step brings out an error that a half-made change would raise only at the next
        // layout.
        _stage.Step();

        Assert.Contains("holds at most", failure.Message);
        Assert.Equal(20, list.numItems);
        Assert.Equal("row 0", list.GetChildAt(0).text);
        Assert.Empty(_stage.Engine.Errors);
        list.numItems = 30;
        _stage.Step();
        Assert.Equal(30, list.numItems);
    }

    /// <summary>
    /// The items are 30 by 20 with gaps of 4 across and 2 down, so the next one lies 34 to the
    /// right or 22 below. Three fit a width of 100, as 3 * 30 + 2 * 4 = 98, and a fourth wraps. In
    /// pages of two by one the third item starts the next page, at 100.
    /// </summary>
    [Theory]
    [InlineData(ListLayoutType.SingleColumn, 0, 0, "0,0 0,22 0,44 0,66")]
    [InlineData(ListLayoutType.SingleRow, 0, 0, "0,0 34,0 68,0 102,0")]
    [InlineData(ListLayoutType.FlowHorizontal, 0, 0, "0,0 34,0 68,0 0,22")]
    [InlineData(ListLayoutType.FlowHorizontal, 2, 0, "0,0 34,0 0,22 34,22")]
    [InlineData(ListLayoutType.FlowVertical, 0, 3, "0,0 0,22 0,44 34,0")]
    [InlineData(ListLayoutType.Pagination, 2, 1, "0,0 34,0 100,0 134,0")]
    public void Items_are_placed_by_the_layout_with_their_gaps(ListLayoutType layout, int columns, int lines, string expected)
    {
        var list = new GList { defaultItem = WidgetPackage.Row, layout = layout, columnCount = columns, lineCount = lines };
        (list.lineGap, list.columnGap, list.autoResizeItem) = (2, 4, false);
        list.SetSize(100, 100);
        GRoot.inst.AddChild(list);
        // The width set here survives only because autoResizeItem is off.
        list.itemRenderer = (_, item) => item.width = 30;

        list.numItems = 4;
        list.EnsureBoundsCorrect();

        Assert.Equal(expected, string.Join(' ', list.GetChildren().Select(child => $"{child.x},{child.y}")));
    }

    // A first item of 11.5 pixels puts the rest of the row on halves, which round each their own way.
    [Theory]
    [InlineData(ListLayoutType.SingleColumn, "0 14 35 56")]
    [InlineData(ListLayoutType.SingleRow, "0 16 39 62")]
    public void Scaled_items_of_part_pixels_lie_on_whole_pixels_apart_by_the_gap(ListLayoutType layout, string expected)
    {
        var down = layout == ListLayoutType.SingleColumn;
        var list = new GList { defaultItem = WidgetPackage.Row, layout = layout, autoResizeItem = false };
        (list.lineGap, list.columnGap) = (2, 4);
        list.SetSize(200, 200);
        GRoot.inst.AddChild(list);
        list.itemRenderer = (index, item) =>
        {
            // The first item measures 23 * 0.5 = 11.5. In the column 11.5 + 2 = 13.5 goes up to
            // 14, then come 14 + 19 + 2 = 35 and 56. In the row 11.5 + 4 = 15.5 goes up to 16,
            // then come 39 and 62.
            item.SetSize(index == 0 ? 23 : 19, index == 0 ? 23 : 19);
            item.SetScale(index == 0 ? 0.5f : 1, index == 0 ? 0.5f : 1);
        };

        list.numItems = 4;
        list.EnsureBoundsCorrect();

        var starts = list.GetChildren().Select(item => down ? item.y : item.x).ToList();
        Assert.Equal(expected, string.Join(' ', starts));
        for (var i = 1; i < starts.Count; i++)
        {
            var before = list.GetChildAt(i - 1);
            var end = (down ? before.y + before.actualHeight : before.x + before.actualWidth) + (down ? list.lineGap : list.columnGap);
            // Rounding may widen a gap but not narrow it, or scaled items could overlap.
            Assert.True(starts[i] >= end, $"item {i} starts at {starts[i]}, before item {i - 1} ends at {end} with the gap");
        }
    }

    [Theory]
    [InlineData(ListSelectionMode.Single, "0,2", "2")]
    [InlineData(ListSelectionMode.Multiple_SingleClick, "0,2,0", "2")]
    [InlineData(ListSelectionMode.Multiple_SingleClick, "0,2", "0,2")]
    [InlineData(ListSelectionMode.None, "0,2", "")]
    public void Clicks_select_items_as_the_mode_says(ListSelectionMode mode, string clicks, string selected)
    {
        var list = Rows(4, mode);
        var clicked = new List<string>();
        list.onClickItem.Add(context => clicked.Add(((GObject)context.data!).text!));

        foreach (var index in clicks.Split(',').Select(int.Parse))
            _touches.Click(50, index * 20 + 10);

        // With Multiple_SingleClick a click on a selected item takes it out again, so 0, 2, 0
        // leaves just 2.
        Assert.Equal(selected, string.Join(',', list.GetSelection()));
        // Each click is told, even in the mode that selects nothing.
        Assert.Equal(clicks.Split(',').Select(index => $"row {index}"), clicked);
    }

    [Fact]
    public void Arrow_keys_and_the_selection_controller_follow_the_selection()
    {
        var list = Rows(4, ListSelectionMode.Single);
        var controller = new Controller();
        // One page for each item lets the index of the page stand for the index of the item.
        for (var i = 0; i < 4; i++)
            controller.AddPage($"p{i}");

        GRoot.inst.AddController(controller);
        list.selectionController = controller;
        list.selectedIndex = 1;

        Assert.Equal(2, list.HandleArrowKey(5));
        Assert.Equal(2, controller.selectedIndex);
        // Direction 3 points sideways, where a single column has no item, so the result is -1.
        Assert.Equal(-1, list.HandleArrowKey(3));
        controller.selectedIndex = 0;
        Assert.Equal(0, list.selectedIndex);
        Assert.Equal([0], list.GetSelection());
    }

    [Fact]
    public void A_packaged_list_scrolls_with_its_bar_and_keeps_its_items()
    {
        var holder = (GComponent)UIPackage.CreateObject("Widgets", "Rows")!;
        GRoot.inst.AddChild(holder);
        var list = (GList)holder.GetChild("list")!;
        _stage.Step();

        Assert.Equal(["one", "two", "three"], list.GetChildren().Select(child => child.text));
        Assert.NotNull(list.scrollPane!.vtScrollBar);
        // The rows are made as wide as the view, which is narrower for the scroll bar, and not as
        // wide as the list.
        Assert.Equal(92, list.scrollPane.viewWidth);
        Assert.Equal(92, list.GetChildAt(0).width);
        Assert.Equal(22, list.GetChildAt(1).y);
    }

    /// <summary>
    /// Widths repeat 20, 25, 30 and heights 20, 30. Across, the items start at 0, 20 + 4 = 24 and
    /// 24 + 25 + 4 = 53, and the next line lies below the tallest, at 30 + 2 = 32. Down, they start
    /// at 0, 22 and 54, and the next column at 30 + 4 = 34.
    /// </summary>
    [Theory]
    [InlineData(ListLayoutType.FlowHorizontal, 0, "0,0 24,0 53,0 0,32 24,32 53,32")]
    [InlineData(ListLayoutType.FlowVertical, 0, "0,0 0,22 0,54 34,0 34,32 34,54")]
    [InlineData(ListLayoutType.Pagination, 100, "100,0 124,0 153,0 100,32 124,32 153,32")]
    public void A_virtual_flow_and_pages_place_items_of_varying_size_by_their_own_sizes(ListLayoutType layout, float scrollX, string expected)
    {
        var list = new GList { defaultItem = WidgetPackage.Row, layout = layout, columnCount = 3, lineCount = layout == ListLayoutType.FlowVertical ? 3 : 2 };
        (list.lineGap, list.columnGap) = (2, 4);
        list.SetSize(100, 200);
        new ScrollPane(list).Setup(ScrollSetup(null, layout == ListLayoutType.FlowHorizontal ? ScrollType.Vertical : ScrollType.Horizontal));
        GRoot.inst.AddChild(list);
        list.SetVirtual();
        // This size fits few of the items and serves until they are filled in. Places still worked
        // out from it would differ from those expected.
        list.defaultItemSize = new Vector2(30, 20);
        list.itemRenderer = (index, item) => item.SetSize(20 + index % 3 * 5, index % 2 == 0 ? 20 : 30);
        list.numItems = 200;
        // In the case of pages this turns to the second one, so the six items checked are 6 to 11.
        list.scrollPane!.SetPosX(scrollX, false);
        _stage.Step();

        Assert.Equal(expected, string.Join(' ', list.GetChildren().Take(6).Select(child => $"{child.x},{child.y}")));
    }

    /// <summary>
    /// In the column 3 * 20 + 2 * 2 = 64 leaves 136 above and (100 - 60) / 2 = 20 at the side. In
    /// the row 3 * 30 + 2 * 4 = 98 leaves 2 on the left. A page of two takes 64, so it starts at
    /// 18, and the lone third item is centred on its own page, at 100 + 35. The virtual list does
    /// not build that page.
    /// </summary>
    [Theory]
    [InlineData(ListLayoutType.SingleColumn, false, "20,136 20,158 20,180")]
    [InlineData(ListLayoutType.SingleColumn, true, "20,136 20,158 20,180")]
    [InlineData(ListLayoutType.SingleRow, false, "2,90 36,90 70,90")]
    [InlineData(ListLayoutType.SingleRow, true, "2,90 36,90 70,90")]
    [InlineData(ListLayoutType.Pagination, false, "18,0 52,0 135,0")]
    [InlineData(ListLayoutType.Pagination, true, "18,0 52,0")]
    public void Items_that_leave_room_in_the_view_lie_where_the_alignment_says_in_a_plain_and_a_virtual_list(
        ListLayoutType layout, bool isVirtual, string expected)
    {
        var list = new GList { defaultItem = WidgetPackage.Row, layout = layout, lineGap = 2, columnGap = 4, autoResizeItem = false };
        (list.columnCount, list.lineCount) = (2, 1);
        list.SetSize(100, 200);
        (list.align, list.verticalAlign) = layout switch
        {
            ListLayoutType.SingleColumn => (AlignType.Center, VertAlignType.Bottom),
            ListLayoutType.SingleRow => (AlignType.Right, VertAlignType.Middle),
            _ => (AlignType.Center, VertAlignType.Top),
        };
        _ = new ScrollPane(list);
        GRoot.inst.AddChild(list);
        if (isVirtual)
            list.SetVirtual();

        list.itemRenderer = (_, item) => item.SetSize(layout == ListLayoutType.SingleColumn ? 60 : 30, 20);
        list.numItems = 3;
        _stage.Step();

        Assert.Equal(expected, string.Join(' ', list.GetChildren().Select(child => $"{child.x},{child.y}")));
        // Each point lies inside an item only if the items are drawn where their coordinates say.
        Assert.Equal(Color.blue, _stage[layout == ListLayoutType.Pagination ? 70 : 50, layout switch { ListLayoutType.SingleColumn => 190, ListLayoutType.SingleRow => 100, _ => 10 }] with { a = 1 });
    }

    [Fact]
    public void Items_come_from_the_pool_by_their_address_and_only_as_many_are_made_as_show()
    {
        const string tall = "ui://Widgets/Refresh";
        var made = 0;
        var list = new GList { defaultItem = WidgetPackage.Row };
        list.SetSize(100, 200);
        _ = new ScrollPane(list);
        GRoot.inst.AddChild(list);
        list.itemPool.initCallback = _ => made++;
        // A null from the provider stands for the default item.
        list.itemProvider = index => index % 3 == 0 ? tall : null;
        list.itemRenderer = (index, item) => item.data = $"{index}";
        list.SetVirtual();
        list.numItems = 1000;

        // A step of 37 is no multiple of the heights 20 and 30, so the view cuts the rows at ever
        // new places over 3,700 pixels.
        for (var step = 0; step < 100; step++)
        {
            list.scrollPane!.SetPosY(list.scrollPane.posY + 37, false);
            _stage.Step();
            // An item taken from the pool must be of the kind that its index asks for now. Both
            // addresses are normalized so that one item is not known by two spellings.
            foreach (var child in list.GetChildren())
                Assert.Equal(UIPackage.NormalizeURL(int.Parse((string)child.data!) % 3 == 0 ? tall : WidgetPackage.Row), child.resourceURL);
        }

        // Well over a hundred rows have passed by, so the few that were made show that the pool
        // hands them out again.
        Assert.InRange(made, 10, 20);
        var tallRow = list.GetChildren().First(child => child.resourceURL == UIPackage.NormalizeURL(tall));
        Assert.Equal(30, tallRow.height);
        Assert.Equal(tallRow.y + 30, list.GetChildAt(list.GetChildIndex(tallRow) + 1).y);
    }

    [Fact]
    public void A_plain_list_swaps_an_item_for_the_one_its_provider_names_now()
    {
        const string tall = "ui://Widgets/Refresh";
        var tallAt = 1;
        var list = new GList { defaultItem = WidgetPackage.Row, itemProvider = index => index == tallAt ? tall : null };
        list.SetSize(100, 200);
        GRoot.inst.AddChild(list);
        list.numItems = 3;
        var first = list.GetChildAt(0);

        tallAt = 2;
        // The count is the same, yet setting it asks the provider again for each place. Place 1
        // now needs a plain row and place 2 the tall item.
        list.numItems = 3;
        list.EnsureBoundsCorrect();

        Assert.Same(first, list.GetChildAt(0));
        Assert.Equal("20 20 30", string.Join(' ', list.GetChildren().Select(child => child.height)));
        Assert.Equal("0 20 40", string.Join(' ', list.GetChildren().Select(child => child.y)));
        // The tall item from place 1 serves place 2, and the row that it replaced there is left in
        // the pool.
        Assert.Equal(1, list.itemPool.count);
    }

    [Fact]
    public void The_list_hears_an_items_clicks_before_its_callbacks_until_they_are_cleared_and_again_once_it_is_back()
    {
        var list = Rows(4, ListSelectionMode.Single);
        var item = list.GetChildAt(1);
        var heard = new List<string>();
        list.onClickItem.Add(context => heard.Add($"list {((GObject)context.data!).text}"));
        item.displayObject!.onClick.Add(_ => heard.Add($"item sees {list.selectedIndex}"));
        Assert.True(item.displayObject.hasEventListeners(EventTypes.RightClick));

        _touches.Click(50, 30);
        // Clearing the item's listeners takes the list's own with them, so the next click is heard
        // by nobody.
        item.displayObject.onClick.Clear();
        _touches.Click(50, 30);
        list.RemoveChild(item);
        // Joining the list again brings back the list's listener but not the test's, hence "list
        // row 1" without "item sees 1".
        list.AddChildAt(item, 1);
        _touches.Click(50, 30);

        Assert.Equal(["list row 1", "item sees 1", "list row 1"], heard);
        Assert.Equal(1, list.selectedIndex);
    }

    [Fact]
    public void An_items_callbacks_added_before_it_joins_the_list_run_before_the_lists_own_and_those_added_after_it_after()
    {
        var list = Rows(4, ListSelectionMode.Single);
        var item = list.GetChildAt(1);
        list.RemoveChild(item);
        var heard = new List<string>();
        list.onClickItem.Add(_ => heard.Add($"list {list.selectedIndex}"));
        // The index read inside the callback tells whether the list has handled the click yet: -1
        // before it, 1 after it.
        item.displayObject!.onClick.Add(_ => heard.Add($"earlier {((GList)item.parent!).selectedIndex}"));
        list.AddChildAt(item, 1);
        item.displayObject.onClick.Add(_ => heard.Add($"later {((GList)item.parent!).selectedIndex}"));

        _touches.Click(50, 30);
        // Put back to the pool and handed out again, the item joins anew, after both of its callbacks.
        list.RemoveChildToPool(item);
        // The selection is cleared so that -1 again means that the list has not handled the click.
        list.selectedIndex = -1;
        Assert.Same(item, list.AddItemFromPool());
        // AddItemFromPool puts the item last, so it is moved back under the point that is clicked.
        list.SetChildIndex(item, 1);
        _touches.Click(50, 30);
        // In another list, that list hears it after them too, and the first no longer does.
        list.RemoveChild(item);
        var other = Rows(0, ListSelectionMode.Single);
        other.onClickItem.Add(_ => heard.Add("other list"));
        other.AddChild(item);
        // The item is row 0 of this list, which moves down by one row to bring it under the click
        // at 30. It arrives still selected, so both callbacks read 0 before the list handles the
        // click.
        other.y = 20;
        _touches.Click(50, 30);

        Assert.Equal(
            ["earlier -1", "list 1", "later 1", "earlier -1", "later -1", "list 1", "earlier 0", "later 0", "other list"],
            heard);
    }

    [Fact]
    public void A_list_disposed_with_its_bounds_to_check_is_let_go_before_the_next_frame()
    {
        // The list is made in a method of its own, so that no local variable of this one keeps it
        // alive.
        var list = FilledAndDisposed();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what the finalizers of the first have let go.
        GC.Collect();

        Assert.False(list.IsAlive);
        // The frame comes after the check, to show that a bounds check left over from the disposed
        // list does no harm.
        _stage.Step();
    }

    [Fact]
    public void A_plain_list_grown_and_shrunk_keeps_its_rows_in_order_in_its_display_and_its_scene_nodes()
    {
        var list = Rows(3, ListSelectionMode.None);
        var nodes = list.container.cachedTransform;

        // The counts grow and shrink by many and by one, and go through an empty list, so rows
        // come both new and from the pool.
        foreach (var count in new[] { 40, 2, 41, 42, 0, 7 })
        {
            list.numItems = count;

            var rows = list.GetChildren();
            Assert.Equal(Enumerable.Range(0, count).Select(index => $"row {index}"), rows.Select(row => row.text));
            // The children and the display list are kept apart, and both must have the same order.
            Assert.Equal(rows.Select(row => row.displayObject), list.container.GetChildren());
            // The pool keeps the rows that it takes back under the list's node too.
            var shown = rows.Select(row => row.displayObject!.cachedTransform).ToArray();
            Assert.Equal(shown, Enumerable.Range(0, nodes.childCount).Select(nodes.GetChild).Where(shown.Contains));
        }
    }

    [Fact]
    public void A_plain_list_fills_each_item_in_once_it_is_placed_and_tells_the_renderer_the_count_being_filled()
    {
        var list = Rows(0, ListSelectionMode.None);
        var seen = new List<string>();
        list.itemRenderer = (index, row) => seen.Add($"{index}: {list.GetChildIndex(row)} of {list.numChildren}, {list.numItems} items");

        list.numItems = 2;
        list.numItems = 3;

        // While the list is being filled numItems already gives the new count, but numChildren
        // only the rows placed so far. Going from 2 to 3 also fills in the first two rows anew.
        Assert.Equal(["0: 0 of 1, 2 items", "1: 1 of 2, 2 items", "0: 0 of 2, 3 items", "1: 1 of 2, 3 items", "2: 2 of 3, 3 items"], seen);
        Assert.Equal(3, list.numItems);
    }

    [Fact]
    public void A_plain_list_whose_renderer_fails_keeps_every_item_of_the_count_and_fills_them_in_when_set_again()
    {
        var list = Rows(2, ListSelectionMode.None);
        var failing = true;
        list.itemRenderer = (index, row) =>
        {
            if (failing && index == 3)
                throw new InvalidOperationException("broken row");
            row.text = $"row {index}";
        };

        Assert.Equal("broken row", Assert.Throws<InvalidOperationException>(() => list.numItems = 6).Message);
        // The exception reaches the caller, yet rows 4 and 5 after the failing one are in place,
        // though not filled in.
        Assert.Equal([6, 6], new[] { list.numItems, list.numChildren });
        Assert.Equal(list.GetChildren().Select(row => row.displayObject), list.container.GetChildren());

        failing = false;
        // Setting the same count again is enough to run the renderer over all of them.
        list.numItems = 6;
        Assert.Equal(Enumerable.Range(0, 6).Select(index => $"row {index}"), list.GetChildren().Select(row => row.text));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 4)]
    [InlineData(1, 1)]
    public void A_renderer_may_select_an_item_of_the_count_that_is_still_to_be_placed(int selectingAt, int selected)
    {
        var list = Rows(2, ListSelectionMode.Single);
        list.itemRenderer = (index, row) =>
        {
            row.text = $"row {index}";
            // In the first case item 3 is asked for when only row 0 is placed, so the list has to
            // keep the wish until the item is there. In the last case the row selects itself.
            if (index == selectingAt)
                list.selectedIndex = selected;
        };

        list.numItems = 5;

        Assert.Equal(selected, list.selectedIndex);
        // Exactly one button may look selected, and it must be the one that the list names.
        Assert.Equal([selected], list.GetChildren().Select((row, index) => (row, index)).Where(pair => ((GButton)pair.row).selected).Select(pair => pair.index));
        Assert.Equal(Enumerable.Range(0, 5).Select(index => $"row {index}"), list.GetChildren().Select(row => row.text));
    }

    // Row 10 grows to 60 as it is filled in, after the renderer of row 0 asked for row 30: rows of 20 put row 30 at
    // 640 once every row is in place.
    [Theory]
    [InlineData(false, 460)]
    [InlineData(true, 640)]
    public void A_renderer_that_scrolls_to_an_item_still_to_be_placed_has_the_list_show_it_where_the_fill_puts_it(bool setFirst, float position)
    {
        var list = new GList { defaultItem = WidgetPackage.Row };
        list.SetSize(100, 200);
        _ = new ScrollPane(list);
        GRoot.inst.AddChild(list);
        list.itemRenderer = (index, row) =>
        {
            row.text = $"row {index}";
            if (index == 10)
                row.height = 60;
            if (index == 0)
                list.ScrollToView(30, false, setFirst);
        };

        list.numItems = 40;
        _stage.Step();

        // Row 30 ends at 640 + 20 = 660, so the least scroll that shows it is 660 - 200 = 460. As
        // the first row it needs 640. At the time of the call, with all rows at 20, it would have
        // been expected at 600.
        Assert.Equal(position, list.scrollPane!.posY);
        Assert.Equal(640, list.GetChildAt(30).y);
    }

    [Fact]
    public void A_pooled_item_comes_back_unselected()
    {
        var list = Rows(3, ListSelectionMode.Single);
        var last = list.GetChildAt(2);
        list.selectedIndex = 2;

        list.numItems = 2;
        list.numItems = 3;

        // The item must be the very one that was selected, or the empty selection would say
        // nothing about the pool.
        Assert.Same(last, list.GetChildAt(2));
        Assert.Empty(list.GetSelection());
    }

    /// <summary>
    /// In these strings ^ stands for Control and + for Shift. Shift selects from the item clicked
    /// last: after 1 and ^3, +5 gives 3 to 5 in place of the old selection, while ^+5 adds them to
    /// it.
    /// </summary>
    [Theory]
    [InlineData("1 ^3 +5", "3,4,5")]
    [InlineData("1 ^3 ^+5", "1,3,4,5")]
    [InlineData("1 ^3 ^3", "1")]
    [InlineData("1 ^3 4", "4")]
    public void Control_adds_or_takes_one_item_and_shift_a_range_in_a_multiple_selection(string clicks, string selected)
    {
        var list = Rows(6, ListSelectionMode.Multiple);

        foreach (var click in clicks.Split(' '))
        {
            var modifiers = click.TakeWhile(mark => mark is '^' or '+').Select(mark => mark == '^' ? KeyCode.LeftControl : KeyCode.LeftShift).ToList();
            modifiers.ForEach(Input.Feed.KeyDown);
            _touches.Click(50, int.Parse(click.TrimStart('^', '+')) * 20 + 10);
            // The keys are let go after each click, so that they do not count for the next one.
            modifiers.ForEach(Input.Feed.KeyUp);
        }

        Assert.Equal(selected, string.Join(',', list.GetSelection()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Selecting_all_reversing_and_removing_tell_the_items_of_their_focus(bool isVirtual)
    {
        var list = Rows(4, ListSelectionMode.Multiple, isVirtual);
        var heard = new List<string>();
        list.EnableSelectionFocusEvents(true);
        for (var i = 0; i < 4; i++)
        {
            // The callbacks keep this copy. The loop variable is shared by all of them and would
            // read 4 by the time they run.
            var text = $"{i}";
            list.GetChildAt(i).onFocusIn.Add(() => heard.Add($"+{text}"));
            list.GetChildAt(i).onFocusOut.Add(() => heard.Add($"-{text}"));
        }

        list.AddSelection(2, false);
        list.SelectReverse();
        Assert.Equal("0,1,3", string.Join(',', list.GetSelection()));
        list.RemoveSelection(1);
        list.SelectAll();
        Assert.Equal("0,1,2,3", string.Join(',', list.GetSelection()));
        list.SelectNone();

        Assert.Empty(list.GetSelection());
        Assert.Equal(-1, list.selectedIndex);
        // Only changes are told: +2 from AddSelection, +0 +1 -2 +3 from reversing, -1 from
        // RemoveSelection, +1 +2 from SelectAll, as 0 and 3 were selected already, and the last
        // four from SelectNone.
        Assert.Equal("+2 +0 +1 -2 +3 -1 +1 +2 -0 -1 -2 -3", string.Join(' ', heard));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shift_click_after_the_items_shrank_selects_only_items_that_are_there(bool isVirtual)
    {
        var list = Rows(8, ListSelectionMode.Multiple, isVirtual);
        // This makes row 7 the start of the next range, and the row is gone when Shift is used.
        _touches.Click(50, 7 * 20 + 10);
        list.numItems = 3;
        _stage.Step();

        Input.Feed.KeyDown(KeyCode.LeftShift);
        _touches.Click(50, 1 * 20 + 10);
        Input.Feed.KeyUp(KeyCode.LeftShift);
        // Growing back to 8 would bring to light rows 2 to 7 if the range had selected them
        // unseen.
        list.numItems = 8;
        _stage.Step();

        Assert.Equal("1", string.Join(',', list.GetSelection()));
        Assert.Equal("row 1", string.Join(',', list.GetChildren().Where(row => ((GButton)row).selected).Select(row => row.text)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_list_of_no_selection_selects_nothing_whatever_member_asks_nor_tells_its_controller(bool isVirtual)
    {
        var list = Rows(4, ListSelectionMode.None, isVirtual);
        var controller = new Controller();
        for (var i = 0; i < 4; i++)
            controller.AddPage($"p{i}");

        GRoot.inst.AddController(controller);
        list.selectionController = controller;
        list.selectedIndex = 2;
        list.AddSelection(1, false);
        list.SelectAll();
        list.SelectReverse();
        controller.selectedIndex = 3;
        _stage.Step();

        // List and controller stay apart: the page chosen last is still 3, and the list has taken
        // up neither it nor any of the calls above.
        Assert.Equal((-1, "", 3), (list.selectedIndex, string.Join(',', list.GetSelection()), controller.selectedIndex));
        Assert.All(list.GetChildren(), row => Assert.False(((GButton)row).selected));
    }

    /// <summary>
    /// Three rows need 60, which a least size of 100 overrides. A count beyond the ten items is cut
    /// to them, so int.MaxValue gives 200 and no overflow.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 0, 60)]
    [InlineData(false, 3, 100, 100)]
    [InlineData(false, int.MaxValue, 0, 200)]
    [InlineData(true, 3, 0, 60)]
    [InlineData(true, int.MaxValue, 0, 200)]
    public void Resizing_to_fit_shows_the_first_items_and_no_less_than_the_least_size(bool isVirtual, int items, int least, float height)
    {
        var list = Rows(10, ListSelectionMode.Single, isVirtual);

        list.ResizeToFit(items, least);

        Assert.Equal(height, list.height);
    }

    [Fact]
    public void A_virtual_list_whose_container_the_game_disposed_fails_to_build_items_and_lists_none_it_cannot_show()
    {
        var list = VirtualRows(10, (index, row) => row.text = $"row {index}");
        var shown = list.GetChildren();
        list.container.Dispose();

        Assert.Throws<ObjectDisposedException>(() => list.numItems = 20);

        // The failed attempt may lose rows but must not list one that has no place in the display.
        // The same goes for AddChild below.
        Assert.All(list.GetChildren(), child => Assert.Contains(child, shown));
        Assert.Throws<ObjectDisposedException>(() => list.AddChild(new GGraph()));
        Assert.All(list.GetChildren(), child => Assert.Contains(child, shown));
    }

    [Fact]
    public void An_item_whose_display_was_disposed_in_the_pool_is_not_handed_out_again()
    {
        var list = Rows(3, ListSelectionMode.Single);
        var gone = list.GetChildAt(2);
        list.numItems = 2;
        // The item is in the pool at this moment, out of the list's sight, so the pool has to
        // notice when it hands it out.
        gone.displayObject!.Dispose();

        list.numItems = 3;
        _stage.Step();

        Assert.NotSame(gone, list.GetChildAt(2));
        Assert.Equal(list.rootContainer, list.GetChildAt(2).displayObject!.parent);
        Assert.Equal("row 2", list.GetChildAt(2).text);
        Assert.Empty(_stage.Engine.Errors);
    }

    [Fact]
    public void An_item_scaled_after_the_layout_pushes_the_next_ones_on_and_grows_the_content()
    {
        var list = new GList { defaultItem = WidgetPackage.Row, autoResizeItem = false };
        list.SetSize(100, 50);
        _ = new ScrollPane(list);
        GRoot.inst.AddChild(list);
        list.numItems = 3;
        _stage.Step();

        // Scaling makes the row 20 * 2.5 = 50 high, so the next ones start at 50 and 70 and the
        // content ends at 90. Nothing but the scale has changed, so that alone must lead to a new
        // layout.
        list.GetChildAt(0).SetScale(1, 2.5f);
        _stage.Step();
        Assert.Equal("0 50 70", string.Join(' ', list.GetChildren().Select(child => child.y)));
        Assert.Equal(90, list.scrollPane!.contentHeight);

        list.GetChildAt(0).scaleY = 1;
        _stage.Step();
        Assert.Equal("0 20 40", string.Join(' ', list.GetChildren().Select(child => child.y)));
        Assert.Equal(60, list.scrollPane.contentHeight);
    }

    [Theory]
    [InlineData(false, "0 40")]
    [InlineData(true, "0 20")]
    public void A_hidden_item_leaves_its_room_unless_the_list_folds_it(bool fold, string expected)
    {
        var list = Rows(3, ListSelectionMode.Single);
        list.foldInvisibleItems = fold;

        // Row 2 normally starts at 40. It moves up to 20 only where the hidden row gives up its
        // place.
        list.GetChildAt(1).visible = false;
        list.EnsureBoundsCorrect();

        Assert.Equal(expected, $"{list.GetChildAt(0).y} {list.GetChildAt(2).y}");
    }

    [Fact]
    public void A_right_click_on_an_item_tells_of_it_and_marks_the_item_touched()
    {
        var list = Rows(3, ListSelectionMode.Single);
        var heard = new List<string?>();
        list.onRightClickItem.Add(context => heard.Add(((GObject)context.data!).text));
        list.onClickItem.Add(context => heard.Add("left"));

        // Counted from the top this is 50, within row 2.
        Input.Feed.MoveMouse(new Vector2(50, Screen.height - 50));
        _stage.Step();
        Input.Feed.MouseDown(1);
        _stage.Step();
        Input.Feed.MouseUp(1);
        _stage.Step();

        Assert.Equal(["row 2"], heard);
        Assert.Same(list.GetChildAt(2), list.touchItem);
        // A right click tells of the item and leaves the selection alone.
        Assert.Empty(list.GetSelection());
    }

    [Fact]
    public void Arrow_keys_move_the_selection_over_a_flow_as_its_items_lie()
    {
        var list = Rows(9, ListSelectionMode.Single);
        (list.layout, list.columnCount, list.autoResizeItem) = (ListLayoutType.FlowHorizontal, 3, false);
        list.itemRenderer = (_, item) => item.width = 30;
        // The rows are there already, so the count is set again to have the new renderer give them
        // their width of 30.
        list.numItems = 9;
        list.EnableArrowKeyNavigation(true);
        _stage.Step();
        _touches.Click(45, 10);
        Assert.Equal(1, list.selectedIndex);

        var seen = new List<int>();
        foreach (var key in new[] { KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.LeftArrow })
        {
            Input.Feed.KeyDown(key);
            _stage.Step();
            Input.Feed.KeyUp(key);
            _stage.Step();
            seen.Add(list.selectedIndex);
        }

        // The nine items lie in three lines of three. From 1 the keys lead down to 4, right to 5
        // and up to 2, where a second Up finds no line and stays, and then left to 1.
        Assert.Equal([4, 5, 2, 2, 1], seen);
    }

    /// <summary>
    /// Three colours in turn make neighbouring rows differ, so a pixel tells a row from the ones
    /// next to it.
    /// </summary>
    private static Color ColorOf(int index) => (index % 3) switch { 0 => Color.red, 1 => Color.green, _ => Color.blue };

    private static void Paint(GObject row, int index)
    {
        row.text = $"row {index}";
        ((GGraph)row.asCom!.GetChild("bg")!).color = ColorOf(index);
    }

    // Once said, it is not said again at every frame of a glide, until a package comes or goes, or the items change.
    [Fact]
    public void A_virtual_list_scrolled_after_its_package_went_says_once_that_it_lacks_items()
    {
        var list = VirtualRows(1000, (index, row) => Paint(row, index));
        var pane = list.scrollPane!;
        UIPackage.RemovePackage("Widgets");

        var said = Assert.Throws<InvalidOperationException>(() => pane.SetPosY(300, false));
        // This scroll glides over several frames, each of which lacks rows again, and none may
        // repeat the message.
        pane.SetPosY(3000, true);
        for (var step = 0; step < 10; step++)
            _stage.StepLogging();
        pane.SetPosY(6000, false);

        // At 300 the first row in view is 300 / 20 = 15.
        Assert.Equal("The list has no item for index 15.", said.Message);
        Assert.Empty(_stage.Engine.Errors);
        // Setting the items is a new request, so the failure is told again.
        Assert.Throws<InvalidOperationException>(() => list.numItems = 1000);
        WidgetPackage.Sources().Add();
        pane.SetPosY(9000, false);
        _stage.Step();
        // With the package back, 9,000 / 20 = 450 is built as usual.
        Assert.Equal("450", list.GetChildAt(0).data);
    }

    [Fact]
    public void A_virtual_list_resized_after_its_package_went_stands_where_it_reads()
    {
        var list = VirtualRows(1000, (index, row) => Paint(row, index));
        // The pivot also serves as the anchor, so placing it at 50, 100 puts the upper left corner
        // of the list at 0, 0.
        list.SetPivot(0.5f, 0.5f, true);
        list.SetXY(50, 100);
        list.scrollPane!.ScrollBottom();
        _stage.Step();
        UIPackage.RemovePackage("Widgets");

        // The view grows past the end, and the content moves down to rows that the list cannot make.
        Assert.Throws<InvalidOperationException>(() => list.ResizeToFit(5, 300));

        Assert.Equal((100f, 300f), (list.width, list.height));
        // The exception must not leave the list half resized: with the centre still at 100 and a
        // height of 300, the top lies at 100 - 150 = -50.
        Assert.Equal((0f, -50f), (list.displayObject!.x, list.displayObject.y));
    }

    // As a tree makes its rows: at the layout before the next frame, without a scroll.
    [Fact]
    public void A_virtual_list_makes_the_items_it_lacked_once_their_package_comes_back()
    {
        var list = VirtualRows(1000, (index, row) => Paint(row, index));
        var pane = list.scrollPane!;
        UIPackage.RemovePackage("Widgets");
        Assert.Throws<InvalidOperationException>(() => pane.SetPosY(300, false));
        // The lack was told by the call before, so this scroll passes silently and leaves the view
        // at row 600 / 20 = 30.
        pane.SetPosY(600, false);

        WidgetPackage.Sources().Add();
        _stage.Step();

        Assert.Equal(["row 30", "row 31"], Enumerable.Range(0, 2).Select(child => list.GetChildAt(child).text));
        Assert.Equal(Color.red, _stage[50, 5] with { a = 1 });
    }

    private GList VirtualRows(int count, ListItemRenderer renderer, bool loop = false)
    {
        var list = new GList { defaultItem = WidgetPackage.Row };
        list.SetSize(100, 200);
        // The pane attaches itself to the list, which is why the new object is dropped here and
        // read as list.scrollPane elsewhere.
        _ = new ScrollPane(list);
        GRoot.inst.AddChild(list);
        if (loop)
            list.SetVirtualAndLoop();
        else
            list.SetVirtual();

        // The index is noted before the test's own renderer runs, so a row can be told by its data
        // even when that renderer sets no text.
        list.itemRenderer = (index, row) =>
        {
            row.data = $"{index}";
            renderer(index, row);
        };
        list.numItems = count;
        _stage.Step();
        return list;
    }

    /// <summary>
    /// If this were inlined, the local variable could live on in the test's own frame and keep the
    /// list from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference FilledAndDisposed()
    {
        var list = Rows(3, ListSelectionMode.Single);
        // No frame follows, so the new rows leave the list with its bounds still to be checked
        // when it is disposed.
        list.numItems = 5;
        list.Dispose();
        return new WeakReference(list);
    }

    [Theory]
    [InlineData(ListSelectionMode.Single, false, "2", "2")]
    [InlineData(ListSelectionMode.Single, true, "2", "2")]
    [InlineData(ListSelectionMode.Multiple, false, "0,1,2", "0,1,2")]
    [InlineData(ListSelectionMode.Multiple, true, "0,1,2", "0,1,2")]
    [InlineData(ListSelectionMode.None, false, "", "")]
    [InlineData(ListSelectionMode.None, true, "", "")]
    public void An_item_that_the_game_selects_itself_is_selected_in_its_list_within_the_lists_mode(ListSelectionMode mode, bool isVirtual, string selected, string shown)
    {
        var list = Rows(4, mode, isVirtual);
        var controller = new Controller();
        for (var i = 0; i < 4; i++)
            controller.AddPage($"p{i}");
        GRoot.inst.AddController(controller);
        // The controller stands at page 0, so tying it to the list selects item 0 where the mode
        // allows it. This is where the 0 in "0,1,2" comes from.
        list.selectionController = controller;
        if (mode != ListSelectionMode.None)
            list.AddSelection(1, false);

        ((GButton)list.GetChildAt(list.ItemIndexToChildIndex(2))).selected = true;
        _stage.Step();

        Assert.Equal(selected, string.Join(',', list.GetSelection()));
        Assert.Equal(shown, string.Join(',', Enumerable.Range(0, 4).Where(item => ((GButton)list.GetChildAt(list.ItemIndexToChildIndex(item))).selected)));
        // Without a selection the controller keeps the page 0 that it started with.
        Assert.Equal(list.selectedIndex < 0 ? 0 : list.selectedIndex, controller.selectedIndex);

        ((GButton)list.GetChildAt(list.ItemIndexToChildIndex(2))).selected = false;
        Assert.DoesNotContain(2, list.GetSelection());
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void An_item_given_a_scale_that_is_no_finite_number_keeps_its_own_and_its_place_apart_from_the_next(float wrong)
    {
        var list = Rows(3, ListSelectionMode.Single);
        var item = list.GetChildAt(0);
        // This valid scale makes the row 40 high and is what the item has to keep.
        item.SetScale(1, 2);

        // The 3 is a good value, but it is refused together with the wrong one, so scaleX stays at
        // 1.
        item.SetScale(3, wrong);
        item.scaleY = wrong;
        _stage.StepLogging();

        Assert.Equal((1f, 2f), (item.scaleX, item.scaleY));
        Assert.Equal("0 40 60", string.Join(' ', list.GetChildren().Select(row => row.y)));
        Assert.All(_stage.Engine.Errors, error => Assert.Contains("keeps its scale", error));
        // Each of the two refused calls logs one message.
        Assert.Equal(2, _stage.Engine.Errors.Length);
        _stage.Engine.ClearLog();
    }

    /// <summary>
    /// Only a virtual list gets a scroll pane here. A plain one builds all its rows and cannot
    /// scroll.
    /// </summary>
    private GList Rows(int count, ListSelectionMode mode, bool isVirtual = false)
    {
        var list = new GList { defaultItem = WidgetPackage.Row, selectionMode = mode };
        list.SetSize(100, 200);
        GRoot.inst.AddChild(list);
        if (isVirtual)
        {
            _ = new ScrollPane(list);
            list.SetVirtual();
        }

        list.itemRenderer = (index, row) => row.text = $"row {index}";
        list.numItems = count;
        _stage.Step();
        return list;
    }
}
