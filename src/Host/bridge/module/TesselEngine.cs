using HostEngine;

namespace Tessel;

/// <summary>Sets the script module up, drives it every frame, and tears the host's side down for a reload.</summary>
public static class TesselEngine
{
    private static bool _isDebug { get => BridgeRun.Current.IsDebug; set => BridgeRun.Current.IsDebug = value; }

    /// <summary>The function table. It is allocated at the first start and never moves.</summary>
    public static IntPtr basePtr { get => ModuleWiring.Current.basePtr; private set => ModuleWiring.Current.basePtr = value; }

    /// <summary>The address of the first binder slot.</summary>
    public static IntPtr currentPtr { get => BridgeRun.Current.CurrentPtr; private set => BridgeRun.Current.CurrentPtr = value; }

    /// <summary>Whether the module has been set up since it was last torn down.</summary>
    public static bool isSystemStarted { get => BridgeRun.Current.IsSystemStarted; private set => BridgeRun.Current.IsSystemStarted = value; }

    public static void initSystem(Action<IntPtr>? binderCb, bool isDebug)
    {
        if (basePtr == IntPtr.Zero)
            basePtr = FunctionTable.Allocate();

        DllInvoke.SetFuncPointer(basePtr);
        DllInvoke.setLogCallback(LogMessageFromCpp);
        currentPtr = Custom.Ser(basePtr);
        binderCb?.Invoke(currentPtr);
        _isDebug = isDebug;
        DllLoader.init();
        isSystemStarted = true;
        DllInvoke.initSystemImpl(Application.isEditor ? 1 : 0, isDebug ? 1 : 0);
    }

    public static void setConfigData(string keyName, string value) => DllInvoke.setConfigData(keyName, value);

    public static void runInit()
    {
        DllInvoke.runInit();
        ILEntrance.CheckGameTaken();
    }

    public static void runUpdate(float fElapsed)
    {
        try
        {
            DllInvoke.runUpdate();
        }
        catch (Exception e)
        {
            Debug.LogError("runUpdate exception:" + e);
        }

        DelegateMgr.checkCollect();
        Custom.updateDelegateFunc?.Invoke();
        StringStore.clearStoreData();
        ArrayILValueTranslate.EndFrame();
        ObjectStore.CheckDropList(fElapsed);
    }

    public static void hotReloadSystem()
    {
        isSystemStarted = false;
        Quill.Net.MessageManager.DestroyAll();
        DelegateMgr.removeAllDelegates();
        ObjectStore.destroyObjectStore();
        DllInvoke.hotReloadSystemImpl();
    }

    public static ILValue callDelegate(uint ndeleIdx, ReadOnlySpan<ILValue> vlePtr) => Custom.callDelegate(ndeleIdx, vlePtr);

    /// <summary>The script module's lines, which are the game code's own: the log can tell them from the host's.</summary>
    public static void LogMessageFromCpp(int logType, string? message, int iSize)
    {
        var type = logType switch
        {
            0 => LogType.Error,
            2 => LogType.Warning,
            _ => LogType.Log,
        };
        Debug.LogFromGameCode(type, message);
    }

    public static bool isEnableDebug() => _isDebug;
}
