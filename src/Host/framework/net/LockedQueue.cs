namespace Quill.Net;

/// <summary>A first-in first-out queue that any thread may use. Taking from an empty one gives the default value.</summary>
public abstract class LockedQueue<T>
{
    private readonly LinkedList<T> _sendQ = new();

    // Kept so that a steady flow allocates nothing.
    private readonly Stack<LinkedListNode<T>> _spareNodes = new();

    public int count
    {
        get
        {
            lock (_sendQ)
                return _sendQ.Count;
        }
    }

    public void PushBack(T d)
    {
        lock (_sendQ)
            _sendQ.AddLast(NodeOf(d));
    }

    public void PushFront(T d)
    {
        lock (_sendQ)
            _sendQ.AddFirst(NodeOf(d));
    }

    public T? Peek()
    {
        lock (_sendQ)
            return _sendQ.First is { } first ? first.Value : default;
    }

    public T? Pop()
    {
        lock (_sendQ)
        {
            if (_sendQ.First is not { } first)
                return default;

            var item = first.Value;
            _sendQ.Remove(first);
            first.Value = default!;
            _spareNodes.Push(first);
            return item;
        }
    }

    /// <summary>Moves everything to the end of a list, and answers how many items that was.</summary>
    public int TransferTo(List<T> copylist)
    {
        lock (_sendQ)
        {
            int moved = _sendQ.Count;
            copylist.AddRange(_sendQ);
            _sendQ.Clear();
            return moved;
        }
    }

    public void Clear()
    {
        lock (_sendQ)
            _sendQ.Clear();
    }

    private LinkedListNode<T> NodeOf(T item)
    {
        if (!_spareNodes.TryPop(out var node))
            return new LinkedListNode<T>(item);

        node.Value = item;
        return node;
    }
}
