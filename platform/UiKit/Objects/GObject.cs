using System.Runtime.ExceptionServices;
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A UI object: it is shown by a display object, and hears that object's events. It adds what a designer works
/// with: size limits, a pivot that can be the anchor, gears, relations, groups, dragging and package data.
/// </summary>
public class GObject : EventDispatcher, ITweenPlacement
{
    private static int _lastId;

    public string name = "";
    public object? data;
    public int sourceWidth;
    public int sourceHeight;
    public int initWidth;
    public int initHeight;
    public int minWidth;
    public int maxWidth;
    public int minHeight;
    public int maxHeight;
    public PackageItem? packageItem;

    // The gears, the relations and the id are made when first asked for: most objects never have gears or relations.
    private readonly int _serial;
    private GearBase?[]? _gears;
    private Relations? _relations;
    private string? _id;
    private float _x;
    private float _y;
    private float _z;
    private float _width;
    private float _height;
    private float _rawWidth;
    private float _rawHeight;
    private Vector2 _scale = Vector2.one;
    private Vector2 _pivot;
    private bool _pivotAsAnchor;
    private float _alpha = 1;
    private float _rotation;
    private bool _visible = true;
    private bool _touchable = true;
    private bool _grayed;
    private float _highLight = 1;
    private int _sortingOrder;
    private GGroup? _group;
    private bool _displayedByGears = true;

    // What few objects are given, made when first set: a list's rows have none of it.
    private SeldomState? _seldom;

    public GObject()
    {
        _serial = ++_lastId;
        CreateDisplayObject();
        if (displayObject is not null)
        {
            displayObject.gOwner = this;
            displayObject.name = name;
        }
    }

    private SeldomState Seldom => _seldom ??= new SeldomState();

    private ObjectDrag? Drag => _seldom?.Drag;

    /// <summary>Raised after the position changed: x, y before the change.</summary>
    internal event Action<GObject, float, float>? XYChanged;

    /// <summary>Raised after the size changed: width, height before the change.</summary>
    internal event Action<GObject, float, float>? SizeChanged;

    /// <summary>The object that is being dragged, if any.</summary>
    public static GObject? draggingObject { get => UiRun.Current.DraggingObject; internal set => UiRun.Current.DraggingObject = value; }

    public string id => _id ??= $"_n{_serial}";

    /// <summary>The id that the object has in its component's data, if it came from a package.</summary>
    public string? packageId { get; internal set; }

    public Relations relations => _relations ??= new Relations(this);

    /// <summary>The relations if the object has had any, without making them.</summary>
    internal Relations? RelationsIfAny => _relations;

    /// <summary>The relations of other objects that follow this one, so that a parent finds a child's followers without a walk of its siblings.</summary>
    internal List<RelationItem>? Followers { get; set; }

    public GComponent? parent { get; private set; }

    public DisplayObject? displayObject { get; protected set; }

    public EventListener onClick => Listener(EventTypes.Click);

    public EventListener onRightClick => Listener(EventTypes.RightClick);

    public EventListener onTouchBegin => Listener(EventTypes.TouchBegin);

    public EventListener onTouchMove => Listener(EventTypes.TouchMove);

    public EventListener onTouchEnd => Listener(EventTypes.TouchEnd);

    public EventListener onRollOver => Listener(EventTypes.RollOver);

    public EventListener onRollOut => Listener(EventTypes.RollOut);

    public EventListener onAddedToStage => Listener(EventTypes.AddedToStage);

    public EventListener onRemovedFromStage => Listener(EventTypes.RemovedFromStage);

    public EventListener onKeyDown => Listener(EventTypes.KeyDown);

    public EventListener onClickLink => Listener(EventTypes.ClickLink);

    public EventListener onPositionChanged => Listener(ObjectEvents.PositionChanged);

    public EventListener onSizeChanged => Listener(ObjectEvents.SizeChanged);

    public EventListener onDragStart => Listener(ObjectEvents.DragStart);

    public EventListener onDragMove => Listener(ObjectEvents.DragMove);

    public EventListener onDragEnd => Listener(ObjectEvents.DragEnd);

