namespace Tessel.Scripting.Interop;

/// <summary>The scripts' own objects that the host holds through proxies, kept alive until the host reports a proxy gone.</summary>
internal static class ProxyTable
{
    private static Dictionary<object, int> HandlesByObject => ModuleRun.Current.HandlesByObject;

    private static Dictionary<int, object> ObjectsByHandle => ModuleRun.Current.ObjectsByHandle;

    public static int HandleOf(object value)
    {
        SlotCall.RequireScriptThread();
        var run = ModuleRun.Current;
        if (!run.HandlesByObject.TryGetValue(value, out int handle))
        {
            handle = CoreSlots.GrabHandle();
            run.HandlesByObject[value] = handle;
            run.ObjectsByHandle[handle] = value;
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

}
