namespace HostEngine;

/// <summary>
/// The components of a node in the order of adding, the transform first: an array that the node holds itself, so that
/// a node costs no list object. It is a field of its node, reached by reference.
/// </summary>
internal struct ComponentList
{
    // Most nodes have a transform and one component more.
    private const int FirstCapacity = 2;

    private Component[]? _items;
    private int _count;

    public readonly int Count => _count;

    public readonly Component this[int index] => AsSpan()[index];

    public readonly ReadOnlySpan<Component> AsSpan() => new(_items, 0, _count);

    public readonly ReadOnlySpan<Component>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    /// <summary>A copy, for a caller that runs code of the components' own as it goes through them.</summary>
    public readonly Component[] ToArray() => AsSpan().ToArray();

    public void Add(Component component) => Insert(_count, component);

    public void Insert(int index, Component component)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)index, (uint)_count, nameof(index));
        var items = _items ??= new Component[FirstCapacity];
        if (_count == items.Length)
        {
            Array.Resize(ref items, 2 * items.Length);
            _items = items;
        }

        Array.Copy(items, index, items, index + 1, _count - index);
        items[index] = component;
        _count++;
    }

    public bool Remove(Component component)
    {
        var index = AsSpan().IndexOf(component);
        if (index < 0)
            return false;

        var items = _items!;
        _count--;
        Array.Copy(items, index + 1, items, index, _count - index);
        items[_count] = null!;
        return true;
    }
}
