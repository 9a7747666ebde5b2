/*
 * Holds weak references in the order of adding, under one lock, and counts a collected object and
 * a destroyed one alike as gone.
 */
namespace HostEngine;

/// <summary>Knows the objects outside the scene graph that were made during a run, without keeping them alive.</summary>
internal sealed class AssetRegistry
{
    private const int FirstPruneCount = 256;

    private readonly List<WeakReference<Object>> _entries = [];
    private readonly Lock _lock = new();
    private int _pruneCount = FirstPruneCount;

    public void Add(Object asset)
    {
        lock (_lock)
        {
            if (_entries.Count >= _pruneCount)
            {
                _entries.RemoveAll(entry => Resolve(entry) is null);
                // Waiting for the list to double keeps the cost per added object small: 300
                // survivors set the next pruning at 600, 100 at the floor of 256.
                _pruneCount = Math.Max(FirstPruneCount, _entries.Count * 2);
            }

            _entries.Add(new WeakReference<Object>(asset));
        }
    }

    /// <summary>The live objects, oldest first.</summary>
    public List<Object> Snapshot()
    {
        lock (_lock)
            return [.. _entries.Select(Resolve).OfType<Object>()];
    }

    public void DestroyAll()
    {
        // Works on a copy, outside the lock, so objects added during destruction do not disturb
        // the loop.
        var assets = Snapshot();
        for (var index = assets.Count - 1; index >= 0; index--)
            assets[index].DestroyNow();
    }

    private static Object? Resolve(WeakReference<Object> entry) =>
        entry.TryGetTarget(out var asset) && asset ? asset : null;
}
