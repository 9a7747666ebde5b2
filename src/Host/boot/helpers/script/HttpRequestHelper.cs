namespace ILBridge;

/// <summary>Backend requests, downloads and uploads for the scripts. None of the downloads or uploads is signed.</summary>
public class HttpRequestHelper
{
    public static void reqHttpWithParam(string url, Dictionary<string, string>? para, Action<int, string?>? cb) =>
        global::HttpRequestHelper.reqHttpWithParam(
            url ?? throw new ArgumentNullException(nameof(url)), para?.ToDictionary(pair => pair.Key, string? (pair) => pair.Value), cb);

    /// <summary>The completion gets the file name and the bytes, or null once the retries are spent.</summary>
    public static void DownloadDataWithCourier(string url, string? filename, int timeout, Action<string?, byte[]?>? onfinish, int retry) =>
        HttpCourier.Download(url, filename, timeout, onfinish, retry);

    /// <summary>The completion gets the file name and whether a try succeeded; with fewer than one retry nothing is sent.</summary>
    public static void UploadDataWithCourier(string url, string? filename, byte[]? bytes, Action<string?, bool>? onfinish, int retry) =>
        HttpCourier.Upload(url, filename, bytes, onfinish, retry);
}
