using HostEngine;

namespace UiKit;

/// <summary>A node of the display tree. It owns a scene node; its coordinates are pixels, with y running down.</summary>
public class DisplayObject : EventDispatcher, ITweenPlacement
{
    private static uint _lastId;
    private static int _hierarchyRevision;

    public string? name;

    /// <summary>The UI object that this one displays, and that hears its events.</summary>
    public GObject? gOwner;
    public uint id;

    private Placement _placement = new();
    private int _renderingOrder;
    private int _placementRevision;

    // The run whose off-stage holder has the node, while the object is on no stage.
    private UiRun? _parkedIn;

    // What few objects are given, made when first set.
    private SeldomState? _seldom;

    public DisplayObject()
        : this("DisplayObject")
    {
    }

    protected DisplayObject(string? sceneNodeName)
        : this(new SceneNode(sceneNodeName ?? "") { layer = StageCamera.Layer }, true)
    {
        SettleNode();
    }

    private protected DisplayObject(SceneNode node, bool ownsNode)
    {
        sceneNode = node;
        cachedTransform = node.transform;
        OwnsNode = ownsNode;
        Serial = id = ++_lastId;
    }

    /// <summary>Raised in painting mode, each time the texture of <see cref="paintingGraphics"/> has been painted.</summary>
    public event Action? onPaint
    {
        add => Seldom.OnPaint += value;
        remove
        {
            if (_seldom is { } seldom)
                seldom.OnPaint -= value;
        }
    }

    public Container? parent { get; private set; }

    public SceneNode sceneNode { get; }

    public Transform cachedTransform { get; }

    public NGraphics? graphics { get; private set; }

    public NGraphics? paintingGraphics => Painter?.Graphics;

    public EventListener onClick => Listener(EventTypes.Click);

    public EventListener onRightClick => Listener(EventTypes.RightClick);

    public EventListener onTouchBegin => Listener(EventTypes.TouchBegin);

    /// <summary>Reaches only the stage and those who captured the touch.</summary>
    public EventListener onTouchMove => Listener(EventTypes.TouchMove);

    public EventListener onTouchEnd => Listener(EventTypes.TouchEnd);

    public EventListener onRollOver => Listener(EventTypes.RollOver);

    public EventListener onRollOut => Listener(EventTypes.RollOut);

    public EventListener onMouseWheel => Listener(EventTypes.MouseWheel);

    public EventListener onAddedToStage => Listener(EventTypes.AddedToStage);

    public EventListener onRemovedFromStage => Listener(EventTypes.RemovedFromStage);

    public EventListener onKeyDown => Listener(EventTypes.KeyDown);

    public EventListener onClickLink => Listener(EventTypes.ClickLink);

    public EventListener onFocusIn => Listener(EventTypes.FocusIn);

    public EventListener onFocusOut => Listener(EventTypes.FocusOut);

    public float alpha { get; set; } = 1;

    public bool grayed { get; set; }

    /// <summary>A factor on the colours of this object and all below it.</summary>
    public float highLight { get; set; } = 1;

    public bool visible
    {
        get;
        set
        {
            field = value;
            ShowNode();
            if (!value)
                stage?.DropFocusIfGone();
        }
    } = true;

    public float x { get => _placement.Position.x; set => SetPosition(value, y, z); }

    public float y { get => _placement.Position.y; set => SetPosition(x, value, z); }

    public float z { get => _placement.Position.z; set => SetPosition(x, y, value); }

    public Vector2 xy { get => position; set => SetXY(value.x, value.y); }

    /// <summary>The top left corner, as it would lie without scale and rotation.</summary>
    public Vector3 position { get => _placement.Position; set => Place(ref _placement.Position, value); }

    /// <summary>Where the pivot lies in the parent.</summary>
    public Vector3 location { get => position + (Vector3)(pivot * size); set => position = value - (Vector3)(pivot * size); }

