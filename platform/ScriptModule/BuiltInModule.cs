using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tessel.Scripting.Interop;
using Tessel.Scripting.Loading;

namespace Tessel.Scripting;

/// <summary>The script module that runs C# game code, behind the same ten C functions as a native "TesselPlugin".</summary>
public static unsafe class BuiltInModule
{
    private static ModuleSettings? _settings;
    private static delegate* unmanaged[Cdecl]<byte*, int, nint> _requestAssembly;

    internal static ModuleSettings Settings =>
        _settings ?? throw new InvalidOperationException("The script module is not configured.");

    /// <summary>The game code that is loaded, from a start until the next reload.</summary>
    internal static GameCode? Game => ModuleRun.Current.Game;

    /// <summary>The entry points, by the names under which a native module exports them.</summary>
    public static IReadOnlyDictionary<string, nint> Exports { get; } = new Dictionary<string, nint>
    {
        ["SetFuncPointer"] = (nint)(delegate* unmanaged[Cdecl]<nint*, void>)&SetFuncPointer,
        ["setLogCallback"] = (nint)(delegate* unmanaged[Cdecl]<nint, void>)&SetLogCallback,
        ["setLoadAssemblyCallBack"] = (nint)(delegate* unmanaged[Cdecl]<nint, void>)&SetLoadAssemblyCallback,
        ["setConfigData"] = (nint)(delegate* unmanaged[Cdecl]<byte*, byte*, void>)&SetConfigData,
        ["initSystemImpl"] = (nint)(delegate* unmanaged[Cdecl]<int, int, void>)&InitSystem,
        ["loadAssembly"] = (nint)(delegate* unmanaged[Cdecl]<byte*, byte*, int, byte*, int, int, nint>)&LoadAssembly,
        ["runInit"] = (nint)(delegate* unmanaged[Cdecl]<void>)&RunInit,
        ["runUpdate"] = (nint)(delegate* unmanaged[Cdecl]<void>)&RunUpdate,
        ["OnExceptionAot"] = (nint)(delegate* unmanaged[Cdecl]<byte*, void>)&OnException,
        ["hotReloadSystemImpl"] = (nint)(delegate* unmanaged[Cdecl]<void>)&HotReloadSystem,
    };

    public static void Configure(ModuleSettings settings)
    {
        _settings = settings;
        StackGuard.WarmUp();
    }

    /// <summary>The object look-up, through which the host resolves an id that the module passes to slot 14.</summary>
    public static object? LookUpObject(ulong id) => BoxedValues.LookUp(id);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void SetFuncPointer(nint* table) => SlotCall.Table = table;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void SetLogCallback(nint callback) =>
        ScriptLog.Sink = (delegate* unmanaged[Cdecl]<int, byte*, int, void>)callback;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void SetLoadAssemblyCallback(nint callback) =>
        _requestAssembly = (delegate* unmanaged[Cdecl]<byte*, int, nint>)callback;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void SetConfigData(byte* key, byte* value)
    {
        // The host's only settings ask for a debug listener. A debugger attaches to the process instead, so none is opened.
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void InitSystem(int isEditor, int isDebug) => Guard("The script module could not start", static () =>
    {
        Stop();
        SlotCall.Open();
        ModuleCallbacks.HandOver();
        var game = ModuleRun.Current.Game = new GameCode(Settings.Gate, RequestAssembly, OnGameFailed);
        game.Load();
    });

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static nint LoadAssembly(byte* name, byte* image, int imageLength, byte* symbols, int symbolsLength, int isReferenceOnly)
    {
        string fileName = Marshal.PtrToStringUTF8((nint)name) ?? "";
        try
        {
            return Game?.Accept(fileName, file: new(image, imageLength), symbols: new(symbols, symbolsLength)) ?? 0;
        }
        catch (Exception failure)
        {
            ScriptLog.Error($"{fileName} was not loaded: {failure.Message}");
            return 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void RunInit() => Guard("The game's start failed", static () => Game?.Start());

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void RunUpdate() => Guard("The game's update failed", static () => Game?.Update());

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnException(byte* report) => SlotCall.Report(Marshal.PtrToStringUTF8((nint)report) ?? "");

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void HotReloadSystem() => Guard("The script module could not unload", Stop);

    /// <summary>Ends the game's run whole, and all that refers to its code with it. The host's handle table is gone, so nothing is released.</summary>
    private static void Stop() => ModuleRun.End();

    /// <summary>A game that failed keeps no callback that the host could still call, so nothing of it runs on.</summary>
    private static void OnGameFailed(string reason)
    {
        Callbacks.Clear();
        Settings.GameFailed?.Invoke(reason);
    }

    private static nint RequestAssembly(string name)
    {
        using var text = new TextArgument(name, stackalloc byte[TextArgument.StackBytes]);
        return _requestAssembly is null ? 0 : _requestAssembly(text.Address, 0);
    }

    private static void Guard(string whenFailing, Action step)
    {
        try
        {
            step();
        }
        catch (Exception failure)
        {
            ScriptLog.Failure(whenFailing, failure);
        }
    }
}
