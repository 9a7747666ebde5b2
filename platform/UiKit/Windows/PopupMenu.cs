using HostEngine;

namespace UiKit;

/// <summary>
/// A menu of button items, each with a caption and a callback, shown as a popup beside a target or at the touch.
/// Items can be greyed, hidden and checked; separators stand between them; an item's callback can show another menu
/// beside it as a submenu, which closes with its parent.
/// </summary>
public class PopupMenu : EventDispatcher
{
    /// <summary>How many items show before the menu scrolls, when it sizes itself.</summary>
    public int visibleItemCount = int.MaxValue;

    public bool hideOnClickItem = true;

    /// <summary>Whether the menu takes the height of its items each time it is shown.</summary>
    public bool autoSize;

    private const string CheckedController = "checked";

    private readonly GComponent _contentPane;
    private readonly GList _list;
    private readonly Dictionary<GObject, Delegate?> _callbacks = [];
    private PopupMenu? _parentMenu;

    public PopupMenu()
        : this(null)
    {
    }

    /// <summary>A menu made of the component at the address; null takes the configured menu, or the built-in one.</summary>
    public PopupMenu(string? resourceURL)
    {
        var url = resourceURL ?? UIConfig.popupMenu ?? BuiltinPackage.Url(BuiltinPackage.Menu);
        if (UIPackage.CreateObjectFromURL(url) is not GComponent pane)
            throw new ArgumentException($"The menu {url} is not there, or is no component.", nameof(resourceURL));

        if (pane.GetChild("list") is not GList list)
            throw new ArgumentException($"The menu {url} has no list named \"list\".", nameof(resourceURL));

        _contentPane = pane;
        _list = list;
        _list.foldInvisibleItems = true;
        _list.selectionMode = ListSelectionMode.None;
        _list.onClickItem.Add(OnClickItem);
        _contentPane.AddEventListener(PopupEvents.Closed, () => DispatchEvent(PopupEvents.Close));
        autoSize = resourceURL is null && UIConfig.popupMenu is null;
    }

    public EventListener onPopup => Listener(PopupEvents.Popup);

    public EventListener onClose => Listener(PopupEvents.Close);

    public int itemCount => _list.numChildren;

    public GComponent contentPane => _contentPane;

    public GList list => _list;

    public bool isDisposed => _contentPane.isDisposed;

    public GButton AddItem(string? caption, EventCallback0? callback) => Insert(caption, _list.numChildren, callback);

    public GButton AddItem(string? caption, EventCallback1? callback) => Insert(caption, _list.numChildren, callback);

    public GButton AddItemAt(string? caption, int index, EventCallback1? callback) => Insert(caption, index, callback);

    public GButton AddItemAt(string? caption, int index, EventCallback0? callback) => Insert(caption, index, callback);

    public void AddSeperator() => AddSeperator(-1);

    /// <summary>A line between items, at an index, or at the end for -1.</summary>
    public void AddSeperator(int index)
    {
        var url = UIConfig.popupMenu_seperator ?? BuiltinPackage.Url(BuiltinPackage.Separator);
        var line = _list.GetFromPool(url) ?? throw new InvalidOperationException($"The separator {url} is not there.");
        line.name = "";
        line.touchable = false;
        _list.AddChildAt(line, index < 0 ? _list.numChildren : Math.Min(index, _list.numChildren));
    }

    public string GetItemName(int index) => _list.GetChildAt(index).name;

    public void SetItemText(string name, string? caption) => Item(name).title = caption;

    public void SetItemVisible(string name, bool visible)
    {
        var item = Item(name);
        if (item.visible == visible)
            return;

        item.visible = visible;
        _list.SetBoundsChangedFlag();
    }

    public void SetItemGrayed(string name, bool grayed) => Item(name).grayed = grayed;

    /// <summary>Gives the item a check box, unchecked, or takes it away.</summary>
    public void SetItemCheckable(string name, bool checkable)
    {
        if (Item(name).GetController(CheckedController) is { } checkedState)
            checkedState.selectedIndex = checkable ? 1 : 0;
    }

    public void SetItemChecked(string name, bool check)
    {
        if (Item(name).GetController(CheckedController) is { selectedIndex: > 0 } checkedState)
            checkedState.selectedIndex = check ? 2 : 1;
    }

