using System.Runtime.CompilerServices;
using HostEngine;

namespace UiKit;

/// <summary>A display object with children, drawn first to last, which it can clip, mask and batch.</summary>
public class Container : DisplayObject
{
    public RenderMode renderMode;

    /// <summary>The camera of the two modes that are not an overlay; the main camera when null.</summary>
    public Camera? renderCamera;

    /// <summary>Touches between the children hit the container, within its own size.</summary>
    public bool opaque;

    /// <summary>When set, the container is touched inside this area, and nothing of it outside.</summary>
    public IHitTest? hitArea;

    /// <summary>When false, a touch on a child counts as one on the container.</summary>
    public bool touchChildren = true;

    /// <summary>Shows what lies outside the mask.</summary>
    public bool reversedMask;

    // The lists of hit tests that have ended, for the next ones; a mask's test runs inside its container's.
    private static readonly Stack<List<HitFrame>> FreeHitWalks = new();

    // The lists that walks of the tree and removals of children have ended with, for the next ones; a walk's visit may
    // start another walk, which takes a list of its own.
    private static readonly Stack<List<DisplayObject>> FreeLists = new();

    private OwnedList<DisplayObject> _children = new(4);
    private DrawBatcher? _batcher;
    private bool _isPinned;
    private bool _isTooDeepToDraw;
    private DisplayObject? _addedMask;

    public Container()
        : this("Container")
    {
    }

    public Container(string? sceneNodeName)
        : base(sceneNodeName)
    {
    }

    /// <summary>Lives on an existing scene node, which keeps its place in the scene's hierarchy and outlasts the container.</summary>
    public Container(SceneNode attachTarget)
        : base(attachTarget ?? throw new ArgumentNullException(nameof(attachTarget)), false)
    {
    }

    /// <summary>Raised at the start of each update of the container.</summary>
    public event Action? onUpdate;

    public int numChildren => _children.Count;

    /// <summary>
    /// The child whose shape the others show through. One without a parent is added, and taken out again when another
    /// mask or none replaces it; an invisible one masks nothing. One that was disposed or taken out of the container
    /// masks nothing and reads as none, until it is put back.
    /// </summary>
    public DisplayObject? mask
    {
        get => field is { isDisposed: false } shape && shape.parent == this ? shape : null;
        set
        {
            var (previous, previousWasAdded) = (field, field is not null && field == _addedMask);
            if (value is { parent: null })
            {
                AddChild(value);
                _addedMask = value;
            }
            else if (value != previous)
            {
                _addedMask = null;
            }

            field = value;

            // Once it masks no more, it would be drawn as a child that the game never added.
            if (previousWasAdded && previous != value && previous!.parent == this)
                RemoveChild(previous);
        }
    }

    public Rect? clipRect { get; set; }

    /// <summary>How far content fades out towards the left, top, right and bottom of <see cref="clipRect"/>.</summary>
    public Vector4? clipSoftness { get; set; }

    /// <summary>Lets descendants that do not overlap be drawn out of turn, to share draw calls.</summary>
    public bool uikitBatching { get => _batcher is not null; set => _batcher = value ? _batcher ?? new DrawBatcher() : null; }

    /// <summary>Keeps the tab key among the container's descendants while one of them has the focus.</summary>
    public bool tabStopChildren { get; set; }

    /// <summary>The order among the stage's children that <see cref="Stage.ApplyPanelOrder"/> goes by; the UI root has 0.</summary>
    internal int PanelOrder { get; set; }

    internal bool IsOverlay => renderMode is not (RenderMode.ScreenSpaceCamera or RenderMode.WorldSpace);

    internal override bool IsSingleMesh => false;

    private protected override bool FollowsParent => OwnsNode && IsOverlay;

    private DisplayObject? ActiveMask => mask is { visible: true } shape ? shape : null;

    public DisplayObject AddChild(DisplayObject child) => AddChildAt(child, numChildren);

