/*
 * Puts windows, popups, lists and buttons through calls that overlap, and checks what is on the
 * stage, in which order and at what size. Two scenarios span several calls and share the static
 * fields: OpenAMenuWhoseItemShowsADialog comes before FirstItemPlace, TheDialogShowsAlone and
 * NothingShows, and MakeButtonsThatLeaveTheirState before NeitherChangedOnItsOwn, with clicks in
 * between. The others build what they need and finish in one call. Checks of root indices and of
 * hasAnyPopup count on a root that holds nothing else from earlier.
 */
using HostEngine;
using UiKit;

namespace Hotfix;

/// <summary>Windows, popups, lists and buttons used from inside their own callbacks and clicks. The test clicks between the steps.</summary>
public static class Stacked
{
    private static PopupMenu? _menu;
    private static GGraph? _dialog;
    private static GButton? _check;
    private static Controller? _pages;
    private static int _changes;

    public static void ShowAWindowAgainAsItLeaves()
    {
        var win = new Window();
        var pane = new GComponent();
        pane.SetSize(100, 100);
        win.contentPane = pane;
        win.modal = true;
        win.Show();
        var again = true;
        // The listener runs while Hide is taking the window off and shows it again at once. The
        // flag lets that happen a single time, so the second Hide below really closes the window.
        win.onRemovedFromStage.Add(() =>
        {
            if (again)
                win.Show();

            again = false;
        });

        win.Hide();
        Assert.True(win.isShowing);
        Assert.True(GRoot.inst.hasModalWindow);
        // The modal layer must lie directly beneath the window that came back, or it would cover
        // the window or leave others in reach.
        Assert.Equal(GRoot.inst.GetChildIndex(win) - 1, GRoot.inst.GetChildIndex(GRoot.inst.modalLayer));

        win.Hide();
        Assert.Equal((false, false), (win.isShowing, GRoot.inst.hasModalWindow));
    }

    public static void OpenAMenuWhoseItemShowsADialog()
    {
        _dialog = new GGraph();
        _dialog.DrawRect(100, 100, 0, Color.clear, Color.white);
        _menu = new PopupMenu();
        _menu.AddItem("open", () => GRoot.inst.ShowPopup(_dialog, null, PopupDirection.Down));
        _menu.AddItem("other", (EventCallback0?)null);
        var anchor = new GGraph();
        anchor.SetSize(10, 10);
        GRoot.inst.AddChild(anchor);
        _menu.Show(anchor);
    }

    /// <summary>
    /// Turns a point 5 by 5 inside the first item into root coordinates, for a click to aim at; the
    /// menu must already be open.
    /// </summary>
    public static Vector2 FirstItemPlace() => _menu!.list.GetChildAt(0).LocalToRoot(new Vector2(5, 5), GRoot.inst);

    public static void TheDialogShowsAlone()
    {
        Assert.False(_menu!.contentPane.onStage);
        Assert.True(_dialog!.onStage);
        Assert.True(GRoot.inst.hasAnyPopup);
    }

    public static void NothingShows() => Assert.False(_dialog!.onStage || _menu!.contentPane.onStage || GRoot.inst.hasAnyPopup);

    public static void FitAListToItsItems(string package, bool isVirtual)
    {
        var list = UIPackage.CreateObject(package, "Rows").asCom.GetChild("list").asList;
        GRoot.inst.AddChild(list.parent);
        list.itemRenderer = (_, _) => { };
        if (isVirtual)
            list.SetVirtual();

        list.numItems = 8;
        // Rows are 20 high, so 3 rows need 60 and all 8 need 160. The second argument is a least
        // height: 2 rows give 40, above 30, while an empty list gets 30. The row count is capped
        // by the items there are, so int.MaxValue is harmless.
        list.ResizeToFit(3);
        Assert.Equal(60f, list.height);
        list.ResizeToFit();
        Assert.Equal(160f, list.height);
        list.numItems = 2;
        list.ResizeToFit(int.MaxValue, 30);
        Assert.Equal(40f, list.height);
        list.numItems = 0;
        list.ResizeToFit(5, 30);
        Assert.Equal(30f, list.height);
        list.numItems = 8;
        list.ResizeToFit(4);
        // Four of eight rows fit: the content is 160 high and the view 80, so the bottom lies at
        // 160 - 80 = 80.
        list.scrollPane.ScrollBottom();
        Assert.Equal(80f, list.height);
        Assert.Equal(80f, list.scrollPane.viewHeight);
        Assert.Equal(80f, list.scrollPane.posY);
    }

    public static void MakeButtonsThatLeaveTheirState(string package)
    {
        var holder = new GComponent();
        holder.SetSize(300, 100);
        GRoot.inst.AddChild(holder);
        _pages = new Controller();
        holder.AddController(_pages);
        _pages.AddPage("a");
        _pages.AddPage("b");
        _check = (GButton)UIPackage.CreateObject(package, "Tab");
        _check.mode = ButtonMode.Check;
        _check.changeStateOnClick = false;
        holder.AddChild(_check);
        var radio = (GButton)UIPackage.CreateObject(package, "Tab");
        radio.changeStateOnClick = false;
        radio.SetXY(150, 0);
        holder.AddChild(radio);
        // The radio stands for page 1 while page 0 is shown, so a click that changed its state
        // would also show up in selectedIndex.
        radio.relatedController = _pages;
        radio.relatedPageId = _pages.GetPageId(1);
        // The count is static and outlives a run, so it is cleared before the listeners go on.
        _changes = 0;
        _check.onChanged.Add(() => _changes++);
        radio.onChanged.Add(() => _changes++);
    }

