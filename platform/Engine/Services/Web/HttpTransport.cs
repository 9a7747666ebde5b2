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
    public HttpTransport(Func<SocketsHttpConnectionContext, CancellationToken, ValueTask<Stream>> connect) => _client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        ConnectCallback = connect,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public async Task<WebReply> Exchange(WebCall call, Uri address, CancellationToken cancellation)
    {
        using var request = new HttpRequestMessage(call.method, address);
        request.Options.Set(ConnectTimeout, call.connectTimeout);
        request.Content = call.body is null ? null
            : call.uploadProgress is null ? new ByteArrayContent(call.body)
            : new ProgressContent(call.body, call.Uploaded);
        request.Headers.ConnectionClose = !call.keepAlive;
        request.Headers.CacheControl = call.noCache ? new CacheControlHeaderValue { NoCache = true } : null;
        foreach (var (name, value) in call.headers)
            AddHeader(request, name, value);

        if (call.downloadProgress is null)
        {
            using var response = await _client.SendAsync(request, cancellation);
            var body = await response.Content.ReadAsByteArrayAsync(cancellation);
            return new WebReply((int)response.StatusCode, response.ReasonPhrase ?? "", body);
        }

        using var counted = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation);
        return new WebReply((int)counted.StatusCode, counted.ReasonPhrase ?? "", await ReadCounting(counted.Content, call.Downloaded, cancellation));
    }

    public void Dispose() => _client.Dispose();

    private static async Task<byte[]> ReadCounting(HttpContent content, TransferCount count, CancellationToken cancellation)
    {
        count.Begin(content.Headers.ContentLength ?? -1);
        await using var source = await content.ReadAsStreamAsync(cancellation);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await source.ReadAsync(buffer, cancellation)) > 0)
        {
            body.Write(buffer, 0, read);
            count.Add(read);
        }

        return body.ToArray();
    }

    private static void AddHeader(HttpRequestMessage request, string name, string value)
    {
        var isAdded = !value.AsSpan().ContainsAny('\r', '\n')
            && (request.Headers.TryAddWithoutValidation(name, value)
                || (request.Content ??= new ByteArrayContent([])).Headers.TryAddWithoutValidation(name, value));
        if (!isAdded)
            throw new FormatException($"The header \"{name}\" has a bad name or a line break in its value.");
    }

    // The handler's own connect time-out would be one for all calls.
    private static async ValueTask<Stream> Connect(SocketsHttpConnectionContext context, CancellationToken cancellation)
    {
        context.InitialRequestMessage.Options.TryGetValue(ConnectTimeout, out var timeout);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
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
