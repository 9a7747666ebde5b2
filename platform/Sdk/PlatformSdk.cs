using System.Text.Json.Nodes;
using HostEngine;
using HostEngine.Web;

namespace Tessel.Sdk;

/// <summary>The publisher's SDK: its start, what it knows of app and device, and its HTTP relay.</summary>
internal sealed class PlatformSdk(SdkSettings settings, MessageChannel messages)
{
    private const string Pending = "";
    private const string Failed = "2";
    private const string Ready = "3";
    private const int NoAnswer = -1;

    private readonly DeviceIds _ids = new();
    private string _startResult = Pending;
    private string _contentVersion = "";

    public void AddTo(JavaPeer activity)
    {
        activity["initHostMsgBridge"] = new Action(messages.Open);
        activity["showPrivacy"] = new Action(ShowPrivacy);
        activity["initSDK"] = new Action(Start);
        activity["sdkInitRetry"] = new Action(Start);
        activity["getOaid"] = new Action(SendAdvertisingId);
        activity["getAppInfo"] = new Action(SendAppInfo);
        activity["getVar"] = new Func<string?, string>(GetVariable);
        activity["requestHttp"] = new Action<string, string>(Request);
        activity["setGVersion"] = new Action<string?>(tag => _contentVersion = tag ?? "");

        // No analytics or account service stands behind the desktop; the journal of calls is their only record.
        activity["logEvent"] = new Action<string, string?>((_, _) => { });
        activity["login"] = new Action(() => { });
    }

    private void ShowPrivacy()
    {
        if (settings.PrivacyConsent)
            messages.Send("onConformPrivacy", "");
    }

    private void Start()
    {
        var fails = settings.FailingStarts > 0;
        if (fails)
            settings.FailingStarts--;

        _startResult = Pending;
        if (!settings.StartPending)
            EngineRuntime.Current.Post(() => _startResult = fails ? Failed : Ready);
    }

    private string GetVariable(string? key) => key switch
    {
        "sdk" => settings.Flavour,
        "sdkInitResult" => _startResult,
        "gversion" => _contentVersion,
        _ => "",
    };

    private void SendAdvertisingId() => Send("ongetOaid", new JsonObject { ["oaid"] = _ids.Derive("advertising") });

    private void SendAppInfo() => Send("onGetAppinfo", new JsonObject
    {
        ["appId"] = settings.AppId,
        ["platform"] = settings.Platform,
        ["channel"] = settings.Channel,
        ["appKey"] = settings.AppKey,
        ["versionName"] = Application.version,
        ["versionCode"] = settings.VersionCode,
        ["lang"] = settings.Language,
        ["network_operatorname"] = "",
        ["uuid"] = _ids.Derive("device"),
        ["idfv"] = _ids.Derive("vendor"),
        ["deployid"] = settings.DeployId,
        ["packageid"] = settings.PackageId,
        ["branch"] = settings.Branch,
    });

    private void Request(string url, string tag)
    {
        if (settings.FailingRequests > 0)
        {
            settings.FailingRequests--;
            Answer(tag, NoAnswer, []);
            return;
        }

        // A web call would also read the app package, which the SDK cannot.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            Answer(tag, NoAnswer, []);
            return;
        }

        var call = WebCall.Get(url);
        call.timeout = TimeSpan.FromSeconds(settings.HttpTimeoutSeconds);
        call.Send(done =>
        {
            // A reply that fails on the way, one too long among them, is answered as no answer, which the caller retries.
            if (done.exception is { } failure)
                Debug.LogWarning($"requestHttp {LogText.Outside(address.GetLeftPart(UriPartial.Path))}: {failure.Message}");
            Answer(tag, ErrorCodeOf(done.exception is null ? done.responseCode : 0), done.exception is null ? done.data : []);
        });
    }

    private static int ErrorCodeOf(int status) => status switch
    {
        0 => NoAnswer,
        >= 200 and < 300 => 0,
        _ => status,
    };

    private void Answer(string tag, int errorCode, byte[] body) => Send(
        "onReceivedHttpResponse", new JsonObject { ["errorcode"] = errorCode, ["data"] = Convert.ToBase64String(body), ["tag"] = tag });

    private void Send(string method, JsonObject payload) => messages.Send(method, payload.ToJsonString());
}
