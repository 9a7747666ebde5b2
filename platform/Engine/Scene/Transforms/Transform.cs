using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NumericMatrix = System.Numerics.Matrix4x4;
using NumericVector = System.Numerics.Vector3;
using NumericVector4 = System.Numerics.Vector4;

namespace HostEngine;

/// <summary>The position, rotation and scale of a node, and its place in the hierarchy.</summary>
/// <remarks>
/// The world matrix is computed on demand. A change marks the subtree stale, and since a stale transform has only
/// stale descendants, marking stops wherever nobody has looked since the last change.
/// </remarks>
public class Transform : Component, IEnumerable
{
    // A hierarchy can be far deeper than the stack, so walks through it keep their own lists, which they borrow, as a
    // pose watcher can start a walk of its own.
    private static readonly Stack<Stack<Transform>> FreeWalks = new();
    private static readonly Stack<List<Transform>> FreeChains = new();

    // Reading a child's world position touches its parent link and its local position, and nothing else of the child;
    // moving a transform touches its local position, its stamps and its watcher. The transform itself holds just those
    // and the link to its details, an object of its own that a batch makes apart from its transforms, which so lie
    // close together: the transforms of a hierarchy made in a loop are read in order of memory. The runtime lays out
    // references first and then value fields in the order declared, so the parent link is the last reference and the
    // local position the first value. No plain field of this class may come between them, as the runtime would put it
    // there.
    private readonly Details _details;
    private IPoseWatcher? _poseWatcher;
    private Transform? _parent;
    private Vector3 _localPosition;
    private WorldState _state = new();

    internal Transform()
        : this(new Details(), withId: true)
    {
    }

    private Transform(Details details, bool withId)
        : base(withId) => _details = details;

    [Serialized]
    public Vector3 localPosition
    {
        get => Alive(_localPosition);
        // Moving a transform is the other half of the hot path: the stale mark is inlined here, and only a rect transform,
        // told by its exact class, has more to do. The setter itself is left to the optimiser: inlined into a caller's
        // loop, such as the tweens' step, it made that loop slower.
        set
        {
            ThrowIfDestroyed();
            _localPosition = value;
            MarkStale();
            AfterMove();
        }
    }

    [Serialized]
    public Quaternion localRotation
    {
        get => Alive(_details.LocalRotation);
        set
        {
            _details.LocalRotation = Alive(value).normalized;
            MarkStale();
        }
    }

    [Serialized]
    public Vector3 localScale
    {
        get => Alive(_details.LocalScale);
        set
        {
            _details.LocalScale = Alive(value);
            MarkStale();
        }
    }