    /// <summary>Draws at the nearest whole position.</summary>
    public bool pixelPerfect { get => _placement.PixelPerfect; set => Place(ref _placement.PixelPerfect, value); }

    public float width { get => size.x; set => SetSize(value, _placement.Size.y); }

    public float height { get => size.y; set => SetSize(_placement.Size.x, value); }

    public Vector2 size
    {
        get
        {
            EnsureSizeCorrect();
            return _placement.Size;
        }
        set => SetSize(value.x, value.y);
    }

    public float scaleX { get => scale.x; set => SetScale(value, scaleY); }

    public float scaleY { get => scale.y; set => SetScale(scaleX, value); }

    public Vector2 scale { get => _placement.Scale; set => Place(ref _placement.Scale, value); }

    /// <summary>Degrees, clockwise.</summary>
    public float rotation { get => _placement.Rotation.z; set => Place(ref _placement.Rotation.z, value); }

    public float rotationX { get => _placement.Rotation.x; set => Place(ref _placement.Rotation.x, value); }

    public float rotationY { get => _placement.Rotation.y; set => Place(ref _placement.Rotation.y, value); }

    public Vector2 skew { get => _placement.Skew; set => Place(ref _placement.Skew, value); }

    /// <summary>Shows <see cref="rotationX"/> and <see cref="rotationY"/> as seen from <see cref="focalLength"/> away.</summary>
    public bool perspective { get => _placement.Perspective; set => Place(ref _placement.Perspective, value); }

    public int focalLength { get => _placement.FocalLength; set => Place(ref _placement.FocalLength, value); }

    /// <summary>The point that scale, skew and rotation keep in place, in fractions of the size.</summary>
    public Vector2 pivot { get => _placement.Pivot; set => Place(ref _placement.Pivot, value); }

    public virtual Material? material { get => graphics?.material; set => graphics?.material = value; }

    public virtual string? shader { get => graphics?.shader; set => graphics?.shader = value; }

    /// <summary>The place in the drawing order, which each update pass assigns anew.</summary>
    public virtual int renderingOrder
    {
        get => (paintingGraphics ?? graphics)?.sortingOrder ?? _renderingOrder;
        set
        {
            _renderingOrder = value;
            (paintingGraphics ?? graphics)?.sortingOrder = value;
        }
    }

    /// <summary>The engine layer of this object and all below it. A child takes its parent's when it is added.</summary>
    public int layer
    {
        get => sceneNode.layer;
        set
        {
            SetOwnLayer(value);
            (this as Container)?.SetChildrenLayer(value);
        }
    }

    /// <summary>When false, touching this object or anything in it leaves the focus where it is.</summary>
    public bool focusable { get; set; } = true;

    public bool tabStop { get; set; }

    /// <summary>Whether this object or one inside it has the focus.</summary>
    public bool focused => IsOrHolds(Stage.Current?.focus);

    /// <summary>The name of the cursor shown over this object; null leaves it to the parent.</summary>
    public string? cursor
    {
        get => _seldom?.Cursor;
        set
        {
            if (value != cursor)
                Seldom.Cursor = value;
        }
    }

    public bool isDisposed { get; private set; }

    public Container? topmost
    {
        get
        {
            var node = this;
            while (node.parent is not null)
                node = node.parent;

            return node as Container;
        }
    }

    public Stage? stage => this as Stage ?? HeldBy;

    public Container? worldSpaceContainer
    {
        get
        {
            for (var node = this; node is not null; node = node.parent)
            {
                if (node is Container { renderMode: RenderMode.WorldSpace } container)
                    return container;
            }

            return null;
        }
    }

    public bool touchable { get; set; } = true;

    /// <summary>True for an object that lets touches through by its nature, whatever <see cref="touchable"/> says.</summary>
    public bool touchDisabled { get; internal set; }

    public bool paintingMode => Painter is not null;