    public static void NeitherChangedOnItsOwn()
    {
        // The radio was added second, which makes it child 1 of the holder.
        var radio = (GButton)_check!.parent.GetChildAt(1);
        Assert.Equal((false, false, 0, 0), (_check.selected, radio.selected, _pages!.selectedIndex, _changes));
    }

    public static void ShowWindowsUnderAnOpenPopup()
    {
        Window Make()
        {
            var win = new Window();
            var pane = new GComponent();
            pane.SetSize(100, 100);
            win.contentPane = pane;
            return win;
        }

        var (first, second) = (Make(), Make());
        var popup = new GGraph();
        popup.DrawRect(50, 30, 0, Color.clear, Color.white);
        GRoot.inst.ShowPopup(popup);
        // Showing first again raises it above second, yet both stay below the open popup: second
        // 0, first 1, popup 2. GetTopWindow must pass over the popup, which is no window.
        first.Show();
        second.Show();
        first.Show();
        var root = GRoot.inst;
        Assert.Equal((0, 1, 2), (root.GetChildIndex(second), root.GetChildIndex(first), root.GetChildIndex(popup)));
        Assert.Equal(first, root.GetTopWindow());

        // With second raised and the popup gone, showing first must put it on top once more.
        second.BringToFront();
        root.HidePopup(popup);
        first.Show();
        Assert.Equal((0, 1), (root.GetChildIndex(second), root.GetChildIndex(first)));
    }

    public static void TakeAMenuOffByHandWhileItsSubmenuAndAPopupApartShow()
    {
        var menu = new PopupMenu();
        var item = menu.AddItem("more", (EventCallback0?)null);
        var submenu = new PopupMenu();
        submenu.AddItem("deeper", (EventCallback0?)null);
        var note = new GGraph();
        note.DrawRect(50, 30, 0, Color.clear, Color.white);
        menu.Show();
        // The submenu is opened with menu as its parent, the note with none. Taking the menu's
        // pane off directly, without Hide, must therefore close the submenu and leave the note.
        submenu.Show(item, PopupDirection.Auto, menu);
        GRoot.inst.ShowPopup(note);

        menu.contentPane.RemoveFromParent();
        Assert.Equal((false, true), (submenu.contentPane.onStage, note.onStage));
        GRoot.inst.HidePopup(note);
        Assert.False(GRoot.inst.hasAnyPopup);

        // Shown again, the menu is a popup as before: a second toggle closes it.
        GRoot.inst.TogglePopup(menu.contentPane);
        Assert.True(menu.contentPane.onStage);
        GRoot.inst.TogglePopup(menu.contentPane);
        Assert.False(menu.contentPane.onStage);
    }

    public static void ShowASubmenuAgainApartFromItsMenu()
    {
        var menu = new PopupMenu();
        var item = menu.AddItem("more", (EventCallback0?)null);
        var note = new GGraph();
        note.DrawRect(50, 30, 0, Color.clear, Color.white);
        menu.Show();
        // Opened from an item of the menu, the note belongs to that menu and would close with it.
        GRoot.inst.ShowPopup(note, item);

        // Shown again from nowhere in particular, it no longer closes with the menu.
        GRoot.inst.ShowPopup(note);
        GRoot.inst.HidePopup(menu.contentPane);
        Assert.Equal((false, true), (menu.contentPane.onStage, note.onStage));

        menu.Show();
        GRoot.inst.ShowPopup(note, item);
        GRoot.inst.HidePopup(menu.contentPane);
        Assert.False(note.onStage);
    }

    public static void FitAListWithHiddenRows(string package)
    {
        var list = UIPackage.CreateObject(package, "Rows").asCom.GetChild("list").asList;
        GRoot.inst.AddChild(list.parent);
        list.foldInvisibleItems = true;
        list.numItems = 4;
        // Folded rows take no space: three visible rows of 20 give 60. With the first row hidden
        // too, fitting 2 must count the two visible rows, not the first two children, to reach 40.
        list.GetChildAt(3).visible = false;
        list.ResizeToFit();
        Assert.Equal(60f, list.height);
        list.GetChildAt(0).visible = false;
        list.ResizeToFit(2);
        Assert.Equal(40f, list.height);

        var menu = new PopupMenu();
        foreach (var name in new[] { "a", "b", "c" })
            menu.AddItem(name, (EventCallback0?)null);

        menu.Show();
        var full = menu.contentPane.height;
        menu.Hide();
        menu.SetItemVisible("a", false);
        menu.Show();
        // Hiding one item takes away its height and one line gap. The height is read from child 1
        // because child 0 is the hidden one; the items are taken to be equally high.
        Assert.Equal(full - menu.list.GetChildAt(1).height - menu.list.lineGap, menu.contentPane.height);
    }
}
