using HostEngine;
using HostEngine.Web;
using Model;

/// <summary>Unsigned downloads and uploads for the scripts, each tried again a given number of times.</summary>
internal static class HttpCourier
{
    private const string FormKey = "file";
    private const string MimeType = "application/octet-stream";

    private static readonly TimeSpan UploadTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Makes up to <paramref name="retry"/> + 1 attempts; the completion gets the body of the first 200, or null. Once the
    /// game has started again, an attempt that ends tries no more and tells nobody: the code that asked is gone.
    /// </summary>
    /// <param name="timeout">Seconds for the connection and for the whole; 0 or less sets no limit.</param>
    public static void Download(string url, string? filename, int timeout, Action<string?, byte[]?>? onfinish, int retry) =>
        Download(BootRun.Mark, url, filename, timeout, onfinish, retry);

    /// <summary>Makes up to <paramref name="retry"/> attempts, each with a new boundary; with none left it sends nothing.</summary>
    public static void Upload(string url, string? filename, byte[]? bytes, Action<string?, bool>? onfinish, int retry) =>
        Upload(BootRun.Mark, url, filename, bytes, onfinish, retry);

    private static void Download(
        int sentIn, string url, string? filename, int timeout, Action<string?, byte[]?>? onfinish, int retry)
    {
        var call = WebCall.Get(url);
        call.timeout = call.connectTimeout = TimeSpan.FromSeconds(timeout);
        call.keepAlive = true;
        call.noCache = true;

        // A script downloads files here, not only texts.
        call.maxReplyBytes = ReplyLimit.FileBytes;
        Log.Warning("下载启动 " + url);
        call.Send(done =>
        {
            var succeeded = done.exception is null && done.responseCode == 200;
            Log.Warning((succeeded ? "下载成功 " : "下载失败 ") + url);
            if (BootRun.HasEnded(sentIn))
                return;

            if (succeeded)
                onfinish?.Invoke(filename, done.data);
            else if (retry > 0)
                Download(sentIn, url, filename, timeout, onfinish, retry - 1);
            else
                onfinish?.Invoke(filename, null);
        });
    }

    private static void Upload(
        int sentIn, string url, string? filename, byte[]? bytes, Action<string?, bool>? onfinish, int retry)
    {
        if (retry < 1)
        {
            onfinish?.Invoke(filename, false);
            return;
        }

        var boundary = MultipartForm.NewBoundary();
        byte[] body =
        [
            .. MultipartForm.EncodeFile(boundary, FormKey, filename ?? "", MimeType, bytes ?? []),
            .. MultipartForm.ClosingDelimiter(boundary),
        ];
        var call = WebCall.Post(url, body, MultipartForm.ContentType(boundary));
        call.timeout = call.connectTimeout = UploadTimeout;
        call.keepAlive = true;
        call.noCache = true;
        call.Send(done =>
        {
            var succeeded = done.exception is null && done.responseCode == 200;
            Log.Warning((succeeded ? "上传成功 " : "上传失败 ") + url);
            if (BootRun.HasEnded(sentIn))
                return;

            if (!succeeded && retry > 1)
                Upload(sentIn, url, filename, bytes, onfinish, retry - 1);
            else
                onfinish?.Invoke(filename, succeeded);
        });
    }
}
