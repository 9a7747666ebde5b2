namespace HostEngine;

/// <summary>
/// A transform with a rectangle that hangs on anchors in its parent's rectangle. A parent that has none counts as a
/// point at its origin.
/// </summary>
public sealed class RectTransform : Transform
{
    private const int CornerCount = 4;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private Layout _layout = new(Middle, Middle, Middle, Position: Vector2.zero, SizeDelta: new Vector2(100, 100));
    private Rect _rect = new(-50, -50, 100, 100);
    private NestingGuard _reapplying;

    public delegate void ReapplyDrivenProperties(RectTransform driven);

    /// <summary>Raised for a rect transform that its parent has resized, or whose layout was forced. Its receivers belong to the run.</summary>
    public static event ReapplyDrivenProperties? reapplyDrivenProperties
    {
        add => RunState<DrivenReceivers>.Value.Reapply += value;
        remove => RunState<DrivenReceivers>.Value.Reapply -= value;
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>The rectangle in local space, whose origin is the pivot.</summary>
    public Rect rect => Alive(_rect);

    /// <summary>The lower left anchor, as a fraction of the parent's rectangle.</summary>
    [Serialized]
    public Vector2 anchorMin
    {
        get => Alive(_layout.AnchorMin);
        set => Apply(_layout with { AnchorMin = value });
    }

    [Serialized]
    public Vector2 anchorMax
    {
        get => Alive(_layout.AnchorMax);
        set => Apply(_layout with { AnchorMax = value });
    }

    /// <summary>The point that the rectangle turns and scales about, as a fraction of it.</summary>
    [Serialized]
    public Vector2 pivot
    {
        get => Alive(_layout.Pivot);
        set => Apply(_layout with { Pivot = value });
    }

    /// <summary>How much larger the rectangle is than the span of its anchors.</summary>
    [Serialized]
    public Vector2 sizeDelta
    {
        get => Alive(_layout.SizeDelta);
        set => Apply(_layout with { SizeDelta = value });
    }

    /// <summary>Where the pivot is, from the corresponding point between the anchors.</summary>
    [Serialized]
    public Vector2 anchoredPosition
    {
        get => Alive(_layout.Position);
        set => Apply(_layout with { Position = value });
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition.x, anchoredPosition.y, localPosition.z);
        set
        {
            Place(new Vector3(localPosition.x, localPosition.y, value.z));
            anchoredPosition = new Vector2(value.x, value.y);
        }
    }

    /// <summary>The lower left corner, from the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set => Apply(_layout.WithOffsets(value, offsetMax));
    }

    /// <summary>The upper right corner, from the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => offsetMin + sizeDelta;
        set => Apply(_layout.WithOffsets(offsetMin, value));
    }

    private Rect ParentRect => parent is RectTransform parentRect ? parentRect._rect : default;

    public void ForceUpdateRectTransforms()
    {
        Apply(_layout);
        RaiseReapply();
    }

    /// <summary>Writes the corners clockwise from the lower left.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray)
    {
        ArgumentNullException.ThrowIfNull(fourCornersArray);
        if (fourCornersArray.Length < CornerCount)
            throw new ArgumentException("The array must have room for four corners.", nameof(fourCornersArray));

        var area = rect;
        fourCornersArray[0] = new Vector3(area.xMin, area.yMin, 0);
        fourCornersArray[1] = new Vector3(area.xMin, area.yMax, 0);
        fourCornersArray[2] = new Vector3(area.xMax, area.yMax, 0);
        fourCornersArray[3] = new Vector3(area.xMax, area.yMin, 0);
    }

    /// <inheritdoc cref="GetLocalCorners"/>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        GetLocalCorners(fourCornersArray);
        foreach (ref var corner in fourCornersArray.AsSpan(0, CornerCount))
            corner = TransformPoint(corner);
    }

    /// <summary>Anchors the rectangle to one edge of the parent, at a distance and with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var (axis, anchor, start) = edge switch
        {
            Edge.Left => (Axis.Horizontal, 0, inset),
            Edge.Right => (Axis.Horizontal, 1, -inset - size),
            Edge.Bottom => (Axis.Vertical, 0, inset),
            Edge.Top => (Axis.Vertical, 1, -inset - size),
            _ => throw new ArgumentOutOfRangeException(nameof(edge), edge, "Unknown edge."),
        };
        var anchored = _layout with { AnchorMin = With(anchorMin, axis, anchor), AnchorMax = With(anchorMax, axis, anchor) };
        Apply(anchored.WithOffsets(With(offsetMin, axis, start), With(offsetMax, axis, start + size)));
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var span = _layout.AnchorSpan(ParentRect);
        sizeDelta = With(sizeDelta, axis, size - (axis == Axis.Horizontal ? span.x : span.y));
    }

    internal override void CopyPlacement(Transform source)
    {
        base.CopyPlacement(source);
        if (source is RectTransform other)
            Apply(other._layout);
    }

    /// <summary>Keeps the layout's position with a local position that was set directly.</summary>
    internal void FollowMove() =>
        _layout = _layout with { Position = new Vector2(localPosition.x, localPosition.y) - _layout.Origin(ParentRect) };

    private protected override void OnParentChanged() => Apply(_layout);

    private static Vector2 With(Vector2 vector, Axis axis, float value) => axis switch
    {
        Axis.Horizontal => new Vector2(value, vector.y),
        Axis.Vertical => new Vector2(vector.x, value),
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "Unknown axis."),
    };

    /// <summary>Lays out this rectangle and those that hang on it, and says whether this one changed.</summary>
    private bool Apply(Layout layout)
    {
        var parentRect = ParentRect;
        var origin = layout.Origin(parentRect) + layout.Position;
        var size = layout.AnchorSpan(parentRect) + layout.SizeDelta;
        var area = new Rect(-size.x * layout.Pivot.x, -size.y * layout.Pivot.y, size.x, size.y);
        _layout = layout;
        Place(new Vector3(origin.x, origin.y, localPosition.z));
        if (area.Equals(_rect))
            return false;

        _rect = area;

        // By index, as the event's receivers may change the children.
        for (var index = 0; index < Children.Length; index++)
        {
            if (Children[index] is RectTransform child && child.Apply(child._layout))
                child.RaiseReapply();
        }

        return true;
    }

    private void RaiseReapply()
    {
        // A receiver that resizes what this rectangle hangs on resizes it again; told again, it would never end.
        using var entry = _reapplying.Enter(1);
        if (!entry.Entered)
            return;

        foreach (var receiver in Delegate.EnumerateInvocationList(RunState<DrivenReceivers>.Value.Reapply))
            Guarded.Run(static call => call.receiver(call.driven), (receiver, driven: this), this);
    }

    private readonly record struct Layout(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta)
    {
        public Vector2 AnchorSpan(Rect parent) => Vector2.Scale(AnchorMax - AnchorMin, parent.size);

        /// <summary>The point in the parent's space from which <see cref="Position"/> counts.</summary>
        public Vector2 Origin(Rect parent) =>
            parent.position + Vector2.Scale(AnchorMin, parent.size) + Vector2.Scale(AnchorSpan(parent), Pivot);

        public Layout WithOffsets(Vector2 min, Vector2 max) =>
            this with { SizeDelta = max - min, Position = min + Vector2.Scale(max - min, Pivot) };
    }

    private sealed class DrivenReceivers
    {
        public ReapplyDrivenProperties? Reapply { get; set; }
    }
}
