namespace Tessel.Scripting.Interop;

/// <summary>The scripts' own objects that the host holds through proxies, kept alive until the host reports a proxy gone.</summary>
internal static class ProxyTable
{
    private static readonly Dictionary<object, int> HandlesByObject = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<int, object> ObjectsByHandle = [];

    public static int HandleOf(object value)
    {
        SlotCall.RequireScriptThread();
        if (!HandlesByObject.TryGetValue(value, out int handle))
        {
            handle = CoreSlots.GrabHandle();
            HandlesByObject[value] = handle;
            ObjectsByHandle[handle] = value;
        }

        // Asked for at every crossing: the last proxy may have died without having been reported yet.
        CoreSlots.CreateProxy(handle);
        return handle;
    }

    public static object? Find(int handle) => ObjectsByHandle.GetValueOrDefault(handle);

    public static void Forget(int handle)
    {
        if (ObjectsByHandle.Remove(handle, out object? value))
            HandlesByObject.Remove(value);
    }

    public static void Clear()
    {
        HandlesByObject.Clear();
        ObjectsByHandle.Clear();
    }
}
