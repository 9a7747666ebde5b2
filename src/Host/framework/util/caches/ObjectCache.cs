namespace Quill;

/// <summary>Gives each stored object a small slot number, and reuses the slot that was freed last.</summary>
public class ObjectCache
{
    private const int InitialCapacity = 512;

    private readonly List<object?> _cached = new(InitialCapacity);
    private readonly Stack<int> _freeslots = new(InitialCapacity);

    public int Add(object? obj)
    {
        if (_freeslots.TryPop(out int slot))
        {
            _cached[slot] = obj;
            return slot;
        }

        _cached.Add(obj);
        return _cached.Count - 1;
    }

    /// <summary>Frees a slot, and answers whether it held an object.</summary>
    public bool Remove(int freeslot)
    {
        bool held = _cached[freeslot] is not null;
        _cached[freeslot] = null;
        if (held || !_freeslots.Contains(freeslot))
            _freeslots.Push(freeslot);

        return held;
    }

    public object? Get(int slot) => (uint)slot < (uint)_cached.Count ? _cached[slot] : null;

    public T? Get<T>(int slot) where T : class => Get(slot) as T;
}