    public Vector3 localEulerAngles
    {
        get => localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        // Read for every child of a moving parent, often in a loop of the caller's, where the call would cost as much as the sum.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            // Destruction takes a transform out of the hierarchy first, so one with a parent is alive.
            var parent = _parent;
            if (parent is null)
                return localPosition;

            // The parent's rows, weighted by the local position and summed as TransformPoint sums them, straight from the
            // cached matrix and without copying it. Working a stale parent out hands its details back, so that the parent
            // need not be kept across the call.
            var above = parent._state.IsStale ? parent.FreshDetails() : parent._details;
            ref readonly var local = ref _localPosition;
            var world = NumericVector4.MultiplyAddEstimate(
                above.Matrix.Z, new(local.z), NumericVector4.MultiplyAddEstimate(above.Matrix.Y, new(local.y), above.Matrix.X * local.x))
                + above.Matrix.W;
            return new Vector3(world.X, world.Y, world.Z);
        }
        set => localPosition = _parent?.InverseTransformPoint(value) ?? value;
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _details.Rotation;
        }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    /// <summary>The world scale along the transform's own axes. It leaves out the shear from an unevenly scaled parent.</summary>
    public Vector3 lossyScale =>
        _parent is null ? localScale : Vector3.Scale(_details.LocalScale, _parent.ScaleAlong(_details.LocalRotation));

    public Matrix4x4 localToWorldMatrix => (Matrix4x4)WorldMatrix;

    /// <summary>The inverse of <see cref="localToWorldMatrix"/>. An axis scaled to nothing maps to 0.</summary>
    public Matrix4x4 worldToLocalMatrix => (Matrix4x4)InverseWorldMatrix();

    /// <summary><see cref="localToWorldMatrix"/> without a copy, for row vectors; both have the same bytes.</summary>
    public ref readonly NumericMatrix WorldMatrix
    {
        get
        {
            Refresh();
            return ref _details.Matrix;
        }
    }

    /// <summary>A stamp, never 0, that differs from an earlier reading if the world matrix may have changed since.</summary>
    public uint WorldVersion
    {
        get
        {
            Refresh();
            return _state.Version;
        }
    }

    /// <summary>Whether this transform or an ancestor has changed since this was last set to false.</summary>
    public bool hasChanged
    {
        get => WorldVersion != _state.AcknowledgedVersion;
        set => _state.AcknowledgedVersion = Alive(value) ? 0 : WorldVersion;
    }

    public Transform? parent
    {
        get => Alive(_parent);
        set => SetParent(value);
    }

    public Transform root
    {
        get
        {
            var top = this;
            while (top.parent is { } above)
                top = above;
            return top;
        }
    }

    public int childCount => Alive(Children.Length);

    /// <summary>The number of transforms in the whole tree that this one belongs to.</summary>
    public int hierarchyCount => root.CountSubtree();

    [Inert("A hierarchy has no shared storage to reserve; the value is kept for game code to read back.")]
    public int hierarchyCapacity
    {
        get => Math.Max(ReferenceEquals(root, this) ? _details.Seldom?.HierarchyCapacity ?? 0 : root.hierarchyCapacity, hierarchyCount);
        set
        {
            if (parent is null)
                Seldom.HierarchyCapacity = value;
            else
                root.hierarchyCapacity = value;
        }
    }

    internal ReadOnlySpan<Transform> Children => _details.Children.AsSpan();

    internal SceneNode? ParentNode => _parent?.sceneNode;

    /// <summary>Told whenever the world pose of this transform may have changed, by a move of its own or of an ancestor.</summary>
    internal IPoseWatcher? PoseWatcher
    {
        get => _poseWatcher;
        set => _poseWatcher = value;
    }

    private SeldomState Seldom => _details.Seldom ??= new();

    private LocalPose Local => new() { Position = _localPosition, Rotation = _details.LocalRotation, Scale = _details.LocalScale };

    public void SetParent(Transform? p) => SetParent(p, true);

    /// <summary>Makes this the last child of a parent, or with null a root of the scene that it is in.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        Reparent(parent, worldPositionStays);
        NodeActivation.Update(sceneNode);
    }

    public void DetachChildren()
    {
        ThrowIfDestroyed();
        foreach (var child in Children.ToArray())
        {
            if (ReferenceEquals(child._parent, this))
                child.SetParent(null);
        }
    }

    public Transform GetChild(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, childCount);
        return Children[index];
    }

    /// <summary>Finds a child by name, or a descendant by a path of names, active or not.</summary>
    public Transform? Find(string n)
    {
        ArgumentNullException.ThrowIfNull(n);
        return Alive(n).Length == 0 ? this : SceneSearch.FindBelow(this, n, includeInactive: true);
    }

    /// <summary>Whether this is the given transform or lies anywhere below it.</summary>
    public bool IsChildOf(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        for (var above = Alive(this); above is not null; above = above._parent)
        {
            if (ReferenceEquals(above, parent))
                return true;
        }

        return false;
    }

    public int GetSiblingIndex() => parent?._details.Children.IndexOf(this) ?? sceneNode.RootOf?.IndexOfRoot(sceneNode) ?? 0;

    /// <summary>Moves this transform among its siblings. An index out of range means the nearest end.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is not { } above)
        {
            sceneNode.RootOf?.MoveRoot(sceneNode, index);
            return;
        }

        ref var siblings = ref above._details.Children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Goes through the children as they are now, so the loop may move or destroy them.</summary>
    public IEnumerator GetEnumerator() => Alive(Children.ToArray()).GetEnumerator();

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    public void Translate(Vector3 translation) => Translate(translation, Space.Self);

    public void Translate(Vector3 translation, Space relativeTo) => Translate(translation, relativeTo == Space.Self ? this : null);

    /// <summary>Moves along the axes of another transform, or with null along those of the world.</summary>
    public void Translate(Vector3 translation, Transform? relativeTo) =>
        position += relativeTo?.TransformDirection(translation) ?? translation;

    public void Translate(float x, float y, float z) => Translate(new Vector3(x, y, z));

    public void Translate(float x, float y, float z, Space relativeTo) => Translate(new Vector3(x, y, z), relativeTo);

    public void Translate(float x, float y, float z, Transform? relativeTo) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers) => Rotate(eulers, Space.Self);

    public void Rotate(Vector3 eulers, Space relativeTo) => Turn(Quaternion.Euler(eulers), relativeTo);

    public void Rotate(float xAngle, float yAngle, float zAngle) => Rotate(new Vector3(xAngle, yAngle, zAngle));

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    public void Rotate(Vector3 axis, float angle) => Rotate(axis, angle, Space.Self);

    public void Rotate(Vector3 axis, float angle, Space relativeTo) => Turn(Quaternion.AngleAxis(angle, axis), relativeTo);

    /// <summary>Orbits, and turns, about an axis through a point, both in world space.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var turn = Quaternion.AngleAxis(angle, axis);
        position = point + turn * (position - point);
        Turn(turn, Space.World);
    }

    public void LookAt(Transform? target) => LookAt(target, Vector3.up);

    public void LookAt(Transform? target, Vector3 worldUp) => LookAt(target?.position ?? position, worldUp);

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    /// <summary>Turns the forward axis towards a point. The transform's own position gives no direction, and no turn.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        if (direction != Vector3.zero)
            rotation = Quaternion.LookRotation(direction, worldUp);
    }

    public Vector3 TransformPoint(Vector3 position) => (Vector3)NumericVector.Transform((NumericVector)position, WorldMatrix);

    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    public Vector3 InverseTransformPoint(Vector3 position) => FromWorld(position, isPoint: true);

    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));

    /// <summary>Applies the world rotation and scale.</summary>
    public Vector3 TransformVector(Vector3 vector) => (Vector3)NumericVector.TransformNormal((NumericVector)vector, WorldMatrix);

    public Vector3 TransformVector(float x, float y, float z) => TransformVector(new Vector3(x, y, z));

    public Vector3 InverseTransformVector(Vector3 vector) => FromWorld(vector, isPoint: false);

    public Vector3 InverseTransformVector(float x, float y, float z) => InverseTransformVector(new Vector3(x, y, z));

    /// <summary>Applies the world rotation alone.</summary>
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;

    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;

    public Vector3 InverseTransformDirection(float x, float y, float z) => InverseTransformDirection(new Vector3(x, y, z));

    /// <summary>
    /// Fills a batch with new plain transforms, the objects of their details made first, so that the transforms lie
    /// together. They have no id until <see cref="HandOut"/>.
    /// </summary>
    internal static void MakeTogether(Transform?[] batch)
    {
        var details = new Details[batch.Length];
        for (var index = 0; index < details.Length; index++)
            details[index] = new Details();
        for (var index = 0; index < batch.Length; index++)
            batch[index] = new Transform(details[index], withId: false);
    }

    /// <summary>Gives a transform made ahead in a batch its id as its node takes it: just after the node's own.</summary>
    internal Transform HandOut()
    {
        TakeId();
        return this;
    }

    /// <summary>Changes the parent, leaving it to the caller to update the node's activity.</summary>
    internal void Reparent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, parent))
            return;
        // Only a transform with children can be an ancestor of another, and a new node, the common case, has none.
        if (newParent?.sceneNode.transform is { } below && (ReferenceEquals(below, this) || Children.Length > 0) && below.IsChildOf(this))
            throw new InvalidOperationException($"'{name}' cannot go under '{newParent.name}': it would be its own ancestor.");

        sceneNode.ListAsRootOf(newParent is null ? sceneNode.scene : null);
        var world = worldPositionStays ? (position, rotation, lossyScale) : default;
        LeaveHierarchy();
        _parent = newParent;
        if (newParent is not null)
            newParent._details.Children.Add(this);

        OnParentChanged();
        if (worldPositionStays)
        {
            SetPositionAndRotation(world.position, world.rotation);
            var inherited = newParent?.ScaleAlong(_details.LocalRotation) ?? Vector3.one;
            localScale = LocalPose.Divide(world.lossyScale, inherited, fallback: _details.LocalScale);
        }
    }

    internal void LeaveHierarchy()
    {
        // From the end, where both a newcomer and the next child to be destroyed are.
        if (_parent is { } above)
            above._details.Children.RemoveAt(above._details.Children.LastIndexOf(this));
        _parent = null;
        MarkStale();
    }

    /// <summary>Takes over the parent, children and pose of the transform that this one replaces on its node.</summary>
    internal void TakePlaceOf(Transform replaced)
    {
        replaced.MarkStale();
        if (replaced.PoseWatcher is { } watcher)
        {
            (PoseWatcher, replaced.PoseWatcher) = (watcher, null);
            watcher.Replaced(this);
        }

        (_parent, _details.Children, _state.Version) = (replaced._parent, replaced._details.Children, replaced._state.Version);
        (replaced._parent, replaced._details.Children) = (null, default);
        if (_parent is { } above)
            above._details.Children[above._details.Children.IndexOf(replaced)] = this;

        OnParentChanged();
        CopyPlacement(replaced);
        foreach (var child in Children.ToArray())
        {
            child._parent = this;
            child.OnParentChanged();
        }
    }

    internal virtual void CopyPlacement(Transform source)
    {
        (_localPosition, _details.LocalRotation, _details.LocalScale) =
            (source._localPosition, source._details.LocalRotation, source._details.LocalScale);
        MarkStale();
        AfterMove();
    }

    protected sealed override void OnDestroyed() => MarkStale();

    /// <summary>Sets the local position without <see cref="AfterMove"/>.</summary>
    private protected void Place(Vector3 newLocalPosition)
    {
        _localPosition = newLocalPosition;
        MarkStale();
    }

    /// <summary>What a move of the local position does besides marking it: a rect transform keeps its layout with it.</summary>
    /// <remarks>An exact test of the class rather than a virtual call, which the optimiser would have to guess through.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AfterMove()
    {
        if (this is RectTransform rect)
            rect.FollowMove();
    }

    private protected virtual void OnParentChanged()
    {
    }

    /// <summary>Undoes the local poses from the root down to this one.</summary>
    private Vector3 FromWorld(Vector3 value, bool isPoint)
    {
        var chain = FreeWalks.TryPop(out var reused) ? reused : [];
        for (var node = this; node is not null; node = node.parent)
            chain.Push(node);

        while (chain.TryPop(out var node))
            value = isPoint ? node.Local.InverseTransformPoint(value) : node.Local.InverseTransformVector(value);

        FreeWalks.Push(chain);
        return value;
    }

    // Inlined into every setter of the local pose: the walk below it is taken only once a child has been worked out.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkStale()
    {
        _state.IsStale = true;
        if (_poseWatcher is { } watcher)
            watcher.PoseChanged();
        if (_state.HasFreshChildren)
            MarkSubtreeStale();
    }

    private void MarkSubtreeStale()
    {
        var pending = FreeWalks.TryPop(out var reused) ? reused : [];
        pending.Push(this);
        while (pending.TryPop(out var node))
        {
            node._state.IsStale = true;
            if (!ReferenceEquals(node, this))
                node.PoseWatcher?.PoseChanged();
            if (!node._state.HasFreshChildren)
                continue;

            node._state.HasFreshChildren = false;
            var children = node.Children;
            for (var index = children.Length - 1; index >= 0; index--)
                pending.Push(children[index]);
        }

        FreeWalks.Push(pending);
    }

    // A destroyed transform is stale for good, so the check for destruction costs the fresh ones nothing.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_state.IsStale)
            ComputeStaleChain();
    }

    /// <summary>Works out this stale transform's world pose, and returns the details that hold it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Details FreshDetails()
    {
        ComputeStaleChain();
        return _details;
    }

    /// <summary>Computes the stale ancestors from the highest down, each from a fresh parent, and then this one.</summary>
    private void ComputeStaleChain()
    {
        if (_parent is not { _state.IsStale: true })
        {
            ComputeWorld();
            return;
        }

        var chain = FreeChains.TryPop(out var reused) ? reused : [];
        for (var node = this; node is { _state.IsStale: true }; node = node._parent)
            chain.Add(node);
        for (var index = chain.Count - 1; index >= 0; index--)
            chain[index].ComputeWorld();

        chain.Clear();
        FreeChains.Push(chain);
    }

    private void ComputeWorld()
    {
        ThrowIfDestroyed();
        var matrix = Local.ToMatrix();
        if (_parent is null)
        {
            _details.Matrix = matrix;
            _details.Rotation = _details.LocalRotation;
        }
        else
        {
            _details.Matrix = matrix * _parent.WorldMatrix;
            _details.Rotation = _parent._details.Rotation * _details.LocalRotation;
            _parent._state.HasFreshChildren = true;
        }

        _state.Version = _state.Version == uint.MaxValue ? 1 : _state.Version + 1;
        _state.IsStale = false;
    }

    private NumericMatrix InverseWorldMatrix()
    {
        // Each inverse is kept with the world matrix that it undoes; the stale ones are worked out from the outermost down.
        var chain = FreeChains.TryPop(out var reused) ? reused : [];
        for (var node = this; node is not null && node.WorldVersion != node.Seldom.InverseVersion; node = node._parent)
            chain.Add(node);
        for (var index = chain.Count - 1; index >= 0; index--)
        {
            var node = chain[index];
            var local = node.Local.ToInverseMatrix();
            node._details.Seldom!.Inverse = node._parent is null ? local : node._parent._details.Seldom!.Inverse * local;
            node._details.Seldom.InverseVersion = node._state.Version;
        }

        chain.Clear();
        FreeChains.Push(chain);
        return _details.Seldom!.Inverse;
    }

    /// <summary>How much this transform stretches, in the world, each axis of a child with the given local rotation.</summary>
    private Vector3 ScaleAlong(Quaternion childRotation)
    {
        return new Vector3(Stretch(Vector3.right), Stretch(Vector3.up), Stretch(Vector3.forward));

        float Stretch(Vector3 axis)
        {
            var direction = childRotation * axis;
            var stretched = TransformVector(direction);
            return Vector3.Dot(stretched, TransformDirection(direction)) < 0 ? -stretched.magnitude : stretched.magnitude;
        }
    }

    private void Turn(Quaternion turn, Space relativeTo)
    {
        if (relativeTo == Space.Self)
            localRotation *= turn;
        else
            rotation = turn * rotation;
    }

    private int CountSubtree()
    {
        var count = 0;
        var pending = FreeWalks.TryPop(out var reused) ? reused : [];
        pending.Push(this);
        while (pending.TryPop(out var node))
        {
            count++;
            foreach (var child in node.Children)
                pending.Push(child);
        }

        FreeWalks.Push(pending);
        return count;
    }

    /// <summary>The rest of a transform's local pose, its world pose as last worked out, and its children.</summary>
    private sealed class Details
    {
        public Quaternion LocalRotation = Quaternion.identity;
        public Vector3 LocalScale = Vector3.one;
        public NumericMatrix Matrix;
        public Quaternion Rotation;
        public OwnedList<Transform> Children = new(4);
        // What few transforms are ever asked for, their inverse above all, made at the first ask.
        public SeldomState? Seldom;
    }

    /// <summary>Whether the world pose must be worked out again, and what has been worked out.</summary>
    private struct WorldState()
    {
        /// <summary>A stamp, never 0 once worked out, that changes with every new world matrix.</summary>
        public uint Version;
        public uint AcknowledgedVersion;
        public bool IsStale = true;
        /// <summary>Whether a child has worked out its world pose since this one last went stale.</summary>
        public bool HasFreshChildren;
    }

    /// <summary>The members that few transforms use, made at the first use.</summary>
    private sealed class SeldomState
    {
        /// <summary>The inverse of a world matrix.</summary>
        public NumericMatrix Inverse;
        /// <summary>The version of the world matrix that <see cref="Inverse"/> undoes; 0 for none yet.</summary>
        public uint InverseVersion;
        public int HierarchyCapacity;
    }
}
