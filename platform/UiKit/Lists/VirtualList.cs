using HostEngine;

namespace UiKit;

/// <summary>
/// The items of a virtual list: it builds only those in view, from its pool, as the list scrolls, and keeps the size
/// of each item it has seen, so that items of any size lie one after another. A looping list repeats its items
/// several times over and moves the view back to the middle copy, unseen, when it nears either end.
/// </summary>
internal sealed class VirtualList : IDisposable
{
    private const int LoopCopies = 5;
    private const int LongestPeriod = 1 << 16;
    private const int MostPasses = 4;

    // The items that a list keeps a size for, looping copies included: a few hundred megabytes at most.
    private const int MostHeld = 10_000_000;

    // How many times in a row a renderer may change the count while the items are being built, before the list stops
    // building for it: one that always does would otherwise never let the list finish.
    private const int MostRecounts = 8;

    private readonly GList _list;
    private readonly ScrollPane _pane;
    private readonly LineExtents _lines = new();
    private readonly Action _scrolled;
    private Item[] _items = [];
    private int _realCount;
    private int _total;
    private int _copiesPerPeriod = 1;
    private int _perLine = 1;
    private int _perPage = 1;
    private int _pages;
    private int _first;
    private int _last = -1;
    private Vector2 _itemSize;
    private Vector2 _measuredSize;
    private Vector2 _viewSeen;
    private bool _refreshing;
    private int? _pendingCount;
    private int _recounts;

    // Items that the list could not make: until the packages or the items change, it leaves them out without saying so
    // again at every scroll, and it lays out again once a package is added or removed.
    private readonly LackedItems _lacked;

    // An item that an animated scroll goes to, where it was aimed at, and where the view was to rest.
    private (int Index, bool SetFirst, Rect Rect, Vector2 Target)? _aim;

    public VirtualList(GList list, ScrollPane pane, bool loop)
    {
        _list = list;
        _pane = pane;
        Loops = loop;
        _lacked = new LackedItems(OnPackagesChanged);
        _scrolled = () => Refresh(false);
        pane.Scrolled += _scrolled;
    }

    public bool Loops { get; }

    /// <summary>How many items the list can hold; a looping one holds each several times over.</summary>
    public int MostItems => Loops ? MostHeld / LoopCopies : MostHeld;

    public int PerLine => _perLine;

    public Vector2 ContentSize { get; private set; }

    /// <summary>The size expected of an item not seen yet; zero measures the default item.</summary>
    public Vector2 ItemSize
    {
        get => _itemSize;
        set
        {
            if (_itemSize == value)
                return;

            _itemSize = value;
            Rebuild();
        }
    }

    private bool IsPaged => _list.layout == ListLayoutType.Pagination;

    private int Axis => _list.ScrollsVertically ? 1 : 0;

    private Vector2 View => new(_pane.viewWidth, _pane.viewHeight);

    private Vector2 Expected => _itemSize != Vector2.zero ? _itemSize : _measuredSize;

    public void Dispose() => _pane.Scrolled -= _scrolled;

    public void SetCount(int count)
    {
        // Asked for by the renderer while the items are being built: the build ends first, then the list is built anew.
        if (_refreshing)
        {
            _pendingCount = count;
            return;
        }

        _realCount = count;
        _lacked.Forget();
        Rebuild();
    }

