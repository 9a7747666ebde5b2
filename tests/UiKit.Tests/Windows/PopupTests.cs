/*
 * Checks popups, menus and tooltips on a 200 by 200 stage: where they are placed, what closes
 * them, and which others close along with them. The tests show objects through GRoot.inst, or
 * through PopupMenu, then act by calls, touches or passing time and read back onStage, hasAnyPopup
 * or the closing events. A popup whose target lies inside another popup depends on that one, while
 * one shown without a target stands alone. Time moves only as the tests step or run the stage.
 */
using HostEngine;
using UiKit.Tests.Lists;

namespace UiKit.Tests.Windows;

public sealed class PopupTests() : WidgetStage(200, 200, timedSteps: true)
{
    /// <summary>
    /// The tooltip source is static configuration that one test sets, so it is cleared here to keep
    /// it from reaching later tests.
    /// </summary>
    public override void Dispose()
    {
        UIConfig.tooltipsWin = null;
        base.Dispose();
    }

    /// <summary>
    /// The target is 40 by 20 and the popup 100 by 60. At x 150 the popup would end at 250, so it
    /// lines up with the target's right edge: 150 + 40 - 100 = 90. At y 170 it would end at 250, so
    /// it goes above with a gap of one: 170 - 60 - 1 = 109. An explicit Down stays at 190 although
    /// it runs off the screen.
    /// </summary>
    [Theory]
    [InlineData(10, 10, PopupDirection.Auto, "10,30 below")]
    [InlineData(150, 10, PopupDirection.Auto, "90,30 below")]
    [InlineData(10, 170, PopupDirection.Auto, "10,109 above")]
    [InlineData(10, 100, PopupDirection.Up, "10,39 above")]
    [InlineData(10, 170, PopupDirection.Down, "10,190 below")]
    public void A_popup_goes_below_its_target_and_flips_where_the_screen_ends(float x, float y, PopupDirection dir, string expected)
    {
        var target = Make.Row(GRoot.inst, x, y);
        target.SetSize(40, 20);
        var popup = Popup();

        GRoot.inst.ShowPopup(popup, target, dir);

        // A popup that overlaps the target reads "over", which no expected text contains, so the
        // failure message shows both the position and the mistake.
        var side = popup.y >= target.y + target.height ? "below" : popup.y + popup.height <= target.y ? "above" : "over";
        Assert.Equal(expected, $"{popup.x},{popup.y} {side}");
        Assert.True(popup.x + popup.width <= GRoot.inst.width);
    }

    [Fact]
    public void A_menu_disposed_while_its_submenu_shows_takes_the_submenu_along()
    {
        var menu = new PopupMenu();
        var item = menu.AddItem("more", (EventCallback0?)null);
        var submenu = new PopupMenu();
        submenu.AddItem("deeper", (EventCallback0?)null);
        menu.Show();
        submenu.Show(item, PopupDirection.Auto, menu);
        Assert.True(submenu.contentPane.onStage);

        menu.Dispose();

        Assert.False(submenu.contentPane.onStage);
        Assert.False(GRoot.inst.hasAnyPopup);
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("disposed")]
    [InlineData("moved")]
    public void A_popup_taken_away_by_hand_closes_the_popups_shown_from_within_it(string road)
    {
        var first = new GComponent();
        first.SetSize(40, 40);
        var inside = new GGraph();
        first.AddChild(inside);
        var second = Popup();
        var apart = Popup();
        var closed = new List<string>();
        first.AddEventListener("onPopupClosed", () => closed.Add("first"));
        second.AddEventListener("onPopupClosed", () => closed.Add("second"));
        GRoot.inst.ShowPopup(first);
        GRoot.inst.ShowPopup(second, inside);
        GRoot.inst.ShowPopup(apart);

        switch (road)
        {
            case "removed":
                GRoot.inst.RemoveChild(first);
                break;
            case "disposed":
                first.Dispose();
                break;
            default:
                // Adding the popup to another parent takes it off the root without any call to the
                // root or to the popup's own Dispose.
                new GComponent().AddChild(first);
                break;
        }

        Assert.Equal((false, true), (second.onStage, apart.onStage));
        // The dependent popup closes before the one it came from. A disposed popup does not report
        // its own closing, so only the second is heard on that road.
        Assert.Equal(road == "disposed" ? ["second"] : ["second", "first"], closed);
        GRoot.inst.HidePopup(apart);
        Assert.False(GRoot.inst.hasAnyPopup);

        // Shown again, both count as popups anew and close as any other does.
        if (road == "disposed")
            return;

        GRoot.inst.ShowPopup(first);
        GRoot.inst.ShowPopup(second, inside);
        // Hiding just the first must close the second too, which shows that the second showing
        // linked them again.
        GRoot.inst.HidePopup(first);
        Assert.False(second.onStage);
        Assert.False(first.onStage);
    }

    [Fact]
    public void A_popup_shown_apart_from_one_that_is_hidden_is_still_drawn()
    {
        var (first, second) = (Popup(), Popup());
        GRoot.inst.ShowPopup(first);
        // The popups are moved into opposite quarters of the stage. Once the first is hidden, only
        // the lower right one, where the second covers x 100 to 200 and y 100 to 160, may be
        // green.
        first.SetXY(0, 0);
        GRoot.inst.ShowPopup(second);
        second.SetXY(100, 100);

        GRoot.inst.HidePopup(first);

        _stage.Expect(100, "kk", "kg");
    }

