using System.Globalization;

namespace AssetFS;

/// <summary>Forms the URLs of remote files. Their queries keep caches from answering with an old or a broken copy.</summary>
internal static class DownloadUrl
{
    public static string Ticks => DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>The URL of the job's next attempt, or null when there is nowhere to ask.</summary>
    public static string? For(DownloadWorker.JobInfo job, IList<string>? baseUrls)
    {
        // Read once: the list is the caller's, and the main thread may replace its elements while a worker asks.
        string[] bases = baseUrls is null ? [] : [.. baseUrls];
        string url;
        if (!string.IsNullOrEmpty(job.url))
        {
            url = job.useTicks ? WithQuery(job.url, "ticks", Ticks) : job.url;
        }
        else if (bases.Length > 0)
        {
            var baseUrl = bases[Math.Max(job.tried, 0) % bases.Length];
            url = $"{Join(baseUrl, EscapePath(job.name))}?checksum={Uri.EscapeDataString(job.checksum ?? Ticks)}";
        }
        else
        {
            return null;
        }

        return job.tried > 0 ? WithQuery(url, "retry", Ticks) : url;
    }

    public static string Join(string? baseUrl, string path) => baseUrl is [.., '/'] ? baseUrl + path : $"{baseUrl}/{path}";

    private static string EscapePath(string? name) => string.Join('/', (name ?? "").Split('/').Select(Uri.EscapeDataString));

    private static string WithQuery(string url, string key, string value) =>
        $"{url}{(url.Contains('?') ? '&' : '?')}{key}={value}";
}
