using HostEngine;

namespace Tessel;

/// <summary>Finds the proxy of a handle without keeping it alive, and reports dead ones on the main thread.</summary>
/// <remarks>
/// Each filing has a stamp, so the late finaliser of an old proxy cannot remove its handle's new one. Stamps run on
/// through the process: a proxy of an earlier run, finalised in the next, must not match a filing of the next run's
/// table, which hands out the same handles in the same order.
/// </remarks>
public sealed class CustomObjectWeakTable
{
    private readonly Dictionary<int, WeakReference<object>> _dicObjs_ = [];
    private readonly Dictionary<int, uint> _dicObjs_gen_idxcache = [];

    // Also the lock between the main thread and the finaliser thread.
    private readonly List<int> removeObjList = [];
    private Action<int>? _onRemoveCb;

    public Action<int>? onRemoveCb
    {
        set => _onRemoveCb = value;
    }

    /// <summary>
    /// The handle of a proxy that this table has filed; 0 for any other object, such as a proxy that a table before this
    /// one filed: its script object went with the game that made it, and its number may name another object now.
    /// </summary>
    public int getObjectHandle(object? obj) =>
        obj is ILObject proxy && ReferenceEquals(getObjectByHandle(proxy.getHandle()), proxy) ? proxy.getHandle() : 0;

    public object? getObjectByHandle(int nHandle) =>
        _dicObjs_.TryGetValue(nHandle, out var entry) && entry.TryGetTarget(out object? proxy) ? proxy : null;

    public bool hasObject(int nHandle) => _dicObjs_.ContainsKey(nHandle);

    public bool addObject(int nHandle, object? obj, out uint stamp)
    {
        stamp = 0;
        bool replacesDead = hasObject(nHandle);
        if (!addObjectImpl(nHandle, obj))
            return false;

        lock (removeObjList)
        {
            stamp = NextStamp();
            _dicObjs_gen_idxcache[nHandle] = stamp;
            if (replacesDead)
                removeDropList(nHandle);
        }

        return true;
    }

    public bool addObjectImpl(int nHandle, object? obj)
    {
        if (obj is null || getObjectByHandle(nHandle) is not null)
            return false;

        _dicObjs_[nHandle] = new WeakReference<object>(obj);
        return true;
    }

    public void removeObject(int handle, uint cacheIdx)
    {
        lock (removeObjList)
        {
            if (!_dicObjs_gen_idxcache.TryGetValue(handle, out uint stamp) || stamp != cacheIdx)
                return;

            _dicObjs_gen_idxcache.Remove(handle);
            if (EngineRuntime.IsMainThread)
                Release(handle);
            else
                removeObjList.Add(handle);
        }
    }

    public bool removeObjectImpl(int nHandle) => _dicObjs_.Remove(nHandle);

    public void removeDropList(int handle)
    {
        lock (removeObjList)
            removeObjList.Remove(handle);
    }

    /// <summary>Reports the proxies that died on other threads.</summary>
    public void checkCollect()
    {
        lock (removeObjList)
        {
            if (removeObjList.Count == 0)
                return;

            int[] dead = [.. removeObjList];
            removeObjList.Clear();
            foreach (int handle in dead)
            {
                try
                {
                    // An earlier report may have led the module to file a new proxy under this handle.
                    if (!_dicObjs_gen_idxcache.ContainsKey(handle))
                        Release(handle);
                }
                catch (Exception e)
                {
                    Debug.LogError("remove remote obj has exception:" + e);
                }
            }
        }
    }

    public void clear()
    {
        lock (removeObjList)
        {
            _dicObjs_.Clear();
            _dicObjs_gen_idxcache.Clear();
            removeObjList.Clear();
            _onRemoveCb = null;
        }
    }

    private static uint NextStamp()
    {
        // 0 is the stamp of a proxy that no table filed.
        var wiring = ModuleWiring.Current;
        if (++wiring.ProxyStamp == 0)
            wiring.ProxyStamp = 1;
        return wiring.ProxyStamp;
    }

    private void Release(int handle)
    {
        if (removeObjectImpl(handle))
            _onRemoveCb?.Invoke(handle);
    }
}
