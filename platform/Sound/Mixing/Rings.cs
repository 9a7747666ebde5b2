namespace HostSound;

/// <summary>A fixed ring with one writer thread and one reader thread, which never blocks either.</summary>
internal sealed class CommandRing(int capacity)
{
    private readonly MixerCommand[] _items = new MixerCommand[capacity];
    private long _head;
    private long _tail;

    public bool TryPush(in MixerCommand item)
    {
        var tail = Volatile.Read(ref _tail);
        if (tail - Volatile.Read(ref _head) >= _items.Length)
            return false;

        _items[tail % _items.Length] = item;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    public bool TryPop(out MixerCommand item)
    {
        var head = Volatile.Read(ref _head);
        if (head == Volatile.Read(ref _tail))
        {
            item = default;
            return false;
        }

        ref var slot = ref _items[head % _items.Length];
        item = slot;

        // The ring must not keep a source alive after its voice is gone.
        slot.Source = null;
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}

/// <summary>The ids of ended voices, from the mixing thread to the main thread.</summary>
internal sealed class EndRing(int capacity)
{
    private readonly int[] _items = new int[capacity];
    private long _head;
    private long _tail;

    public bool TryPush(int item)
    {
        var tail = Volatile.Read(ref _tail);
        if (tail - Volatile.Read(ref _head) >= _items.Length)
            return false;

        _items[tail % _items.Length] = item;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    public bool TryPop(out int item)
    {
        var head = Volatile.Read(ref _head);
        if (head == Volatile.Read(ref _tail))
        {
            item = 0;
            return false;
        }

        item = _items[head % _items.Length];
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
