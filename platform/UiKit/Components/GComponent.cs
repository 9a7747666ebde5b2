using System.Runtime.ExceptionServices;
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A UI object that holds others, with its controllers and transitions. Its children are drawn in one of three
/// orders, and those with a sorting order above 0 after the rest. Margins and clipping put the children in an inner
/// container.
/// </summary>
public class GComponent : GObject
{
    // Held in the component itself, with no list object around the array: a row of a list is a component.
    private OwnedList<GObject> _children = new(4);
    // Most components have neither controllers nor transitions: their lists are made with the first.
    private List<Controller>? _controllers;
    private List<Transition>? _transitions;
    private ChildrenRenderOrder _childrenRenderOrder;
    private int _apexIndex;
    private int _sortingChildCount;
    private Margin _margin;
    private Vector2 _clipSoftness;
    private bool _clipsChildren;
    private bool _boundsChanged;
    private Rect _bounds;
    private Controller? _applyingController;
    private Action? _ensureBounds;

    public GComponent()
    {
        rootContainer = (Container)displayObject!;
        container = rootContainer;
    }

    /// <summary>The display object of the component.</summary>
    public Container rootContainer { get; }

    /// <summary>Where the children's display objects are: the root container, or one inside it.</summary>
    public Container container { get; private set; }

    /// <summary>The scrolling of the children, when the component scrolls.</summary>
    public ScrollPane? scrollPane { get; private set; }

    public EventListener onDrop => Listener(ObjectEvents.Drop);

    public bool uikitBatching { get => rootContainer.uikitBatching; set => rootContainer.uikitBatching = value; }

    /// <summary>Touches between the children hit the component.</summary>
    public bool opaque { get => rootContainer.opaque; set => rootContainer.opaque = value; }

    public Margin margin
    {
        get => _margin;
        set
        {
            _margin = value;
            ArrangeContainer();
        }
    }

    public ChildrenRenderOrder childrenRenderOrder
    {
        get => _childrenRenderOrder;
        set
        {
            if (_childrenRenderOrder == value)
                return;

            _childrenRenderOrder = value;
            BuildDisplayOrder();
        }
    }

    /// <summary>The child drawn last in the arch order.</summary>
    public int apexIndex
    {
        get => _apexIndex;
        set
        {
            if (_apexIndex == value)
                return;

            _apexIndex = value;
            if (_childrenRenderOrder == ChildrenRenderOrder.Arch)
                BuildDisplayOrder();
        }
    }

    public bool tabStopChildren { get => rootContainer.tabStopChildren; set => rootContainer.tabStopChildren = value; }

    public int numChildren => _children.Count;

    public List<Controller> Controllers => _controllers ??= [];

    /// <summary>The controllers, without making the list for a component that has none.</summary>
    internal IReadOnlyList<Controller> ControllersIfAny => _controllers ?? (IReadOnlyList<Controller>)[];

    /// <summary>How far the clipped children fade out at the edges, in pixels.</summary>
    public Vector2 clipSoftness
    {
        get => _clipSoftness;
        set
        {
            _clipSoftness = value;
            ArrangeContainer();
        }
    }

    public DisplayObject? mask
    {
        get => container.mask;
        set => container.mask = value;
    }

    public bool reversedMask { get => container.reversedMask; set => container.reversedMask = value; }

    /// <summary>The text that the designer gave the component.</summary>
    public string? baseUserData { get; internal set; }

    /// <summary>The size inside the margins.</summary>
    public float viewWidth
    {
        get => width - _margin.left - _margin.right;
        set => width = value + _margin.left + _margin.right;
    }

    public float viewHeight
    {
        get => height - _margin.top - _margin.bottom;
        set => height = value + _margin.top + _margin.bottom;
    }

    /// <summary>Whether children outside the view are cut off.</summary>
    public bool clipsChildren
    {
        get => _clipsChildren;
        set
        {
            _clipsChildren = value;
            ArrangeContainer();
        }
    }

    /// <summary>The box around the visible children, in the component's space.</summary>
    internal Rect ContentBounds
    {
        get
        {
            EnsureBoundsCorrect();
            return _bounds;
        }
    }

    internal override bool ThrottlesClicks => true;

