namespace HostEngine;

/// <summary>
/// A short list that its owner holds as a field, an array and a count with no list object around them: a node's
/// components, a transform's children, a display container's children. Each owner of a list costs an object less.
/// Reach it by reference, never a copy.
/// </summary>
internal struct OwnedList<T>(int firstCapacity)
    where T : class
{
    private T[]? _items;
    private int _count;

    public readonly int Count => _count;

    public readonly T this[int index]
    {
        get => AsSpan()[index];
        set => AsSpan()[index] = value;
    }

    public readonly Span<T> AsSpan() => new(_items, 0, _count);

    public readonly Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    /// <summary>A copy, for a caller that runs code of the items' own as it goes through them.</summary>
    public readonly T[] ToArray() => AsSpan().ToArray();

    public readonly int IndexOf(T item) => AsSpan().IndexOf(item);

    public readonly int LastIndexOf(T item) => AsSpan().LastIndexOf(item);

    public readonly bool Exists(Predicate<T> match) => FindIndex(match) >= 0;

    public readonly T? Find(Predicate<T> match) => FindIndex(match) is var index and >= 0 ? AsSpan()[index] : null;

    public readonly int FindIndex(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var items = AsSpan();
        for (var index = 0; index < items.Length; index++)
        {
            if (match(items[index]))
                return index;
        }

        return -1;
    }

    public void Add(T item) => Insert(_count, item);

    public void Insert(int index, T item)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)index, (uint)_count, nameof(index));
        var items = _items ??= new T[Math.Max(firstCapacity, 1)];
        if (_count == items.Length)
        {
            Array.Resize(ref items, 2 * items.Length);
            _items = items;
        }

        Array.Copy(items, index, items, index + 1, _count - index);
        items[index] = item;
        _count++;
    }

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index >= 0)
            RemoveAt(index);
        return index >= 0;
    }

    public void RemoveAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        var items = _items!;
        _count--;
        Array.Copy(items, index + 1, items, index, _count - index);
        items[_count] = null!;
    }
}
