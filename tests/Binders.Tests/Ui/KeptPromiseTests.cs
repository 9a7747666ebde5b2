/*
 * Drives panels, lists, transitions, gears, controllers, popups and inputs through sequences of
 * calls and checks the state they end in. The constructor registers a package packed from the XML
 * at the end of the class; a test usually puts one of its components on the root with OnStage,
 * acts on it by binder name through the slot fixture, and runs or steps the engine so that tweens,
 * scrolling and layout take effect. The numbers asserted come from sizes, times and page values in
 * that XML, so the two must change together. The package registry and the root are static and
 * outlive a test, which is why Dispose clears them.
 */
using System.Text;
using HostEngine;
using UiKit;
using UiKit.Packaging;

namespace Binders.Tests.Ui;

/// <summary>
/// What shows after a game's calls in orders that nothing forbids: an action stopped or replaced half-way, settings
/// given in either order, one object's action beside another's, every copy of an item that a list shows.
/// </summary>
public sealed class KeptPromiseTests : IDisposable
{
    private const string Package = "Kept";

    private readonly SlotFixture _slots = new();

    /// <summary>
    /// The fixture is a field initializer and so is ready before this body runs and registers the
    /// package.
    /// </summary>
    public KeptPromiseTests()
    {
        UIPackage.AddPackage(Pack().Description, "", (UIPackage.LoadResource?)null);
    }

    public void Dispose()
    {
        // A test may end with a popup still open, as the popup test does with its second one, so
        // popups are hidden while the packages and the fixture still exist.
        GRoot.inst.HidePopup();
        UIPackage.RemoveAllPackages();
        _slots.Dispose();
    }

    /// <summary>
    /// In Stops, a glides from 0 to 100 in one second and b jumps to 50,60 at 0.8. The first case
    /// stops at 0.3, with a on its way and b untouched; the second stops at 0.5, inside a delay of
    /// 1, before anything has moved. Both must end as a full play would.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(1f, 0.5f)]
    public void A_transition_stopped_in_its_play_or_its_delay_leaves_every_item_at_its_end(float delay, float stopAfter)
    {
        var panel = OnStage("Stops");
        var transition = _slots.Call<Transition>("UiKit_GComponent_GetTransition", panel, "go");

        _slots.Call("UiKit_Transition_Play_2", transition, 1, delay, null);
        _slots.Engine.Run(stopAfter);
        _slots.Call("UiKit_Transition_Stop", transition);
        // A further second shows that nothing left over from the play moves the items after the
        // stop.
        _slots.Engine.Run(1);

        Assert.Equal((100f, 0f), (panel.GetChild("a")!.x, panel.GetChild("a")!.y));
        Assert.Equal((50f, 60f), (panel.GetChild("b")!.x, panel.GetChild("b")!.y));
        Assert.False(_slots.Call<bool>("UiKit_Transition_get_playing", transition));
    }

    /// <summary>
    /// Still has no tween attribute and must stand at 100 one frame after the page change; Gliding
    /// tweens for 0.5 and must still be short of 100 then. The loop repeats this with the tween
    /// settings read beforehand, since reading them must not switch a tween on or off.
    /// </summary>
    [Theory]
    [InlineData("Still", false)]
    [InlineData("Gliding", true)]
    public void A_gear_tweens_as_its_package_data_says_whether_or_not_its_tween_settings_are_read(string panelName, bool tweens)
    {
        foreach (bool read in new[] { false, true })
        {
            var panel = OnStage(panelName);
            var mark = panel.GetChild("mark")!;
            var gear = _slots.Call<GearXY>("UiKit_GObject_get_gearXY", mark);
            if (read)
                Assert.Equal(tweens, _slots.Call<bool>("UiKit_GearTweenConfig_get_tween_1", _slots.Call<GearTweenConfig>("UiKit_GearBase_get_tweenConfig", gear)));

            _slots.Call("UiKit_Controller_set_selectedIndex", _slots.Call<Controller>("UiKit_GComponent_GetController", panel, "c1"), 1);
            _slots.Engine.StepFrames(1);

            Assert.True(tweens ? mark.x < 100 : mark.x == 100, $"read {read}: the mark is at {mark.x}");
            _slots.Engine.Run(1);
            Assert.Equal(100, mark.x);
            // The next pass builds its own panel, so it starts again from page 0 with a gear whose
            // settings nobody has read.
            panel.Dispose();
        }
    }

    /// <summary>
    /// The popup inner is shown with a target that is a child of first, which makes it belong to
    /// first. The popup second is opened later but without such a tie, so hiding first must take
    /// inner along and leave second, even though second was opened after both.
    /// </summary>
    [Fact]
    public void A_popup_hidden_takes_with_it_only_the_popups_shown_from_within_it()
    {
        var (first, second, inner) = (Popup(), Popup(), Popup());
        var root = _slots.Call<GRoot>("UiKit_GRoot_get_inst_2");
        _slots.Call("UiKit_GRoot_ShowPopup", root, first);
        var inside = new GGraph();
        first.AddChild(inside);
        _slots.Call("UiKit_GRoot_ShowPopup_1", root, inner, inside);
        _slots.Call("UiKit_GRoot_ShowPopup", root, second);

        _slots.Call("UiKit_GRoot_HidePopup_1", root, first);

        Assert.Equal((false, false, true), (first.parent == root, inner.parent == root, second.parent == root));
        Assert.True(_slots.Call<bool>("UiKit_GRoot_get_hasAnyPopup", root));
    }