    /// <summary>Paints the object into a texture, and again only when something in it changes or this is set anew.</summary>
    public bool cacheAsBitmap
    {
        get => (Painter?.Requestors & PaintingRequestor.Cache) > 0;
        set
        {
            RequestPainting(PaintingRequestor.Cache, value);
            Painter?.Invalidate();
        }
    }

    public IFilter? filter
    {
        get => _seldom?.Filter;
        set
        {
            var previous = filter;
            if (value == previous)
                return;

            Seldom.Filter = value;
            if (previous?.target == this)
                previous.Dispose();

            value?.target = this;
        }
    }

    /// <summary>An object of several meshes is painted into a texture, to be blended as one picture.</summary>
    public BlendMode blendMode
    {
        get => IsSingleMesh ? graphics!.blendMode : field;
        set
        {
            field = value;
            if (IsSingleMesh)
                graphics!.blendMode = value;
            else
                RequestPainting(PaintingRequestor.Blending, value != BlendMode.Normal);
        }
    }

    /// <summary>
    /// Where the scene node waits while the object has no parent. It is destroyed with that node. A node inside the
    /// object's own is refused, as the object would have to wait inside itself.
    /// </summary>
    public Transform? home
    {
        get;
        set
        {
            if (value && HasNode && value!.IsChildOf(cachedTransform))
                throw new ArgumentException($"'{value.name}' lies in the object's own node and cannot hold it while it has no parent.", nameof(home));

            field = value;
            SettleNode();
        }
    }

    /// <summary>Changes whenever an object gets or loses a parent, so that what was learnt of the tree can be kept until then.</summary>
    internal static int HierarchyRevision => _hierarchyRevision;

    /// <summary>The stage that the object is on, kept as it comes and goes, so that asking costs no walk up the tree.</summary>
    internal Stage? HeldBy { get; set; }

    /// <summary>Unique, unlike <see cref="id"/>, which scripts can set.</summary>
    internal uint Serial { get; }

    internal Painter? Painter
    {
        get => _seldom?.Painter;
        private set
        {
            if (value != Painter)
                Seldom.Painter = value;
        }
    }

    /// <summary>The object's own rectangle, without settling a size that is pending.</summary>
    internal Rect ContentRect => new(Vector2.zero, _placement.Size);

    internal bool HasNode => sceneNode;

    /// <summary>True when <see cref="graphics"/> is all that the object draws.</summary>
    internal virtual bool IsSingleMesh => graphics is not null;

    internal Matrix4x4? Distortion => _placement.Distortion;

    internal Matrix4x4 PoseMatrix
    {
        get
        {
            var pose = _placement.Pose;
            return Matrix4x4.TRS(pose.Position, pose.Rotation, pose.Scale);
        }
    }

    internal Matrix4x4 NodeMatrix => HasNode && FollowsParent
        ? Matrix4x4.TRS(cachedTransform.localPosition, cachedTransform.localRotation, cachedTransform.localScale)
        : PoseMatrix;

    /// <summary>From the object's space to its parent's, in engine axes.</summary>
    internal Matrix4x4 LocalMatrix => Distortion is { } distortion ? NodeMatrix * distortion : NodeMatrix;

    // A UI object may own two nested display objects. It hears each event once, with the outer one.
    internal override EventDispatcher? Counterpart => gOwner == parent?.gOwner ? null : gOwner;

    internal override int BuiltInHearing(string type) => OwnerOfThis?.OwnDisplayHearing(type) ?? 0;

    internal override void HearBuiltIn(string type, EventContext context, bool beforeContextCallbacks, int hearing) =>
        OwnerOfThis?.HearOwnDisplay(type, context, beforeContextCallbacks, hearing);

    internal override void StopHearingBuiltIn(string? type) => OwnerOfThis?.StopHearingOwnDisplay(type);

    /// <summary>The UI object whose display object this is, which may hear its events as part of what it is.</summary>
    private GObject? OwnerOfThis => gOwner is { } owner && ReferenceEquals(owner.displayObject, this) ? owner : null;