    public EventListener onGearStop => Listener(ObjectEvents.GearStop);

    public EventListener onFocusIn => Listener(EventTypes.FocusIn);

    public EventListener onFocusOut => Listener(EventTypes.FocusOut);

    public float x { get => _x; set => SetPosition(value, _y, _z); }

    public float y { get => _y; set => SetPosition(_x, value, _z); }

    public float z { get => _z; set => SetPosition(_x, _y, value); }

    public Vector2 xy { get => new(_x, _y); set => SetPosition(value.x, value.y, _z); }

    public Vector3 position { get => new(_x, _y, _z); set => SetPosition(value.x, value.y, value.z); }

    public float width
    {
        get => _width;
        set => SetSize(value, _rawHeight);
    }

    public float height
    {
        get => _height;
        set => SetSize(_rawWidth, value);
    }

    public Vector2 size { get => new(width, height); set => SetSize(value.x, value.y); }

    public float actualWidth => width * Mathf.Abs(scaleX);

    public float actualHeight => height * Mathf.Abs(scaleY);

    /// <summary>The left edge, whatever the anchor.</summary>
    public float xMin
    {
        get => _pivotAsAnchor ? _x - _width * _pivot.x : _x;
        set => x = _pivotAsAnchor ? value + _width * _pivot.x : value;
    }

    public float yMin
    {
        get => _pivotAsAnchor ? _y - _height * _pivot.y : _y;
        set => y = _pivotAsAnchor ? value + _height * _pivot.y : value;
    }

    public float scaleX { get => scale.x; set => SetScale(value, scaleY); }

    public float scaleY { get => scale.y; set => SetScale(scaleX, value); }

    public Vector2 scale { get => _scale; set => SetScale(value.x, value.y); }

    public Vector2 skew
    {
        get => displayObject?.skew ?? Vector2.zero;
        set => displayObject?.skew = value;
    }

    public float pivotX { get => _pivot.x; set => SetPivot(value, _pivot.y, _pivotAsAnchor); }

    public float pivotY { get => _pivot.y; set => SetPivot(_pivot.x, value, _pivotAsAnchor); }

    public Vector2 pivot { get => _pivot; set => SetPivot(value.x, value.y, _pivotAsAnchor); }

    /// <summary>When true, x and y are where the pivot lies, not the top left corner.</summary>
    public bool pivotAsAnchor { get => _pivotAsAnchor; set => SetPivot(_pivot.x, _pivot.y, value); }

    public bool touchable
    {
        get => _touchable;
        set
        {
            if (_touchable == value)
                return;

            _touchable = value;
            UpdateGear(GearBase.Look);
            HandleTouchableChanged();
        }
    }

    public bool grayed
    {
        get => _grayed;
        set
        {
            if (_grayed == value)
                return;

            _grayed = value;
            HandleGrayedChanged();
            UpdateGear(GearBase.Look);
        }
    }

    /// <summary>A factor on the colours of the object; the object reacts only to a new value.</summary>
    public float highLight
    {
        get => _highLight;
        set
        {
            if (_highLight.Equals(value) && !float.IsNaN(value))
                return;

            _highLight = value;
            HandleHighLightChanged();
        }
    }

    /// <summary>Not grey and touchable.</summary>
    public bool enabled
    {
        get => !_grayed && _touchable;
        set
        {
            grayed = !value;
            touchable = value;
        }
    }

    /// <summary>Degrees, clockwise.</summary>
    public float rotation
    {
        get => _rotation;
        set
        {
            _rotation = value;
            displayObject?.rotation = value;
            UpdateGear(GearBase.Look);
        }
    }

    public float rotationX
    {
        get => _seldom?.RotationX ?? 0;
        set
        {
            if (value != rotationX)
                Seldom.RotationX = value;
            displayObject?.rotationX = value;
        }
    }

    public float rotationY
    {
        get => _seldom?.RotationY ?? 0;
        set
        {
            if (value != rotationY)
                Seldom.RotationY = value;
            displayObject?.rotationY = value;
        }
    }

