using System.Security.Cryptography;
using System.Text;
using HostEngine;
using HostEngine.Web;
using HostScript.Framework.Helper;
using Model;

/// <summary>
/// Signed requests to the game's backend. The SDK relays them, except in the editor and on a path whose earlier requests
/// went unanswered, which the host sends itself until one succeeds.
/// </summary>
public static class HttpRequestHelper
{
    public const int TimeoutMilliseconds = 3000;

    internal static Dictionary<string, UrlMapObject> urlCountMaps => RequestCounters.Current.ByPath;

    /// <summary>Sends a signed GET; the callback later gets 1 and the body, or -1 and null.</summary>
    public static void reqHttpWithParam(string url, Dictionary<string, string?>? para, Action<int, string?>? cb)
    {
        para ??= [];
        var useBackUrl = isNeedUseBackUrl(url);
        var fullUrl = fillCommonProtoData(url, para, useBackUrl);
        var counter = counterOf(url);
        request(url, fullUrl, para, useBackUrl, cb, counter);
        counter.nCount++;
    }

    /// <summary>Adds the common parameters to the map and returns the full, signed address.</summary>
    public static string fillCommonProtoData(string url, Dictionary<string, string?> para, bool useBackUrl)
    {
        var info = TarnSDKConfig.known;
        para["appid"] = info.appId;
        para["platform"] = info.platform;
        para["channel"] = info.channel;
        para["account"] = TarnSDKConfig.account;
        para["uuid"] = info.uuid;
        para["idfv"] = info.idfv;
        para["deployid"] = info.deployid;
        para["packageid"] = info.packageid;
        para["aversion"] = info.versionName;
        para["gversion"] = TarnSDKConfig.resVersion;
        para["lang"] = TarnSDKConfig.lang;
        para["time"] = TimeHelper.GetTimeStamp(true).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return TarnSDKConfig.getBaseUrl(useBackUrl) + url + "?" + getRequestQuery(para);
    }

    /// <summary>The query in the map's order, then the signature over the values in key order and the app key.</summary>
    public static string getRequestQuery(Dictionary<string, string?> para)
    {
        var query = new StringBuilder();
        var keys = new List<string>(para.Count);
        foreach (var (key, value) in para)
        {
            query.Append(key).Append('=').Append(UrlText.Escape(value)).Append('&');
            if (key != "sign")
                keys.Add(key);
        }

        keys.Sort(StringComparer.Ordinal);
        var source = new StringBuilder();
        foreach (var key in keys)
            source.Append(para[key]);

        source.Append(TarnSDKConfig.appInfo?.appKey);
        return query.Append("sign=").Append(Md5Sum(source.ToString())).ToString();
    }

