using System.Text;
using HostEngine;
using Model;

/// <summary>Backend requests that the platform SDK sends; each answer comes back as a message with the request's tag.</summary>
public static class JavaHttpRequest
{
    private const int LoggedBodyLimit = 1024;

    internal static Dictionary<int, RespCallBack> _dicResp => Model.BootRun.Current.SdkRequests;
    internal static int streamId { get => HostSerials.Current.SdkRequest; set => HostSerials.Current.SdkRequest = value; }

    private static HashSet<int> GameTags => RequestCounters.Current.GameTags;

    public static void requestHttp(string url, RespCallBack record)
    {
        // The SDK's answer names its request by the tag alone: one that a raw request of the game's waits under would
        // bring the host the game's answer.
        int tag;
        do
            tag = ++streamId;
        while (GameTags.Contains(tag));

        record.url = url;
        TarnGameSDK.requestHttp(url, tag.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameTags.Remove(tag);

        // Stored after the call; the SDK never answers inside it.
        _dicResp[tag] = record;
    }

    /// <summary>
    /// Whether a raw "requestHttp" may go to the SDK with these arguments: not under the tag of a request of the host's that
    /// waits for its answer. A numeric tag that goes is kept from the host's own until its answer comes.
    /// </summary>
    internal static bool MayCarry(object?[]? args)
    {
        if (args is not [_, string text, ..]
            || !int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var tag))
            return true;

        if (_dicResp.ContainsKey(tag) || RequestCounters.Current.AwaitedFromEndedRuns.ContainsKey(tag))
        {
            Log.Error($"callJava:requestHttp msg:The tag {tag} names a backend request of the host's that waits for its answer; a request of the game's needs a tag of its own, and this one is not sent.");
            return false;
        }

        GameTags.Add(tag);
        return true;
    }

    /// <summary>The SDK's answer: finds its request by the tag and hands it the decoded body.</summary>
    public static void responseHttp(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return;

        RespCallBack? record = null;
        int errorCode;
        string body;
        try
        {
            var header = RecordJson.FromJson<HttpHeader>(json) ?? throw new FormatException("The answer is null.");
            _ = int.TryParse(header.tag, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var tag);
            _dicResp.Remove(tag, out record);
            var bytes = Convert.FromBase64String(header.data ?? "");
            body = Encoding.UTF8.GetString(bytes);
            errorCode = header.errorcode;
            if (record is null)
            {
                GameTags.Remove(tag);
                HttpRequestHelper.notifyEndedRunResponse(tag, errorCode == 0);
            }
            if (bytes.Length < LoggedBodyLimit)
                Log.Info("responseHttp dataJson:" + LogText.Outside(body));
        }
        catch (Exception failure)
        {
            // Whatever the answer did, a request that was taken out must still hear of it, or its caller waits for ever.
            Log.Error("responseHttp:" + failure.Message);
            (errorCode, body) = (10000, "");
        }

        record?.doResponse(errorCode, body);
    }
}
