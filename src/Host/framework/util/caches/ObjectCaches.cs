/*
 * Passes cache calls on to ObjectCache instances that live in FrameworkRun.Current, so the class
 * holds no state and a different current run brings other caches. CreateCache hands out the index
 * that the indexed calls need, and these go through Find, which answers null once the cache is
 * destroyed.
 */
namespace Quill;

/// <summary>The process's object caches by index. The shared one has the index 0.</summary>
public static class ObjectCaches
{
    private static ObjectCache _shared => FrameworkRun.Current.SharedCache;
    private static Dictionary<int, ObjectCache> _caches => FrameworkRun.Current.Caches;
    private static int _index { get => FrameworkRun.Current.CacheIndex; set => FrameworkRun.Current.CacheIndex = value; }

    public static int CreateCache()
    {
        _caches[_index] = new ObjectCache();
        // The counter only goes up here, so the index of a destroyed cache is not handed out again
        // by this method.
        return _index++;
    }

    public static bool DestroyCache(int cacheIndex) => _caches.Remove(cacheIndex);

    public static int AddSharedObject(object? obj) => _shared.Add(obj);

    /// <summary>The slot number, boxed, or null if no cache has the index.</summary>
    public static object? AddObject(int cacheIndex, object? obj) => Find(cacheIndex)?.Add(obj);

    public static bool RemoveSharedObject(int objectIndex) => _shared.Remove(objectIndex);

    /// <summary>
    /// False means either that no cache has the index or that the slot was already empty.
    /// </summary>
    public static bool RemoveObject(int cacheIndex, int objectIndex) => Find(cacheIndex)?.Remove(objectIndex) ?? false;

    public static object? GetSharedObject(int objectIndex) => _shared.Get(objectIndex);

    public static T? GetSharedObject<T>(int objectIndex) where T : class => _shared.Get<T>(objectIndex);

    public static object? GetObject(int cacheIndex, int objectIndex) => Find(cacheIndex)?.Get(objectIndex);

    public static T? GetObject<T>(int cacheIndex, int objectIndex) where T : class => Find(cacheIndex)?.Get<T>(objectIndex);

    private static ObjectCache? Find(int cacheIndex) => _caches.GetValueOrDefault(cacheIndex);
}
