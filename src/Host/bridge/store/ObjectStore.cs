using System.Runtime.CompilerServices;
using HostEngine;

namespace Tessel;

/// <summary>The handle table: names host objects by numbers and keeps them alive until the script module lets go.</summary>
public static class ObjectStore
{
    private static BridgeRun Run => BridgeRun.Current;

    private const int GrowthStep = 2048;
    private const float SweepSeconds = 30f;

    private static readonly Lock Gate = new();

    /// <summary>How many host objects the table holds.</summary>
    public static int Count => Run.HandleOf.Count;

    /// <summary>The highest handle; 0 while the table is torn down.</summary>
    public static int Capacity => Run.Handler.Capacity;

    public static int FreeCount => Run.Handler.FreeCount;

    public static void Init(int maxObjects)
    {
        lock (Gate)
        {
            if (Run.IsInitialized || Custom.GetHandler is null)
                return;

            Custom.GetHandler(0, ref Run.Handler);
            Run.Handler.InitHandle(maxObjects);
            Run.CustomObjects.onRemoveCb = onRemoveRemoteHandle;
            Run.Handles = new object?[maxObjects + 1];

            // A new table counts to its first sweep from its start, as the first one did.
            Run.SinceSweep = 0;
            Run.IsInitialized = true;
        }
    }

    /// <summary>The object's handle, a new one unless it has one. A <paramref name="target"/> other than 0 picks the slot.</summary>
    public static int Store(object? obj, int target = 0)
    {
        if (obj is null)
            return 0;

        lock (Gate)
        {
            ThrowIfTornDown();
            if (target == 0 && FindHandle(obj) is > 0 and int known)
                return known;

            // A proxy that this run's table did not file stands for a script object of a game that has ended.
            if (target == 0 && obj is ILObject)
                return 0;

            int handle = target == 0 ? grabHandle() : target;
            StoreInternal(handle, obj);
            return handle;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object? Get(int handle)
    {
        // Nearly every binder comes through here. A slot is read atomically, so a hit needs no lock.
        var slots = Run.Handles;
        return ((uint)handle < (uint)slots.Length ? slots[handle] : null) ?? GetProxy(handle);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? Get<T>(int handle) => typeof(T).IsValueType && handle < 1 ? default : (T?)Get(handle);

    /// <summary>The handle that the object already has, or 0.</summary>
    public static int GetHandle(object? obj, bool check = false)
    {
        if (obj is null)
            return 0;

        lock (Gate)
        {
            ThrowIfTornDown();
            return FindHandle(obj);
        }
    }

    [Inert("A hook for objects that cross for the first time; the host has no use for it.")]
    public static bool saveCustomObject(object? obj, int target) => false;

    /// <summary>Empties a slot. Giving its number back is the script module's own step.</summary>
    public static int OnRemove(int handle)
    {
        lock (Gate)
        {
            if (handle >= 1 && handle < Run.Handles.Length)
                Vacate(handle);
        }

        return 0;
    }

    /// <summary>Takes a free handle; 0 while the table is torn down.</summary>
    public static int grabHandle()
    {
        lock (Gate)
        {
            if (Run.IsInitialized && Run.Handler.FreeCount == 0)
                Grow();

            return Run.Handler.GrabHandle();
        }
    }

    public static int dropHandle(int handle)
    {
        lock (Gate)
            return Run.Handler.DropHandle(handle);
    }

    /// <summary>The full name of the bound type behind a handle, or the empty text.</summary>
    public static string GetObjectType(int handle)
    {
        var slots = Run.Handles;
        return (uint)handle < (uint)slots.Length && slots[handle] is { } obj ? TypeBinder.FindBoundName(obj.GetType()) : "";
    }

    /// <summary>Gives a script object its proxy, which then lives at least to the end of the frame.</summary>
    public static void createCustomObject(int handle)
    {
        if (Run.CustomObjects.getObjectByHandle(handle) is not { } proxy)
        {
            var created = new CustomObject();
            created.SetHandle(handle);
            Run.CustomObjects.addObject(handle, created, out created._cacheIdx);
            proxy = created;
        }

        Run.CustomObjectList.Add(proxy);
    }

    /// <summary>Notes that the proxy with the stamp <paramref name="target"/> is gone. Any thread may call it.</summary>
    public static void OnRemove(int handle, int target) => Run.CustomObjects.removeObject(handle, (uint)target);

    public static void onRemoveRemoteHandle(int handle) => Custom.RemoveHandle!(handle);

    /// <summary>Ends a frame: reports dead proxies and, every half minute, destroyed engine objects.</summary>
    public static void CheckDropList(float fElapsed)
    {
        Run.CustomObjects.checkCollect();
        Run.CustomObjectList.Clear();

        Run.SinceSweep += fElapsed;
        if (Run.SinceSweep <= SweepSeconds)
            return;

        Run.SinceSweep = 0;
        SweepDestroyed();
    }

    public static void destroyObjectStore()
    {
        lock (Gate)
        {
            Run.Handler.destoryHandles();
            Run.Handles = [];
            Run.IsInitialized = false;
            Run.HandleOf.Clear();
            Run.HandleOf.TrimExcess();
        }

        Run.CustomObjects.clear();
        Run.CustomObjectList.Clear();
    }

    private static int FindHandle(object obj) =>
        Run.HandleOf.TryGetValue(obj, out int handle) ? handle : Run.CustomObjects.getObjectHandle(obj);

    private static object? GetProxy(int handle)
    {
        if (handle < 1)
            return null;

        ThrowIfTornDown();
        return handle < Run.Handles.Length ? Run.CustomObjects.getObjectByHandle(handle) : null;
    }

    private static void StoreInternal(int handle, object obj)
    {
        if (handle >= Run.Handles.Length)
            Grow();

        // A number given back without a release still has its object, which must not keep answering to it.
        Vacate(handle);
        Run.Handles[handle] = obj;
        Run.HandleOf[obj] = handle;
    }

    private static void Vacate(int handle)
    {
        if (Run.Handles[handle] is not { } obj)
            return;

        Run.Handles[handle] = null;
        Run.HandleOf.Remove(obj);
    }

    private static void Grow()
    {
        // The log can run script listeners, which take handles: it is written only once there are some.
        int length = Run.Handles.Length;
        Array.Resize(ref Run.Handles, length + GrowthStep);
        Run.Handler.Grow(GrowthStep);
        Debug.Log($"alloc new object pool:{length}{GrowthStep}");
        Debug.Log($"alloc new object pool finished:{length + GrowthStep}");
    }

    private static void SweepDestroyed()
    {
        Run.DropList.Clear();
        foreach (var (obj, handle) in Run.HandleOf)
        {
            if (ILValue.IsNull(obj) && !Run.CustomObjects.hasObject(handle))
                Run.DropList[handle] = obj;
        }

        foreach (int handle in Run.DropList.Keys)
        {
            // The module gives the number back inside its callback, so the slot is emptied first.
            OnRemove(handle);
            onRemoveRemoteHandle(handle);
        }

        Run.DropList.Clear();
    }

    private static void ThrowIfTornDown()
    {
        if (!Run.IsInitialized)
            throw new InvalidOperationException("The handle table is not built: the script module is not running.");
    }

    internal sealed class RObjComparer : IEqualityComparer<object>
    {
        public new bool Equals(object? x, object? y) => ReferenceEquals(x, y);

        public int GetHashCode(object obj) => RuntimeHelpers.GetHashCode(obj);
    }
}
