using AssetFS;
using HostEngine;

namespace Tessel;

/// <summary>Fetches the hot-update assembly and starts the script module with it.</summary>
public static class ILEntrance
{
    public const string AssemblyAssetPath = "Assets/data/code/Hotfix.dll.bytes";

    internal const string AssemblyFile = "Hotfix.dll";

    private const string SymbolsAssetPath = "Assets/data/code/Hotfix.mdb.bytes";
    private const string SymbolsFile = "Hotfix.mdb";

    /// <summary>Starts the module in debug mode outside the editor too.</summary>
    public static bool forceDebug { get => BridgeRun.Current.ForceDebug; set => BridgeRun.Current.ForceDebug = value; }

    /// <summary>Hears, once a start, why the game's code will not run: what the module reports, or what the host sees.</summary>
    public static Action<string>? gameFailed { get => ModuleWiring.Current.gameFailed; set => ModuleWiring.Current.gameFailed = value; }

    private static Func<IntPtr, IntPtr>? _bindFunc { get => ModuleWiring.Current._bindFunc; set => ModuleWiring.Current._bindFunc = value; }
    private static Action? _registerTypes { get => ModuleWiring.Current._registerTypes; set => ModuleWiring.Current._registerTypes = value; }
    private static Action? _initFinished { get => BridgeRun.Current.InitFinished; set => BridgeRun.Current.InitFinished = value; }

    // Held because a handle that is collected releases its bundle, even in the middle of loading.
    private static FsAsset? _assemblyAsset { get => BridgeRun.Current.AssemblyAsset; set => BridgeRun.Current.AssemblyAsset = value; }
    private static int _nLoadedCount { get => BridgeRun.Current.LoadedCount; set => BridgeRun.Current.LoadedCount = value; }
    private static int _latestStart { get => Model.HostSerials.Current.ScriptStart; set => Model.HostSerials.Current.ScriptStart = value; }
    private static int _failedStart { get => BridgeRun.Current.FailedStart; set => BridgeRun.Current.FailedStart = value; }
    private static bool downloadFile { get => BridgeRun.Current.DownloadFile; set => BridgeRun.Current.DownloadFile = value; }

    /// <summary>Takes the binder export and the type registrar, which are generated from this assembly and so lie above it.</summary>
    public static void UseBinders(Func<IntPtr, IntPtr> bindFunc, Action registerTypes)
    {
        _bindFunc = bindFunc;
        _registerTypes = registerTypes;
    }

    /// <summary>Starts the module with the assembly from the asset file system, and then calls <paramref name="cb"/>.</summary>
    public static void start(Action? cb) => start(cb, deliver =>
    {
        _assemblyAsset = ResourceManager.LoadAsset(AssemblyAssetPath);
        _assemblyAsset.completed += asset => deliver(asset.ReadAllBytes());
    });

    /// <summary>Starts the module and then calls <paramref name="cb"/>. A start that is still waiting is superseded.</summary>
    /// <param name="cb">Runs once the module is ready for <see cref="TesselEngine.runInit"/>.</param>
    /// <param name="load">Fetches the assembly and delivers its bytes, or null, now or later on the main thread.</param>
    public static void start(Action? cb, Action<Action<byte[]?>> load)
    {
        int thisStart = ++_latestStart;
        _initFinished = cb;
        _nLoadedCount = 1;
        downloadFile |= !Application.isEditor;
        if (!downloadFile)
        {
            _nLoadedCount = 2;
            loadLocalCode();
            return;
        }

        load(assembly =>
        {
            if (thisStart == _latestStart)
                OnAssemblyLoaded(assembly);
        });
    }

    public static void loadLocalCode()
    {
        DllLoader.setFileData(AssemblyFile, File.ReadAllBytes(AssemblyAssetPath));
        notifyLoaded();
        DllLoader.setFileData(SymbolsFile, File.ReadAllBytes(SymbolsAssetPath));
        notifyLoaded();
    }

    public static void notifyLoaded()
    {
        if (_nLoadedCount == 0 || --_nLoadedCount > 0)
            return;

        Debug.Log("all dll load finished.");
        initSystem();
        _initFinished?.Invoke();
    }

    /// <summary>Passes on why this start's code will not run, unless a reason has been passed on for it already.</summary>
    public static void reportGameFailed(string reason)
    {
        if (_failedStart == _latestStart)
            return;

        _failedStart = _latestStart;
        gameFailed?.Invoke(reason);
    }

    /// <summary>
    /// After a native module's start: one that has not taken the game's assembly runs no game, whatever it says. The
    /// built-in module tells its own reason, and a module that the host hands in answers for itself.
    /// </summary>
    internal static void CheckGameTaken()
    {
        if (!DllInvoke.isNative || DllLoader.gameTaken || _failedStart == _latestStart)
            return;

        var reason = DllLoader.gameOffered ? $"{AssemblyFile} was refused by the script module." : $"{AssemblyFile} is missing.";
        Debug.LogError($"{reason} No game code will run.");
        reportGameFailed(reason);
    }

    public static void initSystem()
    {
        bool isDebug = Application.isEditor || forceDebug;
        if (isDebug)
        {
            TesselEngine.setConfigData("debug_svr_ip_port", "0.0.0.0:56000");
            TesselEngine.setConfigData("debug_svr_type", "server");
            TesselEngine.setConfigData("debug_suspend", "n");
        }

        TesselEngine.initSystem(slots => _bindFunc?.Invoke(slots), isDebug);
        _registerTypes?.Invoke();
        DllLoader.setFileData(AssemblyFile, null);
        DllLoader.setFileData(SymbolsFile, null);
    }

    private static void OnAssemblyLoaded(byte[]? assembly)
    {
        // That the code has loaded is logged once the module has accepted it (see DllLoader): it may refuse it.
        if (assembly is null)
            Debug.LogError($"{AssemblyFile} could not be loaded from \"{AssemblyAssetPath}\".");

        DllLoader.setFileData(AssemblyFile, assembly);
        notifyLoaded();
    }
}
