using AssetFS;
using HostEngine;
using Model;

/// <summary>Receives the platform SDK's messages, one text each, by method name.</summary>
public class SDKInterface : ScriptComponent
{
    /// <summary>Hears messages of the advertising SDK.</summary>
    public static event Action<EMsgType, string?>? callback;

    /// <summary>A script method that hears the raw app info; nothing sets it.</summary>
    [Inert("No script method handle is ever assigned.")]
    public object? recvJavaMsg;

    public enum EMsgType
    {
        MT_showAdCallback = 0,
    }

    [Inert("Nothing to prepare: messages are dispatched by name.")]
    public void initMethods()
    {
    }

    public void onReceivedJavaMsg(string? json) =>
        JobScheduler.DispatchMain(() => ILBridge.TarnGameSDK.notifySDKNotify(json ?? ""));

    public void onReceivedHttpResponse(string? json) => JobScheduler.DispatchMain(() => JavaHttpRequest.responseHttp(json));

    public void onGetAppinfo(string? json)
    {
        Log.Warning("onGetAppinfo:" + LogMask.Json(json));
        if (TarnGameSDK._getAppInfo is not { } pending)
            return;

        var info = RecordJson.FromJson<SDKAppInfo>(json);
        if (info is null)
            return;

        TarnSDKConfig.appInfo = info;
        if (!string.IsNullOrEmpty(info.lang))
            TarnSDKConfig.lang = info.lang;

        Language.setLanguage(PreferenceStore.GetString("lang") is { Length: > 0 } chosen ? chosen : TarnSDKConfig.lang);
        pending(info);
    }

    /// <summary>The player agreed to the privacy prompt.</summary>
    public void onConformPrivacy(string? _)
    {
        if (Quill.App.GetInstance() is Init init && init)
            init.continueInit();
    }

    public void ongetOaid(string? json)
    {
        Log.Info("oaid:" + json);
        if (!string.IsNullOrEmpty(json))
            TarnSDKConfig._oaid = RecordJson.FromJson<OaidInfo>(json)?.oaid ?? "";
    }

    public void ongetNetState(string? json)
    {
        if (!string.IsNullOrEmpty(json) && TarnSDKConfig.appInfo is { } info)
            info.network_type = RecordJson.FromJson<NetInfo>(json)?.network_type ?? info.network_type;
    }

    public void receiveFromAd(string? json) => callback?.Invoke(EMsgType.MT_showAdCallback, json);
}

/// <summary>The SDK's answer with the advertising id.</summary>
[Serializable]
public class OaidInfo
{
    public string? oaid = "";
}

/// <summary>The SDK's answer with the kind of network.</summary>
[Serializable]
public class NetInfo
{
    public int network_type;
}