    /// <summary>
    /// The first tween heads for 100 and is replaced after half its second. The replacement must
    /// begin at the width on screen, not at the 100 the first tween was heading for.
    /// </summary>
    [Fact]
    public void A_bar_tweened_again_while_it_tweens_goes_on_from_what_it_shows()
    {
        var bar = (GProgressBar)OnStage("Bar");
        _slots.Call("UiKit_GProgressBar_set_value", bar, 0d);
        _slots.Call<GTweener>("UiKit_GProgressBar_TweenValue", bar, 100d, 1f);
        _slots.Engine.Run(0.5f);
        float halfway = bar.GetChild("bar")!.width;

        _slots.Call<GTweener>("UiKit_GProgressBar_TweenValue", bar, 0d, 1f);
        _slots.Engine.StepFrames(1);

        // The wide range just proves that the bar was caught in mid-tween, without fixing the
        // easing.
        Assert.InRange(halfway, 10, 90);
        // One frame of a one-second tween back to 0 takes off little, so the width must lie at
        // most 3 below where it was and not above it.
        Assert.InRange(bar.GetChild("bar")!.width, halfway - 3, halfway);
        _slots.Engine.Run(1.1f);
        Assert.Equal(0, bar.GetChild("bar")!.width);
    }

    /// <summary>
    /// Three rows of 20 fill 60 of a view 100 high, so a looping list has to repeat them to cover
    /// it. Selecting item 1 by its index must therefore mark more than one child.
    /// </summary>
    [Fact]
    public void A_looping_list_shows_an_item_selected_in_every_copy_it_shows()
    {
        var list = (GList)OnStage("Loop").GetChild("list")!;
        _slots.Call("UiKit_GList_SetVirtualAndLoop", list);
        _slots.Call("UiKit_GList_set_numItems", list, 3);

        _slots.Call("UiKit_GList_AddSelection", list, 1, false);

        var shown = Enumerable.Range(0, list.numChildren).Select(child => (list.ChildIndexToItemIndex(child), ((GButton)list.GetChildAt(child)).selected)).ToList();
        // Guards the next check: with a single copy of item 1 on show, that check would pass
        // without proving anything about copies. The text lists what was shown if it fails.
        Assert.True(shown.Count(copy => copy.Item1 == 1) > 1, $"the list shows [{string.Join(", ", shown)}]");
        Assert.All(shown, copy => Assert.Equal(copy.Item1 == 1, copy.selected));
    }

