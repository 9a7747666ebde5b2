/*
 * Passes the scripts' calls straight on to the global class of the same name, reached through the
 * Gate alias because the plain name means this class inside the namespace. In the other direction,
 * the two notify methods run the callbacks that were set here, which live in the current boot run
 * and not in this class.
 */
using HostEngine;
using Gate = global::TarnGameSDK;

namespace ILBridge;

/// <summary>The platform SDK as the scripts see it.</summary>
public static class TarnGameSDK
{
    /// <summary>Gets every message that the SDK sends to the game.</summary>
    public static Action<string>? sdkNotifyCallBack { get => Model.BootRun.Current.SdkNotify; set => Model.BootRun.Current.SdkNotify = value; }

    public static Action? onApplicationQuit { get => Model.BootRun.Current.ScriptsQuit; set => Model.BootRun.Current.ScriptsQuit = value; }

    /// <summary>
    /// With no callback set, the message is dropped, not queued for a later one.
    /// </summary>
    public static void notifySDKNotify(string json) => sdkNotifyCallBack?.Invoke(json);

    public static void notifyApplicationQuit() => onApplicationQuit?.Invoke();

    public static void logEvent(string strAction, string? strEvent) => Gate.logEvent(strAction, strEvent);

    public static void requestHttp(string? url, string? tag) => Gate.requestHttp(url, tag);

    public static string? getVar(string? key) => Gate.getVar(key);

    /// <summary>
    /// A lone null argument arrives as a null array, not as an array holding one null.
    /// </summary>
    public static void callJava(string strFuncName, params object?[]? args) => Gate.callJava(strFuncName, args);

    public static int callJavaInt(string strFuncName, params object?[]? args) => Gate.callJavaInt(strFuncName, args);

    public static bool callJavaBool(string strFuncName, params object?[]? args) => Gate.callJavaBool(strFuncName, args);

    public static string? callJavaString(string strFuncName, params object?[]? args) => Gate.callJavaString(strFuncName, args);

    public static void callNative(string classFullPath, string instanceName, string funcName, string? json) =>
        Gate.callNative(classFullPath, instanceName, funcName, json);

    public static void login() => Gate.login();
}

