namespace HostEngine.Web;

/// <summary>A request for an HTTP address or a file of the app package. It ends on the main thread, in a later frame.</summary>
/// <remarks>Nothing about the address or the network makes it throw: failures arrive in <see cref="error"/>.</remarks>
public sealed class WebCall(HttpMethod method, string url) : AsyncOperation, IDisposable
{
    private readonly CancellationTokenSource _abort = new();
    private WebReply _reply = WebReply.None;
    private bool _isSent;

    public HttpMethod method { get; } = method;

    public string url { get; } = url;

    public byte[]? body { get; set; }

    public Dictionary<string, string> headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The real time that the whole exchange may take; zero or less sets no limit.</summary>
    public TimeSpan timeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>The real time that opening the connection may take; zero or less sets no limit.</summary>
    public TimeSpan connectTimeout { get; set; } = TimeSpan.FromSeconds(20);

    public bool keepAlive { get; set; } = true;

    /// <summary>Asks the caches on the way for a fresh answer. The engine keeps none of its own.</summary>
    public bool noCache { get; set; }

    /// <summary>
    /// The most bytes of an answer, both as received and as decoded; a longer one ends the call with an
    /// <see cref="exception"/>. Texts and JSON fit the default many times over.
    /// </summary>
    public long maxReplyBytes { get; set; } = ReplyLimit.Bytes;

    /// <summary>The HTTP status, 200 for a file that was read, 0 if there was no answer.</summary>
    public int responseCode => _reply.Status;

    /// <summary>The server's words for the status.</summary>
    public string responseMessage => _reply.Reason;

    /// <summary>Why there was no answer: a time-out, a refused connection, a bad address, an abort.</summary>
    public Exception? exception => _reply.Failure;

    /// <summary>What went wrong, a status of 400 or more included; otherwise null.</summary>
    public string? error => exception?.Message ?? (responseCode >= 400 ? $"HTTP {responseCode} {responseMessage}" : null);

    /// <summary>The body of the answer, whatever its status; empty if there was none.</summary>
    public byte[] data => _reply.Body;

    public string text => TextAsset.Decode(data);

    /// <summary>Told on the main thread, at most once a frame and before the call completes, how much of the answer has
    /// arrived. Set before <see cref="Send(Action{WebCall}?)"/>.</summary>
    public WebCallDownloadProgress? downloadProgress { get; set; }

    /// <summary>Told in the same way how much of <see cref="body"/> has been sent.</summary>
    public WebCallUploadProgress? uploadProgress { get; set; }

    internal TransferCount Downloaded { get; } = new();

    internal TransferCount Uploaded { get; } = new();

    public static WebCall Get(string url) => new(HttpMethod.Get, url);

    public static WebCall Post(string url, byte[] body, string contentType) =>
        new(HttpMethod.Post, url) { body = body, headers = { ["Content-Type"] = contentType } };

    /// <summary>Starts the call, on the main thread, and returns it to be waited for.</summary>
    public WebCall Send(Action<WebCall>? whenDone = null)
    {
        if (_isSent)
            throw new InvalidOperationException("A web call is sent only once.");

        _isSent = true;
        if (whenDone is not null)
            completed += _ => whenDone(this);

        EngineRuntime.Module<WebModule>().Begin(this, _abort.Token);
        return this;
    }

    /// <summary>Starts the call and hands it, as request and as response, to <paramref name="whenDone"/>.</summary>
    public WebCall Send(WebCallFinished whenDone)
    {
        ArgumentNullException.ThrowIfNull(whenDone);
        return Send(call => whenDone(call, call));
    }

    /// <summary>Aborts the call if it is under way. It still completes, with an error.</summary>
    public void Dispose() => _abort.Cancel();

    /// <summary>A time-out as the timers take it: none for zero or less, and none for one longer than they can wait.</summary>
    internal static TimeSpan Limit(TimeSpan timeout) =>
        timeout > TimeSpan.Zero && timeout.TotalMilliseconds <= int.MaxValue ? timeout : Timeout.InfiniteTimeSpan;

    internal void ReportProgress()
    {
        if (uploadProgress is { } uploading && Uploaded.TakeChange(out var sent, out var sending))
            Guarded.Run(() => uploading(this, sent, sending));
        if (downloadProgress is { } downloading && Downloaded.TakeChange(out var arrived, out var arriving))
            Guarded.Run(() => downloading(this, arrived, arriving));
    }

    internal void Finish(WebReply reply)
    {
        _reply = reply;
        Complete();
    }
}
