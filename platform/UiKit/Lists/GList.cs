using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A component that lays out its items in a column, a row, a flow or pages, takes them from its pool by address,
/// keeps a selection and has a script fill them in. As a virtual list it holds only the items in view, whatever
/// their number; looping, it goes round from the last item to the first.
/// </summary>
public class GList : GComponent
{
    /// <summary>The address of the items that the provider names none for.</summary>
    public string? defaultItem;

    // How many times in a row the renderer may change the count while it fills the items in, before the list stops
    // following it: one that always does would otherwise never let the list finish.
    private const int MostRecounts = 8;

    // The items that a list builds every one of; each is a whole object with its display, so far more would exhaust the
    // memory and end the game instead of failing. A virtual list holds many more.
    private const int MostBuiltItems = 100_000;

    /// <summary>Whether hidden items leave no room.</summary>
    public bool foldInvisibleItems;

    public ListSelectionMode selectionMode;

    /// <summary>Fills in an item when the list shows it for an index.</summary>
    public ListItemRenderer? itemRenderer;

    /// <summary>Names the address of the item for an index; null gives the default item.</summary>
    public ListItemProvider? itemProvider;

    public bool scrollItemToViewOnClick = true;

    private readonly GObjectPool _pool;
    private readonly ListSelection _selection;
    private bool _showingItemSelection;
    // The list's callbacks for an item that had callbacks of its own before it joined, made for the first such item.
    private EventCallback1? _itemClicked;
    private EventCallback1? _itemRightClicked;
    private EventCallback1? _itemPressed;
    private ListLayoutType _layout;
    private int _lineCount;
    private int _columnCount;
    private int _lineGap;
    private int _columnGap;
    private AlignType _align;
    private VertAlignType _verticalAlign;
    private bool _autoResizeItem = true;
    private Vector2 _defaultItemSize;
    private VirtualList? _virtual;
    private bool _arrowKeys;
    private bool _focusEvents;
    private int _realNumItems;
    private Controller? _selectionController;
    private bool _rendering;
    private int? _pendingCount;
    // The count that a fill is making, which the renderer reads as the list's while the items after its own are still to come.
    private int? _fillingCount;
    // How many of the items of that count are in place.
    private int _placed;
    // An item that the renderer asked to see while the list filled: shown once every item is in place and filled in,
    // where the sizes of those after it have put it.
    private (int Index, bool Ani, bool SetFirst)? _viewAfterFill;

    public GList()
    {
        _pool = new GObjectPool(rootContainer.cachedTransform);
        _selection = new ListSelection(this);
        opaque = true;
    }

    public EventListener onClickItem => Listener(ListEvents.ClickItem);

    public EventListener onRightClickItem => Listener(ListEvents.RightClickItem);

    public ListLayoutType layout
    {
        get => _layout;
        set => Relayout(ref _layout, value);
    }

    /// <summary>The lines of a flow or page; 0 fits as many as the view holds.</summary>
    public int lineCount
    {
        get => _lineCount;
        set => Relayout(ref _lineCount, Math.Max(0, value));
    }

    public int columnCount
    {
        get => _columnCount;
        set => Relayout(ref _columnCount, Math.Max(0, value));
    }

    public int lineGap
    {
        get => _lineGap;
        set => Relayout(ref _lineGap, value);
    }

    public int columnGap
    {
        get => _columnGap;
        set => Relayout(ref _columnGap, value);
    }

    /// <summary>Where the items lie across the view when they do not fill it.</summary>
    public AlignType align
    {
        get => _align;
        set => Relayout(ref _align, value);
    }

    public VertAlignType verticalAlign
    {
        get => _verticalAlign;
        set => Relayout(ref _verticalAlign, value);
    }

    /// <summary>Whether a column's items take the view's width, a row's its height.</summary>
    public bool autoResizeItem
    {
        get => _autoResizeItem;
        set => Relayout(ref _autoResizeItem, value);
    }