    /// <summary>The layout, the count or the view changed: every item is placed, and those in view built, anew.</summary>
    public void Rebuild()
    {
        if (_refreshing)
        {
            _pendingCount ??= _realCount;
            return;
        }

        _lacked.Forget();
        ReleaseRange(_first, _last);
        (_first, _last) = (0, -1);
        Measure();
        var view = View;
        _viewSeen = view;
        var item = Expected;
        var settings = _list.Settings;
        (_perLine, _perPage) = settings.Layout switch
        {
            ListLayoutType.FlowHorizontal => (Fit(settings.ColumnCount, view.x, item.x, settings.ColumnGap), 1),
            ListLayoutType.FlowVertical => (Fit(settings.LineCount, view.y, item.y, settings.LineGap), 1),
            ListLayoutType.Pagination => (Fit(settings.ColumnCount, view.x, item.x, settings.ColumnGap), Fit(settings.LineCount, view.y, item.y, settings.LineGap)),
            _ => (1, 1),
        };
        _perPage = (int)Math.Min((long)_perPage * _perLine, int.MaxValue);

        // The view jumps back by whole copies of the items; paged, also by whole pages, so the jump takes as many
        // copies as it needs to fill its last page.
        // Pages far larger than the items would take more copies than anyone scrolls through; those jump by copies only.
        _copiesPerPeriod = Loops && IsPaged && _realCount > 0 ? _perPage / Gcd(_realCount, _perPage) : 1;
        if ((long)_copiesPerPeriod * _realCount > LongestPeriod)
            _copiesPerPeriod = 1;
        _total = Loops ? _realCount * LoopCopies * _copiesPerPeriod : _realCount;
        _pages = IsPaged ? (_total + _perPage - 1) / _perPage : 0;
        if (_items.Length < _total || _items.Length > 4 * Math.Max(16, _total))
            _items = new Item[_total];

        Array.Fill(_items, new Item { Size = item }, 0, _total);
        var lineCount = IsPaged ? 0 : (_total + _perLine - 1) / _perLine;
        _lines.Reset(lineCount, item[Axis], Axis == 1 ? settings.LineGap : settings.ColumnGap);
        UpdateContentSize();
        if (Loops && _realCount > 0 && ScrollPosition() < Period())
        {
            _refreshing = true;
            try
            {
                GoTo(Period());
            }
            finally
            {
                _refreshing = false;
            }
        }

        Refresh(true);
    }

    /// <summary>Builds the items in view and places them; with force, has the renderer fill in every one again.</summary>
    public void Refresh(bool force)
    {
        if (_refreshing || _list.isDisposed)
            return;

        var resized = View != _viewSeen;
        if (resized && NeedsRebuildFor(View))
        {
            Rebuild();
            return;
        }

        _refreshing = true;
        try
        {
            // The items built already take the new width of a column, or height of a row, as new ones will.
            for (var i = _first; resized && i <= _last; i++)
            {
                if (_items[i].Object is { } shown)
                    Fit(shown);
            }

            // A view that rests at the end stays there when the items built in it are longer than expected, as it does
            // when they are shorter: else the last item, scrolled to, would be pushed out of it.
            var atEnd = !Loops && !IsPaged && !_pane.isDragged && Range() > 0 && ScrollPosition() >= Range() - 0.5f;
            for (var pass = 0; pass < MostPasses; pass++)
            {
                var position = ScrollPosition();
                var changed = Pass(force && pass == 0, ref position);
                if (_list.isDisposed)
                    return;
                UpdateContentSize();
                if (atEnd && Range() > ScrollPosition() + 0.5f)
                    GoTo(Range());
                if (!changed && Mathf.Approximately(position, ScrollPosition()))
                    break;
            }

            Place();
        }
        finally
        {
            _refreshing = false;
        }

        FollowAim();
        if (_pendingCount is not { } count)
        {
            _recounts = 0;
            return;
        }

        _pendingCount = null;
        if (++_recounts > MostRecounts)
        {
            _recounts = 0;
            Debug.LogWarning($"The renderer of the list {_list.name} changes its item count each time it fills an item in; the count stays {_realCount}.");
            return;
        }

        SetCount(count);
    }

    /// <summary>Has the view, gliding to an item, follow the item as the items built on the way take their own sizes.</summary>
    public void Follow(int index, bool setFirst, Rect aimedAt) =>
        _aim = _pane.IsGliding ? (index, setFirst, aimedAt, new Vector2(_pane.posX, _pane.posY)) : null;