    public static string Md5Sum(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));

    /// <summary>Whether the path's requests have gone unanswered twice; if so, its count starts again.</summary>
    internal static bool isNeedUseBackUrl(string url)
    {
        if (!urlCountMaps.TryGetValue(url, out var counter) || counter.nCount <= 1)
            return false;

        counter.nCount = 0;
        return true;
    }

    /// <summary>The count of the path's requests that have not succeeded yet, made at the path's first request.</summary>
    internal static UrlMapObject counterOf(string url)
    {
        if (!urlCountMaps.TryGetValue(url, out var counter))
            urlCountMaps[url] = counter = new UrlMapObject();

        return counter;
    }

    /// <summary>
    /// Counts a request on its path; its answer takes it off that count through the counter returned. Each request names
    /// its own: a game may hand one callback to requests on several paths, or to several at once on one path.
    /// </summary>
    internal static UrlMapObject notifyReqUrl(string url)
    {
        var counter = counterOf(url);
        counter.nCount++;
        return counter;
    }

    /// <summary>A request's answer: a success takes it off its path's count.</summary>
    internal static void notifyResponseUrl(UrlMapObject? counter, bool success)
    {
        if (counter is not null && success)
            counter.nCount--;
    }

    /// <summary>
    /// As a run ends, its SDK requests still waiting for their answer stay counted until it comes: their callbacks go with
    /// the run, and a success answered later still takes its request off the count, as it would have in the run.
    /// </summary>
    internal static void EndRun(Dictionary<int, RespCallBack> pending)
    {
        var awaited = RequestCounters.Current.AwaitedFromEndedRuns;
        foreach (var (tag, record) in pending)
        {
            if (record.counter is { } counter)
                awaited[tag] = counter;
        }
    }

    /// <summary>The answer to a request of an ended run, which reaches nobody: a success still lowers its path's count.</summary>
    internal static void notifyEndedRunResponse(int tag, bool success)
    {
        if (RequestCounters.Current.AwaitedFromEndedRuns.Remove(tag, out var counter) && success)
            counter.nCount--;
    }

    private static void request(
        string path, string fullUrl, Dictionary<string, string?> para, bool useBackUrl, Action<int, string?>? cb, UrlMapObject counter)
    {
        Log.Info("HTTP请求:" + LogMask.Url(fullUrl));
        if (useBackUrl || Application.isEditor)
            SendDirect(path, fullUrl, para, useBackUrl, cb, counter);
        else
            JavaHttpRequest.requestHttp(fullUrl, new RespCallBack { tag = cb, cb = OnJavaHttpResponse, counter = counter });
    }

    private static void SendDirect(
        string path, string fullUrl, Dictionary<string, string?> para, bool useBackUrl, Action<int, string?>? cb, UrlMapObject counter)
    {
        if (!Init.Instance)
        {
            Log.Info("HTTP请求 Init Is Null!");
            var call = WebCall.Get(fullUrl);
            call.timeout = call.connectTimeout = TimeSpan.FromMilliseconds(TimeoutMilliseconds);
            call.noCache = true;
            var tag = new ReqParamObject { cb = cb, url = fullUrl, useBackUrl = useBackUrl, counter = counter };
            call.Send(done => OnRequestFinished(tag, done));
            return;
        }

        var repeating = MultipleHTTPRequest.CreateRequest(new MultipleHTTPRequest.Param
        {
            path = path,
            finish = OnRequestFinished,
            timeout = TimeoutMilliseconds,
            connectTimeout = TimeoutMilliseconds,
            callback = cb,
            useBackUrl = useBackUrl,
            dict = para,
            counter = counter,
        });
        repeating.Start();
    }

    private static void OnJavaHttpResponse(int error, string? body, RespCallBack record)
    {
        var cb = record.tag as Action<int, string?>;
        if (error == 0)
        {
            cb?.Invoke(1, body);
            notifyResponseUrl(record.counter, true);
            return;
        }

        notifyResponseUrl(record.counter, false);
        HttpLogHelper.reqHttpLog("request", "url:" + LogMask.Url(record.url) + " error:", ELogType.ELT_ReqFail, error, "");
        cb?.Invoke(-1, null);
    }

    /// <summary>
    /// Fetches an address in up to three tries, with time-outs of 3, 4 and 5 seconds. Any answer counts, an error status
    /// included; after the last failed try the failure is reported and the callback gets -1.
    /// </summary>
    public static System.Collections.IEnumerator initUpdateUrl(string url, Action<int, string?>? callback)
    {
        var retries = 3;
        var timeout = TimeSpan.FromSeconds(3);
        while (true)
        {
            var call = WebCall.Get(url);
            call.timeout = call.connectTimeout = timeout;
            yield return call.Send();
            if (call.exception is not { } failure)
            {
                if (call.responseCode != 0)
                    callback?.Invoke(1, call.text);
                else
                    callback?.Invoke(-1, null);
                yield break;
            }

            retries--;
            timeout += TimeSpan.FromSeconds(1);
            Log.Error("req url:" + LogMask.Url(url) + " ret:" + failure.Message + " error code:" + call.responseCode);
            if (retries > 0)
                continue;

            HttpLogHelper.reqHttpLog(
                "request", "url:" + LogMask.Url(url) + " error:" + failure.Message, ELogType.ELT_ReqFail, call.responseCode, "");
            callback?.Invoke(-1, null);
            yield break;
        }
    }

    internal static bool IsSuccess(int status) => status is >= 200 and < 300 or 304;

    /// <summary>
    /// The end of a direct request: the callback learns of an answer, and a bad status is reported. The answer to a request
    /// of a run that has ended reaches nobody, as that run's code is gone, but it counts on its path as it would have there.
    /// </summary>
    internal static void OnRequestFinished(ReqParamObject? tag, WebCall? response)
    {
        if (tag is null)
        {
            Log.Error("OnRequestFinished reqParam is null");
            return;
        }

        var caller = tag.cb;
        if (BootRun.HasEnded(tag.sentIn))
        {
            Log.Info("A backend request of an ended run was answered, and nobody hears of it: " + LogMask.Url(tag.url));
            caller = null;
        }

        if (response is null || response.responseCode == 0)
        {
            caller?.Invoke(-1, null);
            return;
        }

        if (IsSuccess(response.responseCode))
        {
            caller?.Invoke(1, response.text);
            notifyResponseUrl(tag.counter, true);
            return;
        }

        notifyResponseUrl(tag.counter, false);
        HttpLogHelper.reqHttpLog(
            "request",
            "url:" + LogMask.Url(tag.url) + " error:" + LogText.Outside(response.responseMessage, LogText.QuotedLength),
            ELogType.ELT_ReqFail,
            response.responseCode,
            "");
        caller?.Invoke(-1, null);
    }
}
