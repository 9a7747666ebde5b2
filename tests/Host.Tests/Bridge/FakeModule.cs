/*
 * Gives the host a set of unmanaged entry points and managed hooks that append to Calls and
 * Received. The constructor registers them, starts the host and clears the start-up entries, so a
 * test sees its own traffic. The callbacks are static and reach the instance through _current, so
 * two modules must not be in use at once. CallSlot and Slot go the other way, through the table of
 * function pointers at TesselEngine.basePtr. Dispose tears the static host state down before the
 * engine goes.
 */
using System.Runtime.InteropServices;
using Tessel;

namespace Host.Tests.Bridge;

/// <summary>A script module that only writes down what the host asks of it.</summary>
public sealed unsafe class FakeModule : IDisposable
{
    /// <summary>
    /// Count is read after the add, so the first text gets 1073741825, far above the object handles
    /// that count up from 1.
    /// </summary>
    private const int FirstOwnHandle = 1 << 30;

    private static FakeModule _current = null!;

    public FakeModule()
    {
        // Set before Start, because the start-up callbacks already write through it.
        _current = this;
        // The casts to IntPtr drop the signatures, so nothing checks them later. A changed
        // parameter list must be changed on both sides.
        var entries = new Dictionary<string, IntPtr>
        {
            ["initSystemImpl"] = (IntPtr)(delegate* unmanaged<int, int, void>)&InitSystem,
            ["setConfigData"] = (IntPtr)(delegate* unmanaged<byte*, byte*, void>)&SetConfig,
            ["hotReloadSystemImpl"] = (IntPtr)(delegate* unmanaged<void>)&Reload,
            ["SetFuncPointer"] = (IntPtr)(delegate* unmanaged<void*, void>)&Ignore,
            ["setLogCallback"] = (IntPtr)(delegate* unmanaged<void*, void>)&Ignore,
            ["setLoadAssemblyCallBack"] = (IntPtr)(delegate* unmanaged<void*, void>)&Ignore,
            ["OnExceptionAot"] = (IntPtr)(delegate* unmanaged<byte*, void>)&OnException,
            ["loadAssembly"] = (IntPtr)(delegate* unmanaged<byte*, byte*, int, byte*, int, int, IntPtr>)&LoadAssembly,
        };
        Entries = entries;
        DllInvoke.UseBuiltIn(entries, id => id == 0 ? null : $"object {id}");
        Custom.StoreString = (text, count) => Keep(new string(text, 0, count));
        Custom.StoreByteArray = (bytes, count) => Keep(Convert.ToHexString(new ReadOnlySpan<byte>(bytes, count)));
        Custom.RemoveHandle = handle => Note($"gone {handle}");
        Custom.removeRemoteDelegateFunc = id => Note($"forget {id}");
        Custom.callDeleFunc = (id, _, count, _) => Note($"call {id} with {count}");
        Custom.updateDelegateFunc = null;
        Start();
        // Received is left as it is, unlike Calls and the engine log.
        Calls.Clear();
        Engine.ClearLog();
    }

    public EngineFixture Engine { get; } = new();

    /// <summary>It has no "runUpdate". An entry that the host has not used yet can still be taken away.</summary>
    public Dictionary<string, IntPtr> Entries { get; }

    public List<string> Calls { get; } = [];

    /// <summary>The texts, and in hexadecimal the bytes, that the host has sent.</summary>
    public List<string> Received { get; } = [];

    public static void Start() => ILEntrance.start(null, deliver => deliver([0xAA]));

    /// <summary>
    /// An argument left out is passed as 0. The slot must really take and return an int, since the
    /// cast is not checked.
    /// </summary>
    public static int CallSlot(int slot, int argument = 0) => ((delegate* unmanaged<int, int>)Slot(slot))(argument);

    public static void* Slot(int slot) => ((void**)TesselEngine.basePtr)[slot];

    /// <summary>
    /// Waiting for the finalizers makes sure their effects are there when the caller goes on.
    /// </summary>
    public static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    public void Dispose()
    {
        TesselEngine.hotReloadSystem();
        StringStore.clearStoreData();
        ILEntrance.forceDebug = false;
        Engine.Dispose();
    }

    /// <summary>
    /// The result 0 lets the hooks that must return an int use this as their whole body.
    /// </summary>
    private static int Note(string call)
    {
        _current.Calls.Add(call);
        return 0;
    }

    private static int Keep(string data)
    {
        _current.Received.Add(data);
        return FirstOwnHandle + _current.Received.Count;
    }

    /// <summary>
    /// Methods with this attribute can be reached only through a function pointer, and an exception
    /// must not leave them.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void InitSystem(int editor, int debug)
    {
        Note($"init {editor} {debug}");
        // The load is requested while the host is still inside initSystemImpl.
        DllLoader.loadAssemblyFile("Hotfix", p_refonly: false);
    }

    [UnmanagedCallersOnly]
    private static void SetConfig(byte* key, byte* value) => Note($"{NativeText.Read(key)}={NativeText.Read(value)}");

    [UnmanagedCallersOnly]
    private static void Reload() => Note("reload");

    [UnmanagedCallersOnly]
    private static void Ignore(void* pointer)
    {
    }

    /// <summary>
    /// Keeps the part before the first colon, so "System.InvalidOperationException: text" is noted
    /// as the type name and tests do not depend on the message.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void OnException(byte* text) => Note(NativeText.Read(text)!.Split(':')[0]);

    /// <summary>
    /// One code byte 0xAA and no symbols for "Hotfix" would be noted as "load Hotfix AA/".
    /// </summary>
    [UnmanagedCallersOnly]
    private static IntPtr LoadAssembly(byte* name, byte* code, int codeLength, byte* symbols, int symbolsLength, int referenceOnly)
    {
        string codeText = Convert.ToHexString(new ReadOnlySpan<byte>(code, codeLength));
        Note($"load {NativeText.Read(name)} {codeText}/{Convert.ToHexString(new ReadOnlySpan<byte>(symbols, symbolsLength))}");
        return 1;
    }
}