    /// <param name="apartAtFirst">Whether the second popup was shown apart from the first before it was shown again.</param>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_popup_shown_again_closes_with_what_it_was_shown_from_last(bool apartAtFirst, bool closesWithTheFirst)
    {
        var first = new GComponent();
        first.SetSize(100, 60);
        var inside = Make.Row(first, 0, 0);
        var second = Popup();
        GRoot.inst.ShowPopup(first);
        GRoot.inst.ShowPopup(second, apartAtFirst ? null : inside);

        // The target is swapped between the two showings, so a link left from the first showing,
        // or one not made by the second, gives the wrong answer when the first popup is hidden.
        GRoot.inst.ShowPopup(second, apartAtFirst ? inside : null);
        GRoot.inst.HidePopup(first);

        Assert.Equal((false, !closesWithTheFirst), (first.onStage, second.onStage));
    }

    [Fact]
    public void Clearing_the_root_disposes_the_popups_that_close_with_an_earlier_one()
    {
        var first = Popup();
        var second = Popup();
        GRoot.inst.ShowPopup(first);
        GRoot.inst.ShowPopup(second);

        // The range from 0 to -1 reaches the last child, and true asks for disposal. A popup that
        // merely left the root during the clearing would still give a count of zero, so isDisposed
        // is checked for both.
        GRoot.inst.RemoveChildren(0, -1, true);

        Assert.Equal((true, true, 0), (first.isDisposed, second.isDisposed, GRoot.inst.numChildren));
    }

    [Fact]
    public void A_press_outside_closes_the_popup_and_one_inside_keeps_it()
    {
        var popup = Popup();
        var closed = 0;
        popup.AddEventListener("onPopupClosed", () => closed++);
        var target = Make.Row(GRoot.inst, 10, 10);
        GRoot.inst.ShowPopup(popup, target);
        _stage.Step();

        // An offset of 50 and 30 is the middle of the 100 by 60 popup.
        _touches.Click(popup.x + 50, popup.y + 30);
        Assert.True(popup.onStage);
        Assert.True(GRoot.inst.hasAnyPopup);

        _touches.Click(190, 190);
        Assert.False(popup.onStage);
        Assert.False(GRoot.inst.hasAnyPopup);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_popup_shown_until_the_touch_ends_stays_for_the_press_and_goes_with_its_release()
    {
        var popup = Popup();
        // The touch must already be down when the popup is shown, so that the last argument has a
        // release to wait for.
        _touches.Press(190, 190);
        GRoot.inst.ShowPopup(popup, null, PopupDirection.Auto, true);
        _stage.Step();
        Assert.True(popup.onStage);

        _touches.Release();
        Assert.False(popup.onStage);
    }

    [Fact]
    public void A_tooltip_waits_its_delay_beside_the_touch_and_a_hide_before_then_keeps_it_away()
    {
        UIConfig.tooltipsWin = WidgetPackage.Row;
        var root = GRoot.inst;
        _touches.MoveTo(40, 40);

        root.ShowTooltips("hint", 0.5f);
        // The run stops at 0.4 of the 0.5 seconds, and the next one passes the delay at 0.6.
        _stage.Run(0.4f);
        Assert.Equal(0, Tooltips(root));
        _stage.Run(0.2f);
        var tip = root.GetChildAt(root.numChildren - 1);
        // The touch is at 40,40, so the tooltip stands 10 to the right of it and 20 below.
        Assert.Equal(("hint", 50f, 60f), (tip.text, tip.x, tip.y));

        root.HideTooltips();
        Assert.Equal(0, Tooltips(root));
        root.ShowTooltips("again", 0.5f);
        _stage.Run(0.2f);
        root.HideTooltips();
        // A full second goes well past the delay, so a showing that was only postponed by the hide
        // would be caught.
        _stage.Run(1);
        Assert.Equal(0, Tooltips(root));

        // Near the corner it stays on the screen, above the touch.
        _touches.MoveTo(190, 190);
        root.ShowTooltips("edge", 0);
        _stage.Run(0.1f);
        // This reads the object found at the first showing, so the test relies on the root using
        // the same tooltip object again.
        Assert.Equal((100f, 160f), (tip.x, tip.y));
    }

    [Fact]
    public void A_tooltip_that_the_game_disposes_while_it_waits_is_not_shown_and_the_next_one_is()
    {
        var root = GRoot.inst;
        var gone = Popup();
        root.ShowTooltipsWin(gone, 0.2f);
        gone.Dispose();
        _stage.Run(0.5f);

        var next = Popup();
        root.ShowTooltipsWin(next, 0.2f);
        _stage.Run(0.5f);
        Assert.Equal((null, root), (gone.parent, next.parent));
    }

    /// <summary>
    /// Tooltips are told from other children by their text alone. A new text used in a test must be
    /// added here, or the checks for zero would pass whatever is shown.
    /// </summary>
    private static int Tooltips(GRoot root) => root.GetChildren().Count(child => child.text is "hint" or "again" or "edge");

    /// <summary>
    /// The size and the green fill are what the position, click and pixel checks in this class
    /// count on.
    /// </summary>
    private static GGraph Popup()
    {
        var popup = new GGraph();
        popup.DrawRect(100, 60, 0, Color.clear, Color.green);
        popup.SetSize(100, 60);
        return popup;
    }
}
