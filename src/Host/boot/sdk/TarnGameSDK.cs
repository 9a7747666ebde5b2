using HostEngine;
using HostEngine.Java;
using Model;

/// <summary>The gate to the platform SDK on the Java side. Its answers come to <see cref="SDKInterface"/>.</summary>
public static class TarnGameSDK
{
    public static bool m_UseSDKLogin { get => Gate.m_UseSDKLogin; set => Gate.m_UseSDKLogin = value; }

    [Inert("The start-up component copies its setting here; nothing reads it.")]
    public static int platFormType { get => Gate.platFormType; set => Gate.platFormType = value; }

    /// <summary>
    /// Who waits for the app info. A later request replaces it, and an answer leaves it in place. It hears null when the
    /// SDK's answer cannot be read.
    /// </summary>
    internal static Action<SDKAppInfo?>? _getAppInfo { get => Gate._getAppInfo; set => Gate._getAppInfo = value; }

    private static Dictionary<string, JavaObject> _objectCache => Gate._objectCache;
    private static JavaObject? _mActivity { get => Gate._mActivity; set => Gate._mActivity = value; }

    private static SdkGate Gate => SdkGate.Current;

    /// <summary>Which of the publisher's SDKs the app was built with.</summary>
    internal static string? Flavour => getVar("sdk");

    private static bool IsAndroid => Application.platform == RuntimePlatform.Android;

    public static void initEnv()
    {
        if (m_UseSDKLogin && IsAndroid)
            _mActivity ??= JavaClass.CurrentActivity;

        Log.Info($"use sdk:{m_UseSDKLogin}activity:{_mActivity is not null}");
    }

    public static void initSDK()
    {
        initEnv();
        callJava("initSDK");
    }

    public static void getAppInfo(Action<SDKAppInfo?>? cb)
    {
        _getAppInfo = cb;
        callJava("getAppInfo");
    }

    /// <summary>The advertising id; until it has arrived, asks for it and answers "".</summary>
    public static string getOaid()
    {
        if (!string.IsNullOrEmpty(TarnSDKConfig._oaid))
            return TarnSDKConfig._oaid;

        callJava("getOaid");
        return "";
    }

    public static void login() => callJava("login");

    /// <summary>Sends an analytics event, under the key that the configuration has for the action.</summary>
    public static void logEvent(string? strAction, string? strEvent = "", string? actionParam = "")
    {
        var key = strAction is null ? null : TarnSDKConfig.getLogActionValue(strAction);
        if (string.IsNullOrEmpty(key))
            Log.Warning("logEvent IsNullOrEmpty eventKey: " + strAction);
        else
            callJava("logEvent", key + actionParam, strEvent);
    }

    public static void logErrorEvent(string format, params object?[] args) =>
        CrashReport.PrintLog(LogType.Error, string.Format(format, args));

    public static void requestHttp(string? url, string? tag) => callJava("requestHttp", url, tag);

    /// <summary>An SDK variable; null when the call is skipped or fails on the Java side.</summary>
    public static string? getVar(string? key)
    {
        try
        {
            return callJavaString("getVar", key);
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>Calls a method of the activity. A failure on the Java side is logged.</summary>
    public static void callJava(string strFuncName, params object?[]? args)
    {
        Log.Info("callSDK func:" + strFuncName);
        callJava<object>(strFuncName, args);
    }

    /// <summary>The result of a method of the activity; the type's default when the call is skipped or fails.</summary>
    public static T? callJava<T>(string strFuncName, params object?[]? args)
    {
        if (!m_UseSDKLogin)
        {
            Log.Info("## Ignore CallJava:" + strFuncName);
            return default;
        }

        if (!IsAndroid)
            return default;

        if (strFuncName == "requestHttp" && !JavaHttpRequest.MayCarry(args))
            return default;

        if (_mActivity is null)
            initEnv();

        try
        {
            return _mActivity is null ? default : _mActivity.Call<T>(strFuncName, args);
        }
        catch (JavaException failure)
        {
            Log.Error($"callJava:{strFuncName} msg:{failure.Message}");
            return default;
        }
    }

    public static int callJavaInt(string strFuncName, params object?[]? args) => callJava<int>(strFuncName, args);

    public static bool callJavaBool(string strFuncName, params object?[]? args) => callJava<bool>(strFuncName, args);

    public static string? callJavaString(string strFuncName, params object?[]? args) => callJava<string>(strFuncName, args);

    /// <summary>Calls a method of the object in a class's static field, with the activity and a text. A failure on the Java side is logged.</summary>
    public static void callNative(string classFullPath, string instanceName, string funcName, string? json)
    {
        var activity = FindStatic(JavaClass.PlayerClass, JavaClass.ActivityField);
        var target = FindStatic(classFullPath, instanceName);
        if (activity is null || target is null)
            return;

        try
        {
            target.Call(funcName, activity, json);
        }
        catch (JavaException failure)
        {
            Log.Error($"callNative:{classFullPath} {funcName} msg:{failure.Message}");
        }
    }

    private static JavaObject? FindStatic(string classPath, string instanceName)
    {
        if (_objectCache.TryGetValue(classPath + instanceName, out var cached))
            return cached;

        try
        {
            using var javaClass = new JavaClass(classPath);
            if (javaClass.GetStatic<JavaObject>(instanceName) is { } found)
                return _objectCache[classPath + instanceName] = found;
        }
        catch (JavaException)
        {
            // A class or field that is missing is reported like an empty field.
        }

        Log.Error($"JavaObject is Null : {classPath} {instanceName}");
        return null;
    }
}