    public GObject? ObjectOf(int index) => ObjectsOf(index).FirstOrDefault();

    /// <summary>Every object that shows an item now: one, or in a looping list as many as copies of it are in view.</summary>
    public IEnumerable<GObject> ObjectsOf(int index)
    {
        for (var i = _first; i <= _last; i++)
        {
            if (i % Math.Max(1, _realCount) == index && _items[i].Object is { } shown)
                yield return shown;
        }
    }

    /// <summary>The item that a child shows, found by the child itself: a child the game added shows none.</summary>
    public int ItemIndexOfChild(int childIndex)
    {
        if (childIndex < 0 || childIndex >= _list.numChildren || _realCount == 0)
            return -1;

        var child = _list.GetChildAt(childIndex);
        for (var i = _first; i <= _last; i++)
        {
            if (_items[i].Object == child)
                return i % _realCount;
        }

        return -1;
    }

    public int ChildIndexOfItem(int index) => ObjectOf(index) is { } shown && shown.parent == _list ? _list.GetChildIndex(shown) : -1;

    /// <summary>Where an item lies in the content, in the copy nearest the view when the list loops.</summary>
    public Rect RectOf(int index)
    {
        var virtualIndex = index;
        if (Loops && _realCount > 0)
            virtualIndex += _realCount * Math.Clamp(Math.Max(_first, 0) / _realCount, 0, (_total / _realCount) - 1);

        return new Rect(PositionOf(virtualIndex), _items[virtualIndex].Size);
    }

    /// <summary>How far the first items reach along the scrolling axis.</summary>
    public float ExtentOf(int count)
    {
        if (IsPaged)
            return View[Axis];

        var lines = (count + _perLine - 1) / _perLine;
        return lines == 0 ? 0 : _lines.OffsetOf(lines - 1) + _lines[lines - 1];
    }

    /// <summary>The nearer edge of the line at a position, or the next one in the direction of a flick.</summary>
    public Vector2 Snap(Vector2 position, Vector2 direction)
    {
        if (IsPaged || _lines.Count == 0)
            return position;

        var axis = Axis;
        var line = _lines.LineAt(position[axis]);
        var start = _lines.OffsetOf(line);
        var past = position[axis] - start;
        var forward = direction[axis] > 0 || (direction[axis] == 0 && past > _lines[line] / 2);
        position[axis] = forward && past > 0 ? _lines.OffsetOf(line + 1) : start;
        return position;
    }

    // The glide is let go once it ends, or once a drag or another scroll sends the view elsewhere.
    private void FollowAim()
    {
        if (_aim is not { } aim)
            return;

        if (!_pane.IsGliding || _pane.isDragged || new Vector2(_pane.posX, _pane.posY) != aim.Target || aim.Index >= _realCount)
        {
            _aim = null;
            return;
        }

        var rect = RectOf(aim.Index);
        if (rect == aim.Rect)
            return;

        _aim = null;
        _pane.ScrollToView(rect, true, aim.SetFirst);
        Follow(aim.Index, aim.SetFirst, rect);
    }

