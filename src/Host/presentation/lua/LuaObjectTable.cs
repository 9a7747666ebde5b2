/*
 * Keeps each object pushed to Lua in a numbered slot, filling slots freed by Release before the
 * list grows.
 */
namespace HostScript.Scripting;

/// <summary>The host objects that Lua proxies hold, by the handle stored in each proxy.</summary>
internal sealed class LuaObjectTable
{
    private readonly List<object?> _slots = [];
    private readonly Stack<int> _free = new();

    public int Count => _slots.Count - _free.Count;

    /// <summary>
    /// A freed slot reads as null; only a handle outside the list, such as -1, throws.
    /// </summary>
    public object? this[int handle] =>
        handle >= 0 && handle < _slots.Count ? _slots[handle] : throw new ArgumentException("The host object was released.");

    public int Hold(object value)
    {
        if (_free.TryPop(out var handle))
        {
            _slots[handle] = value;
            return handle;
        }

        _slots.Add(value);
        return _slots.Count - 1;
    }

    public void Release(int handle)
    {
        // Pushing a handle twice would let two later objects share one slot.
        if (handle < 0 || handle >= _slots.Count || _slots[handle] is null)
            return;
        _slots[handle] = null;
        _free.Push(handle);
    }

    public void Clear()
    {
        _slots.Clear();
        _free.Clear();
    }
}
