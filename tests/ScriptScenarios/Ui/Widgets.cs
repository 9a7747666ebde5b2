/*
 * Drives UI widgets through short scenarios, each cut into static steps so that a caller can let
 * frames pass between them. A step that builds something leaves it in a static field, and the
 * later steps of that scenario read it back with `!`, so they fail on null when the building step
 * has not run. Unrelated scenarios reuse the same fields, such as `_mark`, `_move`, `_completions`
 * and `_outerPages`, so each scenario has to run from its own first step. Methods that need no
 * frames in between hold their whole check themselves.
 */
using HostEngine;
using UiKit;

namespace Hotfix;

/// <summary>
/// Widgets as a game chains them: turned one way and back, changed while they tween or show, refilled while open,
/// played again from their own callbacks. The test steps the frames between the steps.
/// </summary>
public static class Widgets
{
    private static GProgressBar? _bar;
    private static GComboBox? _combo;
    private static Transition? _move;
    /// <summary>
    /// Weighted in the replay scenario: the first play adds 100 and the replay adds 1, so the total
    /// tells which callbacks ran and how often. The other scenarios count plain ones.
    /// </summary>
    private static int _completions;
    private static GGraph? _mark;
    /// <summary>
    /// Counts tween updates in the dispose scenario, but completions in the scenario where tweens
    /// end themselves; both set it to 0 first.
    /// </summary>
    private static int _updates;
    private static int _updatesAtDispose;

    public static void TurnTheBarBackAndTweenIt(string package)
    {
        var bar = (GProgressBar)UIPackage.CreateObject(package, "Bar");
        GRoot.inst.AddChild(bar);
        bar.value = 25;
        // Reversed, the fill is held against the far end: 25 wide and starting at 75, it ends at
        // 100. Turning back has to undo the shift as well as keep the width, hence the pair
        // checked below.
        bar.reverse = true;
        Assert.Equal(75f, bar.GetChild("bar").x);
        bar.reverse = false;
        Assert.Equal((0f, 25f), (bar.GetChild("bar").x, bar.GetChild("bar").width));

        bar.TweenValue(100, 1);
        _bar = bar;
    }

    /// <summary>
    /// Needs the tween from 25 to 100 to be running still. The step that follows expects exactly
    /// 10, so a tween that went on writing its own values would be caught there.
    /// </summary>
    public static void SetTheBarWhileItTweens() => _bar!.value = 10;

    public static void TheBarShowsTheValueSet() => Assert.Equal((10.0, 10f), (_bar!.value, _bar.GetChild("bar").width));

    public static void MakeACombo(string package)
    {
        _combo = (GComboBox)UIPackage.CreateObject(package, "Combo");
        GRoot.inst.AddChild(_combo);
        _combo.items = ["a", "b", "c"];
        _combo.visibleItemCount = 2;
    }

    /// <summary>
    /// The caller must have opened the dropdown first, which the first assert checks. The new items
    /// have to reach the list that is already on screen, without waiting for the next opening: all
    /// 6 become rows, although only 5 are to be visible.
    /// </summary>
    public static void RefillTheOpenCombo()
    {
        var dropdown = _combo!.dropdown;
        Assert.NotNull(dropdown.parent);
        _combo.items = ["x", "y", "z", "w", "v", "u"];
        _combo.visibleItemCount = 5;

        var list = dropdown.GetChild("list").asList;
        Assert.Equal(6, list.numChildren);
        Assert.Equal("x", list.GetChildAt(0).text);
    }

    /// <summary>
    /// A height of 100 for five rows makes 20 a row; the old count of two would give 40, and all
    /// six items 120.
    /// </summary>
    public static void TheReopenedComboShowsFiveRows() => Assert.Equal(100f, _combo!.dropdown.GetChild("list").height);