    /// <summary>True for the one object that is shown without a parent.</summary>
    private protected virtual bool IsRoot => false;

    private protected bool OwnsNode { get; }

    /// <summary>Whether the node's local pose is the object's place in its parent.</summary>
    private protected virtual bool FollowsParent => true;

    public void SetXY(float xv, float yv) => SetPosition(xv, yv, z);

    public void SetPosition(float xv, float yv, float zv) => position = new Vector3(xv, yv, zv);

    public void SetScale(float xv, float yv) => scale = new Vector2(xv, yv);

    public void SetSize(float wv, float hv)
    {
        // Equals takes NaN for NaN: with ==, the same size that is not a number would be a change each time, and objects
        // that size each other on a change would do so without end.
        var previous = _placement.Size;
        if (previous.Equals(new Vector2(wv, hv)))
            return;

        _placement.Size = new Vector2(wv, hv);
        if (pivot != Vector2.zero)
            ApplyPlacement();

        graphics?.contentRect = ContentRect;
        OnSizeChanged();
    }

    /// <summary>Settles a size that follows from content which has not been measured yet.</summary>
    public virtual void EnsureSizeCorrect() => MeasureContent();

    public void EnterPaintingMode() => EnterPaintingMode(PaintingRequestor.User);

    public void EnterPaintingMode(int requestorId) => RequestPainting(requestorId, true);

    public void LeavePaintingMode(int requestorId) => RequestPainting(requestorId, false);

    /// <summary>The box around the object in another's space; null stands for the stage.</summary>
    public virtual Rect GetBounds(DisplayObject? targetSpace) => OwnBounds(targetSpace);

    public Vector2 GlobalToLocal(Vector2 point)
    {
        var ray = SpaceMap.RayThrough(point, this);
        return WorldToLocal(ray.origin, ray.direction);
    }

    public Vector2 LocalToGlobal(Vector2 point) => SpaceMap.ToStage(LocalToWorld(point), this);

    /// <summary>Where the line through a world point meets the object's plane; straight on when it has no direction.</summary>
    public Vector3 WorldToLocal(Vector3 worldPoint, Vector3 direction)
    {
        var ray = new Ray(worldPoint, direction == Vector3.zero ? cachedTransform.forward : direction);
        SpaceMap.TryLandOnPlane(SpaceMap.FromWorld(this), ray, out var point);
        return point;
    }

    public Vector3 LocalToWorld(Vector3 localPoint) => SpaceMap.ToWorld(this).MultiplyPoint(SpaceMap.Flip(localPoint));

    public Vector2 TransformPoint(Vector2 point, DisplayObject? targetSpace) =>
        targetSpace == this ? point : SpaceMap.Convert(point, this, targetSpace);

    public Rect TransformRect(Rect rect, DisplayObject? targetSpace) => RectMath.Around(
        TransformPoint(rect.min, targetSpace),
        TransformPoint(rect.max, targetSpace),
        TransformPoint(new Vector2(rect.xMin, rect.yMax), targetSpace),
        TransformPoint(new Vector2(rect.xMax, rect.yMin), targetSpace));

    public void RemoveFromParent() => parent?.RemoveChild(this);

    /// <summary>Has the batching containers above plan their order anew. They notice changes made through the toolkit.</summary>
    public void InvalidateBatchingState() => parent?.InvalidateBatchingState(true);

    public virtual void Update(UpdateContext context)
    {
        ArgumentNullException.ThrowIfNull(context);

        if (!BeginUpdate(context, out var outer))
            return;

        try
        {
            if (Painter is null)
                UpdateContent(context);
            else
                Painter.Paint(context);
        }
        finally
        {
            EndUpdate(context, outer);
        }
    }

