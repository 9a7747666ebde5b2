using System.Collections;
using HostEngine;
using HostEngine.Web;

namespace AssetFS.Utils;

/// <summary>Reads a small text from the update server, again and again until a handler is satisfied with it.</summary>
internal static class RemoteText
{
    public const float RepeatSeconds = 3;

    internal const int FirstTimeout = 7;
    private const int LongestTimeout = 10;

    private static int _timeout { get => AssetFS.AssetFsRun.Current.RemoteTimeout; set => AssetFS.AssetFsRun.Current.RemoteTimeout = value; }

    /// <summary>Asks the first URL only, with a time-out that grows from read to read.</summary>
    public static void Read(IList<string>? urls, string filename, bool useTicks, Func<string?, bool>? handler)
    {
        var url = urls is [var first, ..] ? UrlOf(first, filename, useTicks) : "";
        var call = WebCall.Get(url);
        call.keepAlive = true;
        call.noCache = true;
        call.timeout = call.connectTimeout = TimeSpan.FromSeconds(_timeout);
        Debug.LogWarning($"下载启动 {url}, timeout:{_timeout}");
        _timeout = Math.Min(_timeout + 1, LongestTimeout);

        var generation = JobScheduler.Generation;
        call.Send(_ =>
        {
            // A reply that outlives the file system which asked for it must not open a second one's manifest.
            if (generation != JobScheduler.Generation)
                return;
            if (call.exception == null)
                Debug.LogWarning($"下载回调 ({call.responseCode}) {url}");
            bool isSatisfied;
            try
            {
                isSatisfied = handler?.Invoke(call.error == null && call.responseCode == 200 ? call.text : null) != false;
            }
            catch (Exception failure)
            {
                // A handler that fails on one answer must not stop the asking for good.
                Debug.LogError($"exception {LogText.Outside(url)}: {failure}");
                isSatisfied = false;
            }

            if (!isSatisfied)
                JobScheduler.DispatchAfter(() => Read(urls, filename, useTicks, handler), RepeatSeconds);
        });
    }

    /// <summary>Asks the URLs in turn, and then stays with the last.</summary>
    public static IEnumerator ReadInTurn(IList<string> urls, string filename, Func<string?, bool> handler)
    {
        var url = "";
        for (var turn = 0; ; turn++)
        {
            if (turn < urls.Count)
                url = UrlOf(urls[turn], filename, useTicks: true);

            var call = WebCall.Get(url);
            call.timeout = TimeSpan.FromSeconds(2);
            yield return call.Send();
            if (call.exception != null)
                Debug.LogWarning($"retry {url}: {call.exception.Message}");
            try
            {
                if (handler(call.exception == null ? call.text : null))
                    yield break;
            }
            catch (Exception failure)
            {
                Debug.LogError($"exception {url}: {failure}");
            }

            yield return new WaitForSeconds(1.5f);
        }
    }

    private static string UrlOf(string baseUrl, string filename, bool useTicks) =>
        DownloadUrl.Join(baseUrl, filename) + (useTicks ? "?checksum=" + DownloadUrl.Ticks : "");
}
