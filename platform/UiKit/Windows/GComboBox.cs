using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A button-like component that shows the title and icon of its selected item and, clicked, drops down a list of its
/// items beside itself, below or above as the room says; a pick selects the item and tells of the change.
/// </summary>
public class GComboBox : GComponent
{
    /// <summary>How many items the drop-down shows before it scrolls.</summary>
    public int visibleItemCount = UIConfig.defaultComboBoxVisibleItemCount;

    /// <summary>The component that drops down, with a list named "list"; null takes the built-in one.</summary>
    public GComponent? dropdown;

    public NAudioClip? sound;

    public float soundVolumeScale = 1;

    // A value kept in the object itself, which it changes in place: never copied out.
    private TitleField _titleField;
    private string?[] _items = [];
    private string?[] _icons = [];
    private string?[] _values = [];
    private int _selectedIndex = -1;
    private GObject? _titleObject;
    private GObject? _iconObject;

    // What was set on a box that has no child to show it, so that it reads back.
    private string? _title;
    private string? _icon;
    private GList? _list;
    private Controller? _buttonController;
    private Controller? _selectionController;
    private int _closedFrame = -1;
    private bool _pressClosedDropdown;

    public GComboBox()
    {
        _titleField = new TitleField(this);

        // A press on the box closes an open drop-down before the box hears it, so the click that follows must not open it again.
        rootContainer.onTouchBegin.Add(() => _pressClosedDropdown = _closedFrame == Time.frameCount);
        rootContainer.onClick.Add(OnClick);
        rootContainer.onRollOver.Add(() => SetHoverState(GButton.OVER));
        rootContainer.onRollOut.Add(() => SetHoverState(GButton.UP));

        // The drop-down belongs to the box, so it does not stay open over a screen that the box has left.
        rootContainer.onRemovedFromStage.Add(() =>
        {
            if (dropdown is { parent: GRoot shownOn } shown)
                shownOn.HidePopup(shown);
        });
    }

    public EventListener onChanged => Listener(ObjectEvents.Changed);

    public override string? icon
    {
        get => _iconObject is not null ? _iconObject.icon : _icon;
        set
        {
            _icon = value;
            _iconObject?.icon = value;
            UpdateGear(GearBase.Icon);
        }
    }

    public string? title
    {
        get => _titleObject is not null ? _titleObject.text : _title;
        set
        {
            _title = value;
            _titleObject?.text = value;
            UpdateGear(GearBase.Text);
        }
    }

    public override string? text { get => title; set => title = value; }

    public Color titleColor
    {
        get => _titleField.Color;
        set => _titleField.Color = value;
    }

    public int titleFontSize
    {
        get => _titleField.FontSize;
        set => _titleField.FontSize = value;
    }

    /// <summary>The texts of the items; setting them keeps the selection where it is, or clears it.</summary>
    public string?[] items
    {
        get => _items;
        set
        {
            _items = value ?? [];
            ApplyListChange();
        }
    }

    public string?[] icons
    {
        get => _icons;
        set
        {
            _icons = value ?? [];
            ApplyListChange();
        }
    }

    public string?[] values
    {
        get => _values;
        set
        {
            _values = value ?? [];
            ApplyListChange();
        }
    }

    public List<string?> itemList => [.. _items];

    public List<string?> valueList => [.. _values];

    public List<string?> iconList => [.. _icons];

    public int selectedIndex
    {
        get => _selectedIndex;
        set
        {
            if (_selectedIndex == value)
                return;

            _selectedIndex = value >= 0 && value < _items.Length ? value : -1;
            ShowSelected();
        }
    }

    /// <summary>A controller whose page follows the selection, and the other way round.</summary>
    public Controller? selectionController
    {
        get => _selectionController;
        set
        {
            if (value == _selectionController)
                return;

            _selectionController?.Applied -= FollowOuterController;
            _selectionController = value;
            value?.Applied += FollowOuterController;

            // The box takes the controller's page at once, so that the two do not disagree until the next change.
            if (value is { selectedIndex: var index and >= 0 } && index < _items.Length)
                selectedIndex = index;
        }
    }