    public virtual void Dispose()
    {
        if (isDisposed)
            return;

        isDisposed = true;
        RemoveFromParent();
        Unpark();
        RemoveEventListeners();
        filter = null;
        _seldom?.OnPaint = null;
        LeavePaintingMode(~0);
        graphics?.Dispose();
        if (OwnsNode)
            Object.DestroyImmediate(sceneNode);
    }

    internal bool IsOrHolds(DisplayObject? other)
    {
        while (other is not null && other != this)
            other = other.parent;

        return other is not null;
    }

    /// <summary>Whether a point of the object's space is part of it.</summary>
    internal virtual bool Covers(Vector2 localPoint) => new Rect(Vector2.zero, size).Contains(localPoint);

    /// <summary>The frontmost object at a point: this one, one inside it, or none.</summary>
    internal virtual DisplayObject? HitTest(in HitProbe probe) => TryLand(probe, out var point) && Covers(point) ? this : null;

    /// <summary>The box around the object's own rectangle, whatever it holds.</summary>
    internal Rect OwnBounds(DisplayObject? targetSpace) => TransformRect(new Rect(Vector2.zero, size), targetSpace);

    /// <summary>Puts the object's own scene nodes on a layer; not those of its children.</summary>
    internal void SetOwnLayer(int value)
    {
        sceneNode.layer = value;
        paintingGraphics?.sceneNode.layer = value;
        SpreadLayer(value);
    }

    internal void SetParent(Container? container)
    {
        _hierarchyRevision++;
        parent = container;
        SettleNode();
    }

    /// <summary>
    /// Tells this object and all below it that they came onto the stage or left it, before any listener hears of it.
    /// </summary>
    internal virtual void OnStageChanged(bool isOnStage)
    {
        if (isOnStage)
            return;

        graphics?.Hide();
        paintingGraphics?.Hide();
    }

    internal void TryUpdateContent(UpdateContext context) =>
        Guarded.Run(static state => state.Owner.UpdateContent(state.Context), (Owner: this, Context: context));

    internal void RaisePaint() => Guarded.Raise(_seldom?.OnPaint);

    internal override void AddAncestry(List<EventDispatcher> route)
    {
        for (var node = this; node is not null; node = node.parent)
            node.AddWithOwner(route);
    }

    internal override void AddSubtree(List<EventDispatcher> route) => AddWithOwner(route);

    /// <summary>
    /// The first half of an update: settles the object and multiplies its alpha, grey, highlight and distortion into the
    /// context. False when there is nothing to draw; otherwise <see cref="EndUpdate"/> must follow with what it kept.
    /// </summary>
    private protected bool BeginUpdate(UpdateContext context, out OuterLooks outer)
    {
        outer = default;
        filter?.Update();
        EnsureSizeCorrect();
        if (isDisposed || !HasNode)
            return false;

        _renderingOrder = context.renderingOrder;
        if (context.IsCollecting)
            context.Note(HashCode.Combine(_placementRevision, grayed, highLight));

        outer = new OuterLooks(context.alpha, context.grayed, context.highLight, context.Warp);
        context.alpha *= alpha;
        context.grayed |= grayed;
        context.highLight *= highLight;
        context.Warp = SpaceMap.WarpBelow(outer.Warp, this);
        return true;
    }

    private protected static void EndUpdate(UpdateContext context, in OuterLooks outer) =>
        (context.alpha, context.grayed, context.highLight, context.Warp) = (outer.Alpha, outer.Grayed, outer.HighLight, outer.Warp);

    /// <summary>Gives the object its <see cref="graphics"/>, unless it has one.</summary>
    protected NGraphics RequireGraphics()
    {
        if (graphics is null)
        {
            graphics = new NGraphics(sceneNode) { contentRect = ContentRect };
            graphics.Hide();
        }

        return graphics;
    }

    /// <summary>Draws the object, once the context holds its alpha, grey and highlight.</summary>
    protected virtual void UpdateContent(UpdateContext context) => graphics?.Draw(context);