    public static void PageAndPopupInAnyOrder(string package)
    {
        var empty = new Controller();
        // With no pages there is nothing to match the name, so the index stays at -1 and nothing
        // is thrown.
        empty.selectedPage = "none";
        Assert.Equal(-1, empty.selectedIndex);

        var holder = new GComponent();
        var tabs = new Controller();
        holder.AddController(tabs);
        tabs.AddPage("a");
        tabs.AddPage("b");
        tabs.selectedIndex = 1;
        var button = (GButton)UIPackage.CreateObject(package, "Tab");
        holder.AddChild(button);
        button.relatedController = tabs;
        // Page 1 was chosen before the button was tied to it, so the button has to take its state
        // when the id is assigned; no page change follows that could correct it.
        button.relatedPageId = tabs.GetPageId(1);
        Assert.True(button.selected);

        var popup = new GGraph();
        popup.DrawRect(50, 30, 0, Color.clear, Color.white);
        GRoot.inst.ShowPopup(popup);
        // Takes the popup off the stage without going through the root's popup calls. The next
        // toggle must go by whether it is really shown and open it; a stale record of an open
        // popup would make that toggle close it instead.
        popup.RemoveFromParent();
        GRoot.inst.TogglePopup(popup);
        Assert.NotNull(popup.parent);
        GRoot.inst.TogglePopup(popup);
        Assert.Null(popup.parent);
        Assert.False(GRoot.inst.hasAnyPopup);
    }

    public static void TabsInAnInnerPanelFollowTheOuterPage(string package)
    {
        var outer = new GComponent();
        var tabs = new Controller();
        outer.AddController(tabs);
        tabs.AddPage("a");
        tabs.AddPage("b");
        var inner = new GComponent();
        // The buttons sit one level below the component that owns the controller, so a page change
        // has to reach past the outer panel's direct children.
        outer.AddChild(inner);
        GRoot.inst.AddChild(outer);
        var first = (GButton)UIPackage.CreateObject(package, "Tab");
        var second = (GButton)UIPackage.CreateObject(package, "Tab");
        inner.AddChild(first);
        inner.AddChild(second);
        first.relatedController = tabs;
        first.relatedPageId = tabs.GetPageId(0);
        second.relatedController = tabs;
        second.relatedPageId = tabs.GetPageId(1);

        tabs.selectedIndex = 1;
        Assert.Equal((false, true), (first.selected, second.selected));
        // The link works both ways: selecting the button turns the controller to page 0, and that
        // change in turn deselects the second button.
        first.selected = true;
        Assert.Equal((0, false), (tabs.selectedIndex, second.selected));
        // The controller then turns to the page of a button that is gone. The change must still
        // get through to the first button and switch it off.
        second.Dispose();
        tabs.selectedIndex = 1;
        Assert.False(first.selected);
    }

    public static void LinkAPopupToAButton(string package)
    {
        var button = (GButton)UIPackage.CreateObject(package, "Tab");
        button.mode = ButtonMode.Common;
        GRoot.inst.AddChild(button);
        var popup = new GGraph();
        popup.DrawRect(50, 30, 0, Color.clear, Color.white);
        button.linkedPopup = popup;
    }

    public static void ThePopupShows(bool shows)
    {
        // Finds the button as the root's first child, so nothing may be added to the root ahead of
        // it in this scenario.
        var popup = ((GButton)GRoot.inst.GetChildAt(0)).linkedPopup;
        Assert.Equal(shows, popup.parent is not null);
    }

    private static GComponent? _pager;
    private static Controller? _outerPages;

    /// <summary>
    /// Ties three widgets to one controller: a combo and a list inside an inner panel, and a pager
    /// directly in the outer one. Items and rows are filled in before the page turns to 2, so that
    /// index 2 exists in both. The pager is checked in the next step, after the caller has let
    /// frames pass.
    /// </summary>
    public static void FollowAControllerOfAnOuterPanel(string package)
    {
        var outer = new GComponent();
        _outerPages = new Controller();
        outer.AddController(_outerPages);
        _outerPages.AddPage("a");
        _outerPages.AddPage("b");
        _outerPages.AddPage("c");
        var inner = new GComponent();
        outer.AddChild(inner);
        GRoot.inst.AddChild(outer);

        var combo = (GComboBox)UIPackage.CreateObject(package, "Combo");
        inner.AddChild(combo);
        combo.items = ["a", "b", "c"];
        combo.selectionController = _outerPages;
        var list = UIPackage.CreateObject(package, "Rows").asCom.GetChild("list").asList;
        inner.AddChild(list.parent);
        list.numItems = 3;
        list.selectionController = _outerPages;
        _pager = UIPackage.CreateObject(package, "Pager").asCom;
        outer.AddChild(_pager);
        _pager.scrollPane.pageController = _outerPages;

        _outerPages.selectedIndex = 2;
        Assert.Equal((2, 2), (combo.selectedIndex, list.selectedIndex));
    }

