using HostEngine;
using HostScript.Framework.Helper;
using Model;

/// <summary>Asks the backend which content to use: where it is, whether the store is reviewing the app, or that the app is too old.</summary>
public static class PatchUpdateHelper
{
    public const string CheckVersionPath = "API/Server/checkversion";

    // As much of the backend's reason as the loading screen's line can show.
    private const int RefusalLength = 160;

    /// <summary>The update URL in the editor.</summary>
    public static string defUpdateUrl { get => Model.BootRun.Current.DefaultUpdateUrl; set => Model.BootRun.Current.DefaultUpdateUrl = value; }

    /// <summary>Calls back once with 1 (content), 99 (forced update), or -1, -2, -3 (no answer, empty or unusable).</summary>
    public static void getUpdateUrl(Action<int, string, bool> cb)
    {
        initVerCertificate();
        if (Application.isEditor)
        {
            cb(1, defUpdateUrl, false);
            return;
        }

        Log.Info("get appinfo...");
        var answered = false;
        var run = Model.BootRun.Mark;
        TarnGameSDK.getAppInfo(info =>
        {
            // The SDK answers whoever asks it for the app info through this one callback, until the next check replaces
            // it; an answer that game code asked for later is not a second check, nor is one that comes after a restart,
            // whose start-up checks for itself.
            if (answered || Model.BootRun.HasEnded(run))
                return;

            answered = true;
            // Without the app info there is no key to sign with: the check fails, and its caller asks again.
            if (info is null)
            {
                cb(-1, "", false);
                return;
            }

            Log.Info("checkversion...");
            TarnGameSDK.logEvent("GETAPPINFOSUCC", "", "");
            HttpRequestHelper.reqHttpWithParam(CheckVersionPath, null, (code, body) =>
            {
                var (result, url, audit) = Interpret(code, body);
                cb(result, url, audit);
            });
        });
    }

    /// <summary>Web requests accept a server certificate only when it validates by the standard rules.</summary>
    [Inert("The engine's web client always validates server certificates by the standard rules.")]
    public static void initVerCertificate()
    {
    }

    internal static (int Code, string Url, bool Audit) Interpret(int code, string? body)
    {
        // The backend's answer goes into the log, and into a report, only as far as a line can show it.
        var quoted = LogText.Outside(body, LogText.QuotedLength);
        Log.Info("checkversion result...:" + quoted);
        if (code != 1)
            return (code, "", false);

        if (string.IsNullOrEmpty(body))
            return (-2, "", false);

        ResPatchData? reply = null;
        try
        {
            reply = RecordJson.FromJson<ResPatchData>(body);
        }
        catch (System.Text.Json.JsonException failure)
        {
            Log.Info("get update url exception..." + failure.Message);
        }

        Model.BootRun.Current.CheckRefusal = null;
        if (reply is not { status: 1, data: { } data })
        {
            // A backend that refuses says why in its own words, which the loading screen passes on.
            if (reply?.msg is { Length: > 0 } msg)
                Model.BootRun.Current.CheckRefusal = LogText.Outside(msg, RefusalLength);
            HttpLogHelper.reqHttpLog("request", "content:" + quoted, ELogType.ELT_ReqDataError, 200, "");
            return (-3, "", false);
        }

        if (data.updateData is not { } update)
            return (1, "", false);

        var audit = update.update?.audit ?? false;
        if (update.force is { download: true } force)
            return (99, force.url ?? "", audit);

        return (1, update.update?.url ?? "", audit);
    }
}

/// <summary>The version check's reply.</summary>
[Serializable]
public class ResPatchData
{
    internal const string BackendOnly = "The backend sends it, and nothing here reads it.";

    public int status;

    /// <summary>Why the backend refused, in its own words; shown with the failed check.</summary>
    public string? msg;
    public MsgData? data;
}

[Serializable]
public class MsgData
{
    public UpdateData? updateData;
}

[Serializable]
public class UpdateData
{
    public NodeData? update;
    public NodeData? force;
}

[Serializable]
public class NodeData
{
    private const string BackendOnly = ResPatchData.BackendOnly;

    public bool download;
    public bool audit;

    [Inert(BackendOnly)]
    public string? tover;
    public string? url;
}
