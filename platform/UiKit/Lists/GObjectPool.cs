using HostEngine;

namespace UiKit;

/// <summary>
/// Keeps UI objects that are not shown, by the address they were made from, to hand them out again. Objects it keeps
/// wait, inactive, under its manager's node.
/// </summary>
public class GObjectPool
{
    /// <summary>Told of each object that the pool makes, not of those it hands out again.</summary>
    public InitCallbackDelegate? initCallback;

    private readonly Transform? _manager;
    private readonly Dictionary<string, Stack<GObject>> _pool = [];
    private readonly HashSet<GObject> _kept = [];

    public GObjectPool(Transform? manager)
    {
        _manager = manager;
    }

    public delegate void InitCallbackDelegate(GObject obj);

    /// <summary>How many objects wait in the pool.</summary>
    public int count => _kept.Count;

    public void Clear()
    {
        foreach (var stack in _pool.Values)
        {
            while (stack.TryPop(out var obj))
            {
                // A place left behind by an object handed out since holds what its owner has now.
                if (_kept.Contains(obj))
                    obj.Dispose();
            }
        }

        _pool.Clear();
        _kept.Clear();
    }

    /// <summary>An object of the address: one that waits, or a new one; null when the address names nothing.</summary>
    public GObject? GetObject(string? url)
    {
        var key = UIPackage.NormalizeURL(url);
        if (key is null)
            return null;

        if (_pool.TryGetValue(key, out var stack))
        {
            while (stack.TryPop(out var kept))
            {
                // One that the game put somewhere else while it waited here belongs there now, and a place left
                // behind by one handed out since is empty.
                if (!_kept.Remove(kept) || kept.isDisposed || kept.parent is not null)
                    continue;

                // One whose display the game disposed while it waited can show nowhere.
                if (kept.displayObject is { isDisposed: true } or { HasNode: false })
                {
                    kept.Dispose();
                    continue;
                }

                return kept;
            }
        }

        var made = UIPackage.CreateObjectFromURL(key);
        if (made is not null)
        {
            initCallback?.Invoke(made);

            // Returned from its own callback, it would wait here while its caller holds it.
            _kept.Remove(made);
        }

        return made;
    }

    /// <summary>Keeps an object for its address; one without an address is disposed.</summary>
    public void ReturnObject(GObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.isDisposed)
            return;

        obj.RemoveFromParent();
        if (obj.resourceURL is not { } key)
        {
            obj.Dispose();
            return;
        }

        // Returned twice, an object would be handed out to two owners.
        if (!_kept.Add(obj))
            return;

        if (!_pool.TryGetValue(key, out var stack))
            _pool[key] = stack = new Stack<GObject>();

        if (_manager is not null)
            obj.displayObject?.home = _manager;

        stack.Push(obj);
    }
}
