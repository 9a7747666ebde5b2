using AssetFS;
using HostEngine;
using Model;

/// <summary>Receives the platform SDK's messages, one text each, by method name.</summary>
public class SDKInterface : ScriptComponent
{
    /// <summary>Hears messages of the advertising SDK.</summary>
    public static event Action<EMsgType, string?>? callback { add => Model.BootRun.Current.SdkMessages += value; remove => Model.BootRun.Current.SdkMessages -= value; }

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
        Log.Warning("onGetAppinfo:" + LogText.Outside(LogMask.Json(json), LogText.QuotedLength));
        if (TarnGameSDK._getAppInfo is not { } pending)
            return;

        // Who waits hears of an answer that cannot be read, and the configuration stays as it was.
        if (!TryRead<SDKAppInfo>(nameof(onGetAppinfo), json, out var info) || info is null)
        {
            pending(null);
            return;
        }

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
        Log.Info("oaid:" + LogText.Outside(json, LogText.QuotedLength));
        if (!string.IsNullOrEmpty(json) && TryRead<OaidInfo>(nameof(ongetOaid), json, out var answer))
            TarnSDKConfig._oaid = answer?.oaid ?? "";
    }

    public void ongetNetState(string? json)
    {
        if (!string.IsNullOrEmpty(json) && TarnSDKConfig.appInfo is { } info && TryRead<NetInfo>(nameof(ongetNetState), json, out var answer))
            info.network_type = answer?.network_type ?? info.network_type;
    }

    public void receiveFromAd(string? json) => Model.BootRun.Current.SdkMessages?.Invoke(EMsgType.MT_showAdCallback, json);

    // The SDK is outside code: an answer that is no record of its kind is an error of its own, and changes nothing.
    private static bool TryRead<T>(string message, string? json, out T? record)
        where T : class
    {
        try
        {
            record = RecordJson.FromJson<T>(json);
            return true;
        }
        catch (System.Text.Json.JsonException failure)
        {
            Log.Error($"{message}: the SDK's answer cannot be read as {typeof(T).Name}: {LogText.Outside(failure.Message, LogText.QuotedLength)}");
            record = null;
            return false;
        }
    }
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
