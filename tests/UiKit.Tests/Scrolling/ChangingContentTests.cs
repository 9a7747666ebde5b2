/*
 * Changes what a scroll pane depends on while it runs, such as rows, children, view size and page
 * controller, and checks where it comes to rest. A test builds a component from the "Widgets"
 * package, adds it to GRoot.inst, makes its change, and runs frames through _stage before it
 * compares the pane's position, its page and the controller's index. The "Pages" component holds
 * red, green and blue children, each 100 wide, so the colour at x 50 names the page that is really
 * drawn. Alpha is set to 1 before colours are compared, so only red, green and blue count.
 */
using HostEngine;
using UiKit.Tests.Lists;

namespace UiKit.Tests.Scrolling;

public sealed class ChangingContentTests() : WidgetStage(200, 200, timedSteps: true)
{
    [Fact]
    public void Content_that_shrinks_during_a_scroll_or_a_drag_leaves_the_view_within_it()
    {
        // The first half shrinks the list under an animated scroll, the second under a finger that
        // is still down.
        var list = Rows(40);
        var pane = list.scrollPane!;
        // Only 0.1 seconds pass before the rows drop to 10, so the new limit has to take hold of a
        // scroll still heading for 600.
        pane.SetPosY(600, true);
        _stage.Run(0.1f);
        list.numItems = 10;
        _stage.Run(1);
        // The furthest position is the content's height less the view's. The container is moved
        // the other way, so its y is the negative of posY.
        var end = pane.contentHeight - pane.viewHeight;
        Assert.Equal((end, -end), (pane.posY, pane.contentContainer.y));

        list.numItems = 40;
        pane.SetPosY(300, false);
        // Without the release the drag is still in progress when the rows go. Three rows fit in
        // the view, so the only place left to rest is 0.
        _touches.Drag(new Vector2(50, 80), new Vector2(50, 30), 4, release: false);
        list.numItems = 3;
        _touches.Release();
        _stage.Run(1);
        Assert.Equal((0f, 0f), (pane.posY, pane.contentContainer.y));
    }

    [Fact]
    public void A_page_or_a_share_asked_for_before_the_first_frame_is_one_of_the_new_content()
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        // No frame has run yet, so the page must be measured against the three children and not
        // against a content size still to be worked out.
        pages.GetController("page")!.selectedIndex = 2;
        _stage.Run(1);
        Assert.Equal((2, Color.blue), (pages.scrollPane!.currentPageX, _stage[50, 50] with { a = 1 }));

