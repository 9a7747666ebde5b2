using System.Runtime.InteropServices;
using HostEngine;

namespace Tessel;

/// <summary>The ten entry points of the script module, and its object look-up.</summary>
public static unsafe class DllInvoke
{
    private const string ObjectLookupName = "Tessel.DllInvoke::getAotObjFromId(System.UInt64)";

    private static ModuleBinding? _builtIn { get => ModuleWiring.Current._builtIn; set => ModuleWiring.Current._builtIn = value; }
    private static ModuleBinding? _bound { get => ModuleWiring.Current._bound; set => ModuleWiring.Current._bound = value; }
    private static LogDelegate? _log { get => ModuleWiring.Current._log; set => ModuleWiring.Current._log = value; }
    private static LoadAssemblyFileCb? _loadAssembly { get => ModuleWiring.Current._loadAssembly; set => ModuleWiring.Current._loadAssembly = value; }

    public delegate void LogDelegate(int logType, string? msg, int iSize);

    public delegate IntPtr LoadAssemblyFileCb(string strAssemName, bool p_refonly);

    private static ModuleBinding Module => _bound ??= ModuleBinding.FindNative() ?? _builtIn
        ?? throw new DllNotFoundException($"There is neither a {ModuleBinding.LibraryFileName} nor a built-in script module.");

    /// <summary>Whether the module in use is a native library, which may tell the host nothing of why a game does not run.</summary>
    internal static bool isNative => Module.ObjectLookup is null;

    /// <summary>Names the module that serves when no native one is installed.</summary>
    /// <param name="entries">Its C function pointers by exported name.</param>
    /// <param name="objectLookup">Turns the id that the module passes to core slot 14 into an object.</param>
    public static void UseBuiltIn(IReadOnlyDictionary<string, IntPtr> entries, Func<ulong, object?> objectLookup)
    {
        _builtIn = new ModuleBinding(entries.GetValueOrDefault, objectLookup);
        _bound = null;
    }

    /// <summary>Binds the native module in the given file.</summary>
    public static void UseNative(string path)
    {
        _bound = ModuleBinding.OpenNative(path);
    }

    public static void initSystemImpl(int nEditor, int nEnableDebug) =>
        ((delegate* unmanaged<int, int, void>)Module["initSystemImpl"])(nEditor, nEnableDebug);

    public static void setConfigData(string? keyName, string? value)
    {
        using var key = new NativeText.Lent(keyName);
        using var text = new NativeText.Lent(value);
        ((delegate* unmanaged<byte*, byte*, void>)Module["setConfigData"])(key.Address, text.Address);
    }

    public static void hotReloadSystemImpl() => Call("hotReloadSystemImpl");

    public static void runInit() => Call("runInit");

    public static void runUpdate() => Call("runUpdate");

    public static void SetFuncPointer(IntPtr ptr) => Call("SetFuncPointer", (void*)ptr);

    public static void OnException(string? msg)
    {
        using var text = new NativeText.Lent(msg);
        Call("OnExceptionAot", text.Address);
    }

    /// <summary>Tells the module of a failure caught at the boundary. It never throws: a C frame lies above.</summary>
    public static void Report(Exception failure)
    {
        try
        {
            OnException(failure.ToString());
        }
        catch (Exception unreported)
        {
            try
            {
                Debug.LogError($"A {failure.GetType()} could not be reported to the script module: {unreported}");
            }
            catch (Exception)
            {
                // Nobody is left to tell, and throwing would end the process.
            }
        }
    }

    public static IntPtr loadAssembly(string? assemblyName, IntPtr dllData, int dataLen, IntPtr symData, int symLen, bool p_refonly)
    {
        using var name = new NativeText.Lent(assemblyName);
        var entry = (delegate* unmanaged<byte*, IntPtr, int, IntPtr, int, int, IntPtr>)Module["loadAssembly"];
        return entry(name.Address, dllData, dataLen, symData, symLen, p_refonly ? 1 : 0);
    }

    public static void setLoadAssemblyCallBack(LoadAssemblyFileCb callback)
    {
        _loadAssembly = callback;
        Call("setLoadAssemblyCallBack", (delegate* unmanaged<byte*, int, IntPtr>)&LoadAssemblyEntry);
    }

    public static void setLogCallback(LogDelegate callback)
    {
        _log = callback;
        Call("setLogCallback", (delegate* unmanaged<int, byte*, int, void>)&LogEntry);
    }

    /// <summary>
    /// The object behind an id of the module's. A native module registers a function under <c>ObjectLookupName</c> that
    /// answers a GC handle of the object (<see cref="GCHandle.ToIntPtr"/>), which stays the module's, or zero for none.
    /// </summary>
    public static object? getAotObjFromId(ulong id)
    {
        var module = Module;
        if (module.ObjectLookup is { } lookup)
            return lookup(id);

        // Looked up at each call: the module may register a new look-up in place of the first at any time.
        var address = HostCalls.Find(ObjectLookupName);
        if (address == IntPtr.Zero)
            throw new MissingMethodException($"The script module has not registered {ObjectLookupName}.");

        var reference = ((delegate* unmanaged<ulong, IntPtr>)address)(id);
        return reference == IntPtr.Zero ? null : GCHandle.FromIntPtr(reference).Target;
    }

    private static void Call(string name) => ((delegate* unmanaged<void>)Module[name])();

    private static void Call(string name, void* argument) => ((delegate* unmanaged<void*, void>)Module[name])(argument);

    [UnmanagedCallersOnly]
    private static void LogEntry(int logType, byte* message, int size)
    {
        try
        {
            _log!(logType, NativeText.Read(message), size);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    [UnmanagedCallersOnly]
    private static IntPtr LoadAssemblyEntry(byte* name, int referenceOnly)
    {
        try
        {
            return _loadAssembly!(NativeText.Read(name)!, referenceOnly != 0);
        }
        catch (Exception e)
        {
            Report(e);
            return IntPtr.Zero;
        }
    }
}