    public bool IsItemChecked(string name) => Item(name).GetController(CheckedController) is { selectedIndex: 2 };

    public void RemoveItem(string name)
    {
        var item = Item(name);
        _callbacks.Remove(item);
        _list.RemoveChildToPool(item);
    }

    public void ClearItems()
    {
        _callbacks.Clear();
        _list.RemoveChildrenToPool();
    }

    public void Dispose()
    {
        // Hidden first, so that the submenus shown from it close with it.
        Hide();
        _callbacks.Clear();
        _contentPane.Dispose();
        RemoveEventListeners();
    }

    public void Show() => Show(null, PopupDirection.Auto, null);

    public void Show(GObject? target) => Show(target, PopupDirection.Auto, null);

    public void Show(GObject? target, PopupDirection dir) => Show(target, dir, null);

    /// <summary>Shows the menu below the target or at the touch; with a parent menu, to the right of the target item.</summary>
    public void Show(GObject? target, PopupDirection dir, PopupMenu? parentMenu)
    {
        // A click on an item hides the menu and its parents in turn, which a menu among its own parents would do for ever.
        for (var parent = parentMenu; parent is not null; parent = parent._parentMenu)
        {
            if (parent == this)
                throw new ArgumentException("A menu cannot be its own parent menu, nor a parent of one.", nameof(parentMenu));
        }

        var root = target?.root ?? GRoot.inst;
        if (autoSize)
            FitItems();

        _parentMenu = parentMenu;
        _list.ClearSelection();
        if (parentMenu is not null && target is not null)
        {
            // Shown from the item, the submenu closes with the menu that holds it; it stands beside the item, not below.
            root.ShowPopup(_contentPane, target, dir);
            var corner = target.LocalToRoot(new Vector2(target.width, 0), root);
            var x = corner.x + _contentPane.width > root.width ? target.LocalToRoot(Vector2.zero, root).x - _contentPane.width : corner.x;
            var y = Mathf.Min(corner.y, root.height - _contentPane.height);
            _contentPane.SetXY(Mathf.Round(Mathf.Max(0, x)), Mathf.Round(Mathf.Max(0, y)));
        }
        else
        {
            root.ShowPopup(_contentPane, target, dir);
        }

        DispatchEvent(PopupEvents.Popup);
    }

    public void Hide()
    {
        if (_contentPane.parent is { } shownOn && shownOn is GRoot root)
            root.HidePopup(_contentPane);
    }

    private GButton Insert(string? caption, int index, Delegate? callback)
    {
        var url = _list.defaultItem;
        if (_list.GetFromPool(url) is not GButton item)
            throw new InvalidOperationException($"The menu's item {url} is not there, or is no button.");

        item.name = caption ?? "";
        item.title = caption;
        item.grayed = false;
        item.visible = true;
        item.touchable = true;
        if (item.GetController(CheckedController) is { } checkedState)
            checkedState.selectedIndex = 0;

        _callbacks[item] = callback;
        _list.AddChildAt(item, Math.Clamp(index, 0, _list.numChildren));
        return item;
    }

    private GButton Item(string name) =>
        _list.GetChild(name) as GButton ?? throw new ArgumentException($"The menu has no item \"{name}\".", nameof(name));

    private void FitItems()
    {
        var shown = _list.GetChildren().Count(child => child.visible);
        _list.FitInHolder(_contentPane, Math.Min(shown, visibleItemCount));
    }

    private void OnClickItem(EventContext context)
    {
        if (context.data is not GButton item || item.grayed || !item.touchable)
            return;

        if (item.GetController(CheckedController) is { selectedIndex: > 0 } checkedState)
            checkedState.selectedIndex = checkedState.selectedIndex == 1 ? 2 : 1;

        var callback = _callbacks.GetValueOrDefault(item);
        if (hideOnClickItem)
        {
            for (var menu = this; menu is not null; menu = menu._parentMenu)
                menu.Hide();
        }

        switch (callback)
        {
            case EventCallback0 plain:
                plain();
                break;
            case EventCallback1 withContext:
                withContext(context);
                break;
        }
    }
}
