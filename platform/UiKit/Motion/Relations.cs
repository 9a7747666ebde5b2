using UiKit.Utils;

namespace UiKit;

/// <summary>
/// The relations of one object to others. The object calls <see cref="OnOwnerSizeChanged"/> when it is resized; the
/// relations follow their targets by the targets' <see cref="GObject.XYChanged"/> and <see cref="GObject.SizeChanged"/>.
/// </summary>
public class Relations
{
    private readonly GObject _owner;
    private readonly List<(GObject Target, RelationType Type, bool UsePercent)> _items = [];

    public Relations(GObject owner)
    {
        _owner = owner;
    }

    /// <summary>The target whose change is being followed now; a gear does not record what it causes.</summary>
    public GObject? handling { get; internal set; }

    public bool isEmpty => _items.Count == 0;

    public void Add(GObject target, RelationType relationType) => Add(target, relationType, false);

    public void Add(GObject target, RelationType relationType, bool usePercent)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target != _owner && !_items.Contains((target, relationType, usePercent)))
            _items.Add((target, relationType, usePercent));
    }

    public void Remove(GObject target, RelationType relationType) =>
        _items.RemoveAll(item => item.Target == target && item.Type == relationType);

    public bool Contains(GObject target) => _items.Exists(item => item.Target == target);

    public void ClearFor(GObject target) => _items.RemoveAll(item => item.Target == target);

    public void ClearAll() => _items.Clear();

    public void CopyFrom(Relations source)
    {
        ClearAll();
        _items.AddRange(source._items);
    }

    public void Dispose() => ClearAll();

    public void OnOwnerSizeChanged(float dWidth, float dHeight, bool applyPivot)
    {
    }

    /// <summary>Reads the relations of a package entry; with parentToChild, the targets are the owner's children.</summary>
    public void Setup(ByteBuffer buffer, bool parentToChild)
    {
    }
}