    /// <summary>The size that a virtual list expects of items it has not shown yet; zero measures the default item.</summary>
    public Vector2 defaultItemSize
    {
        get => _defaultItemSize;
        set
        {
            // Every item not seen yet takes this size, so a size that is no number would spread to the whole content.
            if (!float.IsFinite(value.x) || !float.IsFinite(value.y) || value.x < 0 || value.y < 0)
                throw new ArgumentException($"A list's default item size is finite and not negative, not {value}.", nameof(value));

            _defaultItemSize = value;
            if (_virtual is not null)
                _virtual.ItemSize = value;
        }
    }

    public GObjectPool itemPool => _pool;

    public int selectedIndex
    {
        get => _selection.First;
        set
        {
            // A list of no selection keeps none, also when its index is set or its selection controller turns.
            if (value >= 0 && value < numItems && selectionMode != ListSelectionMode.None)
                _selection.SelectOnly(value, false);
            else
                _selection.Clear();
        }
    }

    /// <summary>A controller whose page follows the selected index, and the other way round.</summary>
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

            // The list takes the controller's page at once, so that the two do not disagree until the next change.
            if (value is { selectedIndex: var index and >= 0 } && index < numItems)
                selectedIndex = index;
        }
    }

    /// <summary>The item that was last pressed.</summary>
    public GObject? touchItem { get; private set; }

    public bool isVirtual => _virtual is not null;

    /// <summary>How many items there are; setting it makes or pools items and has the renderer fill them in.</summary>
    public int numItems
    {
        get => _virtual is not null ? _realNumItems : _fillingCount ?? numChildren;
        set
        {
            value = Math.Max(0, value);
            var most = _virtual?.MostItems ?? MostBuiltItems;
            if (value > most)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The list {name} holds at most {most} items{(_virtual is null ? "; a virtual one holds more" : "")}.");

            if (_virtual is not null)
            {
                _realNumItems = value;
                _selection.Trim(value);
                _virtual.SetCount(value);
                return;
            }

            SetChildCount(value);
        }
    }

    /// <summary>The list's own settings, for the layout classes.</summary>
    internal ListSettings Settings => new(_layout, _lineCount, _columnCount, _lineGap, _columnGap, _align, _verticalAlign, _autoResizeItem, foldInvisibleItems);

    internal VirtualList? Virtual => _virtual;

    internal override bool LaysOutChildren => true;

    /// <summary>Whether the list may build only the items in view, leaving the others to its renderer.</summary>
    internal virtual bool CanBeVirtual => true;

    /// <summary>How far an item stands in from the start of its line.</summary>
    internal virtual float IndentOf(GObject item) => 0;

    public override void Dispose()
    {
        if (isDisposed)
            return;

        selectionController = null;
        _virtual?.Dispose();
        _pool.Clear();
        (itemRenderer, itemProvider) = (null, null);
        base.Dispose();
    }

    /// <summary>An item of the address, or of the default item, from the pool.</summary>
    public GObject? GetFromPool(string? url)
    {
        var address = string.IsNullOrEmpty(url) ? defaultItem : url;
        var item = _pool.GetObject(address);
        item?.visible = true;
        return item;
    }

    public GObject? AddItemFromPool() => AddItemFromPool(null);

    public GObject? AddItemFromPool(string? url) => GetFromPool(url) is { } item ? AddChild(item) : null;

    public override GObject AddChildAt(GObject child, int index)
    {
        base.AddChildAt(child, index);
        Adopt(child);
        return child;
    }

    public override GObject RemoveChildAt(int index, bool dispose)
    {
        // Listeners that hear the item leave the stage may fail; it has left all the same, and the list hears it no more.
        var child = GetChildAt(index);
        try
        {
            base.RemoveChildAt(index, dispose);
        }
        finally
        {
            if (child.parent != this)
                Release(child);
        }

        return child;
    }

    /// <summary>Takes an item out and keeps it for its address, unselected, to be handed out again.</summary>
    public void RemoveChildToPoolAt(int index)
    {
        var child = RemoveChildAt(index);
        if (child is GButton button)
            button.selected = false;

        _pool.ReturnObject(child);
    }

    public void RemoveChildToPool(GObject child)
    {
        ArgumentNullException.ThrowIfNull(child);
        var index = GetChildIndex(child);
        if (index >= 0)
            RemoveChildToPoolAt(index);
    }

    public void RemoveChildrenToPool() => RemoveChildrenToPool(0, -1);

    /// <summary>Pools the children from beginIndex to endIndex, both included; a negative end is the last child.</summary>
    public void RemoveChildrenToPool(int beginIndex, int endIndex)
    {
        if (endIndex < 0 || endIndex >= numChildren)
            endIndex = numChildren - 1;

        for (var i = beginIndex; i <= endIndex; i++)
            RemoveChildToPoolAt(beginIndex);
    }

    public List<int> GetSelection() => GetSelection(null);

    /// <summary>The selected item indices, added to the list given, or to a new one.</summary>
    public List<int> GetSelection(List<int>? result)
    {
        result ??= [];
        _selection.AddTo(result);
        return result;
    }

    public void AddSelection(int index, bool scrollItToView)
    {
        if (selectionMode == ListSelectionMode.None || index < 0 || index >= numItems)
            return;

        if (selectionMode == ListSelectionMode.Single)
            _selection.SelectOnly(index, true);
        else
            _selection.Set(index, true, true);

        if (scrollItToView)
            ScrollToView(index);
    }

    public void RemoveSelection(int index)
    {
        if (selectionMode != ListSelectionMode.None && index >= 0 && index < numItems)
            _selection.Set(index, false, true);
    }

    public void ClearSelection() => _selection.Clear();

    /// <summary>Selects every item; with single selection, the first only, and with none, nothing.</summary>
    public void SelectAll()
    {
        if (selectionMode == ListSelectionMode.Single)
        {
            if (numItems > 0)
                _selection.SelectOnly(0, true);
            return;
        }

        if (selectionMode == ListSelectionMode.None)
            return;

        for (var i = 0; i < numItems; i++)
            _selection.Set(i, true, false);

        _selection.Announce();
    }

    public void SelectNone() => ClearSelection();

    /// <summary>Selects the items that are not selected and no others; with single selection, the first of them only.</summary>
    public void SelectReverse()
    {
        if (selectionMode == ListSelectionMode.Single)
        {
            var unselected = Enumerable.Range(0, numItems).FirstOrDefault(index => !_selection.IsSelected(index), -1);
            if (unselected >= 0)
                _selection.SelectOnly(unselected, true);
            else
                _selection.Clear();
            return;
        }

        if (selectionMode == ListSelectionMode.None)
            return;

        for (var i = 0; i < numItems; i++)
            _selection.Set(i, !_selection.IsSelected(i), false);

        _selection.Announce();
    }

    /// <summary>Has the items hear "onFocusIn" when they are selected and "onFocusOut" when they are not any more.</summary>
    public void EnableSelectionFocusEvents(bool enabled) => _focusEvents = enabled;

    /// <summary>Has the arrow keys move the selection while the list has the focus.</summary>
    public void EnableArrowKeyNavigation(bool enabled)
    {
        _arrowKeys = enabled;
        focusable |= enabled;
        rootContainer.onKeyDown.Remove(OnKeyDown);
        if (enabled)
            rootContainer.onKeyDown.Add(OnKeyDown);
    }

    /// <summary>
    /// Moves the selection one item up (1), right (3), down (5) or left (7), as the layout places them; answers the
    /// index selected, or -1 when there is nowhere to go.
    /// </summary>
    public int HandleArrowKey(int dir)
    {
        var current = selectedIndex;
        if (current < 0)
            return -1;

        var next = ListNavigation.Next(this, current, dir);
        if (next < 0 || next == current)
            return -1;

        _selection.SelectOnly(next, true);
        ScrollToView(next);
        return next;
    }

    public void ResizeToFit() => ResizeToFit(int.MaxValue, 0);

    public void ResizeToFit(int itemCount) => ResizeToFit(itemCount, 0);

    /// <summary>Sizes the list to show its first items, at least as large as minSize along its scrolling axis.</summary>
    public void ResizeToFit(int itemCount, int minSize)
    {
        EnsureBoundsCorrect();
        var count = Math.Min(itemCount, numItems);
        var vertical = ScrollsVertically;
        var extent = count <= 0 ? 0 : _virtual is not null ? _virtual.ExtentOf(count) : ChildExtent(count, vertical);
        extent = Mathf.Max(extent, minSize);
        if (scrollPane is { } pane)
        {
            if (vertical)
                pane.viewHeight = extent;
            else
                pane.viewWidth = extent;
        }
        else if (vertical)
        {
            viewHeight = extent;
        }
        else
        {
            viewWidth = extent;
        }
    }

    /// <summary>
    /// Resizes a component that holds the list so that the list shows its first items: the holder grows or shrinks by
    /// what the list needs, and the list follows it by its relations, or is sized itself if it has none.
    /// </summary>
    internal void FitInHolder(GComponent holder, int itemCount)
    {
        var before = new Vector2(width, height);
        ResizeToFit(itemCount);
        var wanted = new Vector2(width, height);
        SetSize(before.x, before.y);
        holder.SetSize(holder.width + wanted.x - before.x, holder.height + wanted.y - before.y);
        if (Vector2.Distance(size, wanted) > 0.5f)
            SetSize(wanted.x, wanted.y);
    }

    public override void HandleControllerChanged(Controller c)
    {
        base.HandleControllerChanged(c);
        if (c == selectionController)
            selectedIndex = c.selectedIndex;
    }

    public void ScrollToView(int index) => ScrollToView(index, false, false);

    public void ScrollToView(int index, bool ani) => ScrollToView(index, ani, false);

    /// <summary>Scrolls as little as shows the item, or puts it first.</summary>
    public void ScrollToView(int index, bool ani, bool setFirst)
    {
        if (_virtual is not null)
        {
            if (index < 0 || index >= _realNumItems)
                return;

            if (scrollPane is null && parent?.scrollPane is null)
                return;

            // Items built on the way that are not of the size expected move the item: without a tween, the view follows
            // it until it rests.
            var rect = _virtual.RectOf(index);
            for (var pass = 0; pass < 4; pass++)
            {
                if (scrollPane is { } pane)
                    pane.ScrollToView(rect, ani, setFirst);
                else
                    parent!.scrollPane!.ScrollToView(TransformRect(rect, parent), ani, setFirst);

                var moved = _virtual.RectOf(index);
                if (ani || moved == rect)
                    break;

                rect = moved;
            }

            // With a tween, the items are built as the view glides past them; it follows the item as they take their sizes.
            if (ani && scrollPane is not null)
                _virtual.Follow(index, setFirst, rect);

            return;
        }

        if (_rendering)
        {
            _viewAfterFill = (index, ani, setFirst);
            return;
        }

        if (index < 0 || index >= numChildren)
            return;

        var item = GetChildAt(index);
        EnsureBoundsCorrect();
        if (scrollPane is { } own)
            own.ScrollToView(item, ani, setFirst);
        else if (parent?.scrollPane is { } outer)
            outer.ScrollToView(item, ani, setFirst);
    }

    /// <summary>The first item in view, as an item index.</summary>
    public override int GetFirstChildInView() => ChildIndexToItemIndex(base.GetFirstChildInView());

    /// <summary>The item index of a child: a virtual list's children show a window of its items.</summary>
    public int ChildIndexToItemIndex(int index) => _virtual is null || index < 0 ? index : _virtual.ItemIndexOfChild(index);

    public int ItemIndexToChildIndex(int index) => _virtual is null || index < 0 ? index : _virtual.ChildIndexOfItem(index);

    /// <summary>Builds only the items in view from now on. The list must scroll.</summary>
    public void SetVirtual() => MakeVirtual(false);

    /// <summary>Builds only the items in view, and goes round from the last item to the first.</summary>
    public void SetVirtualAndLoop() => MakeVirtual(true);

    /// <summary>Has the renderer fill in the items in view again.</summary>
    public void RefreshVirtualList()
    {
        if (_virtual is null)
            throw new InvalidOperationException("The list is not virtual.");

        _virtual.Refresh(true);
    }

    public override void Setup_BeforeAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_BeforeAdd(buffer, beginPos);
        ListSetup.BeforeAdd(this, buffer, beginPos);
    }

    public override void Setup_AfterAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        ListSetup.AfterAdd(this, buffer, beginPos);
    }

    /// <summary>Whether the list scrolls, and so measures its items, along y.</summary>
    internal bool ScrollsVertically => _layout is ListLayoutType.SingleColumn or ListLayoutType.FlowHorizontal;

    internal void TellSelectionChanged(int index, bool selected)
    {
        if (_focusEvents && ItemAt(index) is { } item)
            item.DispatchEvent(selected ? EventTypes.FocusIn : EventTypes.FocusOut);
    }

    /// <summary>
    /// The object that shows an item now, if it is built. While a plain list fills, an item of the count that is still to
    /// come is put in place first, so that a renderer that selects it finds it there.
    /// </summary>
    internal GObject? ItemAt(int index)
    {
        if (_virtual is not null)
            return _virtual.ObjectOf(index);

        if (_fillingCount is { } filling && index < filling)
            PlaceThrough(index);

        return index >= 0 && index < numChildren ? GetChildAt(index) : null;
    }

    /// <summary>Every object that shows an item now: a looping list may show it more than once.</summary>
    internal IEnumerable<GObject> CopiesOf(int index) =>
        _virtual is not null ? _virtual.ObjectsOf(index) : ItemAt(index) is { } item ? [item] : [];

    /// <summary>An item of the list was selected or deselected by the game itself, not through the list.</summary>
    internal void ItemSelectedByGame(GButton item)
    {
        if (_selection.IsShowing || _showingItemSelection || item.parent != this)
            return;

        var index = ChildIndexToItemIndex(GetChildIndex(item));
        if (index >= 0 && index < numItems)
            _selection.Follow(index, item.selected);
    }

    /// <summary>Shows an item's selection as the list keeps it, which the item need not tell the list back.</summary>
    internal void ShowItemSelection(GButton item, int index)
    {
        _showingItemSelection = true;
        try
        {
            item.selected = IsItemSelected(index);
        }
        finally
        {
            _showingItemSelection = false;
        }
    }

    internal void FollowSelection()
    {
        if (selectionController is { } controller && selectedIndex is var index && index >= 0 && index < controller.pageCount)
            controller.selectedIndex = index;
    }

    internal void RenderItem(int index, GObject item) => itemRenderer?.Invoke(index, item);

    internal bool IsItemSelected(int index) => _selection.IsSelected(index);

    internal override Vector2 ContentExtent(Rect bounds) =>
        _virtual?.ContentSize ?? base.ContentExtent(bounds);

    internal override Vector2 SnapPosition(Vector2 position, Vector2 direction) =>
        _virtual?.Snap(position, direction) ?? base.SnapPosition(position, direction);

    protected override void UpdateBounds()
    {
        if (_virtual is not null)
            _virtual.Refresh(false);
        else
            ListLayout.Arrange(this, GetChildren(), Settings);

        base.UpdateBounds();
    }

    protected override void HandleSizeChanged()
    {
        base.HandleSizeChanged();
        SetBoundsChangedFlag();
    }

    private void Relayout<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return;

        setting = value;
        if (_virtual is not null)
            _virtual.Rebuild();

        SetBoundsChangedFlag();
    }

    private float ChildExtent(int count, bool vertical)
    {
        // Folded away, a hidden item takes no place, so the items to fit are the first ones that show.
        var placed = GetChildren().Where(child => !foldInvisibleItems || child.visible).Take(count);
        var end = 0f;
        foreach (var child in placed)
            end = Mathf.Max(end, vertical ? child.yMin + child.actualHeight : child.xMin + child.actualWidth);

        return end;
    }

    // A controller of the list's own parent reaches it through the parent; one of any other component, or of none, through this.
    private void FollowOuterController(Controller c)
    {
        if (c.parent is null || c.parent != parent)
            selectedIndex = c.selectedIndex;
    }

    private void MakeVirtual(bool loop)
    {
        if (_virtual is not null)
        {
            if (_virtual.Loops == loop)
                return;

            throw new InvalidOperationException("The list is virtual already.");
        }

        if (!CanBeVirtual)
            throw new InvalidOperationException($"A {GetType().Name} makes its own items and cannot be virtual.");
        if (scrollPane is null)
            throw new InvalidOperationException("A virtual list must scroll: give it a scroll pane.");
        if (loop && _layout is ListLayoutType.FlowHorizontal or ListLayoutType.FlowVertical)
            throw new InvalidOperationException("A looping list lies in a column, a row or pages.");

        _realNumItems = numChildren;
        RemoveChildrenToPool();
        _virtual = new VirtualList(this, scrollPane, loop) { ItemSize = _defaultItemSize };
        _virtual.SetCount(_realNumItems);
    }

    private void SetChildCount(int count)
    {
        // Asked for by the renderer while it fills the items in: the filling ends first, then the count is taken.
        if (_rendering)
        {
            _pendingCount = count;
            return;
        }

        _viewAfterFill = null;
        for (var recounts = 0; ; recounts++)
        {
            FillChildren(count);
            if (_pendingCount is not { } next)
                break;

            _pendingCount = null;
            if (recounts == MostRecounts)
            {
                Debug.LogWarning($"The renderer of the list {name} changes its item count each time it fills an item in; the count stays {numChildren}.");
                break;
            }

            count = next;
        }

        if (_viewAfterFill is { } view)
        {
            _viewAfterFill = null;
            ScrollToView(view.Index, view.Ani, view.SetFirst);
        }
    }

    private void FillChildren(int count)
    {
        while (numChildren > count)
            RemoveChildToPoolAt(numChildren - 1);

        _selection.Trim(count);
        // Each item is filled in as soon as it is in place, while it is still young: filled in after all the others,
        // the items of a long list would have been collected and moved on since, and what the renderer gives each
        // would be a young object held by an old one, which every collection after looks for again.
        (_fillingCount, _placed) = (count, 0);
        _rendering = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                PlaceThrough(i);
                if (_pendingCount is null)
                    RenderOrPlaceRest(i, GetChildAt(i), count);
            }
        }
        finally
        {
            (_rendering, _fillingCount, _placed) = (false, null, 0);
        }

        SetBoundsChangedFlag();
    }

    // A renderer that fails leaves the list with every item of the count, as when all were placed before any was filled in.
    private void RenderOrPlaceRest(int index, GObject item, int count)
    {
        try
        {
            RenderItem(index, item);
        }
        catch (Exception)
        {
            PlaceThrough(count - 1);
            throw;
        }
    }

    // Counted before the item is placed: a provider that asks for the item it is naming finds no item yet, not a loop.
    private void PlaceThrough(int index)
    {
        while (_placed <= index)
            PlaceItem(_placed++);
    }

    // The provider may name another item for an index than the one that shows there now.
    private GObject PlaceItem(int index)
    {
        var url = itemProvider?.Invoke(index);
        if (index < numChildren && (itemProvider is null || GetChildAt(index).resourceURL == UIPackage.NormalizeURL(string.IsNullOrEmpty(url) ? defaultItem : url)))
            return GetChildAt(index);

        if (GetFromPool(url) is not { } item)
            throw new InvalidOperationException($"The list has no item for index {index}: it has no default item, or the address names nothing.");

        if (index < numChildren)
            RemoveChildToPoolAt(index);

        return AddChildAt(item, index);
    }

    /// <summary>
    /// A new item's clicks, right clicks and presses are heard by the list, after what the item hears of them itself and
    /// with the item's callbacks that take a context, after those added before it joined; the item leaves its selected
    /// state to the list.
    /// </summary>
    private void Adopt(GObject child)
    {
        if (child is GButton button)
            button.changeStateOnClick = false;

        // An item whose callbacks come before the list's, as they were added first, gets the list's own callback after
        // them; one with none yet, as a row mostly is, is heard as part of the list, which then runs first, as it would.
        var heard = ItemEvents.None;
        if (child.displayObject is { } shown)
        {
            if (shown.HasContextCallbacks(EventTypes.Click))
                shown.AddEventListener(EventTypes.Click, _itemClicked ??= OnItemClicked);
            else
                heard |= ItemEvents.Click;

            if (shown.HasContextCallbacks(EventTypes.RightClick))
                shown.AddEventListener(EventTypes.RightClick, _itemRightClicked ??= OnItemRightClicked);
            else
                heard |= ItemEvents.RightClick;

            if (shown.HasContextCallbacks(EventTypes.TouchBegin))
                shown.AddEventListener(EventTypes.TouchBegin, _itemPressed ??= OnItemPressed);
            else
                heard |= ItemEvents.TouchBegin;
        }

        child.HeardByParent = (byte)heard;
    }

    private void Release(GObject child)
    {
        child.HeardByParent = 0;
        if (child.displayObject is not { } shown)
            return;

        if (_itemClicked is not null)
            shown.RemoveEventListener(EventTypes.Click, _itemClicked);
        if (_itemRightClicked is not null)
            shown.RemoveEventListener(EventTypes.RightClick, _itemRightClicked);
        if (_itemPressed is not null)
            shown.RemoveEventListener(EventTypes.TouchBegin, _itemPressed);
    }

    internal override bool HearsChildDisplay(GObject child, string type) =>
        child.parent == this && ((ItemEvents)child.HeardByParent & ItemEvent(type)) != 0;

    internal override void HearChildDisplay(GObject child, string type, EventContext context, bool beforeContextCallbacks)
    {
        if (!beforeContextCallbacks || !HearsChildDisplay(child, type))
            return;

        switch (ItemEvent(type))
        {
            case ItemEvents.Click:
                OnItemClicked(context);
                break;
            case ItemEvents.RightClick:
                OnItemRightClicked(context);
                break;
            case ItemEvents.TouchBegin:
                OnItemPressed(context);
                break;
        }
    }

    internal override void StopHearingChildDisplay(GObject child, string? type) =>
        child.HeardByParent = type is null ? (byte)0 : (byte)((ItemEvents)child.HeardByParent & ~ItemEvent(type));

    private static ItemEvents ItemEvent(string type) => type switch
    {
        EventTypes.Click => ItemEvents.Click,
        EventTypes.RightClick => ItemEvents.RightClick,
        EventTypes.TouchBegin => ItemEvents.TouchBegin,
        _ => ItemEvents.None,
    };

    private void OnItemPressed(EventContext context) => touchItem = (context.sender as DisplayObject)?.gOwner;

    private void OnItemClicked(EventContext context)
    {
        if ((context.sender as DisplayObject)?.gOwner is not { } item || item.parent != this)
            return;

        var index = ChildIndexToItemIndex(GetChildIndex(item));
        _selection.Click(index, context.inputEvent);
        if (scrollItemToViewOnClick && scrollPane is not null)
            ScrollToView(index, true);

        DispatchItemEvent(ListEvents.ClickItem, item, context);
    }

    private void OnItemRightClicked(EventContext context)
    {
        if ((context.sender as DisplayObject)?.gOwner is { } item && item.parent == this)
            DispatchItemEvent(ListEvents.RightClickItem, item, context);
    }

    private void DispatchItemEvent(string type, GObject item, EventContext cause)
    {
        var context = EventContext.Rent(type, item, this);
        context.inputEvent = cause.inputEvent;
        try
        {
            DispatchEvent(context);
        }
        finally
        {
            context.Finish();
        }
    }

    private void OnKeyDown(EventContext context)
    {
        if (!_arrowKeys || context.inputEvent is not { } input)
            return;

        var dir = input.keyCode switch
        {
            KeyCode.UpArrow => 1,
            KeyCode.RightArrow => 3,
            KeyCode.DownArrow => 5,
            KeyCode.LeftArrow => 7,
            _ => 0,
        };
        if (dir != 0 && HandleArrowKey(dir) >= 0)
            context.StopPropagation();
    }

    [Flags]
    private enum ItemEvents : byte
    {
        None = 0,
        Click = 1,
        RightClick = 2,
        TouchBegin = 4,
        All = 7,
    }
}