    public static void ThePagerTurnedToTheOuterPage()
    {
        Assert.Equal(2, _pager!.scrollPane.currentPageX);
        // Tests the way back, from pane to controller. With no animation asked for, the controller
        // must show page 1 as soon as the call returns.
        _pager.scrollPane.SetCurrentPageX(1, false);
        Assert.Equal(1, _outerPages!.selectedIndex);
    }

    /// <summary>
    /// The handler turns the page again on each change, 1 to 0 to 1 and so on, which would never
    /// end by itself. The change made inside the handler must be heard too, hence at least 2 calls,
    /// while the upper bound demands that the chain is cut. Which page it ends on is left open.
    /// </summary>
    public static void FlipThePageFromItsOwnChange()
    {
        var holder = new GComponent();
        var pages = new Controller();
        holder.AddController(pages);
        pages.AddPage("a");
        pages.AddPage("b");
        var heard = 0;
        pages.onChanged.Add(() =>
        {
            heard++;
            pages.selectedIndex = 1 - pages.selectedIndex;
        });

        pages.selectedIndex = 1;

        Assert.InRange(heard, 2, 1000);
        Assert.InRange(pages.selectedIndex, 0, 1);
    }

    public static void PlayAgainFromTheHook(string package)
    {
        var panel = UIPackage.CreateObject(package, "Mover").asCom;
        GRoot.inst.AddChild(panel);
        var move = panel.GetTransition("move");
        var replayed = false;
        _completions = 0;
        move.SetHook("half", () =>
        {
            // The replay passes the same hook; without this flag it would start over there each
            // time and never reach its end.
            if (replayed)
                return;

            replayed = true;
            move.Play(() => _completions++);
        });
        move.Play(() => _completions += 100);
        _move = move;
    }

    public static void PlayThePulse(string package)
    {
        var panel = UIPackage.CreateObject(package, "Mover").asCom;
        GRoot.inst.AddChild(panel);
        _mark = (GGraph)panel.GetChild("mark");
        _move = panel.GetTransition("pulse");
        _completions = 0;
        _move.Play(() => _completions++);
    }

    /// <summary>
    /// One of two endings for the pulse, the other being to let it run out. Stopped halfway, the
    /// mark goes back to 0 and the completion callback is not called, so the count stays 0; the
    /// other ending expects 1. The two cannot follow each other on a single start.
    /// </summary>
    public static void ThePulseSwingsBackAndAStopLeavesItWhereItBegan()
    {
        Assert.True(_move!.playing);
        Assert.InRange(_mark!.x, 40f, 60f);

        _move.Stop();

        Assert.Equal((0f, false, 0), (_mark.x, _move.playing, _completions));
    }

    public static void ThePulseEndedWhereItBeganOnce() => Assert.Equal((0f, false, 1), (_mark!.x, _move!.playing, _completions));

    public static void TurnThePagerToItsLastPage(string package)
    {
        _pager = UIPackage.CreateObject(package, "Pager").asCom;
        GRoot.inst.AddChild(_pager);
        _pager.scrollPane.SetCurrentPageX(2, true);
    }

    public static void NarrowThePager() => _pager!.SetSize(80, 20);

    /// <summary>
    /// Page 2, counted from 0, starts at 2 × 80 = 160 once the pager is 80 wide. An offset kept
    /// from the old width would no longer lie on a page edge.
    /// </summary>
    public static void ThePagerRestsOnItsLastPageOfTheNewWidth() =>
        Assert.Equal((160f, 2), (_pager!.scrollPane.posX, _pager.scrollPane.currentPageX));

    public static void SelectInAListOfNoSelection(string package)
    {
        var rows = UIPackage.CreateObject(package, "Rows").asCom;
        GRoot.inst.AddChild(rows);
        var list = rows.GetChild("list").asList;
        list.selectionMode = ListSelectionMode.None;
        list.numItems = 4;
        var pages = new Controller();
        rows.AddController(pages);
        for (var i = 0; i < 4; i++)
            pages.AddPage($"p{i}");
        list.selectionController = pages;

        // In a list without selection this must do nothing, and the page turned next must not
        // select a row either. Nor may the list push its -1 back into the controller, which stays
        // on 3.
        list.selectedIndex = 2;
        pages.selectedIndex = 3;

        Assert.Equal((-1, 0, 3), (list.selectedIndex, list.GetSelection().Count, pages.selectedIndex));
        Assert.False(list.GetChildAt(2).asButton.selected);
    }