    /// <summary>The value of the selected item; setting one selects the item that has it, or none.</summary>
    public string? value
    {
        get => _selectedIndex >= 0 && _selectedIndex < _values.Length ? _values[_selectedIndex] : null;
        set => selectedIndex = Array.IndexOf(_values, value);
    }

    public PopupDirection popupDirection { get; set; }

    /// <summary>
    /// The items changed: the selection stays where it is, or is cleared when its item is gone, the title shows it
    /// again, and the drop-down is filled anew.
    /// </summary>
    public void ApplyListChange()
    {
        if (_selectedIndex >= _items.Length)
            _selectedIndex = -1;

        ShowSelected();

        // An open drop-down shows the new items at once, so that a pick names one that is there.
        if (dropdown is { parent: not null, isDisposed: false })
        {
            UpdateDropdownList();
            _list!.selectedIndex = _selectedIndex;
        }
    }

    public GTextField? GetTextField() => _titleField.Field;

    /// <summary>A "title" or "icon" part added after the box was made shows what the box has already.</summary>
    public override GObject AddChildAt(GObject child, int index)
    {
        base.AddChildAt(child, index);
        if (UnderConstruct)
            return child;

        if (_titleObject is null && child.name == "title")
        {
            _titleObject = child;
            _titleField.Title = child;
            if (_title is not null)
                child.text = _title;
        }
        else if (_iconObject is null && child.name == "icon")
        {
            _iconObject = child;
            if (_icon is not null)
                child.icon = _icon;
        }

        return child;
    }

    public override void HandleControllerChanged(Controller c)
    {
        base.HandleControllerChanged(c);
        if (c == _selectionController)
            selectedIndex = c.selectedIndex;
    }

    public override void Dispose()
    {
        if (isDisposed)
            return;

        selectionController = null;

        // Let go first: a drop-down that holds the box, or is the box itself, would dispose of it again without end.
        if (dropdown is { } shown)
        {
            dropdown = null;
            shown.root.HidePopup(shown);
            shown.Dispose();
        }

        base.Dispose();
    }

    public override void Setup_AfterAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        if (!ObjectSetup.SeekInstanceExtension(buffer, beginPos, ObjectType.ComboBox))
            return;

        int count = buffer.ReadUshort();
        var (texts, values, icons) = (new string?[count], new string?[count], new string?[count]);
        for (var i = 0; i < count; i++)
            (texts[i], values[i], icons[i]) = (buffer.ReadS(), buffer.ReadS(), buffer.ReadS());

        (_items, _values, _icons) = (texts, values, icons);
        var selected = buffer.ReadInt();
        if (buffer.ReadBool())
            titleColor = buffer.ReadColor();

        visibleItemCount = buffer.ReadInt() is var visible and > 0 ? visible : visibleItemCount;
        popupDirection = (PopupDirection)Math.Min(buffer.ReadByte(), (byte)PopupDirection.Down);
        if (buffer.ReadS() is { } controllerName && parent?.GetController(controllerName) is { } controller)
            selectionController = controller;

