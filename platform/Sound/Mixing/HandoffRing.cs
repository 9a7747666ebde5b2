namespace HostSound;

/// <summary>A fixed ring with one writer thread and one reader thread, which never blocks either.</summary>
internal sealed class HandoffRing<T>(int capacity)
{
    private readonly T[] _items = new T[capacity];
    private long _head;
    private long _tail;

    public bool TryPush(in T item)
    {
        var tail = Volatile.Read(ref _tail);
        if (tail - Volatile.Read(ref _head) >= _items.Length)
            return false;

        _items[tail % _items.Length] = item;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    public bool TryPop(out T item)
    {
        var head = Volatile.Read(ref _head);
        if (head == Volatile.Read(ref _tail))
        {
            item = default!;
            return false;
        }

        ref var slot = ref _items[head % _items.Length];
        item = slot;

        // The ring must not keep what an item refers to, such as a voice's source, alive after it is taken.
        slot = default!;
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