    /// <summary>
    /// The game sends the built rows back to the pool itself, without telling the virtual list. The
    /// next scroll must build the view anew with no row missing, doubled or out of place.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_virtual_list_whose_items_the_game_pooled_shows_each_item_once_in_its_place(bool loop)
    {
        var list = (GList)OnStage("Loop").GetChild("list")!;
        _slots.Call(loop ? "UiKit_GList_SetVirtualAndLoop" : "UiKit_GList_SetVirtual", list);
        _slots.Call("UiKit_GList_set_numItems", list, 25);
        var pane = _slots.Call<ScrollPane>("UiKit_GComponent_get_scrollPane", list);
        // The offset is taken from the present position instead of 0, because a looping list need
        // not start at 0.
        float start = _slots.Call<float>("UiKit_ScrollPane_get_posY", pane);

        _slots.Call("UiKit_GList_RemoveChildrenToPool", list);
        // A move of 30 is a row and a half, so the list has to work out afresh which rows are in
        // view.
        _slots.Call("UiKit_ScrollPane_set_posY", pane, start + 30);
        _slots.Engine.StepFrames(1);

        var shown = Enumerable.Range(0, list.numChildren).Select(child => (Item: list.ChildIndexToItemIndex(child), list.GetChildAt(child).y)).ToList();
        // Three rules are checked on the children: no item appears twice, child order follows the
        // vertical position, and neighbours lie 20 apart, the height of Row with no gap.
        Assert.Equal(list.numChildren, shown.Select(entry => entry.Item).Distinct().Count());
        Assert.Equal(shown.OrderBy(entry => entry.y).Select(entry => entry.y), shown.Select(entry => entry.y));
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.Equal(20, pair.Second.y - pair.First.y));
    }

    /// <summary>
    /// With 1 &lt;&lt; 20 lines of 3 columns, one page has room for 3,145,728 cells while the list
    /// has 25 items. The number of children must follow the items and not the room on the page; the
    /// bound of 125 allows five sets of them.
    /// </summary>
    [Fact]
    public void A_looping_list_of_pages_far_larger_than_its_items_still_shows_them_at_once()
    {
        var list = (GList)OnStage("Paged").GetChild("list")!;
        _slots.Call("UiKit_GList_SetVirtualAndLoop", list);
        _slots.Call("UiKit_GList_set_numItems", list, 25);

        _slots.Call("UiKit_GList_set_lineCount", list, 1 << 20);
        _slots.Engine.StepFrames(1);

        Assert.InRange(list.numChildren, 1, 25 * 5);
    }

    /// <summary>
    /// The header is locked at 1,048,576, far more than the content can take up. After half a
    /// second the pane must have come back to a position between 0 and the content width less the
    /// view width.
    /// </summary>
    [Fact]
    public void A_looping_list_pulled_away_by_a_locked_header_rests_within_its_content()
    {
        var list = (GList)OnStage("Paged").GetChild("list")!;
        _slots.Call("UiKit_GList_SetVirtualAndLoop", list);
        _slots.Call("UiKit_GList_set_numItems", list, 25);
        var pane = _slots.Call<ScrollPane>("UiKit_GComponent_get_scrollPane", list);

        _slots.Call("UiKit_ScrollPane_LockHeader", pane, 1 << 20);
        _slots.Engine.Run(0.5f);

        Assert.InRange(_slots.Call<float>("UiKit_ScrollPane_get_posX", pane), 0, pane.contentWidth - pane.viewWidth);
    }

    /// <summary>
    /// Item 1 is selected first, where the mode allows it. In Multiple the reverse of {1} among
    /// four items is 0,2,3. In Single both calls end with item 0 alone, and in None nothing gets
    /// selected.
    /// </summary>
    [Theory]
    [InlineData(ListSelectionMode.Single, "UiKit_GList_SelectAll", "0")]
    [InlineData(ListSelectionMode.Single, "UiKit_GList_SelectReverse", "0")]
    [InlineData(ListSelectionMode.None, "UiKit_GList_SelectAll", "")]
    [InlineData(ListSelectionMode.Multiple, "UiKit_GList_SelectReverse", "0,2,3")]
    public void Selecting_all_or_the_reverse_keeps_to_the_list_s_selection_mode(ListSelectionMode mode, string binder, string selected)
    {
        var list = (GList)OnStage("Loop").GetChild("list")!;
        _slots.Call("UiKit_GList_set_numItems", list, 4);
        _slots.Call("UiKit_GList_set_selectionMode", list, mode);
        _slots.Call("UiKit_GList_AddSelection", list, 1, false);

        _slots.Call(binder, list);

        Assert.Equal(selected, string.Join(',', list.GetSelection()));
        // The list's own record and the rows' look are separate states, so they are compared row
        // by row. This list is not virtual, so child index and item index are the same.
        Assert.All(Enumerable.Range(0, 4), index => Assert.Equal(list.GetSelection().Contains(index), ((GButton)list.GetChildAt(index)).selected));
    }

    /// <summary>
    /// A page holds 2 lines of 3 cells, so 25 items fill four pages and leave one item for a fifth.
    /// That last page still counts with its full width: the content is 5 * 90 = 450 wide, and page
    /// index 4 starts at 4 * 90 = 360, not at a point cut short by the lone cell.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paged_list_reaches_its_last_page_of_one_item_and_spans_whole_pages(bool isVirtual)
    {
        var list = (GList)OnStage("Paged").GetChild("list")!;
        if (isVirtual)
            _slots.Call("UiKit_GList_SetVirtual", list);
        _slots.Call("UiKit_GList_set_numItems", list, 25);
        var pane = _slots.Call<ScrollPane>("UiKit_GComponent_get_scrollPane", list);

        _slots.Call("UiKit_ScrollPane_set_currentPageX", pane, 4);

        Assert.Equal(4, _slots.Call<int>("UiKit_ScrollPane_get_currentPageX", pane));
        Assert.Equal(5 * 90, _slots.Call<float>("UiKit_ScrollPane_get_contentWidth", pane));
        Assert.Equal(4 * 90, _slots.Call<float>("UiKit_ScrollPane_get_posX", pane));
    }

    /// <summary>
    /// Set first, the restriction filters the text as it comes in; set afterwards, it must filter
    /// the text already there. Both orders turn "a1b2" into "12".
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_input_keeps_to_its_restriction_whether_it_was_set_before_or_after_the_text(bool restrictFirst)
    {
        var input = _slots.Call<GTextInput>("UiKit_GTextInput__ctor_95");
        if (restrictFirst)
            _slots.Call("UiKit_GTextInput_set_restrict_1", input, "[0-9]");
        _slots.Call("UiKit_GObject_set_text_10", input, "a1b2");
        if (!restrictFirst)
            _slots.Call("UiKit_GTextInput_set_restrict_1", input, "[0-9]");

        Assert.Equal("12", _slots.Call<string>("UiKit_GObject_get_text_10", input));
    }

    /// <summary>
    /// The list is refilled in mid-drag or in mid-glide, when the pane still works with the old
    /// height of 25 * 20 = 500. Three rows (60) or none fit inside the view of 100 and must bring
    /// it back to 0; forty rows (800) leave a range of 700. In each case the list has to come to
    /// rest inside the new range.
    /// </summary>
    [Theory]
    [InlineData(true, 3, false)]
    [InlineData(true, 3, true)]
    [InlineData(false, 3, false)]
    [InlineData(false, 3, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 40, true)]
    public void A_list_refilled_while_it_is_dragged_or_glides_comes_to_rest_within_its_items(bool isVirtual, int refill, bool held)
    {
        var list = (GList)OnStage("Loop").GetChild("list")!;
        if (isVirtual)
            _slots.Call("UiKit_GList_SetVirtual", list);
        _slots.Call("UiKit_GList_set_numItems", list, 25);
        var pane = _slots.Call<ScrollPane>("UiKit_GComponent_get_scrollPane", list);
        _slots.Engine.StepFrames(1);
        // The pointer needs a frame at its starting place before the press, so that the button
        // goes down over the list.
        MouseTo(50, 90);
        Input.Feed.MouseDown();
        _slots.Engine.Step();
        // Six moves of 12 take the pointer from 90 up to 18, one frame for each, so the pane sees
        // a drag with speed and not a single jump.
        for (int i = 1; i <= 6; i++)
            MouseTo(50, 90 - i * 12);
        // Let go, it glides on; held, it follows the pointer.
        if (!held)
        {
            Input.Feed.MouseUp();
            _slots.Engine.Step();
        }
        // Makes sure the list had really scrolled; from a pane at rest near 0 the refill would
        // prove little.
        Assert.True(pane.posY > 20, $"at {pane.posY}");
        _slots.Call("UiKit_GList_set_numItems", list, refill);
        _slots.Engine.StepFrames(3);
        // A held drag gets one more move after the refill, so the pane must handle the pointer
        // with its new content before the release.
        if (held)
        {
            MouseTo(50, 10);
            Input.Feed.MouseUp();
            _slots.Engine.Step();
        }
        _slots.Engine.Run(2);
        // Content shorter than the view would give a negative range, so it is held at 0.
        float range = Math.Max(0, pane.contentHeight - pane.viewHeight);
        Assert.InRange(pane.posY, 0, range);
        Assert.Equal(refill * 20f, pane.contentHeight, 0.5f);
        // Sorted by position, so that the check of neighbours below doesn't depend on child order.
        // With no items the list is empty and the checks on it pass; the content height and
        // position then carry the case.
        var shown = Enumerable.Range(0, list.numChildren).Select(child => (Item: list.ChildIndexToItemIndex(child), list.GetChildAt(child).y)).OrderBy(e => e.y).ToList();
        Assert.All(shown, e => Assert.InRange(e.Item, 0, Math.Max(0, refill - 1)));
        // Going down the view, the item index must rise by 1 and the position by 20, which rules
        // out gaps, doubles and rows left over from the old fill.
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.Equal((pair.First.Item + 1, 20f), (pair.Second.Item, pair.Second.y - pair.First.y)));
        Assert.Empty(_slots.Engine.Errors);
        Assert.False(pane.isDragged);
    }

    /// <summary>
    /// The play is given the span from 0 to 0.5 of the Stops transition. Stopped at 0.2, stopped at
    /// 0.3 during a delay of 1, or left to run out, it must leave the items where time 0.5 puts
    /// them. A stop that went to the end of the whole transition would give 100 for a and move b.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, true)]
    [InlineData(1f, 0.3f, true)]
    [InlineData(0f, 0.2f, false)]
    public void A_transition_played_to_an_end_time_and_stopped_leaves_its_items_where_that_play_ends(float delay, float stopAfter, bool stop)
    {
        var panel = OnStage("Stops");
        var transition = _slots.Call<Transition>("UiKit_GComponent_GetTransition", panel, "go");

        _slots.Call("UiKit_Transition_Play_3", transition, 1, delay, 0f, 0.5f, null);
        _slots.Engine.Run(stopAfter);
        if (stop)
            _slots.Call("UiKit_Transition_Stop", transition);
        _slots.Engine.Run(1.5f);

        // Half way through the tween of a, and before the instant move of b.
        Assert.Equal((50f, 0f), (panel.GetChild("a")!.x, panel.GetChild("a")!.y));
        Assert.Equal((0f, 0f), (panel.GetChild("b")!.x, panel.GetChild("b")!.y));
        Assert.False(_slots.Call<bool>("UiKit_Transition_get_playing", transition));
    }

    /// <summary>
    /// Items 1 and 3 are selected under Multiple before the mode changes. Single must keep the
    /// first of them, 1, and None must drop both, in the list's record and in the rows.
    /// </summary>
    [Theory]
    [InlineData(ListSelectionMode.Single, "1")]
    [InlineData(ListSelectionMode.None, "")]
    public void A_list_switched_to_fewer_selections_keeps_what_the_new_mode_allows(ListSelectionMode mode, string selected)
    {
        var list = (GList)OnStage("Loop").GetChild("list")!;
        _slots.Call("UiKit_GList_set_numItems", list, 4);
        _slots.Call("UiKit_GList_set_selectionMode", list, ListSelectionMode.Multiple);
        _slots.Call("UiKit_GList_AddSelection", list, 1, false);
        _slots.Call("UiKit_GList_AddSelection", list, 3, false);

        _slots.Call("UiKit_GList_set_selectionMode", list, mode);

        // A null result counts as no selection here.
        Assert.Equal(selected, string.Join(',', _slots.Call<List<int>>("UiKit_GList_GetSelection", list) ?? []));
        // A search in the text is enough because the four indexes have one digit.
        Assert.All(Enumerable.Range(0, 4), index => Assert.Equal(selected.Contains($"{index}"), ((GButton)list.GetChildAt(index)).selected));
        // Going back to Multiple and adding item 2 shows that item 3 was really dropped and not
        // just hidden by the mode: it must not come back beside 1 and 2.
        _slots.Call("UiKit_GList_set_selectionMode", list, ListSelectionMode.Multiple);
        _slots.Call("UiKit_GList_AddSelection", list, 2, false);
        Assert.Equal(mode == ListSelectionMode.Single ? "1,2" : "2", string.Join(',', list.GetSelection()));
    }

    /// <summary>
    /// The controller stands on page 2 before it is handed over. The list or combo box must take
    /// over that index at once, without waiting for a later change, and must not push its own index
    /// back into the controller, which the last check makes sure of.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_selection_controller_given_to_a_list_or_a_combo_box_is_followed_at_once(bool comboBox)
    {
        var controller = _slots.Call<Controller>("UiKit_Controller__ctor_55");
        foreach (var page in new[] { "a", "b", "c" })
            _slots.Call("UiKit_Controller_AddPage", controller, page);
        _slots.Call("UiKit_Controller_set_selectedIndex", controller, 2);

        int selected;
        if (comboBox)
        {
            var box = _slots.Call<GComboBox>("UiKit_GComboBox__ctor_77");
            // Three entries, to match the three pages, so that index 2 exists; the list's four
            // rows do the same in the other branch.
            box.items = ["x", "y", "z"];
            _slots.Call("UiKit_GComboBox_set_selectionController", box, controller);
            selected = box.selectedIndex;
        }
        else
        {
            var list = (GList)OnStage("Loop").GetChild("list")!;
            _slots.Call("UiKit_GList_set_numItems", list, 4);
            _slots.Call("UiKit_GList_set_selectionController_1", list, controller);
            selected = _slots.Call<int>("UiKit_GList_get_selectedIndex_2", list);
        }

        Assert.Equal(2, selected);
        Assert.Equal(2, _slots.Call<int>("UiKit_Controller_get_selectedIndex", controller));
    }

    /// <summary>
    /// One controller is held by two components, and a position gear in the second follows it.
    /// Removing it from the first must not cut that tie: page 1 puts the child at 0, and page 0
    /// brings it back to 50.
    /// </summary>
    [Fact]
    public void A_controller_removed_from_one_component_still_drives_the_other_that_holds_it()
    {
        var first = OnStage("Still");
        var controller = _slots.Call<Controller>("UiKit_GComponent_GetController", first, "c1");
        var second = _slots.Call<GComponent>("UiKit_GComponent__ctor_63");
        var child = new GGraph();
        second.AddChild(child);
        _slots.Call("UiKit_GComponent_AddController", second, controller);
        _slots.Call("UiKit_GearBase_set_controller", _slots.Call<GearBase>("UiKit_GObject_GetGear", child, GearBase.XY), controller);
        // Set while the controller is on page 0 and after the gear has been given it, so 50 is the
        // value the gear brings back for that page.
        child.x = 50;

        _slots.Call("UiKit_GComponent_RemoveController", first, controller);
        // A gear made in code tweens its changes.
        _slots.Call("UiKit_Controller_set_selectedIndex", controller, 1);
        _slots.Engine.Run(0.5f);
        Assert.Equal(0, child.x);
        _slots.Call("UiKit_Controller_set_selectedIndex", controller, 0);
        _slots.Engine.Run(0.5f);
        Assert.Equal(50, child.x);
    }

    /// <summary>
    /// The mark's display gear shows it on page 0 alone. Once the component has removed the
    /// controller, turning to page 1 must not hide the mark, and the gear must report no
    /// controller.
    /// </summary>
    [Fact]
    public void Gears_let_go_of_a_controller_that_their_component_removed()
    {
        var panel = OnStage("Gated");
        var mark = panel.GetChild("mark")!;
        var controller = _slots.Call<Controller>("UiKit_GComponent_GetController", panel, "c1");

        _slots.Call("UiKit_GComponent_RemoveController", panel, controller);
        _slots.Call("UiKit_Controller_set_selectedIndex", controller, 1);
        // The fade runs on the same mark, so its display gear is also put through a transition
        // while it has no controller. The mark must come out visible and at its old place.
        _slots.Call("UiKit_Transition_Play", _slots.Call<Transition>("UiKit_GComponent_GetTransition", panel, "fade"));
        _slots.Engine.Run(0.5f);

        Assert.True(mark.internalVisible);
        Assert.Null(_slots.Call<Controller>("UiKit_GearBase_get_controller", mark.GetGear(GearBase.Display)));
        Assert.Equal((0f, 0f), (mark.x, mark.y));
    }

    /// <summary>
    /// Removing and adding back must restore both the tie and the page values from the package. On
    /// page 1 the mark in Gated is then hidden and stays at 0, while the one in Still is visible
    /// and goes to 100.
    /// </summary>
    [Fact]
    public void Gears_follow_a_removed_controller_again_with_their_page_values_when_it_is_added_back()
    {
        foreach (var name in new[] { "Gated", "Still" })
        {
            var panel = OnStage(name);
            var mark = panel.GetChild("mark")!;
            var controller = _slots.Call<Controller>("UiKit_GComponent_GetController", panel, "c1");

            _slots.Call("UiKit_GComponent_RemoveController", panel, controller);
            _slots.Call("UiKit_GComponent_AddController", panel, controller);
            _slots.Call("UiKit_Controller_set_selectedIndex", controller, 1);
            _slots.Engine.Run(0.5f);

            Assert.Same(controller, mark.GetGear(name == "Gated" ? GearBase.Display : GearBase.XY).controller);
            Assert.Equal(name == "Gated" ? (false, 0f) : (true, 100f), (mark.internalVisible, mark.x));
        }
    }

    /// <summary>
    /// A mask can be lost by being disposed or by being taken from its parent. Either way the
    /// component and its container must both stop reporting it, so both are asked.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mask_taken_off_or_disposed_reads_as_none(bool dispose)
    {
        var panel = _slots.Call<GComponent>("UiKit_GComponent__ctor_63");
        var shape = new Shape();
        _slots.Call("UiKit_GComponent_set_mask_1", panel, shape);
        Assert.Same(shape, _slots.Call<DisplayObject>("UiKit_GComponent_get_mask_1", panel));

        if (dispose)
            shape.Dispose();
        else
            shape.RemoveFromParent();

        Assert.Null(_slots.Call<DisplayObject>("UiKit_GComponent_get_mask_1", panel));
        Assert.Null(_slots.Call<DisplayObject>("UiKit_Container_get_mask", panel.container));
    }

    /// <summary>
    /// The mark stands at 30 until its tween begins at 0.2 and takes it from 0 to 100 in a second.
    /// The start hook must hear 0 and not 30, so the start value is in place before the hook is
    /// called. A play ended at 0.6 has covered 0.4 of the tween: x is 40, and the end hook stays
    /// silent. With -1 it runs to 1.2 and both are heard.
    /// </summary>
    [Theory]
    [InlineData(-1f, "0,end", 100f)]
    [InlineData(0.6f, "0", 40f)]
    public void A_tween_s_hooks_see_its_start_value_and_its_end_only_when_the_play_reaches_it(float endTime, string heard, float x)
    {
        var panel = OnStage("Hooked");
        var mark = panel.GetChild("a")!;
        var transition = _slots.Call<Transition>("UiKit_GComponent_GetTransition", panel, "go");
        var seen = new List<string>();
        _slots.Call("UiKit_Transition_SetHook", transition, "start", (TransitionHook)(() => seen.Add($"{mark.x}")));
        _slots.Call("UiKit_Transition_SetHook", transition, "end", (TransitionHook)(() => seen.Add("end")));

        _slots.Call("UiKit_Transition_Play_3", transition, 1, 0f, 0f, endTime, null);
        _slots.Engine.Run(2);

        Assert.Equal(heard, string.Join(',', seen));
        Assert.Equal(x, mark.x, 0.01f);
        Assert.False(_slots.Call<bool>("UiKit_Transition_get_playing", transition));
    }

    /// <summary>
    /// The inner tween covers 100 in one second, so 50 means half a second of inner time. At scale
    /// 2 that takes 0.25 of engine time. Ended at 1.5, Twice has done one round and half the next.
    /// The end time is counted in the outer transition's own time: Always at scale 2 must stop at
    /// 50, where an end counted in engine time would let it go on for twice as long.
    /// </summary>
    [Theory]
    [InlineData("Outer", 1f, -1f, 0.5f, 50f)]
    [InlineData("Outer", 2f, -1f, 0.25f, 50f)]
    [InlineData("Outer", 1f, 0.5f, 2f, 50f)]
    [InlineData("Twice", 1f, 1.5f, 1.7f, 50f)]
    [InlineData("Twice", 1f, 0.5f, 0.7f, 50f)]
    [InlineData("Always", 2f, 0.5f, 0.7f, 50f)]
    public void A_nested_transition_plays_at_the_outer_one_s_time_scale_and_stops_at_its_end_time(string name, float timeScale, float endTime, float after, float x)
    {
        var panel = OnStage(name);
        var inner = (GComponent)panel.GetChild("inner")!;
        var outer = _slots.Call<Transition>("UiKit_GComponent_GetTransition", panel, "all");
        var completed = 0;
        _slots.Call("UiKit_Transition_set_timeScale_1", outer, timeScale);

        _slots.Call("UiKit_Transition_Play_3", outer, 1, 0f, 0f, endTime, (PlayCompleteCallback)(() => completed++));
        _slots.Engine.Run(after);

        // The nested play starts a frame or two after the outer one.
        Assert.Equal(x, inner.GetChild("d")!.x, 4f);
        // A play with an end time must report its completion once and must stop the nested one
        // too, even where the package gives the nested play -1 as its count.
        if (endTime >= 0)
        {
            Assert.Equal(1, completed);
            Assert.False(_slots.Call<bool>("UiKit_Transition_get_playing", inner.GetTransition("spin")));
        }
    }

    /// <summary>
    /// A nested play runs on the outer transition's clock, here at scale 4 and with
    /// ignoreEngineTimeScale off. Whether the outer one is stopped early or runs out, the inner
    /// transition must have its own settings back, or its later play would run four times too fast.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_nested_transition_played_apart_later_keeps_its_own_clock(bool stopOuter)
    {
        var panel = OnStage("Outer");
        var inner = (GComponent)panel.GetChild("inner")!;
        var (outer, spin) = (_slots.Call<Transition>("UiKit_GComponent_GetTransition", panel, "all"), inner.GetTransition("spin")!);
        _slots.Call("UiKit_Transition_set_timeScale_1", outer, 4f);
        _slots.Call("UiKit_Transition_set_ignoreEngineTimeScale", outer, false);
        _slots.Call("UiKit_Transition_Play", outer);
        // By now the outer play has covered about 0.4 of its second, so the stop comes in the
        // middle; the other branch lets it finish.
        _slots.Engine.Run(0.1f);
        if (stopOuter)
            _slots.Call("UiKit_Transition_Stop", outer);
        else
            _slots.Engine.Run(1);

        Assert.Equal((1f, true), (_slots.Call<float>("UiKit_Transition_get_timeScale_1", spin), _slots.Call<bool>("UiKit_Transition_get_ignoreEngineTimeScale", spin)));
        _slots.Call("UiKit_Transition_Play", spin);
        _slots.Engine.Run(0.5f);
        // At its own scale of 1, half a second gives 50; at the scale of 4 it would already have
        // reached 100.
        Assert.Equal(50f, inner.GetChild("d")!.x, 4f);
    }

    /// <summary>
    /// Builds a new instance on every call and adds it to the shared root, from where the tests
    /// reach its children by name. The cast throws if the name is not that of a component.
    /// </summary>
    private GComponent OnStage(string name)
    {
        var panel = (GComponent)UIPackage.CreateObject(Package, name)!;
        GRoot.inst.AddChild(panel);
        return panel;
    }

    /// <summary>
    /// Takes y counted from the top, as the panels do, and turns it into a height from the bottom
    /// for the mouse: y 90 becomes Screen.height - 90. The step after it gives the move a frame of
    /// its own.
    /// </summary>
    private void MouseTo(float x, float y)
    {
        Input.Feed.MoveMouse(new Vector2(x, Screen.height - y));
        _slots.Engine.Step();
    }

    /// <summary>
    /// A bare component with no parent, so the popup test can tell from its parent whether the root
    /// is showing it.
    /// </summary>
    private static GComponent Popup()
    {
        var popup = new GComponent();
        popup.SetSize(40, 40);
        return popup;
    }

    /// <summary>
    /// Every file named in package.xml must have its text here under the same key. Times, sizes and
    /// page values are what the tests count with: Row is 20 high in a view of 100, Cell is a third
    /// of the width of Paged and half its height, and Inner is shared by Outer, Twice and Always,
    /// which differ just in the count after "spin".
    /// </summary>
    private static PackedPackage Pack() => PackageWriter.Pack(new Files(new()
    {
        ["package.xml"] = $"""
            <package id="kept0001" name="{Package}">
              <component name="Stops" file="Stops.xml" exported="true"/>
              <component name="Still" file="Still.xml" exported="true"/>
              <component name="Gliding" file="Gliding.xml" exported="true"/>
              <component name="Bar" file="Bar.xml" exported="true"/>
              <component name="Row" file="Row.xml" exported="true"/>
              <component name="Loop" file="Loop.xml" exported="true"/>
              <component name="Cell" file="Cell.xml" exported="true"/>
              <component name="Paged" file="Paged.xml" exported="true"/>
              <component name="Gated" file="Gated.xml" exported="true"/>
              <component name="Hooked" file="Hooked.xml" exported="true"/>
              <component name="Inner" file="Inner.xml" exported="true"/>
              <component name="Outer" file="Outer.xml" exported="true"/>
              <component name="Twice" file="Twice.xml" exported="true"/>
              <component name="Always" file="Always.xml" exported="true"/>
            </package>
            """,
        ["Stops.xml"] = """
            <component size="200,200">
              <displayList>
                <graph name="a" size="10,10" type="rect"/>
                <graph name="b" size="10,10" type="rect"/>
              </displayList>
              <transition name="go">
                <item type="XY" time="0" target="a" tween="true" duration="1" ease="Linear" start="0,0" end="100,0"/>
                <item type="XY" time="0.8" target="b" value="50,60"/>
              </transition>
            </component>
            """,
        ["Inner.xml"] = """
            <component size="200,20">
              <displayList>
                <graph name="d" size="10,10" type="rect"/>
              </displayList>
              <transition name="spin">
                <item type="XY" time="0" target="d" tween="true" duration="1" ease="Linear" start="0,0" end="100,0"/>
              </transition>
            </component>
            """,
        ["Outer.xml"] = """
            <component size="200,200">
              <displayList>
                <component name="inner" src="Inner"/>
              </displayList>
              <transition name="all">
                <item type="Transition" time="0" target="inner" value="spin,1"/>
              </transition>
            </component>
            """,
        ["Twice.xml"] = """
            <component size="200,200">
              <displayList>
                <component name="inner" src="Inner"/>
              </displayList>
              <transition name="all">
                <item type="Transition" time="0" target="inner" value="spin,2"/>
              </transition>
            </component>
            """,
        ["Always.xml"] = """
            <component size="200,200">
              <displayList>
                <component name="inner" src="Inner"/>
              </displayList>
              <transition name="all">
                <item type="Transition" time="0" target="inner" value="spin,-1"/>
              </transition>
            </component>
            """,
        ["Hooked.xml"] = """
            <component size="200,200">
              <displayList>
                <graph name="a" xy="30,0" size="10,10" type="rect"/>
              </displayList>
              <transition name="go">
                <item type="XY" time="0.2" target="a" label="start" endLabel="end" tween="true" duration="1" ease="Linear" start="0,0" end="100,0"/>
              </transition>
            </component>
            """,
        ["Gated.xml"] = """
            <component size="200,200">
              <controller name="c1" pages="0,here,1,there"/>
              <displayList>
                <graph name="mark" size="10,10" type="rect"><gearDisplay controller="c1" pages="0"/></graph>
              </displayList>
              <transition name="fade">
                <item type="Alpha" time="0" target="mark" tween="true" duration="0.2" start="1" end="0.5"/>
              </transition>
            </component>
            """,
        ["Still.xml"] = """
            <component size="200,200">
              <controller name="c1" pages="0,here,1,there"/>
              <displayList>
                <graph name="mark" size="10,10" type="rect"><gearXY controller="c1" pages="0,1" values="0,0|100,0"/></graph>
              </displayList>
            </component>
            """,
        ["Gliding.xml"] = """
            <component size="200,200">
              <controller name="c1" pages="0,here,1,there"/>
              <displayList>
                <graph name="mark" size="10,10" type="rect"><gearXY controller="c1" pages="0,1" values="0,0|100,0" tween="true" duration="0.5"/></graph>
              </displayList>
            </component>
            """,
        ["Bar.xml"] = """
            <component size="100,10" extension="ProgressBar">
              <displayList>
                <graph name="bar" size="100,10" type="rect" fillColor="#00ff00"/>
              </displayList>
            </component>
            """,
        ["Row.xml"] = """
            <component size="100,20" extension="Button">
              <displayList><graph name="face" size="100,20" type="rect"/></displayList>
              <Button mode="Check"/>
            </component>
            """,
        ["Loop.xml"] = """
            <component size="100,100">
              <displayList>
                <list name="list" size="100,100" defaultItem="ui://Kept/Row" overflow="scroll"/>
              </displayList>
            </component>
            """,
        ["Cell.xml"] = """
            <component size="30,10">
              <displayList><graph name="face" size="30,10" type="rect"/></displayList>
            </component>
            """,
        ["Paged.xml"] = """
            <component size="90,20">
              <displayList>
                <list name="list" size="90,20" layout="Pagination" lineCount="2" columnCount="3" autoResizeItem="false"
                      defaultItem="ui://Kept/Cell" overflow="scroll">
                  <scroll type="horizontal" pageMode="true" bars="hidden"/>
                </list>
              </displayList>
            </component>
            """,
    }));

    /// <summary>
    /// Serves the XML above as UTF-8 bytes; a path that isn't a key makes Read throw.
    /// </summary>
    private sealed class Files(Dictionary<string, string> texts) : IPackageFiles
    {
        public bool Contains(string path) => texts.ContainsKey(path);

        public byte[] Read(string path) => Encoding.UTF8.GetBytes(texts[path]);
    }
}
