using System.Collections;
using System.Globalization;
using System.Text;
using AssetFS;
using HostEngine;
using HostEngine.Web;
using Model;

namespace HostScript.Framework.Helper;

/// <summary>Client error reports: one unsigned GET each, sent and forgotten. Any thread may file one.</summary>
public static class HttpLogHelper
{
    public const string ReportPath = "Error/Report/client";

    /// <summary>Files a report. The caller's entries are taken now, the device's and app's when it is sent.</summary>
    public static void reqHttpLog(string? action, string? msg, ELogType type, int code, string? behavior)
    {
        var para = new Dictionary<string, string?>
        {
            ["log"] = Convert.ToBase64String(Encoding.ASCII.GetBytes(msg ?? "")),
            ["code"] = code.ToString(CultureInfo.InvariantCulture),
            ["action"] = action,
            ["behavior"] = behavior,
            ["type"] = ((int)type).ToString(CultureInfo.InvariantCulture),
        };
        JobScheduler.DispatchMain(() => reqHttpWithParam(ReportPath, para, null));
    }

    public static void reqHttpWithParam(string url, Dictionary<string, string?>? para, Action<int, string?>? cb)
    {
        para ??= [];
        request(fillCommonProtoData(url, para), cb);
    }

    public static string fillCommonProtoData(string apiUrl, Dictionary<string, string?> para)
    {
        var info = TarnSDKConfig.known;
        para["appid"] = info.appId;
        para["platform"] = info.platform;
        para["channel"] = info.channel;
        para["passport"] = TarnSDKConfig.account;
        para["device"] = DeviceInfo.model;
        para["sysversion"] = DeviceInfo.operatingSystem;
        para["uuid"] = info.uuid;
        para["idfv"] = info.idfv;
        para["oaid"] = TarnGameSDK.getOaid();
        para["network"] = info.network_type.ToString(CultureInfo.InvariantCulture);
        para["provider"] = info.network_operatorname;
        para["screen"] = $"{Screen.width}x{Screen.height}";
        para["aversion"] = info.versionName;
        para["gversion"] = TarnSDKConfig.resVersion;
        para["lang"] = TarnSDKConfig.lang;
        para["time"] = TimeHelper.GetTimeStamp(true).ToString(CultureInfo.InvariantCulture);
        return TarnSDKConfig.getLogBaseUrl() + apiUrl + "?" + getRequestQuery(para);
    }

    /// <summary>Each pair as "key=value&amp;", the value escaped; there is no signature.</summary>
    public static string getRequestQuery(Dictionary<string, string?> para) =>
        string.Concat(para.Select(pair => pair.Key + "=" + UrlText.Escape(pair.Value) + "&"));

    public static void request(string url, Action<int, string?>? cb)
    {
        var call = WebCall.Get(url);
        call.noCache = true;

        // With nobody to read the answer, none of it is taken in: the call ends with the headers, so a server that holds
        // its replies open costs the reports neither memory nor connections.
        if (cb is null)
            call.maxReplyBytes = 0;
        call.Send(done => OnRequestFinished(done, cb));
    }

    public static void OnRequestFinished(WebCall request, Action<int, string?>? cb)
    {
        if (request.responseCode == 0)
            return;

        if (HttpRequestHelper.IsSuccess(request.responseCode))
            cb?.Invoke(1, request.text);
        else
            cb?.Invoke(-1, null);
    }

    /// <summary>Fetches the address as it stands; nothing in the host starts it.</summary>
    public static IEnumerator initUpdateUrl(string url, Action<int, string?>? callback)
    {
        var call = WebCall.Get(url).Send();
        yield return call;
        if (call.exception is not null)
            callback?.Invoke(-1, null);
        else if (call.text is { } body)
            callback?.Invoke(1, body);
    }
}