        _selectedIndex = -2;
        selectedIndex = selected;
        ApplyListChange();
    }

    /// <summary>Fills the drop-down's list with the items and sizes it to show some of them.</summary>
    public void UpdateDropdownList()
    {
        var list = EnsureDropdown();
        list.RemoveChildrenToPool();
        for (var i = 0; i < _items.Length; i++)
        {
            if (list.AddItemFromPool() is not { } item)
                throw new InvalidOperationException($"The drop-down's list has no item {list.defaultItem}.");

            item.name = i < _values.Length && _values[i] is { } name ? name : $"{i}";
            item.text = _items[i];
            item.icon = i < _icons.Length ? _icons[i] : null;
        }

        var drop = dropdown!;
        drop.width = width;
        if (Mathf.Abs(list.width - width) > 0.5f && list.x == 0)
            list.width = width;

        list.FitInHolder(drop, Math.Max(1, Math.Min(visibleItemCount, _items.Length)));
    }

    /// <summary>Reads the drop-down's address, its rows and direction, and finds the parts.</summary>
    protected internal override void ConstructExtension(ByteBuffer buffer)
    {
        var url = buffer.ReadS();
        visibleItemCount = buffer.ReadInt() is var visible and > 0 ? visible : visibleItemCount;
        popupDirection = (PopupDirection)Math.Min(buffer.ReadByte(), (byte)PopupDirection.Down);
        _titleObject = GetChild("title");
        _titleField.Title = _titleObject;
        _iconObject = GetChild("icon");
        _buttonController = GetController("button");
        if (!string.IsNullOrEmpty(url))
        {
            dropdown = UIPackage.CreateObjectFromURL(url) as GComponent;
            if (dropdown is null)
                Debug.LogWarning($"The drop-down {url} of {name} is not there, or is no component.");
        }
    }

    // A controller of the box's own parent reaches it through the parent; one of any other component, or of none, through this.
    private void FollowOuterController(Controller c)
    {
        if (c.parent is null || c.parent != parent)
            selectedIndex = c.selectedIndex;
    }

    private GList EnsureDropdown()
    {
        if (dropdown is null || dropdown.isDisposed)
        {
            dropdown = UIPackage.CreateObjectFromURL(BuiltinPackage.Url(BuiltinPackage.Dropdown)) as GComponent
                ?? throw new InvalidOperationException("The built-in drop-down is not there.");
        }

        if (_list is { isDisposed: false } && _list.parent == dropdown)
            return _list;

        _list = dropdown.GetChild("list") as GList ?? throw new InvalidOperationException("The drop-down has no list named \"list\".");
        _list.selectionMode = ListSelectionMode.Single;
        _list.onClickItem.Add(OnClickItem);
        dropdown.AddEventListener(PopupEvents.Closed, () =>
        {
            _closedFrame = Time.frameCount;
            var pointedAt = Stage.inst.touchTarget;
            SetState(pointedAt is not null && (pointedAt == rootContainer || rootContainer.IsAncestorOf(pointedAt)) ? GButton.OVER : GButton.UP);
        });
        return _list;
    }

    private void ShowSelected()
    {
        if (_selectedIndex >= 0 && _selectedIndex < _items.Length)
        {
            title = _items[_selectedIndex];
            icon = _selectedIndex < _icons.Length ? _icons[_selectedIndex] : null;
        }
        else
        {
            title = "";
            icon = null;
        }

        if (_selectionController is { } controller && _selectedIndex >= 0 && _selectedIndex < controller.pageCount)
            controller.selectedIndex = _selectedIndex;
    }

    private void OnClick(EventContext context)
    {
        if (!enabled)
            return;

        if (sound is not null)
            root.PlayOneShotSound(sound, soundVolumeScale);

        var list = EnsureDropdown();
        if (dropdown!.parent is not null || _pressClosedDropdown)
        {
            _pressClosedDropdown = false;
            root.HidePopup(dropdown);
            return;
        }

        // Filled on each opening, so that it takes the box's width and the visible item count as they are now.
        UpdateDropdownList();

        list.selectedIndex = _selectedIndex;
        root.ShowPopup(dropdown, this, popupDirection);
        SetState(GButton.DOWN);
        if (_selectedIndex >= 0)
            list.ScrollToView(_selectedIndex);
    }

    private void OnClickItem(EventContext context)
    {
        if (context.data is not GObject item || _list is null)
            return;

        var index = _list.GetChildIndex(item);
        root.HidePopup(dropdown);
        if (index < 0 || index == _selectedIndex)
            return;

        selectedIndex = index;
        DispatchEvent(ObjectEvents.Changed);
    }

    /// <summary>The box looks pressed while its drop-down shows, wherever the pointer goes.</summary>
    private void SetHoverState(string page)
    {
        if (dropdown?.parent is null)
            SetState(page);
    }

    private void SetState(string page)
    {
        if (_buttonController is { } controller && controller.HasPage(page))
            controller.selectedPage = page;
    }
}