    public static void GearsTakeAPageAtOnceWhileTheyTween()
    {
        var panel = new GComponent();
        GRoot.inst.AddChild(panel);
        var pages = new Controller();
        panel.AddController(pages);
        pages.AddPage("rest");
        pages.AddPage("out");
        var mark = new GGraph();
        panel.AddChild(mark);
        mark.gearXY.controller = pages;
        pages.selectedIndex = 1;
        // Moved while page 1 is current, so the gear stores (100, 50) for that page. Turning to
        // page 0 then starts the way back to the rest position.
        mark.SetXY(100, 50);
        pages.selectedIndex = 0;
        _mark = mark;
        _outerPages = pages;
    }

    public static void TurnTheTweensOffAndGoOut()
    {
        // A value strictly between the ends proves that the tween is under way. The page is turned
        // only after tweening is off, so the mark has to jump to (100, 50), and the unfinished
        // tween must not drag it off again.
        Assert.InRange(_mark!.x, 1f, 99f);
        _mark.gearXY.tweenConfig.tween = false;
        _outerPages!.selectedIndex = 1;
    }

    public static void TheMarkIsOut() => Assert.Equal((100f, 50f), (_mark!.x, _mark.y));

    public static void ReplayAnEmptyTransitionFromItsCompletion(string package)
    {
        var panel = UIPackage.CreateObject(package, "Mover").asCom;
        GRoot.inst.AddChild(panel);
        var nothing = panel.GetTransition("nothing");
        _completions = 0;
        // Declared before it is assigned so that the lambda can capture the variable and hand
        // itself to the next play.
        PlayCompleteCallback? again = null;
        again = () =>
        {
            _completions++;
            nothing.Play(again);
        };
        nothing.Play(again);
        _move = nothing;
    }

    /// <summary>
    /// A transition with nothing in it could complete inside `Play` and call itself without end.
    /// The bound of one completion a frame, plus one, shows that each replay waits. The stop then
    /// ends a chain that would go on for as long as frames are stepped.
    /// </summary>
    public static void ItCompletesOnceAFrame(int frames)
    {
        Assert.InRange(_completions, 1, frames + 1);
        _move!.Stop(false, false);
    }

    /// <summary>
    /// Already 100 while the replay runs: starting over has completed the first play, and the
    /// replay's own 1 comes only at its end, making 101.
    /// </summary>
    public static void TheReplayIsStillPlaying() => Assert.Equal((100, true), (_completions, _move!.playing));

    public static void TheReplayEndedOnce() => Assert.Equal((101, false), (_completions, _move!.playing));

    public static void TweenThenDispose(string package)
    {
        var mark = new GGraph();
        GRoot.inst.AddChild(mark);
        _updates = 0;
        mark.TweenMove(new Vector2(100, 0), 1).OnUpdate(() => _updates++);
        _bar = (GProgressBar)UIPackage.CreateObject(package, "Bar");
        // This bar is never added to the root, so its tween has to be ended by the disposal itself
        // and not by removal from the stage. Both tweens add to the same counter.
        _bar.TweenValue(80, 1).OnUpdate(() => _updates++);
        _mark = mark;
    }

    public static void DisposeMidway()
    {
        _mark!.Dispose();
        _bar!.Dispose();
        // Read after both disposals, so only calls that come later make the final comparison fail.
        _updatesAtDispose = _updates;
    }

    public static void NothingCalledBackAfterwards() => Assert.Equal(_updatesAtDispose, _updates);

    /// <summary>
    /// The renderer changes the count while the list is still filling, for plain and virtual lists
    /// alike. First it shrinks 20 to 2 from row 3, and no rows of the longer list may be left over.
    /// Then it sets 5 on every call, which must settle at 5 and not fill forever.
    /// </summary>
    public static void CountChangedByTheRenderer(string package, bool isVirtual)
    {
        var list = UIPackage.CreateObject(package, "Rows").asCom.GetChild("list").asList;
        GRoot.inst.AddChild(list.parent);
        if (isVirtual)
            list.SetVirtual();

        // Once: the list takes the new count when it has filled in what it was filling.
        var shrunk = false;
        list.itemRenderer = (index, item) =>
        {
            item.text = $"{index}";
            if (index == 3 && !shrunk)
            {
                shrunk = true;
                list.numItems = 2;
            }
        };
        list.numItems = 20;
        Assert.Equal((2, 2), (list.numItems, list.numChildren));

        // Every time: the list ends all the same.
        list.itemRenderer = (index, item) => list.numItems = 5;
        list.numItems = 6;
        Assert.Equal(5, list.numItems);
    }

