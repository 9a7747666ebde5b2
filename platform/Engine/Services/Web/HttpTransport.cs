/*
 * Sends a web call and returns its whole reply, following redirects itself because the client is
 * made not to. Exchange builds a request for each hop, waits for the headers, and then either
 * moves on to the redirect's target or lets BoundedBody read and decode the body. The connect
 * time-out travels from Request to Connect in the request's options, because the connection pool,
 * not Exchange, calls Connect.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace HostEngine.Web;

/// <summary>Carries web calls over one pool of HTTP connections.</summary>
internal sealed class HttpTransport : IDisposable
{
    private static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeout = new(nameof(ConnectTimeout));

    private readonly HttpClient _client;

    public HttpTransport()
        : this(Connect)
    {
    }

    /// <summary>A transport whose connections are opened by <paramref name="connect"/>.</summary>
    /// <remarks>The body is decoded as it is read, where both its lengths are held to the call's limit.</remarks>
    public HttpTransport(Func<SocketsHttpConnectionContext, CancellationToken, ValueTask<Stream>> connect) =>
        _client = HttpClients.Create(handler => handler.ConnectCallback = connect);

    public async Task<WebReply> Exchange(WebCall call, Uri address, CancellationToken cancellation)
    {
        var method = call.method;
        var body = call.body;
        for (var followed = 0; ; followed++)
        {
            using var request = Request(call, method, address, body);
            // Returning at the headers keeps the client from buffering the body itself, before the
            // call's limit and progress could apply.
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation);
            // Unless the method is kept, the next hop is a GET without a body; HEAD stays HEAD.
            if (Redirects.Target(response, address, followed) is { } target)
            {
                (address, method, body) = Redirects.KeepsMethod(response) || method == HttpMethod.Head ? (target, method, body) : (target, HttpMethod.Get, null);
                continue;
            }

            var counted = call.downloadProgress is null ? null : call.Downloaded;
            // Progress counts decoded bytes, so the declared length is a usable total only for a
            // plain body. A 300-byte gzip body that decodes to 1000 bytes would overrun it, so -1
            // is passed instead.
            counted?.Begin(BoundedBody.IsPlain(response.Content) ? response.Content.Headers.ContentLength ?? -1 : -1);
            var received = await BoundedBody.ReadAsync(response.Content, call.maxReplyBytes, cancellation, counted is null ? null : counted.Add);
            return new WebReply((int)response.StatusCode, response.ReasonPhrase ?? "", received);
        }
    }

    public void Dispose() => _client.Dispose();

    private static HttpRequestMessage Request(WebCall call, HttpMethod method, Uri address, byte[]? body)
    {
        var request = new HttpRequestMessage(method, address);
        request.Options.Set(ConnectTimeout, WebCall.Limit(call.connectTimeout));
        request.Content = body is null ? null
            : call.uploadProgress is null ? new ByteArrayContent(body)
            : new ProgressContent(body, call.Uploaded);
        request.Headers.ConnectionClose = !call.keepAlive;
        request.Headers.CacheControl = call.noCache ? new CacheControlHeaderValue { NoCache = true } : null;
        // These are encodings that BoundedBody can undo. A call that brings its own header
        // replaces the list.
        if (!call.headers.ContainsKey("Accept-Encoding"))
            request.Headers.AcceptEncoding.ParseAdd("gzip, deflate, br");
        // Must follow the setting of Content, since AddHeader may put a header there.
        foreach (var (name, value) in call.headers)
            AddHeader(request, name, value);
        return request;
    }

    private static void AddHeader(HttpRequestMessage request, string name, string value)
    {
        // The request's collection refuses content headers such as Content-Type, which then go to
        // the content; a call without a body gets an empty one to carry them.
        var isAdded = !value.AsSpan().ContainsAny('\r', '\n')
            && (request.Headers.TryAddWithoutValidation(name, value)
                || (request.Content ??= new ByteArrayContent([])).Headers.TryAddWithoutValidation(name, value));
        if (!isAdded)
            throw new FormatException($"The header \"{name}\" has a bad name or a line break in its value.");
    }

    // The handler's own connect time-out would be one for all calls.
    private static async ValueTask<Stream> Connect(SocketsHttpConnectionContext context, CancellationToken cancellation)
    {
        // Read from the request that caused this connection; one that reuses a pooled connection
        // does not come through here.
        var timeout = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeout, out var set) ? set : Timeout.InfiniteTimeSpan;
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            // On a time-out WaitAsync only stops waiting; disposing the socket below is what ends
            // the attempt.
            await socket.ConnectAsync(context.DnsEndPoint, cancellation).AsTask().WaitAsync(timeout, cancellation);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