        // Rows(0) has already run a frame with an empty list, which leaves a content height
        // without rows. The 30 rows and the scroll then follow with no frame between them, so posY
        // stays 0 unless ScrollBottom takes the new rows into account.
        var list = Rows(0);
        list.numItems = 30;
        list.scrollPane!.ScrollBottom();
        Assert.True(list.scrollPane.isBottomMost);
        Assert.True(list.scrollPane.posY > 0);
    }

    [Fact]
    public void Pages_that_shrink_under_the_current_page_turn_its_controller_to_the_last()
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        var pane = pages.scrollPane!;
        pane.SetCurrentPageX(2, false);
        _stage.Step();

        // Two children of 100 remain, so the content is 200 wide and the furthest position is 200
        // - 100 = 100. That is page 1, and the controller has to come down from 2 with the pane.
        pages.GetChild("c")!.RemoveFromParent();
        _stage.Run(0.5f);

        Assert.Equal((100f, 1, 1), (pane.posX, pane.currentPageX, pages.GetController("page")!.selectedIndex));
        Assert.Equal(Color.green, _stage[50, 50] with { a = 1 });
    }

    /// <param name="width">The view's width after the resize, and so the width of a page.</param>
    [Theory]
    [InlineData(2, true, 80, 160)]
    [InlineData(2, false, 60, 120)]
    [InlineData(1, false, 120, 120)]
    public void A_view_resized_in_page_mode_keeps_the_page_that_it_rests_on_or_is_heading_for(int page, bool animated, float width, float pos)
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        var pane = pages.scrollPane!;
        _stage.Step();
        pane.SetCurrentPageX(page, animated);
        // For the animated case 0.05 seconds leave the turn under way, so the resize must keep the
        // page it is heading for. The other cases are at rest by now.
        _stage.Run(0.05f);

        pages.SetSize(width, 100);
        _stage.Run(1);

        Assert.Equal((pos, page, page), (pane.posX, pane.currentPageX, pages.GetController("page")!.selectedIndex));
        // Pages are as wide as the view, but the coloured children stay 100 wide, so the colour
        // follows from the content's own x. At position 160 the pixel at 42 shows x 202, which is
        // blue; at 120 it shows 162, which is green.
        Assert.Equal((pos + 42) switch { < 100 => Color.red, < 200 => Color.green, _ => Color.blue }, _stage[42, 50] with { a = 1 });
    }

    [Fact]
    public void A_view_squeezed_to_nothing_in_page_mode_keeps_its_page_for_when_it_has_a_width_again()
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        var pane = pages.scrollPane!;
        _stage.Step();
        pane.SetCurrentPageX(1, false);

        // At width 0 every page starts at position 0, so the page cannot be found again from the
        // position and has to be remembered. Back at width 80, page 1 starts at 80, and the pixel
        // at 50 shows x 130, in the green child.
        pages.SetSize(0, 100);
        _stage.Step();
        pages.SetSize(80, 100);
        _stage.Run(1);

        Assert.Equal((80f, 1, 1), (pane.posX, pane.currentPageX, pages.GetController("page")!.selectedIndex));
        Assert.Equal(Color.green, _stage[50, 50] with { a = 1 });
    }

    [Theory]
    [InlineData("scale")]
    [InlineData("pivot")]
    public void A_child_scaled_or_anchored_anew_changes_the_content_of_its_pane_before_the_next_frame(string how)
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        _stage.Run(1);
        var child = pages.GetChild("c")!;

        // Both ways make the child's lower edge reach 200. Scaled by 2, its height of 100 becomes
        // 200; with an anchor at -1 of its height, the child is drawn 100 lower. Its width and x
        // stay, so the content remains 300 wide.
        if (how == "scale")
            child.SetScale(1, 2);
        else
            child.SetPivot(0, -1, true);
        // One frame only: a content size brought up to date a frame late would still read 100
        // high.
        _stage.Step();

        Assert.Equal((300f, 200f), (pages.scrollPane!.contentWidth, pages.scrollPane.contentHeight));
    }

    // Content of three, two or one page: a page past the last one that the content has turns the pane to its last.
    [Theory]
    [InlineData(0, false, 2, 2)]
    [InlineData(1, false, 1, 1)]
    [InlineData(2, false, 0, 0)]
    [InlineData(1, true, 1, 1)]
    [InlineData(2, true, 0, 0)]
    public void A_controller_turned_or_given_past_the_pages_of_the_content_shows_the_last_page_that_the_pane_rests_on(int removed, bool given, int page, int read)
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        var pane = pages.scrollPane!;
        var controller = pages.GetController("page")!;
        // Children are taken from the end, "c" first, so the pages that remain still start at 0
        // without a gap.
        foreach (var name in new[] { "c", "b" }.Take(removed))
            pages.GetChild(name)!.RemoveFromParent();
        _stage.Run(1);

        // With the controller detached, setting its index to 2 does not reach the pane. The page
        // past the end then arrives through the assignment of pageController, a different path
        // from turning a controller already attached.
        if (given)
            pane.pageController = null;

        controller.selectedIndex = 2;
        if (given)
            pane.pageController = controller;
        _stage.Run(1);

        Assert.Equal((page, read), (pane.currentPageX, controller.selectedIndex));
    }

    // Two panes turn with one controller; the second has one page. Whichever way the page is turned, the pane that has it
    // shows it and the controller keeps it, while the short pane rests on its last page until its content reaches that page.
    [Theory]
    [InlineData("turned", 0)]
    [InlineData("scrolled", 0)]
    [InlineData("animated", 0)]
    [InlineData("grown", 1)]
    public void A_pane_without_the_page_that_another_pane_of_its_controller_shows_leaves_the_controller_on_it(string how, int shortPage)
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        var single = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        GRoot.inst.AddChild(single);
        // Held before its removal, because GetChild no longer finds it afterwards and the "grown"
        // case puts it back.
        var second = single.GetChild("b")!;
        foreach (var name in new[] { "c", "b" })
            single.GetChild(name)!.RemoveFromParent();
        var controller = pages.GetController("page")!;
        // From here both panes answer to the controller of the first one, while the second has
        // just the child "a" to show.
        single.scrollPane!.pageController = controller;
        _stage.Run(1);

        if (how is "turned" or "grown")
            controller.selectedIndex = 1;
        else
            pages.scrollPane!.SetCurrentPageX(1, how == "animated");
        _stage.Run(1);
        // A scroll of the short pane to where it already rests must not report its page 0 to the
        // shared controller, which would pull the other pane back from page 1.
        single.scrollPane.SetPosX(0, false);
        _stage.Run(1);
        // With "b" back the short pane has a page 1, and it must turn there by itself, since the
        // controller has been on 1 all along.
        if (how == "grown")
            single.AddChild(second);
        _stage.Run(1);

        Assert.Equal((1, shortPage, 1), (pages.scrollPane!.currentPageX, single.scrollPane.currentPageX, controller.selectedIndex));
    }

    [Theory]
    [InlineData(2.4f)]
    [InlineData(50f)]
    public void A_paged_view_turned_while_squeezed_to_nothing_rests_on_that_page_once_it_has_a_size_again(float width)
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        var pane = pages.scrollPane!;
        var controller = pages.GetController("page")!;
        _stage.Run(1);
        pages.width = 0;
        _stage.Run(1);

        // The page is chosen while the width is 0 and all pages share position 0. Once the width
        // is 2.4, page 2 starts at 4.8, so even a very narrow view has to come back to the right
        // page.
        controller.selectedIndex = 2;
        _stage.Run(1);
        pages.width = width;
        _stage.Run(1);

        Assert.Equal((2, 2), (pane.currentPageX, controller.selectedIndex));
    }

    [Fact]
    public void A_pane_put_in_page_mode_rests_on_its_controllers_page_or_without_one_on_the_nearest()
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        var pane = pages.scrollPane!;
        var controller = pages.GetController("page")!;
        _stage.Step();
        // Out of page mode the pane may stop at 150, between two pages. The controller is on 2
        // when page mode returns, so the pane goes to 200 and not to a page next to 150.
        pane.pageMode = false;
        pane.SetPosX(150, false);
        controller.selectedIndex = 2;

        pane.pageMode = true;
        _stage.Run(1);
        Assert.Equal((200f, 2, 2, Color.blue), (pane.posX, pane.currentPageX, controller.selectedIndex, _stage[50, 50] with { a = 1 }));

        // With no controller to ask, the position decides: 130 / 100 is 1.3, nearest to page 1, so
        // the pane settles at 100.
        pane.pageController = null;
        pane.pageMode = false;
        pane.SetPosX(130, false);
        pane.pageMode = true;
        _stage.Run(1);
        Assert.Equal((100f, 1, Color.green), (pane.posX, pane.currentPageX, _stage[50, 50] with { a = 1 }));
    }

    [Fact]
    public void A_page_controller_given_to_a_pane_turns_it_to_its_page_at_once()
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        var pane = pages.scrollPane!;
        _stage.Step();
        pane.SetCurrentPageX(2, false);
        var tabs = new Controller();
        pages.AddController(tabs);
        foreach (var page in new[] { "x", "y", "z" })
            tabs.AddPage(page);
        // The pane is on page 2 and the new controller on 1. The assignment below must move the
        // pane to the controller's page, not the controller to the pane's.
        tabs.selectedIndex = 1;

        pane.pageController = tabs;
        _stage.Step();

        Assert.Equal((1, Color.green), (pane.currentPageX, _stage[50, 50] with { a = 1 }));
        // The other direction is checked without a frame between: turning the pane sets the new
        // controller's index within the call.
        pane.SetCurrentPageX(0, false);
        Assert.Equal(0, tabs.selectedIndex);
    }

    [Fact]
    public void A_page_added_or_removed_before_the_controllers_page_takes_the_pane_along_to_its_new_index()
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        var pane = pages.scrollPane!;
        var controller = pages.GetController("page")!;
        _stage.Step();

        // The selected page stays selected but moves from index 0 to 1, and the pane follows the
        // index. Removing the added page takes both back to 0.
        controller.AddPageAt("before", 0);
        _stage.Run(1);
        Assert.Equal((1, 1), (controller.selectedIndex, pane.currentPageX));

        controller.RemovePageAt(0);
        _stage.Run(1);
        Assert.Equal((0, 0, Color.red), (controller.selectedIndex, pane.currentPageX, _stage[50, 50] with { a = 1 }));
    }

    [Fact]
    public void A_pane_left_on_a_page_that_its_controller_lacked_shows_the_controllers_page_once_the_controller_has_that_page()
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        var pane = pages.scrollPane!;
        var controller = pages.GetController("page")!;
        _stage.Step();
        // Without this page the controller has no index 2, so the pane can turn to its third page
        // while the controller stays on 0.
        controller.RemovePageAt(1);
        pane.SetCurrentPageX(2, false);
        _stage.Run(1);
        Assert.Equal((2, 0), (pane.currentPageX, controller.selectedIndex));

        // Now that index 2 exists again the two could agree on either page. The controller's wins,
        // and the pane goes back to 0.
        controller.AddPageAt("again", 1);
        _stage.Run(1);

        Assert.Equal((0, 0, Color.red), (pane.currentPageX, controller.selectedIndex, _stage[50, 50] with { a = 1 }));
    }

    [Fact]
    public void A_second_pane_for_a_component_that_scrolls_is_refused_and_the_first_one_keeps_its_content()
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        var pane = pages.scrollPane!;
        _stage.Step();

        Assert.Throws<InvalidOperationException>(() => new ScrollPane(pages));
        // Making a child 300 high after the refused constructor shows that the first pane still
        // measures the children: its content height has to follow.
        pages.GetChild("b")!.SetSize(100, 300);
        pane.SetCurrentPageX(1, false);
        _stage.Run(1);

        Assert.Same(pane, pages.scrollPane);
        Assert.Equal((300f, 300f, 1, Color.green), (pane.contentWidth, pane.contentHeight, pane.currentPageX, _stage[50, 50] with { a = 1 }));
    }

    /// <summary>
    /// Puts the "Rows" component on the root and fills its list. The frame at the end lets the list
    /// lay out its rows, so callers start from a measured pane; a count of 0 gives a pane measured
    /// while empty.
    /// </summary>
    private GList Rows(int count)
    {
        var rows = (GComponent)UIPackage.CreateObject("Widgets", "Rows")!;
        GRoot.inst.AddChild(rows);
        var list = (GList)rows.GetChild("list")!;
        list.numItems = count;
        _stage.Step();
        return list;
    }

    [Theory]
    [InlineData("percX at infinity", 0)]
    [InlineData("percX at infinity", 1)]
    [InlineData("posX at infinity, animated", 1)]
    [InlineData("last page, animated", 0)]
    public void A_page_that_the_controllers_listener_picks_as_the_pane_turns_it_is_the_page_the_pane_rests_on(string how, int picked)
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        var pane = pages.scrollPane!;
        var controller = pages.GetController("page")!;
        _stage.Step();
        // The listener runs while the pane is still turning to page 2, so the index changes again
        // inside the pane's own update. The pane must end on the picked page and not finish the
        // turn it began.
        controller.onChanged.Add(() =>
        {
            // The test for 2 also ends the recursion: a change raised by the assignment finds 0 or
            // 1 here and does nothing.
            if (controller.selectedIndex == 2)
                controller.selectedIndex = picked;
        });

        switch (how)
        {
            case "percX at infinity":
                // An infinite share or position has to be held to the last page, 2, or the
                // listener would not see the index that it waits for.
                pane.percX = float.PositiveInfinity;
                break;
            case "posX at infinity, animated":
                pane.SetPosX(float.PositiveInfinity, true);
                break;
            default:
                pane.SetCurrentPageX(2, true);
                break;
        }

        _stage.Run(1);
        Color[] colours = [Color.red, Color.green];
        Assert.Equal((picked * 100f, picked, picked, colours[picked]), (pane.posX, pane.currentPageX, controller.selectedIndex, _stage[50, 50] with { a = 1 }));
    }
}
