using UiKit.Utils;

namespace UiKit;

/// <summary>
/// An object's relations to other objects (its parent or siblings): they keep its edges, centre or size tied to
/// theirs when those move or are resized. An object has no relation to itself.
/// </summary>
public class Relations
{
    /// <summary>The target whose change is being followed now, if any.</summary>
    public GObject? handling;

    private readonly GObject _owner;
    private readonly List<RelationItem> _items = [];

    public Relations(GObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _owner = owner;
    }

    public bool isEmpty => _items.Count == 0;

    public void Add(GObject target, RelationType relationType) => Add(target, relationType, false);

    /// <summary>Ties the owner to a target; with percent, positions and sizes keep their share of the target's size.</summary>
    public void Add(GObject target, RelationType relationType, bool usePercent)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target == _owner)
            return;

        ItemFor(target, create: true)!.Add(relationType, usePercent);
    }

    public void Remove(GObject target, RelationType relationType)
    {
        if (ItemFor(target, create: false) is not { } item)
            return;

        item.Remove(relationType);
        if (item.isEmpty)
            Drop(item);
    }

    public bool Contains(GObject target) => ItemFor(target, create: false) is not null;

    public void ClearFor(GObject target)
    {
        if (ItemFor(target, create: false) is { } item)
            Drop(item);
    }

    /// <summary>Stops or resumes following the target, keeping the relations; changes made in between are not followed.</summary>
    internal void Suspend(GObject target, bool suspended)
    {
        if (ItemFor(target, create: false) is { } item)
            item.suspended = suspended;
    }

    public void ClearAll()
    {
        foreach (var item in _items)
            item.Dispose();

        _items.Clear();
    }

    /// <summary>Takes the relations of another object to the same targets, in place of the owner's own.</summary>
    public void CopyFrom(Relations source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ClearAll();
        foreach (var item in source._items)
        {
            if (item.target == _owner)
                continue;

            var copy = new RelationItem(_owner, item.target);
            copy.CopyFrom(item);
            _items.Add(copy);
        }
    }

    public void Dispose() => ClearAll();

    /// <summary>Called by the owner after it was resized, so that its tied parts stay where its targets want them.</summary>
    public void OnOwnerSizeChanged(float dWidth, float dHeight, bool applyPivot)
    {
        var (movedX, movedY) = (false, false);
        foreach (var item in _items.ToArray())
            item.ApplyOnSelfResized(dWidth, dHeight, applyPivot, ref movedX, ref movedY);
    }

    /// <summary>
    /// Reads relations from package data. A target is -1 for the owner's parent or the index of a sibling; with
    /// <paramref name="parentToChild"/> the owner is a component and the index names one of its children, which gets
    /// the relation to the owner.
    /// </summary>
    public void Setup(ByteBuffer buffer, bool parentToChild) =>
        RelationData.Read(this, _owner, buffer ?? throw new ArgumentNullException(nameof(buffer)), parentToChild);

    internal IReadOnlyList<RelationItem> Items => _items;

    private RelationItem? ItemFor(GObject target, bool create)
    {
        // Asked for each sibling whenever a child joins a component, so it looks without making a closure.
        foreach (var existing in _items)
        {
            if (existing.target == target)
                return existing;
        }

        if (!create)
            return null;

        var item = new RelationItem(_owner, target);
        _items.Add(item);
        return item;
    }

    private void Drop(RelationItem item)
    {
        item.Dispose();
        _items.Remove(item);
    }
}