    private static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);

    private static int Fit(int count, float view, float item, float gap) =>
        count > 0 ? count : Math.Max(1, (int)Mathf.Floor((view + gap) / Mathf.Max(1, item + gap)));

    private bool NeedsRebuildFor(Vector2 view)
    {
        var settings = _list.Settings;
        var item = Expected;
        var perLine = settings.Layout switch
        {
            ListLayoutType.FlowHorizontal or ListLayoutType.Pagination => Fit(settings.ColumnCount, view.x, item.x, settings.ColumnGap),
            ListLayoutType.FlowVertical => Fit(settings.LineCount, view.y, item.y, settings.LineGap),
            _ => 1,
        };
        _viewSeen = view;
        return perLine != _perLine || IsPaged;
    }

    private void Measure()
    {
        if (_itemSize != Vector2.zero || _measuredSize != Vector2.zero || _realCount == 0)
            return;

        if (_list.GetFromPool(_list.itemProvider?.Invoke(0)) is not { } sample)
            throw new InvalidOperationException("A virtual list needs a default item or a default item size.");

        _measuredSize = sample.size;
        _list.itemPool.ReturnObject(sample);
    }

    private float ScrollPosition() => Axis == 1 ? _pane.scrollingPosY : _pane.scrollingPosX;

    private float Range() => Axis == 1 ? _pane.contentHeight - _pane.viewHeight : _pane.contentWidth - _pane.viewWidth;

    private void GoTo(float position)
    {
        if (Axis == 1)
            _pane.SetPosY(position, false);
        else
            _pane.SetPosX(position, false);
    }

    /// <summary>The length of one copy of the items along the scrolling axis.</summary>
    private float Period()
    {
        if (_realCount == 0)
            return 0;
        if (IsPaged)
            return _realCount * _copiesPerPeriod / _perPage * View.x;

        return _lines.OffsetOf(_realCount / _perLine);
    }

    /// <summary>Builds the range in view at a position; answers whether any line changed length.</summary>
    private bool Pass(bool force, ref float position)
    {
        if (Loops)
            KeepInMiddle(ref position);

        var (first, last) = RangeAt(position);
        if (_last >= _first)
        {
            ReleaseRange(_first, Math.Min(_last, first - 1));
            ReleaseRange(Math.Max(_first, last + 1), _last);
        }

        // What the game took out of the list, into the pool or elsewhere, is forgotten before anything is taken from the
        // pool: an item still holding it would show it with the item that the pool hands it to next.
        for (var i = first; i <= last; i++)
        {
            if (_items[i].Object is { } kept && (kept.isDisposed || kept.parent != _list))
                _items[i].Object = null;
        }

        // The range is the new one while its items are built: a renderer that selects an item meanwhile finds those
        // already built to show it on.
        (_first, _last) = (first, last);
        // A renderer that disposes the list ends the build there.
        var changed = false;
        for (var i = first; i <= last && _pendingCount is null && !_list.isDisposed; i++)
            changed |= Build(i, force);

        return changed;
    }

    private (int First, int Last) RangeAt(float position)
    {
        if (_total == 0)
            return (0, -1);

        var view = View[Axis];
        if (IsPaged)
        {
            var firstPage = (int)Mathf.Floor(position / Mathf.Max(1, View.x));
            var lastPage = (int)Mathf.Floor((position + View.x - 1) / Mathf.Max(1, View.x));
            return (Math.Clamp(firstPage * _perPage, 0, _total - 1), Math.Min(_total - 1, (lastPage + 1) * _perPage - 1));
        }

        var firstLine = _lines.LineAt(position);
        var lastLine = _lines.LineAt(position + Mathf.Max(0, view - 0.01f));
        return (firstLine * _perLine, Math.Min(_total - 1, (lastLine + 1) * _perLine - 1));
    }

    /// <summary>Makes sure the item has an object, filled in if it is new; answers whether its line changed length.</summary>
    private bool Build(int index, bool force)
    {
        ref var item = ref _items[index];
        var real = index % _realCount;
        var wanted = UIPackage.NormalizeURL(_list.itemProvider is { } provider ? provider(real) ?? _list.defaultItem : _list.defaultItem);
        // An item that the game took out of the list itself, into the pool or elsewhere, is the list's no more.
        if (item.Object is { } kept && (kept.isDisposed || kept.parent != _list || (_list.itemProvider is not null && kept.resourceURL != wanted)))
        {
            Release(ref item);
            force = true;
        }

        var isNew = item.Object is null;
        if (isNew)
        {
            if (_list.GetFromPool(wanted) is not { } made)
                return _list.isDisposed ? false : LacksItem(real);
            // The provider, the pool's callback or an item given back may have run game code that disposed the list.
            if (_list.isDisposed)
            {
                made.Dispose();
                return false;
            }

            item.Object = made;
            _list.AddChild(made);
        }

        var shown = item.Object!;
        if (isNew || force)
        {
            Fit(shown);
            if (shown is GButton button)
                _list.ShowItemSelection(button, real);

            _list.RenderItem(real, shown);
        }

        item.Size = new Vector2(shown.actualWidth, shown.actualHeight);
        if (IsPaged)
            return false;

        var line = index / _perLine;
        var length = 0f;
        for (var i = line * _perLine; i < Math.Min(_total, (line + 1) * _perLine); i++)
            length = Mathf.Max(length, _items[i].Size[Axis]);

        return _lines.Set(line, length);
    }

    private void OnPackagesChanged()
    {
        if (!_list.isDisposed)
            _list.SetBoundsChangedFlag();
    }

    // Says so the first time; after that the item is left out, until the packages or the items change.
    private bool LacksItem(int real)
    {
        if (_lacked.Said)
            return false;

        _lacked.Lacking();
        throw new InvalidOperationException($"The list has no item for index {real}.");
    }

    /// <summary>A column's items take the view's width, a row's its height.</summary>
    private void Fit(GObject shown)
    {
        if (!_list.autoResizeItem)
            return;

        if (_list.layout == ListLayoutType.SingleColumn)
            shown.width = _pane.viewWidth;
        else if (_list.layout == ListLayoutType.SingleRow)
            shown.height = _pane.viewHeight;
    }

    private void KeepInMiddle(ref float position)
    {
        var period = Period();
        if (_realCount == 0 || period <= 0 || (!IsPaged && period <= View[Axis]))
            return;

        var shift = position < period ? 1 : position >= period * 3 ? -1 : 0;
        if (shift == 0)
            return;

        // The content may be far from where it will rest (a locked header or footer pulls it away): the jump moves
        // both, and the place of rest must stay within the content.
        var distance = shift * period;
        var rest = (Axis == 1 ? _pane.posY : _pane.posX) + distance;
        var range = Axis == 1 ? _pane.contentHeight - _pane.viewHeight : _pane.contentWidth - _pane.viewWidth;
        if (rest < 0 || rest > range)
            return;

        var delta = Vector2.zero;
        delta[Axis] = distance;
        _pane.ShiftContent(delta);
        position += distance;
        var moved = shift * _realCount * _copiesPerPeriod;
        if (_last >= _first)
        {
            var order = shift > 0 ? Enumerable.Range(_first, _last - _first + 1).Reverse() : Enumerable.Range(_first, _last - _first + 1);
            foreach (var i in order)
            {
                var target = i + moved;
                if (target < 0 || target >= _total)
                {
                    Release(ref _items[i]);
                    continue;
                }

                _items[target] = _items[i];
                _items[i] = new Item { Size = _items[i].Size };
            }

            (_first, _last) = (Math.Clamp(_first + moved, 0, _total - 1), Math.Clamp(_last + moved, 0, _total - 1));
        }
    }

    /// <summary>
    /// Where an item lies in the content: after the items before it in its line, by their own sizes, and with the
    /// line and the whole run moved as the alignment says where they leave the view room.
    /// </summary>
    private Vector2 PositionOf(int index)
    {
        var settings = _list.Settings;
        if (IsPaged)
            return PagedPositionOf(index, settings);

        var axis = Axis;
        var across = 1 - axis;
        var gapAcross = axis == 1 ? settings.ColumnGap : settings.LineGap;
        var alignAcross = axis == 1 ? (int)settings.Align : (int)settings.VerticalAlign;
        var alignAlong = axis == 1 ? (int)settings.VerticalAlign : (int)settings.Align;
        var line = index / _perLine;
        var first = line * _perLine;
        var (offset, width) = OffsetInRun(first, Math.Min(_total, first + _perLine), index, across, gapAcross);
        var place = Vector2.zero;
        place[across] = offset + ListLayout.Share(alignAcross, Mathf.Max(0, View[across] - width));
        place[axis] = _lines.OffsetOf(line) + ListLayout.Share(alignAlong, _lines[line] - _items[index].Size[axis]);
        if (!Loops)
            place[axis] += ListLayout.Share(alignAlong, Mathf.Max(0, View[axis] - _lines.Total));

        return place;
    }

    /// <summary>Rows within a page, each as high as its highest item, the pages side by side.</summary>
    private Vector2 PagedPositionOf(int index, ListSettings settings)
    {
        var pageStart = index / _perPage * _perPage;
        var row = (index - pageStart) / _perLine;
        var y = 0f;
        for (var r = 0; r < row; r++)
            y += RowHeight(pageStart + r * _perLine) + settings.LineGap;

        var rowStart = pageStart + row * _perLine;
        var (offset, width) = OffsetInRun(rowStart, Math.Min(_total, rowStart + _perLine), index, 0, settings.ColumnGap);
        var x = index / _perPage * View.x + offset + ListLayout.Share((int)settings.Align, Mathf.Max(0, View.x - width));
        y += ListLayout.Share((int)settings.VerticalAlign, RowHeight(rowStart) - _items[index].Size.y);
        return new Vector2(x, y);
    }

    private float RowHeight(int rowStart)
    {
        var height = 0f;
        for (var i = rowStart; i < Math.Min(_total, rowStart + _perLine); i++)
            height = Mathf.Max(height, _items[i].Size.y);

        return height;
    }

    /// <summary>How far into a run of items one starts, and how long the whole run is, with a gap between each two.</summary>
    private (float Offset, float Length) OffsetInRun(int first, int end, int index, int axis, float gap)
    {
        var offset = 0f;
        var length = 0f;
        for (var i = first; i < end; i++)
        {
            if (i == index)
                offset = length;

            length += _items[i].Size[axis] + (i + 1 < end ? gap : 0);
        }

        return (offset, length);
    }

    /// <summary>Puts the built items in their places, and the list's children in their order.</summary>
    private void Place()
    {
        var childIndex = 0;
        for (var i = _first; i <= _last; i++)
        {
            if (_items[i].Object is not { } shown || shown.parent != _list)
                continue;

            var place = PositionOf(i);
            shown.SetXY(place.x, place.y);
            if (childIndex < _list.numChildren && _list.GetChildAt(childIndex) != shown)
                _list.SetChildIndex(shown, childIndex);

            childIndex++;
        }
    }

    private void UpdateContentSize()
    {
        var settings = _list.Settings;
        var item = Expected;
        var view = View;
        Vector2 size;
        if (IsPaged)
        {
            size = new Vector2(_pages * view.x, view.y);
        }
        else
        {
            var stretched = _list.autoResizeItem && settings.Layout is ListLayoutType.SingleColumn or ListLayoutType.SingleRow;
            var across = stretched
                ? view[1 - Axis]
                : _perLine == 1
                ? Math.Max(view[1 - Axis], item[1 - Axis])
                : _perLine * (item[1 - Axis] + (Axis == 1 ? settings.ColumnGap : settings.LineGap)) - (Axis == 1 ? settings.ColumnGap : settings.LineGap);
            size = Axis == 1 ? new Vector2(across, _lines.Total) : new Vector2(_lines.Total, across);
        }

        if (size == ContentSize)
            return;

        ContentSize = size;
        _pane.SetContentSize(size.x, size.y);
    }

    private void ReleaseRange(int first, int last)
    {
        for (var i = Math.Max(0, first); i <= Math.Min(last, _total - 1); i++)
            Release(ref _items[i]);
    }

    private void Release(ref Item item)
    {
        if (item.Object is not { } shown)
            return;

        item.Object = null;
        if (shown.isDisposed)
            return;

        _list.RemoveChildToPool(shown);
    }

    private struct Item
    {
        public Vector2 Size;
        public GObject? Object;
    }
}