    /// <summary>Whether the component places its children itself when they change, before the next frame is drawn.</summary>
    internal virtual bool LaysOutChildren => false;

    /// <summary>Whether this component hears an event type of a child's display object for the child, after the child.</summary>
    internal virtual bool HearsChildDisplay(GObject child, string type) => false;

    /// <summary>Hears an event of a child's display object, at the point given by <see cref="EventDispatcher.HearBuiltIn"/>.</summary>
    internal virtual void HearChildDisplay(GObject child, string type, EventContext context, bool beforeContextCallbacks)
    {
    }

    /// <summary>Stops hearing an event type of a child's display object, or all, as their callbacks are cleared.</summary>
    internal virtual void StopHearingChildDisplay(GObject child, string? type)
    {
    }

    public GObject AddChild(GObject child) => AddChildAt(child, numChildren);

    public virtual GObject AddChildAt(GObject child, int index)
    {
        RequireAdoptable(child);
        if (index < 0 || index > _children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The component has {_children.Count} children.");
        // Before anything changes: a child whose display cannot join would be listed here with nothing shown.
        ObjectDisposedException.ThrowIf(isDisposed || container.isDisposed || !container.HasNode, this);
        ObjectDisposedException.ThrowIf(child.isDisposed || child.displayObject is { isDisposed: true } or { HasNode: false }, child);

        if (child.parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }

        child.RemoveFromParent();
        if (child.sortingOrder != 0)
        {
            index = SortedPlace(child.sortingOrder);
            _sortingChildCount++;
        }
        else if (_sortingChildCount > 0)
        {
            index = Math.Min(index, _children.Count - _sortingChildCount);
        }

        _children.Insert(index, child);
        child.SetParent(this);
        SetSiblingRelationsSuspended(child, false);

        // Listeners that hear the child come onto the stage may fail, or nest too deep; the child is listed by then,
        // so it is shown in its place all the same.
        try
        {
            if (child.displayObject is { } shown)
                container.AddChild(shown);
        }
        finally
        {
            if (child.parent == this && child.displayObject is not null)
                child.HandleVisibleChanged();
            // Where it was put, unless a listener moved the children meanwhile: a search for every child would make a
            // long fill cost the square of its rows.
            if (child.parent == this)
                PlaceDisplay(child, index < _children.Count && _children[index] == child ? index : _children.IndexOf(child));

            SetBoundsChangedFlag();
        }

        return child;
    }

    /// <summary>
    /// Refuses a child that this component can never hold, before anything changes: the root, which stays on the stage,
    /// the component itself, and an object whose children or display already hold the component.
    /// </summary>
    internal void RequireAdoptable(GObject child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (Refusal(child) is { } refusal)
            throw new ArgumentException(refusal, nameof(child));
    }

    /// <summary>Why this component can never hold the object, or null when it can.</summary>
    internal string? Refusal(GObject child)
    {
        if (child is GRoot)
            return "The root stays on the stage and cannot be put into a component.";

        // A component without children holds no ancestor; skipping the walk keeps a deep nesting quick to build.
        if (child == this || (child is GComponent { numChildren: > 0 } component && component.IsAncestorOf(this))
            || (child.displayObject is Container { numChildren: > 0 } shown && shown.IsOrHolds(container)))
            return "A component cannot hold itself or one of its ancestors.";

        return null;
    }

    public GObject RemoveChild(GObject child) => RemoveChild(child, false);

    public GObject RemoveChild(GObject child, bool dispose)
    {
        var index = _children.IndexOf(child);
        if (index >= 0)
            RemoveChildAt(index, dispose);

        return child;
    }

    public GObject RemoveChildAt(int index) => RemoveChildAt(index, false);

    public virtual GObject RemoveChildAt(int index, bool dispose)
    {
        if (index < 0 || index >= _children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The component has {_children.Count} children.");

        var child = _children[index];
        child.SetParent(null);
        if (child.sortingOrder != 0)
            _sortingChildCount--;

        _children.RemoveAt(index);
        child.group = null;
        // Listeners that hear the child leave the stage may fail, or nest too deep; it has left all the same.
        try
        {
            if (child.displayObject is { parent: not null } shown)
                shown.RemoveFromParent();
        }
        finally
        {
            LeftChild(child, dispose);
        }

        return child;
    }

    private void LeftChild(GObject child, bool dispose)
    {
        // The arch's apex is an index, so a child leaving before it moves the apex to another child.
        if (_childrenRenderOrder == ChildrenRenderOrder.Arch)
            BuildDisplayOrder();

        // Relations between siblings rest while they are apart, so that a child put back follows them again; a child
        // that is gone for good takes its siblings' relations to it along.
        if (dispose || child.isDisposed)
            DropSiblingRelationsTo(child);
        else
            SetSiblingRelationsSuspended(child, true);

        if (dispose)
            child.Dispose();

        SetBoundsChangedFlag();
    }

    /// <summary>Rests or resumes the relations between a child and its siblings, each way.</summary>
    /// <remarks>Looked up from the child's side, so that a child without relations costs nothing however many siblings it has.</remarks>
    private void SetSiblingRelationsSuspended(GObject child, bool suspended)
    {
        if (child.RelationsIfAny?.Items is { } own)
        {
            for (var i = 0; i < own.Count; i++)
            {
                if (own[i].target.parent == this)
                    own[i].suspended = suspended;
            }
        }

        if (child.Followers is { } followers)
        {
            foreach (var item in followers)
            {
                if (item.Owner != child && item.Owner.parent == this)
                    item.suspended = suspended;
            }
        }
    }

    private void DropSiblingRelationsTo(GObject child)
    {
        if (child.Followers is not { Count: > 0 } followers)
            return;

        foreach (var item in followers.ToArray())
        {
            if (item.Owner.parent == this)
                item.Owner.relations.ClearFor(child);
        }
    }

    public void RemoveChildren() => RemoveChildren(0, -1, false);

    /// <summary>Removes the children from beginIndex to endIndex, both included; a negative end is the last child.</summary>
    public void RemoveChildren(int beginIndex, int endIndex, bool dispose)
    {
        if (endIndex < 0 || endIndex >= _children.Count)
            endIndex = _children.Count - 1;

        if (beginIndex > endIndex)
            return;

        // What a child does as it leaves may remove others of them first; those still go as asked, unless put elsewhere.
        var doomed = _children.AsSpan().Slice(beginIndex, endIndex - beginIndex + 1).ToArray();
        foreach (var child in doomed)
        {
            if (child.parent == this)
                RemoveChild(child, dispose);
            else if (dispose && child.parent is null)
                child.Dispose();
        }
    }

    public GObject GetChildAt(int index) =>
        index >= 0 && index < _children.Count
            ? _children[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"The component has {_children.Count} children.");

    public GObject? GetChild(string? name)
    {
        foreach (var child in _children)
        {
            if (child.name == name)
                return child;
        }

        return null;
    }

    /// <summary>Follows names separated by dots, each one a child of the component before it.</summary>
    public GObject? GetChildByPath(string? path)
    {
        if (path is null)
            return null;

        GObject? found = this;
        foreach (var part in path.Split('.'))
        {
            if (found is not GComponent component)
                return null;

            found = component.GetChild(part);
            if (found is null)
                return null;
        }

        return found;
    }

    /// <summary>The child of that name that shows.</summary>
    public GObject? GetVisibleChild(string? name) =>
        _children.Find(child => child.internalVisible && child.internalVisible2 && child.name == name);

    public GObject? GetChildInGroup(GGroup group, string? name) =>
        _children.Find(child => child.group == group && child.name == name);

    public GObject[] GetChildren() => _children.ToArray();

    public int GetChildIndex(GObject child) => _children.IndexOf(child);

    public void SetChildIndex(GObject child, int index) => MoveChild(child, index);

    /// <summary>Moves a child to stand before the one now at the index, and answers where it ended up.</summary>
    public int SetChildIndexBefore(GObject child, int index)
    {
        var old = _children.IndexOf(child);
        if (old < 0)
            throw new ArgumentException("The object is not a child of the component.", nameof(child));

        return MoveChild(child, old < index ? index - 1 : index);
    }

    public void SwapChildren(GObject child1, GObject child2)
    {
        var first = _children.IndexOf(child1);
        var second = _children.IndexOf(child2);
        if (first < 0 || second < 0)
            throw new ArgumentException("Both objects must be children of the component.");

        SwapChildrenAt(first, second);
    }

    /// <summary>Swaps two children; a child with a sorting order keeps its place, as it does when moved.</summary>
    public void SwapChildrenAt(int index1, int index2)
    {
        var first = GetChildAt(index1);
        var second = GetChildAt(index2);
        if (first.sortingOrder != 0 || second.sortingOrder != 0)
            return;

        (_children[index1], _children[index2]) = (second, first);
        ChildrenReordered();
    }

    public bool IsAncestorOf(GObject? obj)
    {
        for (var place = obj?.parent; place is not null; place = place.parent)
        {
            if (place == this)
                return true;
        }

        return false;
    }

    /// <summary>Puts children in the given order, at the places that the first of them held.</summary>
    public void ChangeChildrenOrder(IList<GObject>? objs)
    {
        if (objs is null)
            return;

        var places = objs.Select(child => _children.IndexOf(child)).ToArray();
        if (places.Any(place => place < 0))
            throw new ArgumentException("Every object must be a child of the component.", nameof(objs));

        // Children with a sorting order stay where their order puts them; the others take the places among them.
        var unsorted = objs.Where(child => child.sortingOrder == 0).ToArray();
        places = [.. places.Where(place => _children[place].sortingOrder == 0).Order()];
        for (var i = 0; i < places.Length; i++)
            _children[places[i]] = unsorted[i];

        ChildrenReordered();
    }

    public void AddController(Controller controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (Controllers.Contains(controller))
            return;

        _controllers!.Add(controller);
        controller.parent = this;
        foreach (var child in _children)
            child.TakeBackController(controller);

        ApplyController(controller);
    }

    public Controller GetControllerAt(int index) => Controllers[index];

    public Controller? GetController(string? name)
    {
        for (var i = 0; i < (_controllers?.Count ?? 0); i++)
        {
            if (_controllers![i].name == name)
                return _controllers[i];
        }

        return null;
    }

    public void RemoveController(Controller c)
    {
        if (_controllers?.Remove(c) != true)
            throw new ArgumentException("The controller is not one of the component's.", nameof(c));

        // Another component that added the controller since holds it now, and keeps it.
        if (c.parent == this)
            c.parent = null;

        foreach (var child in _children)
            child.LetGoOfController(c);
    }

    public Transition GetTransitionAt(int index) =>
        _transitions is { } transitions ? transitions[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "The component has no transitions.");

    public Transition? GetTransition(string? name) => _transitions?.Find(transition => transition.name == name);

    /// <summary>Whether the child shows and overlaps the view.</summary>
    public bool IsChildInView(GObject child)
    {
        ArgumentNullException.ThrowIfNull(child);

        if (child.parent != this || !child.internalVisible || !child.internalVisible2)
            return false;
        if (scrollPane is { } pane)
            return pane.IsChildInView(child);
        if (!_clipsChildren)
            return true;

        var view = new Rect(0, 0, viewWidth, viewHeight);
        return new Rect(child.xMin, child.yMin, child.actualWidth, child.actualHeight).Overlaps(view);
    }

    public virtual int GetFirstChildInView() => _children.FindIndex(IsChildInView);

    /// <summary>Tells the children that a controller of this component changed page.</summary>
    public void ApplyController(Controller c)
    {
        ArgumentNullException.ThrowIfNull(c);

        // Every child follows the page, though one of them fails to: the first failure is the call's, once all are told.
        _applyingController = c;
        scrollPane?.HandleControllerChanged(c);
        ExceptionDispatchInfo? failed = null;
        try
        {
            foreach (var child in _children.ToArray())
            {
                try
                {
                    child.HandleControllerChanged(c);
                }
                catch (Exception failure)
                {
                    failed ??= ExceptionDispatchInfo.Capture(failure);
                }
            }
        }
        finally
        {
            _applyingController = null;
        }

        c.RunActions();
        failed?.Throw();
    }

    /// <summary>Whether a controller is telling the children of its change now.</summary>
    public bool IsApplying(Controller c) => _applyingController == c;

    /// <summary>Has the batching containers above plan their order anew, after the component or its children changed.</summary>
    public void InvalidateBatchingState(bool childChanged)
    {
        if (childChanged)
            container.InvalidateBatchingState(true);
        else
            rootContainer.InvalidateBatchingState();
    }

    public void SetBoundsChangedFlag()
    {
        // A scrolling component learns its content size before the next frame is drawn.
        if (!_boundsChanged && (scrollPane is not null || LaysOutChildren))
            Timers.inst.CallLater(_ensureBounds ??= EnsureBoundsCorrect);

        _boundsChanged = true;
    }

    public void EnsureBoundsCorrect()
    {
        if (_boundsChanged)
            UpdateBounds();
    }

    public override void ConstructFromResource() => ComponentBuilder.Build(this, packageItem);

    /// <summary>Builds the component from a component source, with images and other components from its package.</summary>
    public virtual void ConstructFromXML(XML xml)
    {
        ArgumentNullException.ThrowIfNull(xml);
        var owner = packageItem?.owner;
        var content = Packaging.ComponentSource.Encode(xml, owner);
        ComponentBuilder.BuildFrom(this, Packaging.ComponentSource.ReadStandalone(content), owner);
    }

    public override void Setup_AfterAdd(ByteBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        ObjectSetup.ComponentAfterAdd(this, buffer, beginPos);
    }

    /// <summary>Disposes the children too.</summary>
    public override void Dispose() => Disposals.Run(this, static component => component.DisposeWithChildren());

    private void DisposeWithChildren()
    {
        if (isDisposed)
            return;

        _transitions?.ForEach(static transition => transition.Dispose());
        // Let go of first, so that the pane does not put back the content that goes with the component.
        var pane = scrollPane;
        scrollPane = null;
        pane?.Dispose();
        _controllers?.ForEach(static controller => controller.Dispose());

        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            child.SetParent(null);
            child.Dispose();
        }

        _children = new OwnedList<GObject>(4);
        // A bounds check waiting for the next frame would hold the component, and its children's arrays, until then.
        if (_ensureBounds is not null)
            Timers.Current?.Remove(_ensureBounds);

        base.Dispose();
    }

    /// <summary>Reads the settings of the component's kind of widget, and finds its parts.</summary>
    protected internal virtual void ConstructExtension(ByteBuffer buffer)
    {
    }

    internal void AddTransition(Transition transition) => (_transitions ??= []).Add(transition);

    /// <summary>Makes the children scroll: the clipped view holds a content container that the pane moves.</summary>
    internal ScrollPane SetupScroll(ScrollPane pane, Container content)
    {
        clipsChildren = true;
        var mask = container;
        foreach (var display in mask.GetChildren())
            content.AddChild(display);

        mask.AddChild(content);
        container = content;
        scrollPane = pane;
        ArrangeContainer();
        SetBoundsChangedFlag();
        return pane;
    }

    /// <summary>
    /// The pane was disposed: its content goes back into the clipped view, where it rests unscrolled, and the component
    /// may be given another pane.
    /// </summary>
    internal void LetGoOfScroll(ScrollPane pane)
    {
        if (scrollPane != pane)
            return;

        var content = container;
        var view = pane.maskContainer;
        var place = Math.Max(0, view.GetChildIndex(content));
        if (!view.isDisposed)
        {
            foreach (var display in content.GetChildren())
                view.AddChildAt(display, place++);
        }

        content.RemoveFromParent();
        container = view;
        scrollPane = null;
        ArrangeContainer();
        SetBoundsChangedFlag();
    }

    /// <summary>Where scrolling should stop near a position, in the content's pixels: at the edge of a child.</summary>
    internal virtual Vector2 SnapPosition(Vector2 position, Vector2 direction)
    {
        foreach (var axis in (int[])[0, 1])
        {
            var value = position[axis];
            if (value <= 0)
                continue;

            foreach (var child in _children)
            {
                var start = axis == 0 ? child.xMin : child.yMin;
                var length = axis == 0 ? child.actualWidth : child.actualHeight;
                if (value < start + length)
                {
                    var past = value - start;
                    var forward = direction[axis] > 0 || (direction[axis] == 0 && past > length / 2);
                    position[axis] = forward ? start + length : start;
                    break;
                }
            }
        }

        return position;
    }

    internal void AddChildFromPackage(GObject child)
    {
        var place = child.sortingOrder != 0 ? SortedPlace(child.sortingOrder) : _children.Count - _sortingChildCount;
        _children.Insert(place, child);
        child.SetParent(this);
        if (child.sortingOrder != 0)
            _sortingChildCount++;
        if (child.displayObject is { } shown)
            container.AddChild(shown);
    }

    internal void FinishConstruction()
    {
        BuildDisplayOrder();
        foreach (var child in _children)
            child.HandleVisibleChanged();

        SetBoundsChangedFlag();
    }

    /// <summary>Moves a child to stand just before another of the same sorting order, where sorting alone would put it after.</summary>
    internal void PlaceBefore(GObject child, GObject other)
    {
        var at = _children.IndexOf(child);
        var before = _children.IndexOf(other);
        if (at < 0 || before < 0 || at == before - 1 || child.sortingOrder != other.sortingOrder)
            return;

        _children.RemoveAt(at);
        _children.Insert(at < before ? before - 1 : before, child);
        ChildrenReordered();
    }

    /// <summary>Keeps children with a sorting order behind the others, ordered by it.</summary>
    internal void ChildSortingOrderChanged(GObject child, int oldValue, int newValue)
    {
        if (!_children.Remove(child))
            return;

        if (oldValue != 0)
            _sortingChildCount--;

        var place = newValue == 0 ? _children.Count - _sortingChildCount : SortedPlace(newValue);
        if (newValue != 0)
            _sortingChildCount++;

        _children.Insert(place, child);
        ChildrenReordered();
    }

    /// <summary>A child was shown or hidden.</summary>
    internal void ChildStateChanged(GObject child) => SetBoundsChangedFlag();

    protected override void CreateDisplayObject()
    {
        displayObject = new ComponentContainer(this);
    }

    protected override void HandleSizeChanged()
    {
        base.HandleSizeChanged();
        ArrangeContainer();
    }

    /// <summary>Finds the box around the visible children and keeps it.</summary>
    protected virtual void UpdateBounds()
    {
        _boundsChanged = false;
        var shown = new List<GObject>(_children.Count);
        foreach (var child in _children)
        {
            if (child.internalVisible && child.internalVisible2 && child is not GGroup)
                shown.Add(child);
        }
        if (shown.Count == 0)
        {
            _bounds = default;
            if (scrollPane is { } empty)
            {
                var extent = ContentExtent(_bounds);
                empty.SetContentSize(extent.x, extent.y);
            }

            return;
        }

        var left = shown.Min(child => child.xMin);
        var top = shown.Min(child => child.yMin);
        var right = shown.Max(child => child.xMin + child.actualWidth);
        var bottom = shown.Max(child => child.yMin + child.actualHeight);
        _bounds = Rect.MinMaxRect(left, top, right, bottom);
        if (scrollPane is { } pane)
        {
            var extent = ContentExtent(_bounds);
            pane.SetContentSize(extent.x, extent.y);
        }
    }

    /// <summary>How far the content reaches from the view's corner, for scrolling.</summary>
    internal virtual Vector2 ContentExtent(Rect bounds) => new(Mathf.Round(bounds.xMax), Mathf.Round(bounds.yMax));

    /// <summary>Where a child of a sorting order goes: after all of the same or a lower order.</summary>
    private int SortedPlace(int order)
    {
        var place = _children.Count - _sortingChildCount;
        while (place < _children.Count && _children[place].sortingOrder <= order)
            place++;

        return place;
    }

    private int MoveChild(GObject child, int index)
    {
        var old = _children.IndexOf(child);
        if (old < 0)
            throw new ArgumentException("The object is not a child of the component.", nameof(child));
        if (child.sortingOrder != 0)
            return old;

        var last = _children.Count - _sortingChildCount - 1;
        index = Math.Clamp(index, 0, Math.Max(0, last));
        if (index == old)
            return old;

        _children.RemoveAt(old);
        _children.Insert(index, child);
        ChildrenReordered();
        return index;
    }

    /// <summary>The children changed places: they are drawn in the new order, and groups lay their members out in it.</summary>
    private void ChildrenReordered()
    {
        BuildDisplayOrder();
        HashSet<GGroup>? groups = null;
        foreach (var child in _children)
        {
            if (child.group is { } group && (groups ??= []).Add(group))
                group.SetBoundsChangedFlag();
        }

        OnChildrenReordered();
    }

    /// <summary>The children changed places among themselves, none joining or leaving.</summary>
    private protected virtual void OnChildrenReordered()
    {
    }

    /// <summary>
    /// Drawn in the children's order, a new child's display goes just after that of the child before it, so that filling
    /// a component costs the same for each child; the other orders are laid out whole.
    /// </summary>
    private void PlaceDisplay(GObject child, int index)
    {
        if (_childrenRenderOrder != ChildrenRenderOrder.Ascent || child.displayObject is not { } shown || shown.parent != container)
        {
            BuildDisplayOrder();
            return;
        }

        for (var i = index - 1; i >= 0; i--)
        {
            if (_children[i].displayObject is { } before && before.parent == container)
            {
                container.SetChildIndex(shown, container.GetChildIndex(before) + 1);
                return;
            }
        }

        container.SetChildIndex(shown, 0);
    }

    private void BuildDisplayOrder()
    {
        // A change moves a child or two; the others already stand where they belong, and moving each of them would
        // make filling a component of n children take n³ steps.
        var shown = 0;
        if (_childrenRenderOrder == ChildrenRenderOrder.Ascent)
        {
            foreach (var child in _children)
                Show(child, ref shown);

            return;
        }

        foreach (var child in DrawingOrder())
            Show(child, ref shown);

        void Show(GObject child, ref int shown)
        {
            if (child.displayObject is not { } display || display.parent != container)
                return;

            if (container.GetChildAt(shown) != display)
                container.SetChildIndex(display, shown);

            shown++;
        }
    }

    private IEnumerable<GObject> DrawingOrder()
    {
        switch (_childrenRenderOrder)
        {
            case ChildrenRenderOrder.Descent:
                for (var i = _children.Count - 1; i >= 0; i--)
                    yield return _children[i];

                break;
            case ChildrenRenderOrder.Arch:
                var apex = Math.Clamp(_apexIndex, 0, Math.Max(0, _children.Count - 1));
                for (var i = 0; i < apex; i++)
                    yield return _children[i];

                for (var i = _children.Count - 1; i >= apex; i--)
                    yield return _children[i];

                break;
            default:
                for (var i = 0; i < _children.Count; i++)
                    yield return _children[i];

                break;
        }
    }

    /// <summary>Puts the children in an inner container when margins or clipping need one, and sizes its clip.</summary>
    private void ArrangeContainer()
    {
        var needsInner = !_margin.IsEmpty || _clipsChildren;
        if (needsInner && container == rootContainer)
        {
            var inner = new Container("Container") { gOwner = this };
            foreach (var display in rootContainer.GetChildren())
                inner.AddChild(display);

            rootContainer.AddChild(inner);
            container = inner;
        }

        if (container == rootContainer)
            return;

        var view = scrollPane?.maskContainer ?? container;
        view.SetXY(_margin.left, _margin.top);
        view.SetSize(Mathf.Max(0, viewWidth), Mathf.Max(0, viewHeight));
        scrollPane?.OnOwnerSizeChanged();
        view.clipRect = _clipsChildren ? new Rect(0, 0, view.width, view.height) : null;
        view.clipSoftness = _clipsChildren && _clipSoftness != Vector2.zero
            ? new Vector4(_clipSoftness.x, _clipSoftness.y, _clipSoftness.x, _clipSoftness.y)
            : null;
    }

    /// <summary>The component's display object, which tells it when it comes onto the stage or leaves it.</summary>
    private sealed class ComponentContainer(GComponent owner) : Container("GComponent")
    {
        internal override void OnStageChanged(bool isOnStage)
        {
            base.OnStageChanged(isOnStage);
            if (owner._transitions is not { } transitions)
                return;

            foreach (var transition in transitions)
            {
                if (isOnStage)
                    transition.OnOwnerAddedToStage();
                else
                    transition.OnOwnerRemovedFromStage();
            }
        }
    }
}