    public static void OpenFoldersAsTheyAreDrawn(string package)
    {
        var tree = new GTree { defaultItem = $"ui://{package}/Tab" };
        tree.SetSize(100, 100);
        GRoot.inst.AddChild(tree);
        tree.treeNodeRender = (node, row) =>
        {
            if (node.isFolder)
                node.expanded = true;
        };
        var folder = new GTreeNode(true) { text = "folder" };
        var inner = new GTreeNode(true) { text = "inner" };
        inner.AddChild(new GTreeNode(false) { text = "leaf" });
        folder.AddChild(inner);
        // The subtree is complete before it is attached, so this one call draws the folder, whose
        // renderer opens it, which draws `inner`, which opens in turn. Rows are inserted while
        // others are still being inserted, and must still come out parent before child.
        tree.rootNode.AddChild(folder);

        Assert.Equal("folder,inner,leaf", string.Join(",", Enumerable.Range(0, tree.numChildren).Select(i => tree.GetChildAt(i).text)));
    }

    public static void CompleteTweensFromTheirOwnCallbacks()
    {
        _updates = 0;
        var target = new GGraph();
        GTweener? itself = null;
        // Three tweens are killed with completion from inside their own callbacks. This one adds 1
        // and asks to be completed again while completing; the second completes itself from its
        // first update and adds 10; the third kills all of the target's tweens, itself included,
        // and adds nothing.
        itself = GTween.To(0, 1, 0.2f).SetTarget(target).OnComplete(() =>
        {
            _updates++;
            itself!.Kill(true);
        });
        GTweener? updating = null;
        updating = GTween.To(0, 1, 1).OnUpdate(() => updating!.Kill(true)).OnComplete(() => _updates += 10);
        GTween.To(0, 1, 1).SetTarget(target).OnComplete(() => GTween.Kill(target, true));
        _mark = target;
    }

    public static void EachCompletedOnce()
    {
        // 1 + 10. A completion called twice would show as 12 or 21, which is why the weights
        // differ.
        Assert.Equal(11, _updates);
        Assert.False(GTween.IsTweening(_mark!));
    }

    /// <summary>
    /// Reaches only tweens tied to the target; the one held in `updating` has none and ends through
    /// its own update.
    /// </summary>
    public static void EndTheTargetsTweens() => GTween.Kill(_mark!, true);

    /// <summary>
    /// Window 200 wide, design 100 wide, matched by width: the factor is 200 / 100 = 2.
    /// </summary>
    public static void FitTheDesignToTheWindow()
    {
        Screen.SetResolution(200, 400, false);
        GRoot.inst.SetContentScaleFactor(100, 200, UIContentScaler.ScreenMatchMode.MatchWidth);
    }

    public static void TheDesignFitsTheResizedWindow(float factor)
    {
        Assert.Equal(factor, GRoot.contentScaleFactor);
        // The width in design units stays 100 whatever the window: at 300 pixels the factor would
        // be 3, and 300 / 3 is 100 again.
        Assert.Equal(100f, GRoot.inst.width);
    }

    public static void TurnALoopingPagedList(string package)
    {
        var list = UIPackage.CreateObject(package, "Pages").asCom.GetChild("list").asList;
        GRoot.inst.AddChild(list.parent);
        list.SetVirtualAndLoop();
        list.itemRenderer = (index, item) => item.text = $"{index}";
        list.numItems = 7;

        // Four cells a page: every page goes on where the last one stopped, round and round, both ways.
        var first = int.Parse(list.GetChildAt(0).text);
        foreach (var step in new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1 })
        {
            list.scrollPane.SetCurrentPageX(list.scrollPane.currentPageX + step, false);
            // The added 7 keeps the left side of `%` from going negative when stepping back: from
            // 0 it is (0 + 7 - 4) % 7 = 3, so 3,4,5,6 is shown. Forward from 0 it gives 4, shown
            // as 4,5,6,0. Comparing the joined text also checks that exactly four cells exist.
            first = (first + 7 + 4 * step) % 7;
            var shown = string.Join(",", Enumerable.Range(0, list.numChildren).Select(i => list.GetChildAt(i).text));
            Assert.Equal(string.Join(",", Enumerable.Range(first, 4).Select(i => i % 7)), shown);
        }
    }
}