    protected virtual void OnSizeChanged()
    {
    }

    private protected virtual void MeasureContent()
    {
    }

    private protected virtual void SpreadLayer(int value)
    {
    }

    private protected bool TryLand(in HitProbe probe, out Vector2 point)
    {
        // An object scaled to nothing, itself or by what holds it, covers no point: every point would map onto its corner.
        if (HasNode && cachedTransform.localToWorldMatrix.determinant == 0)
        {
            point = Vector2.zero;
            return false;
        }

        var fromWorld = !HasNode ? Matrix4x4.zero
            : !probe.KnowsWarp ? SpaceMap.FromWorld(this)
            : probe.Warp is { } warp ? warp.inverse * cachedTransform.worldToLocalMatrix
            : cachedTransform.worldToLocalMatrix;
        return SpaceMap.TryLandOnPlane(fromWorld, probe.Ray, out point);
    }

    private protected void ApplyPlacement()
    {
        _placementRevision++;
        var pose = _placement.Recompute();
        if (HasNode)
            SetNodePose(pose.Position, pose.Rotation, pose.Scale);
    }

    private protected void SetNodePose(Vector3 localPosition, Quaternion localRotation, Vector3 localScale)
    {
        if (cachedTransform.localPosition != localPosition)
            cachedTransform.localPosition = localPosition;
        if (cachedTransform.localRotation != localRotation)
            cachedTransform.localRotation = localRotation;
        if (cachedTransform.localScale != localScale)
            cachedTransform.localScale = localScale;
    }

    private void Place<T>(ref T setting, T value)
        where T : IEquatable<T>
    {
        if (setting.Equals(value))
            return;

        setting = value;
        ApplyPlacement();
    }

    internal void AddWithOwner(List<EventDispatcher> route)
    {
        route.Add(this);
        if (Counterpart is { } owner)
            route.Add(owner);
    }

    private void SettleNode()
    {
        if (!OwnsNode || !HasNode || isDisposed || IsRoot)
            return;

        var holder = parent?.cachedTransform ?? home;
        // A home that has since been put inside the object cannot hold it: it waits with its run instead.
        if (holder && (parent is not null || !holder!.IsChildOf(cachedTransform)))
            Unpark();
        else
            holder = Park();

        cachedTransform.SetParent(holder, false);
        ShowNode();
    }

    /// <summary>An object on no stage waits with its run, which disposes it when it ends if it is still waiting.</summary>
    private Transform Park()
    {
        var run = UiRun.Current;
        if (_parkedIn != run)
        {
            Unpark();
            run.Offstage.Add(this);
            _parkedIn = run;
        }

        return run.Offstage.Holder;
    }

    private void Unpark()
    {
        _parkedIn?.Offstage.Remove(this);
        _parkedIn = null;
    }

    private void ShowNode()
    {
        if (HasNode)
            sceneNode.SetActive(visible && (parent is not null || !OwnsNode || IsRoot));
    }

    private void RequestPainting(int requestor, bool wanted)
    {
        var requestors = wanted ? (Painter?.Requestors ?? 0) | requestor : (Painter?.Requestors ?? 0) & ~requestor;
        if (requestors != 0 && !isDisposed)
        {
            (Painter ??= new Painter(this)).Requestors = requestors;
            return;
        }

        Painter?.Dispose();
        Painter = null;
    }

    /// <summary>What an update found in the context before it multiplied the object's own looks in.</summary>
    internal readonly record struct OuterLooks(float Alpha, bool Grayed, float HighLight, Matrix4x4? Warp);

    private SeldomState Seldom => _seldom ??= new SeldomState();

    /// <summary>What few display objects are given: a painting callback, a cursor, a filter, a painter.</summary>
    private sealed class SeldomState
    {
        public Action? OnPaint;
        public string? Cursor;
        public IFilter? Filter;
        public Painter? Painter;
    }
}