    public float alpha
    {
        get => _alpha;
        set
        {
            _alpha = value;
            HandleAlphaChanged();
            UpdateGear(GearBase.Look);
        }
    }

    public bool visible
    {
        get => _visible;
        set
        {
            if (_visible == value)
                return;

            _visible = value;
            HandleVisibleChanged();
            parent?.SetBoundsChangedFlag();
            _group?.SetBoundsChangedFlag();
        }
    }

    /// <summary>Shown as far as the display gears and the group allow; <see cref="visible"/> aside.</summary>
    public bool internalVisible => _displayedByGears && (_group is null || _group.internalVisible);

    /// <summary>Shown at all: visible and allowed, up through the groups.</summary>
    public bool internalVisible2 => _visible && (_group is null || _group.internalVisible2);

    /// <summary>Whether the display gears let the object show; the gears set it and the parent re-lists it.</summary>
    public bool displayedByGears
    {
        get => _displayedByGears;
        set
        {
            if (_displayedByGears == value)
                return;

            _displayedByGears = value;
            HandleVisibleChanged();
        }
    }

    /// <summary>Children with a higher order are drawn after those with a lower one; 0 keeps the child's index.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            value = Math.Max(0, value);
            if (_sortingOrder == value)
                return;

            var previous = _sortingOrder;
            _sortingOrder = value;
            parent?.ChildSortingOrderChanged(this, previous, value);
        }
    }

    public bool focusable { get => displayObject?.focusable ?? false; set => displayObject?.focusable = value; }

    public bool tabStop { get => displayObject?.tabStop ?? false; set => displayObject?.tabStop = value; }

    public bool focused => displayObject?.focused ?? false;

    public string? tooltips
    {
        get => _seldom?.Tooltips;
        set
        {
            if (!string.IsNullOrEmpty(tooltips))
            {
                onRollOver.Remove(ShowTooltips);
                onRollOut.Remove(HideTooltips);
            }

            if (value != tooltips)
                Seldom.Tooltips = value;
            if (!string.IsNullOrEmpty(value))
            {
                onRollOver.Add(ShowTooltips);
                onRollOut.Add(HideTooltips);
            }
        }
    }

    public string? cursor { get => displayObject?.cursor; set => displayObject?.cursor = value; }

    public virtual IFilter? filter { get => displayObject?.filter; set => displayObject?.filter = value; }

    public virtual BlendMode blendMode
    {
        get => displayObject?.blendMode ?? BlendMode.Normal;
        set => displayObject?.blendMode = value;
    }

    /// <summary>The name of the display object's scene node, which shows in the scene's hierarchy.</summary>
    public string? sceneNodeName
    {
        get => _seldom?.SceneNodeName;
        set
        {
            if (value != sceneNodeName)
                Seldom.SceneNodeName = value;
            if (displayObject is { HasNode: true } shown)
                shown.sceneNode.name = value ?? "";
        }
    }

    /// <summary>Whether the display object is in a container.</summary>
    public bool inContainer => displayObject?.parent is not null;

    public bool onStage => displayObject?.stage is not null;

    public string? resourceURL => packageItem is { owner: not null } item ? item.Url : null;

    public GearXY gearXY => (GearXY)GetGear(GearBase.XY);

    public GearSize gearSize => (GearSize)GetGear(GearBase.Size);

    public GearLook gearLook => (GearLook)GetGear(GearBase.Look);

    public GGroup? group
    {
        get => _group;
        set
        {
            if (_group == value)
                return;

            // Groups that held each other round would ask each other whether they show without end.
            if (!CanJoin(value))
                throw new ArgumentException("A group cannot be in itself or in a group that it holds.", nameof(value));

            _group?.SetBoundsChangedFlag();
            _group?.Leave(this);
            _group = value;
            _group?.Join(this);
            _group?.SetBoundsChangedFlag();
            HandleVisibleChanged();
        }
    }

    public GRoot root
    {
        get
        {
            for (var place = this; place is not null; place = place.parent)
            {
                if (place is GRoot found)
                    return found;
            }

            return GRoot.inst;
        }
    }

    public virtual string? text { get => null; set { } }

    public virtual string? icon { get => null; set { } }

    public bool draggable
    {
        get => Drag is not null;
        set
        {
            if (value == draggable)
                return;

            if (value)
            {
                Seldom.Drag = new ObjectDrag(this);
            }
            else
            {
                Drag!.Dispose();
                Seldom.Drag = null;
            }
        }
    }

    public bool dragging => draggingObject == this;

    public bool isDisposed { get; private set; }

    public GImage? asImage => this as GImage;

    public GComponent? asCom => this as GComponent;

    public GButton? asButton => this as GButton;

    public GLabel? asLabel => this as GLabel;

    public GProgressBar? asProgress => this as GProgressBar;

    public GSlider? asSlider => this as GSlider;

    public GTextField? asTextField => this as GTextField;

    public GRichTextField? asRichTextField => this as GRichTextField;

    public GLoader? asLoader => this as GLoader;

    public GLoader3D? asLoader3D => this as GLoader3D;

    public GGraph? asGraph => this as GGraph;

    public GGroup? asGroup => this as GGroup;

    public GMovieClip? asMovieClip => this as GMovieClip;

    public GList? asList => this as GList;

    public GComboBox? asComboBox => this as GComboBox;

    public GTextInput? asTextInput => this as GTextInput;

    public GTree? asTree => this as GTree;

    /// <summary>The tree node that the object is the row of.</summary>
    public GTreeNode? treeNode
    {
        get => _seldom?.TreeNode;
        internal set
        {
            if (value != treeNode)
                Seldom.TreeNode = value;
        }
    }

    /// <summary>The box that dragging keeps the object in, in stage coordinates.</summary>
    public Rect? dragBounds
    {
        get => _seldom?.DragBounds;
        set
        {
            if (value != dragBounds)
                Seldom.DragBounds = value;
        }
    }

    /// <summary>True while package data is being read, when changes are not recorded by gears.</summary>
    internal bool UnderConstruct { get; set; }

    /// <summary>True while a gear applies a value, so that the gears do not record it again.</summary>
    internal bool GearLocked { get; set; }

    public void SetXY(float xv, float yv) => SetXY(xv, yv, false);

    /// <summary>With topLeftValue, the values are the top left corner even when the pivot is the anchor.</summary>
    public void SetXY(float xv, float yv, bool topLeftValue)
    {
        if (_pivotAsAnchor && topLeftValue)
        {
            xv += _pivot.x * _width;
            yv += _pivot.y * _height;
        }

        SetPosition(xv, yv, _z);
    }

    public void SetPosition(float xv, float yv, float zv)
    {
        if (!AreFinite("position", xv, yv, zv))
            return;

        if (_x == xv && _y == yv && _z == zv)
            return;

        var (oldX, oldY) = (_x, _y);
        (_x, _y, _z) = (xv, yv, zv);
        HandlePositionChanged();
        if (this is GGroup group)
            group.MoveChildren(xv - oldX, yv - oldY);

        UpdateGear(GearBase.XY);
        if (parent is not null)
        {
            parent.SetBoundsChangedFlag();
            _group?.SetBoundsChangedFlag(true);
            XYChanged?.Invoke(this, oldX, oldY);
            DispatchEvent(ObjectEvents.PositionChanged);
        }

        if (draggingObject == this)
            Drag?.KeepInBounds();
    }

    /// <summary>Places the object in the middle of its parent, or of the root without one.</summary>
    public void Center() => Center(false);

    /// <summary>With restraint, the object keeps to the middle when the parent is resized.</summary>
    public void Center(bool restraint)
    {
        GComponent? area = parent ?? root;
        SetXY((int)((area.width - width) / 2), (int)((area.height - height) / 2), true);
        if (restraint)
        {
            AddRelation(area, RelationType.Center_Center);
            AddRelation(area, RelationType.Middle_Middle);
        }
    }

    /// <summary>Gives the object the root's size and follows it.</summary>
    public void MakeFullScreen()
    {
        var screen = root;
        SetSize(screen.width, screen.height);
        SetXY(0, 0, true);
        AddRelation(screen, RelationType.Size);
    }

    public void SetSize(float wv, float hv) => SetSize(wv, hv, false);

    /// <summary>Clamps to the limits; without ignorePivot, a pivot that is not the anchor stays where it is.</summary>
    public void SetSize(float wv, float hv, bool ignorePivot)
    {
        if (!AreFinite("size", wv, hv, 0))
            return;

        if (_rawWidth == wv && _rawHeight == hv)
            return;

        _rawWidth = wv;
        _rawHeight = hv;
        wv = Clamp(wv, minWidth, maxWidth);
        hv = Clamp(hv, minHeight, maxHeight);
        var (oldWidth, oldHeight) = (_width, _height);
        var (dWidth, dHeight) = (wv - _width, hv - _height);
        _width = wv;
        _height = hv;

        // What the new size sets off inside (a virtual list that cannot make the items its view now shows) fails the
        // call once the object stands where its size puts it, and those that follow it have followed.
        ExceptionDispatchInfo? failed = null;
        try
        {
            HandleSizeChanged();
        }
        catch (Exception failure)
        {
            failed = ExceptionDispatchInfo.Capture(failure);
        }

        if (_pivot != Vector2.zero)
        {
            if (!_pivotAsAnchor)
            {
                if (!ignorePivot)
                    SetXY(_x - _pivot.x * dWidth, _y - _pivot.y * dHeight);
                else
                    HandlePositionChanged();
            }
            else
            {
                HandlePositionChanged();
            }
        }

        if (this is GGroup group)
            group.ResizeChildren(dWidth, dHeight);

        UpdateGear(GearBase.Size);
        if (parent is not null)
        {
            _relations?.OnOwnerSizeChanged(dWidth, dHeight, _pivotAsAnchor || !ignorePivot);
            parent.SetBoundsChangedFlag();
            _group?.SetBoundsChangedFlag();
        }

        SizeChanged?.Invoke(this, oldWidth, oldHeight);
        DispatchEvent(ObjectEvents.SizeChanged);
        failed?.Throw();
    }

    public void SetScale(float wv, float hv)
    {
        // Scaled without bound, an object would take a place without end in its list, group or parent's bounds.
        if (!AreFinite("scale", wv, hv, 0))
            return;

        if (_scale == new Vector2(wv, hv))
            return;

        _scale = new Vector2(wv, hv);
        HandleScaleChanged();
        UpdateGear(GearBase.Size);

        // The parent's bounds, and a list's places, take the size as scaled.
        parent?.SetBoundsChangedFlag();
        _group?.SetBoundsChangedFlag();
    }

    public void SetPivot(float xv, float yv) => SetPivot(xv, yv, false);

    public void SetPivot(float xv, float yv, bool asAnchor)
    {
        if (!AreFinite("pivot", xv, yv, 0))
            return;

        if (_pivot == new Vector2(xv, yv) && _pivotAsAnchor == asAnchor)
            return;

        _pivot = new Vector2(xv, yv);
        _pivotAsAnchor = asAnchor;
        displayObject?.pivot = _pivot;
        HandlePositionChanged();

        // A pivot as the anchor moves the edges, which the parent's bounds take.
        parent?.SetBoundsChangedFlag();
        _group?.SetBoundsChangedFlag();
    }

    public void RequestFocus() => RequestFocus(false);

    public void RequestFocus(bool byKey)
    {
        if (displayObject is { } shown)
            Stage.inst.SetFocus(shown, byKey);
    }

    /// <summary>Where the display object waits while the object has no parent.</summary>
    public void SetHome(GObject obj)
    {
        if (obj?.displayObject is { } home && displayObject is { } shown)
            shown.home = home.cachedTransform;
    }

    /// <summary>The gear in a slot, made when it is first asked for.</summary>
    public GearBase GetGear(int index)
    {
        if ((uint)index >= GearBase.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "There are ten gear slots.");

        return (_gears ??= new GearBase?[GearBase.Count])[index] ??= GearBase.Create(this, index);
    }

    /// <summary>The gear in a slot if it was made.</summary>
    public GearBase? FindGear(int index) => (uint)index < GearBase.Count ? _gears?[index] : null;

    public void InvalidateBatchingState() => displayObject?.InvalidateBatchingState();

    public virtual void HandleControllerChanged(Controller c)
    {
        ArgumentNullException.ThrowIfNull(c);

        foreach (var gear in _gears ?? [])
        {
            if (gear?.controller == c)
                gear.Apply();
        }
    }

    /// <summary>
    /// The parent removed a controller: the gears that followed it follow nothing now, and the object stays where it
    /// shows, though no page hides it any more.
    /// </summary>
    internal void LetGoOfController(Controller c)
    {
        var displayGear = false;
        foreach (var gear in _gears ?? [])
        {
            if (gear?.controller != c)
                continue;

            gear.LetGoOfController();
            displayGear |= gear is GearDisplay or GearDisplay2;
        }

        if (displayGear)
            displayedByGears = GearDisplay.Displayed(this);
    }

    /// <summary>The parent added a controller back: the gears that let go of it follow it again, as they did.</summary>
    internal void TakeBackController(Controller c)
    {
        var displayGear = false;
        foreach (var gear in _gears ?? [])
            displayGear |= gear?.TakeBackController(c) == true && gear is GearDisplay or GearDisplay2;

        if (displayGear)
            displayedByGears = GearDisplay.Displayed(this);
    }

    public void AddRelation(GObject target, RelationType relationType) => AddRelation(target, relationType, false);

    public void AddRelation(GObject target, RelationType relationType, bool usePercent) =>
        relations.Add(target, relationType, usePercent);

    public void RemoveRelation(GObject target, RelationType relationType) => relations.Remove(target, relationType);

    public void RemoveFromParent() => parent?.RemoveChild(this);

    public void StartDrag() => StartDrag(-1);

    public void StartDrag(int touchId)
    {
        if (onStage)
            (Drag ?? (Seldom.TemporaryDrag ??= new ObjectDrag(this, temporary: true))).Start(touchId);
    }

    public void StopDrag()
    {
        Drag?.Stop();
        _seldom?.TemporaryDrag?.Stop();
    }

    /// <summary>A temporary drag is over and has let go of the object.</summary>
    internal void ForgetDrag(ObjectDrag drag)
    {
        if (_seldom?.TemporaryDrag == drag)
            _seldom!.TemporaryDrag = null;
    }

    public Vector2 LocalToGlobal(Vector2 pt)
    {
        if (displayObject is not { } shown)
            return pt;

        return shown.LocalToGlobal(pt);
    }

    public Vector2 GlobalToLocal(Vector2 pt)
    {
        if (displayObject is not { } shown)
            return pt;

        return shown.GlobalToLocal(pt);
    }

    public Rect LocalToGlobal(Rect rect) => Around(LocalToGlobal(rect.min), LocalToGlobal(rect.max));

    public Rect GlobalToLocal(Rect rect) => Around(GlobalToLocal(rect.min), GlobalToLocal(rect.max));

    /// <summary>To the root's space, which the content scale makes differ from the stage's.</summary>
    public Vector2 LocalToRoot(Vector2 pt, GRoot? r)
    {
        var global = LocalToGlobal(pt);
        return (r ?? GRoot.inst).GlobalToLocal(global);
    }

    public Vector2 RootToLocal(Vector2 pt, GRoot? r) => GlobalToLocal((r ?? GRoot.inst).LocalToGlobal(pt));

    public Vector2 WorldToLocal(Vector3 pt) => WorldToLocal(pt, null);

    /// <summary>A world point seen by a camera, on the object's plane; without a camera, the stage's camera.</summary>
    public Vector2 WorldToLocal(Vector3 pt, Camera? camera)
    {
        var screen = (camera ? camera : Stage.inst.Camera).WorldToScreenPoint(pt);
        return GlobalToLocal(new Vector2(screen.x, Screen.height - screen.y));
    }

    public Vector2 TransformPoint(Vector2 pt, GObject? targetSpace)
    {
        if (targetSpace == this || displayObject is not { } shown)
            return pt;

        var target = targetSpace ?? GRoot.inst;
        return shown.TransformPoint(pt, target.displayObject);
    }

    public Rect TransformRect(Rect rect, GObject? targetSpace) =>
        Around(TransformPoint(rect.min, targetSpace), TransformPoint(rect.max, targetSpace));

    public virtual void Dispose()
    {
        if (isDisposed)
            return;

        isDisposed = true;
        RemoveFromParent();
        RemoveEventListeners();
        _relations?.Dispose();
        draggable = false;
        if (draggingObject == this)
            draggingObject = null;

        displayObject?.Dispose();
        data = null;
    }

    /// <summary>Builds the object's content from its package item; a component makes its children here.</summary>
    public virtual void ConstructFromResource()
    {
    }

    /// <summary>Reads what a placed object of a package component says about it, before it joins the parent.</summary>
    public virtual void Setup_BeforeAdd(ByteBuffer buffer, int beginPos) => ObjectSetup.BeforeAdd(this, buffer, beginPos);

    /// <summary>Reads what needs the other children in place: the group, the tooltips, the gears.</summary>
    public virtual void Setup_AfterAdd(ByteBuffer buffer, int beginPos) => ObjectSetup.AfterAdd(this, buffer, beginPos);

    public GTweener TweenMove(Vector2 endValue, float duration) => GTween.To(xy, endValue, duration).SetTarget(this, TweenPropType.XY);

    public GTweener TweenMoveX(float endValue, float duration) => GTween.To(_x, endValue, duration).SetTarget(this, TweenPropType.X);

    public GTweener TweenMoveY(float endValue, float duration) => GTween.To(_y, endValue, duration).SetTarget(this, TweenPropType.Y);

    public GTweener TweenScale(Vector2 endValue, float duration) => GTween.To(scale, endValue, duration).SetTarget(this, TweenPropType.Scale);

    public GTweener TweenScaleX(float endValue, float duration) => GTween.To(scaleX, endValue, duration).SetTarget(this, TweenPropType.ScaleX);

    public GTweener TweenScaleY(float endValue, float duration) => GTween.To(scaleY, endValue, duration).SetTarget(this, TweenPropType.ScaleY);

    public GTweener TweenResize(Vector2 endValue, float duration) => GTween.To(size, endValue, duration).SetTarget(this, TweenPropType.Size);

    public GTweener TweenFade(float endValue, float duration) => GTween.To(_alpha, endValue, duration).SetTarget(this, TweenPropType.Alpha);

    public GTweener TweenRotate(float endValue, float duration) =>
        GTween.To(_rotation, endValue, duration).SetTarget(this, TweenPropType.Rotation);

    /// <summary>Has the gear of a slot record the present value, unless a gear or package data is setting it.</summary>
    internal void UpdateGear(int index)
    {
        if (!UnderConstruct && !GearLocked && _gears?[index] is { } gear && gear.controller is not null)
            gear.UpdateState();
    }

    internal void SetParent(GComponent? value) => parent = value;

    /// <summary>Moves the object by a relation, and the position gear's values with it.</summary>
    internal void MoveByRelation(float dx, float dy)
    {
        // A move that overflowed is refused by the position, and would cost the gear its values.
        if (float.IsFinite(dx) && float.IsFinite(dy))
            _gears?[GearBase.XY]?.UpdateFromRelations(dx, dy);

        SetXY(_x + dx, _y + dy);
    }

    /// <summary>Makes the display object; a subclass that shows something makes its own.</summary>
    protected virtual void CreateDisplayObject()
    {
    }

    protected virtual void HandlePositionChanged()
    {
        if (displayObject is not { } shown)
            return;

        var (left, top) = (_x, _y);
        if (_pivotAsAnchor)
        {
            left -= _pivot.x * _width;
            top -= _pivot.y * _height;
        }

        shown.SetPosition(left, top, _z);
    }

    protected virtual void HandleSizeChanged() => displayObject?.SetSize(_width, _height);

    protected virtual void HandleScaleChanged() => displayObject?.SetScale(scale.x, scale.y);

    protected virtual void HandleGrayedChanged() => displayObject?.grayed = _grayed;

    protected virtual void HandleAlphaChanged() => displayObject?.alpha = _alpha;

    protected virtual void HandleHighLightChanged() => displayObject?.highLight = _highLight;

    protected virtual void HandleTouchableChanged() => displayObject?.touchable = _touchable;

    /// <summary>Shows or hides the display object, and has the parent list or unlist it.</summary>
    protected internal virtual void HandleVisibleChanged()
    {
        if (displayObject is { } shown)
            shown.visible = internalVisible && internalVisible2;

        parent?.ChildStateChanged(this);
    }

    /// <summary>The bit of <see cref="OwnDisplayHearing"/> that says the parent hears for the object.</summary>
    private protected const int ParentHears = 1;

    /// <summary>
    /// Whether this object, or its parent for it, hears an event type of its own display object as part of what it is,
    /// with no callback of its own, as bits of who does: a widget that every row of a list is made of, and the list, then
    /// add no objects to listen.
    /// </summary>
    internal virtual int OwnDisplayHearing(string type) => parent?.HearsChildDisplay(this, type) == true ? ParentHears : 0;

    /// <summary>
    /// Hears an event of its own display object, at the point given by <see cref="EventDispatcher.HearBuiltIn"/>, for
    /// those that heard it as the dispatch began.
    /// </summary>
    internal virtual void HearOwnDisplay(string type, EventContext context, bool beforeContextCallbacks, int hearing)
    {
        if ((hearing & ParentHears) != 0)
            parent?.HearChildDisplay(this, type, context, beforeContextCallbacks);
    }

    /// <summary>Stops hearing an event type of its own display object, or all, as their callbacks are cleared.</summary>
    internal virtual void StopHearingOwnDisplay(string? type) => parent?.StopHearingChildDisplay(this, type);

    /// <summary>The events of this object's display object that its parent hears for it, as the parent counts them.</summary>
    internal byte HeardByParent { get; set; }

    internal override void AddAncestry(List<EventDispatcher> route)
    {
        if (displayObject is null)
            base.AddAncestry(route);
        else
            displayObject.AddAncestry(route);
    }

    internal override void AddSubtree(List<EventDispatcher> route)
    {
        if (displayObject is null)
            base.AddSubtree(route);
        else
            displayObject.AddSubtree(route);
    }

    /// <summary>Whether the object can join a group: not one that is the object or is in it, however far down.</summary>
    internal bool CanJoin(GGroup? value)
    {
        for (var outer = value; outer is not null; outer = outer.group)
        {
            if (outer == this)
                return false;
        }

        return true;
    }

    // A position, size, scale or pivot that is not a number would pass on to the position through the pivot and to the
    // objects that follow by relations, and stay there after the value itself is mended. It is refused and said.
    private bool AreFinite(string what, float first, float second, float third)
    {
        if (float.IsFinite(first) && float.IsFinite(second) && float.IsFinite(third))
            return true;

        Debug.LogError($"\"{name}\" ({id}) keeps its {what}: ({first}, {second}, {third}) is not a finite {what}.");
        return false;
    }

    private static float Clamp(float value, int min, int max)
    {
        if (value < min)
            value = min;
        if (max > 0 && value > max)
            value = max;

        return value;
    }

    private static Rect Around(Vector2 a, Vector2 b) => Rect.MinMaxRect(Mathf.Min(a.x, b.x), Mathf.Min(a.y, b.y), Mathf.Max(a.x, b.x), Mathf.Max(a.y, b.y));

    private void ShowTooltips() => root.ShowTooltips(tooltips);

    private void HideTooltips() => root.HideTooltips();

    /// <summary>The settings that few objects are given.</summary>
    private sealed class SeldomState
    {
        public float RotationX;
        public float RotationY;
        public string? Tooltips;
        public string? SceneNodeName;
        public ObjectDrag? Drag;

        // A drag started by code on an object that is not draggable.
        public ObjectDrag? TemporaryDrag;
        public GTreeNode? TreeNode;
        public Rect? DragBounds;
    }
}