    public DisplayObject AddChildAt(DisplayObject child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)index, (uint)numChildren, nameof(index));
        if (child.parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }

        RequireAdoptable(child);
        if (child.parent is not null)
        {
            child.RemoveFromParent();

            // Its listeners have run, and may have done anything.
            return AddChildAt(child, Math.Min(index, numChildren));
        }

        _children.Insert(index, child);
        child.SetParent(this);
        if (child.layer != layer && child is not Container { IsOverlay: false })
            child.layer = layer;
        if (stage is { } joined)
            Announce(child, joined);

        return child;
    }

    /// <summary>Whether the object is a direct child.</summary>
    public bool Contains(DisplayObject? child) => child?.parent == this;

    public bool IsAncestorOf(DisplayObject? obj) => IsOrHolds(obj?.parent);

    public DisplayObject GetChildAt(int index) => _children[index];

    public DisplayObject? GetChild(string? name) => _children.Find(child => child.name == name);

    public DisplayObject[] GetChildren() => _children.ToArray();

    public int GetChildIndex(DisplayObject? child) => Contains(child) ? _children.LastIndexOf(child!) : -1;

    public DisplayObject RemoveChild(DisplayObject child) => RemoveChild(child, false);

    /// <summary>An object that is not a child is left as it is.</summary>
    public DisplayObject RemoveChild(DisplayObject child, bool dispose) =>
        (child ?? throw new ArgumentNullException(nameof(child))).parent == this ? RemoveChildAt(GetChildIndex(child), dispose) : child;

    public DisplayObject RemoveChildAt(int index) => RemoveChildAt(index, false);

    public DisplayObject RemoveChildAt(int index, bool dispose)
    {
        var child = _children[index];
        _children.RemoveAt(index);
        child.SetParent(null);
        if (stage is { } left)
        {
            Announce(child, null);
            left.DropFocusIfGone();
        }

        if (dispose)
            child.Dispose();

        return child;
    }

    public void RemoveChildren() => RemoveChildren(0, -1, false);

    /// <summary>Both ends are included; an end that is negative or too large means the last child.</summary>
    public void RemoveChildren(int beginIndex, int endIndex, bool dispose)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(beginIndex);
        var end = endIndex < 0 || endIndex >= numChildren ? numChildren : endIndex + 1;
        var start = Math.Min(beginIndex, end);
        if (start == end)
            return;

        var doomed = BorrowList();
        try
        {
            for (var i = start; i < end; i++)
                doomed.Add(_children[i]);
            for (var i = doomed.Count - 1; i >= 0; i--)
                RemoveChild(doomed[i], dispose);
        }
        finally
        {
            ReturnList(doomed);
        }
    }

    /// <summary>An index past the end means the last place.</summary>
    public void SetChildIndex(DisplayObject child, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        _children.RemoveAt(RequireIndexOf(child));
        _children.Insert(Math.Min(index, numChildren), child);
    }

    public void SwapChildren(DisplayObject child1, DisplayObject child2) =>
        SwapChildrenAt(RequireIndexOf(child1), RequireIndexOf(child2));

    public void SwapChildrenAt(int index1, int index2) =>
        (_children[index1], _children[index2]) = (_children[index2], _children[index1]);

    /// <summary>Puts each object at its index. The objects must be those that hold these places now, in any order.</summary>
    public void ChangeChildrenOrder(IList<int> indice, IList<DisplayObject> objs)
    {
        var places = indice.Order().ToList();
        if (places.Distinct().Count() != places.Count || !places.SequenceEqual(objs.Select(RequireIndexOf).Order()))
            throw new ArgumentException("The indices are not the places that the objects hold.", nameof(indice));

        for (var i = 0; i < indice.Count; i++)
            _children[indice[i]] = objs[i];
    }

    /// <summary>Gives the container a mesh of its own, drawn beneath its children: at first a white rectangle.</summary>
    public void CreateGraphics() => RequireGraphics().texture ??= NTexture.Empty;

    /// <summary>The box around the clip rectangle, or else around the visible children, or else around the own size.</summary>
    public override Rect GetBounds(DisplayObject? targetSpace)
    {
        Rect? bounds = null;
        var pending = BorrowList();
        pending.Add(this);
        try
        {
            while (TryPop(pending, out var node))
            {
                var container = node as Container;
                Rect part;
                if (container?.clipRect is { } clip)
                {
                    part = container.TransformRect(clip, targetSpace);
                }
                else if (container is not null && container._children.Exists(static child => child.visible))
                {
                    foreach (var child in container._children)
                    {
                        if (child.visible)
                            pending.Add(child);
                    }

                    continue;
                }
                else
                {
                    part = container is null ? node.GetBounds(targetSpace) : container.OwnBounds(targetSpace);
                }

                bounds = bounds is { } earlier ? Rect.Union(earlier, part) : part;
            }
        }
        finally
        {
            ReturnList(pending);
        }

        return bounds!.Value;
    }

    public Camera GetRenderCamera() => SpaceMap.CameraSpaceOf(this) switch
    {
        null => Stage.inst.Camera,
        { renderCamera: { } chosen } when chosen => chosen,
        _ => Camera.main ?? Stage.inst.Camera,
    };

    /// <summary>The frontmost object at a stage point. For a touch, those that cannot be touched are passed over.</summary>
    public DisplayObject? HitTest(Vector2 stagePoint, bool forTouch) =>
        HitTest(new HitProbe(stagePoint, SpaceMap.RayThrough(stagePoint, this), forTouch));

    public void InvalidateBatchingState(bool childrenChanged)
    {
        if (childrenChanged)
            _batcher?.Invalidate();

        InvalidateBatchingState();
    }

    /// <summary>Gives the layer to all below the container, through those whose scene node is alive.</summary>
    public void SetChildrenLayer(int value)
    {
        var pending = BorrowList();
        try
        {
            PushLiving(this, pending);
            while (TryPop(pending, out var node))
            {
                node.SetOwnLayer(value);
                if (node is Container inner)
                    PushLiving(inner, pending);
            }
        }
        finally
        {
            ReturnList(pending);
        }

        static void PushLiving(Container container, List<DisplayObject> pending)
        {
            for (var i = container._children.Count - 1; i >= 0; i--)
            {
                if (container._children[i].HasNode)
                    pending.Add(container._children[i]);
            }
        }
    }

    /// <summary>Draws the container and all below it. The containers inside are walked from a list of the context's own.</summary>
    public sealed override void Update(UpdateContext context) => Draw(context ?? throw new ArgumentNullException(nameof(context)), wholeObject: true);

    /// <summary>Disposes the children too.</summary>
    public override void Dispose() => Disposals.Run(this, static container => container.DisposeWithChildren());

    /// <summary>Walks the containers inside with a list of its own, as a tree can be deeper than the stack.</summary>
    internal override DisplayObject? HitTest(in HitProbe outer)
    {
        var probe = outer.KnowsWarp ? outer : outer with { Warp = SpaceMap.WarpOf(this), KnowsWarp = true };
        if (!TryEnter(probe, out var first))
            return null;

        var open = FreeHitWalks.TryPop(out var reused) ? reused : [];
        open.Add(first);
        try
        {
            return FindHit(open);
        }
        finally
        {
            open.Clear();
            FreeHitWalks.Push(open);
        }
    }

    /// <summary>Goes down from the container that the list opens with, frontmost child first, to the first object hit.</summary>
    private static DisplayObject? FindHit(List<HitFrame> open)
    {
        DisplayObject? found = null;
        var isReturning = false;
        while (open.Count > 0)
        {
            var frame = open[^1];
            var container = frame.Container;
            if (isReturning && found is not null)
            {
                // What a container inside found is this one's, or the container itself when its children are not touched.
                open.RemoveAt(open.Count - 1);
                found = container.touchChildren || !frame.Probe.ForTouch ? found : container;
                continue;
            }

            isReturning = false;

            // A listener of an earlier frame may have taken children away; the walk goes on below the last that is left.
            frame.Index = Math.Min(frame.Index, container.numChildren) - 1;
            open[^1] = frame;
            if (frame.Index < 0)
            {
                open.RemoveAt(open.Count - 1);
                found = container.hitArea is not null || (container.opaque && container.Covers(frame.Point)) ? container : null;
                isReturning = true;
                continue;
            }

            var child = container._children[frame.Index];
            var isCandidate = child.visible && child != frame.Shape && (!frame.Probe.ForTouch || (child.touchable && !child.touchDisabled));
            if (!isCandidate)
                continue;

            var below = frame.Probe.Below(child);
            if (child is Container inner)
            {
                if (inner.TryEnter(below, out var innerFrame))
                    open.Add(innerFrame);
            }
            else if (child.HitTest(below) is { } hit)
            {
                (found, isReturning) = (hit, true);
            }
        }

        return found;
    }

    /// <summary>Tells an object and all below it that they came onto the stage or left it, each before its children.</summary>
    internal static void TellStageChanged(DisplayObject top, bool isOnStage) =>
        Walk(top, isOnStage, static (node, isOnStage) => node.OnStageChanged(isOnStage));

    internal override void AddSubtree(List<EventDispatcher> route) => Walk(this, route, static (node, route) => node.AddWithOwner(route));

    /// <summary>Runs after the container and all below it were drawn, before the context is handed back.</summary>
    private protected virtual void AfterUpdate(UpdateContext context)
    {
    }

    /// <summary>Draws what is in the container, under the looks that the context holds already: for a painter.</summary>
    protected sealed override void UpdateContent(UpdateContext context) => Draw(context, wholeObject: false);

    private static void Announce(DisplayObject child, Stage? stage)
    {
        var isOnStage = stage is not null;
        Walk(child, stage, static (node, stage) =>
        {
            node.HeldBy = stage;
            node.OnStageChanged(stage is not null);
        });

        // A listener may take others of them off the stage, or put them back, before their turn: they hear what holds then.
        if (isOnStage)
        {
            child.BroadcastEvent(EventTypes.AddedToStage, null, static listener => IsOnStage(listener) != false);
            return;
        }

        child.BroadcastEvent(EventTypes.RemovedFromStage, null, static listener => IsOnStage(listener) != true);

        // The drag hears its object leave through the object's callbacks, which the game may have cleared: a drag of an
        // object off the stage would never end.
        if (GObject.draggingObject is { displayObject: { stage: null } dragged } draggedObject && child.IsOrHolds(dragged))
            draggedObject.StopDrag();
    }

    private static bool? IsOnStage(EventDispatcher listener) => listener switch
    {
        DisplayObject shown => shown.stage is not null,
        GObject { displayObject: { } shown } => shown.stage is not null,
        _ => null,
    };

    /// <summary>
    /// Visits an object and all below it, each before its children and the children in order, from a list of its own:
    /// a tree can be deeper than the stack.
    /// </summary>
    private static void Walk<T>(DisplayObject top, T state, Action<DisplayObject, T> visit)
    {
        var pending = BorrowList();
        pending.Add(top);
        try
        {
            while (TryPop(pending, out var node))
            {
                visit(node, state);
                if (node is not Container container)
                    continue;

                for (var i = container._children.Count - 1; i >= 0; i--)
                    pending.Add(container._children[i]);
            }
        }
        finally
        {
            ReturnList(pending);
        }
    }

    private static List<DisplayObject> BorrowList() => FreeLists.TryPop(out var reused) ? reused : [];

    private static void ReturnList(List<DisplayObject> list)
    {
        list.Clear();
        FreeLists.Push(list);
    }

    /// <summary>Takes the last of a list that serves as a stack.</summary>
    private static bool TryPop(List<DisplayObject> pending, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out DisplayObject? node)
    {
        if (pending.Count == 0)
        {
            node = null;
            return false;
        }

        node = pending[^1];
        pending.RemoveAt(pending.Count - 1);
        return true;
    }

    private static void UpdateChild(DisplayObject child, UpdateContext context)
    {
        // Drawing nests once per level. What lies deeper than the stack allows is left undrawn, and said once.
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            if (child.parent is { _isTooDeepToDraw: false } parent)
            {
                parent._isTooDeepToDraw = true;
                Debug.LogError($"The display tree is nested too deeply to draw what lies below \"{parent.name}\".");
            }

            return;
        }

        try
        {
            child.Update(context);
        }
        catch (Exception exception)
        {
            Debug.LogException(exception);
        }
    }

    /// <summary>Walks this container and the containers inside it, each opened before and closed after its children.</summary>
    private void Draw(UpdateContext context, bool wholeObject)
    {
        var open = context.OpenContainers;
        var floor = open.Count;
        if (!TryOpen(context, wholeObject, out var first))
            return;

        open.Add(first);
        while (open.Count > floor)
        {
            var index = open.Count - 1;
            var frame = open[index];
            var next = frame.Owner.NextToDraw(ref frame);
            open[index] = frame;
            if (next is null)
            {
                open.RemoveAt(index);
                frame.Owner.Close(context, frame);
            }
            else if (next is Container inner)
            {
                if (inner.TryOpen(context, true, out var innerFrame))
                    open.Add(innerFrame);
            }
            else
            {
                UpdateChild(next, context);
            }
        }
    }

    /// <summary>
    /// Does what comes before the children: the container's own looks unless only its content is drawn, its mesh, clip
    /// and mask. False when its children are not to be walked, for it is gone or a painter has drawn it.
    /// </summary>
    private bool TryOpen(UpdateContext context, bool wholeObject, out DrawFrame frame)
    {
        frame = new DrawFrame { Owner = this, IsWholeObject = wholeObject, WasInScene = context.IsInScene };
        try
        {
            if (wholeObject && !TryOpenObject(context, ref frame))
                return false;

            OpenContent(context, ref frame);
            return true;
        }
        catch (Exception exception)
        {
            if (frame.HasLooks)
                EndUpdate(context, frame.Outer);

            context.IsInScene = frame.WasInScene;
            Debug.LogException(exception);
            return false;
        }
    }

    private bool TryOpenObject(UpdateContext context, ref DrawFrame frame)
    {
        Guarded.Raise(onUpdate);
        FollowRenderMode();
        context.IsInScene |= !IsOverlay;
        if (!BeginUpdate(context, out frame.Outer))
        {
            context.IsInScene = frame.WasInScene;
            return false;
        }

        frame.HasLooks = true;
        if (Painter is null)
            return true;

        try
        {
            Painter.Paint(context);
        }
        finally
        {
            EndUpdate(context, frame.Outer);
            context.IsInScene = frame.WasInScene;
        }

        AfterUpdate(context);
        return false;
    }

    private void OpenContent(UpdateContext context, ref DrawFrame frame)
    {
        if (context.IsCollecting)
            context.Note(HashCode.Combine(clipRect, clipSoftness, reversedMask));

        if (_batcher is not null && context.batchingDepth == 0)
        {
            (frame.IsBatched, frame.FirstItem, frame.OuterSignature) = (true, context.ItemCount, context.Signature);
            context.Signature = 0;
            context.batchingDepth++;
        }

        graphics?.Draw(context);
        if (HasNode && clipRect is { } clip)
        {
            var toWorld = cachedTransform.localToWorldMatrix * (context.Warp ?? Matrix4x4.identity) * SpaceMap.FlipY;
            context.EnterClipping(2 * Serial, clip, clipSoftness, toWorld);
            frame.IsClipped = true;
        }

        frame.Shape = ActiveMask;
        if (frame.Shape is not null && context.CanEnterMask)
            frame.OpenedMask = context.EnterMask(2 * Serial + 1, reversedMask, frame.Shape, UpdateChild);
        else if (frame.Shape is not null)
            TellStageChanged(frame.Shape, false);
    }

    /// <summary>The next child to draw, or null after the last.</summary>
    private DisplayObject? NextToDraw(ref DrawFrame frame)
    {
        // A callback of the child drawn last may have removed it, and its successor must not lose its turn; or it may
        // have put children in or taken them out before it, and the walk goes on after it, not over it again.
        if (frame.Drawn is { } drawn && drawn.parent != this)
            frame.Index--;
        else if (frame.Drawn is { } moved && (frame.Index > numChildren || _children[frame.Index - 1] != moved))
            frame.Index = _children.IndexOf(moved) + 1;

        frame.Drawn = null;
        while (frame.Index < numChildren)
        {
            var child = _children[frame.Index++];
            if (child.visible && child != frame.Shape)
                return frame.Drawn = child;
        }

        return null;
    }

    /// <summary>Does what comes after the children, in the reverse order of <see cref="TryOpen"/>.</summary>
    private void Close(UpdateContext context, in DrawFrame frame)
    {
        try
        {
            if (frame.OpenedMask is { } opened)
                context.LeaveMask(opened);
            if (frame.IsClipped)
                context.LeaveClipping();
            if (frame.IsBatched)
                CloseBatch(context, frame);
        }
        catch (Exception exception)
        {
            Debug.LogException(exception);
        }
        finally
        {
            if (frame.IsWholeObject)
            {
                EndUpdate(context, frame.Outer);
                context.IsInScene = frame.WasInScene;
            }
        }

        if (frame.IsWholeObject)
            Guarded.Run(static state => state.Owner.AfterUpdate(state.Context), (Owner: this, Context: context));
    }

    private void CloseBatch(UpdateContext context, in DrawFrame frame)
    {
        context.batchingDepth--;
        var items = context.ItemsFrom(frame.FirstItem);
        if (HasNode)
            _batcher!.Sort(items, context.Signature, cachedTransform);

        context.Note(frame.OuterSignature);
        if (context.IsCollecting)
            return;

        foreach (var item in items)
        {
            if (item.Renderer)
                item.Renderer.sortingOrder = context.renderingOrder++;
        }

        context.DropItemsFrom(frame.FirstItem);
    }

    /// <summary>Holds the node where the render mode wants it, whatever it hangs from in the scene.</summary>
    private void FollowRenderMode()
    {
        if ((FollowsParent && !_isPinned) || !HasNode)
            return;

        Matrix4x4? frame = renderMode switch
        {
            RenderMode.ScreenSpaceCamera => StageCamera.ScreenFrameOf(GetRenderCamera()),
            RenderMode.WorldSpace => OwnsNode ? Matrix4x4.identity : null,
            _ => !OwnsNode && parent is { HasNode: true } ? parent.cachedTransform.localToWorldMatrix : null,
        };
        if (frame is not null)
        {
            var local = (cachedTransform.parent?.worldToLocalMatrix ?? Matrix4x4.identity) * frame.Value * PoseMatrix;
            SetNodePose(local.GetPosition(), local.rotation, local.lossyScale);
        }
        else if (_isPinned)
        {
            ApplyPlacement();
        }

        _isPinned = frame is not null;
    }

    /// <summary>Whether a probe lands in the container, where its children may be hit: inside its hit area, clip and mask.</summary>
    private bool TryEnter(in HitProbe outer, out HitFrame frame)
    {
        FollowRenderMode();
        var probe = IsOverlay ? outer : outer with { Ray = SpaceMap.RayThrough(outer.StagePoint, this) };
        var shape = ActiveMask;
        frame = new HitFrame(this, probe, default, shape, numChildren);
        if (!TryLand(probe, out var point) || hitArea?.HitTest(ContentRect, point) == false || clipRect?.Contains(point) == false)
            return false;
        if (shape is not null && shape.HitTest(probe.Below(shape) with { ForTouch = false }) is not null == reversedMask)
            return false;

        frame = frame with { Point = point };
        return true;
    }

    private void DisposeWithChildren()
    {
        RemoveFromParent();
        RemoveChildren(0, -1, true);
        onUpdate = null;
        mask = null;
        hitArea = null;
        base.Dispose();
    }

    private void RequireAdoptable(DisplayObject child)
    {
        ObjectDisposedException.ThrowIf(isDisposed || !HasNode, this);
        ObjectDisposedException.ThrowIf(child.isDisposed || !child.HasNode, child);

        // Only an object with children can hold this container; the look up the tree is left out for the others.
        if (child is Stage || child == this || (child is Container { numChildren: > 0 } && child.IsOrHolds(this)))
            throw new ArgumentException("A container cannot hold the stage, itself or one of its ancestors.", nameof(child));
    }

    private int RequireIndexOf(DisplayObject child) => Contains(child)
        ? GetChildIndex(child)
        : throw new ArgumentException("The object is not a child of this container.", nameof(child));

    /// <summary>A container that a hit test is inside, and the child that it tries next, counting down.</summary>
    private record struct HitFrame(Container Container, HitProbe Probe, Vector2 Point, DisplayObject? Shape, int Index);

    /// <summary>A container that the drawing walk is inside: what it opened, what it must give back, and its next child.</summary>
    internal struct DrawFrame
    {
        public Container Owner;
        public bool IsWholeObject;
        public bool HasLooks;
        public OuterLooks Outer;
        public bool WasInScene;
        public bool IsBatched;
        public int FirstItem;
        public int OuterSignature;
        public bool IsClipped;
        public int? OpenedMask;
        public DisplayObject? Shape;
        public int Index;
        public DisplayObject? Drawn;
    }
}
