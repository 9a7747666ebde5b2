using HostEngine;

namespace UiKit;

/// <summary>
/// The relations of one object to one target. It remembers where the target was, and when the target moves or is
/// resized it moves, stretches or resizes the object by each relation type, once per axis for the moves.
/// </summary>
public sealed class RelationItem
{
    // The objects being moved or resized by relations now, and the targets that set them off: a relation never
    // moves an object that is already in the chain, so that a cycle of relations ends.
    [ThreadStatic]
    private static HashSet<GObject>? _chain;

    private readonly GObject _owner;
    private readonly List<Definition> _definitions = [];
    private Rect _lastTarget;

    public RelationItem(GObject owner, GObject target)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(target);
        _owner = owner;
        this.target = target;
        _lastTarget = TargetRect();
        target.XYChanged += OnTargetChanged;
        target.SizeChanged += OnTargetChanged;
        (target.Followers ??= []).Add(this);
    }

    public GObject target { get; private set; }

    internal GObject Owner => _owner;

    /// <summary>The owner and its target, siblings, are apart: the target's changes are not followed meanwhile.</summary>
    internal bool suspended;

    public bool isEmpty => _definitions.Count == 0;

    public void Add(RelationType relationType, bool usePercent)
    {
        var index = _definitions.FindIndex(definition => definition.Type == relationType);
        var definition = new Definition(relationType, usePercent);
        if (index >= 0)
            _definitions[index] = definition;
        else
            _definitions.Add(definition);

        _lastTarget = TargetRect();
    }

    public void Remove(RelationType relationType) => _definitions.RemoveAll(definition => definition.Type == relationType);

    public void CopyFrom(RelationItem source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _definitions.Clear();
        _definitions.AddRange(source._definitions);
    }

    public void Dispose()
    {
        target.XYChanged -= OnTargetChanged;
        target.SizeChanged -= OnTargetChanged;
        target.Followers?.Remove(this);
        _definitions.Clear();
    }

    /// <summary>
    /// Keeps the object's tied part in place when the object itself was resized: it grew from its left and top,
    /// or about its pivot when <paramref name="applyPivot"/>.
    /// </summary>
    internal void ApplyOnSelfResized(float dWidth, float dHeight, bool applyPivot, ref bool movedX, ref bool movedY)
    {
        if (suspended)
            return;

        var (dx, dy) = (0f, 0f);
        foreach (var definition in _definitions)
        {
            var rule = RelationRule.Of(definition.Type);
            if (rule.Kind != RelationRule.Kinds.Move || (rule.Horizontal ? movedX : movedY))
                continue;

            if (rule.Horizontal)
            {
                movedX = true;
                dx -= (rule.OwnShare - (applyPivot ? _owner.pivotX : 0)) * dWidth;
            }
            else
            {
                movedY = true;
                dy -= (rule.OwnShare - (applyPivot ? _owner.pivotY : 0)) * dHeight;
            }
        }

        if (dx != 0 || dy != 0)
            _owner.MoveByRelation(dx, dy);
    }

    private void OnTargetChanged(GObject changed, float oldA, float oldB)
    {
        var now = TargetRect();
        var before = _lastTarget;
        _lastTarget = now;
        if (_definitions.Count == 0 || suspended || _owner.isDisposed || before == now)
            return;

        // A parent is at the origin of the object's own space, whenever the object came into it.
        if (target == _owner.parent)
            (before.position, now.position) = (Vector2.zero, Vector2.zero);

        var chain = _chain ??= [];
        if (chain.Contains(_owner))
            return;

        var addedTarget = chain.Add(target);
        chain.Add(_owner);
        var relations = _owner.relations;
        var handling = relations.handling;
        relations.handling = target;
        try
        {
            Follow(before, now);
        }
        finally
        {
            relations.handling = handling;
            chain.Remove(_owner);
            if (addedTarget)
                chain.Remove(target);
        }
    }

    private void Follow(Rect before, Rect now)
    {
        var horizontal = Changes(true, before.x, before.width, now.x, now.width, _owner.xMin, _owner.width);
        var vertical = Changes(false, before.y, before.height, now.y, now.height, _owner.yMin, _owner.height);
        if (horizontal.Move != 0 || vertical.Move != 0)
            _owner.MoveByRelation(horizontal.Move, vertical.Move);

        if (horizontal.Grow == 0 && vertical.Grow == 0)
            return;

        // A growth that overflowed is refused by the size, and would cost the gear its values.
        if (float.IsFinite(horizontal.Grow) && float.IsFinite(vertical.Grow))
            _owner.FindGear(GearBase.Size)?.UpdateFromRelations(horizontal.Grow, vertical.Grow);

        _owner.SetSize(_owner.width + horizontal.Grow, _owner.height + vertical.Grow, ignorePivot: true);
    }

    // How far the object moves along one axis, and how much it grows.
    private (float Move, float Grow) Changes(
        bool horizontal, float oldStart, float oldLength, float newStart, float newLength, float ownStart, float ownLength)
    {
        var (move, grow, moved) = (0f, 0f, false);
        foreach (var definition in _definitions)
        {
            var rule = definition.Type == RelationType.Size
                ? new RelationRule(RelationRule.Kinds.Size, horizontal, 0, 0)
                : RelationRule.Of(definition.Type);
            if (rule.Horizontal != horizontal || rule.Kind == RelationRule.Kinds.None)
                continue;

            switch (rule.Kind)
            {
                case RelationRule.Kinds.Move when !moved:
                    moved = true;
                    move += Shift(definition.UsePercent, rule, oldStart, oldLength, newStart, newLength, ownStart + rule.OwnShare * ownLength);
                    break;
                case RelationRule.Kinds.Edge:
                    var edge = ownStart + rule.OwnShare * ownLength;
                    var shift = Shift(definition.UsePercent, rule, oldStart, oldLength, newStart, newLength, edge);
                    if (rule.OwnShare == 0)
                        (move, grow) = (move + shift, grow - shift);
                    else
                        grow += shift;
                    break;
                case RelationRule.Kinds.Size:
                    grow += definition.UsePercent && oldLength != 0
                        ? ownLength * (newLength / oldLength) - ownLength
                        : newLength - oldLength;
                    break;
            }
        }

        return (move, grow);
    }

    // How far a point of the object moves to keep its distance to the target's part, or with percent its share of
    // the target's length.
    private static float Shift(
        bool usePercent, RelationRule rule, float oldStart, float oldLength, float newStart, float newLength, float point)
    {
        if (usePercent && oldLength != 0)
            return newStart + (point - oldStart) * (newLength / oldLength) - point;

        return newStart + rule.TargetShare * newLength - (oldStart + rule.TargetShare * oldLength);
    }

    private Rect TargetRect() => new(target.xMin, target.yMin, target.width, target.height);

    private readonly record struct Definition(RelationType Type, bool UsePercent);
}
