using System.Text;

namespace HostEngine.Web;

/// <summary>
/// Runs one exchange through the HTTP stack against a canned answer in memory, so that the code of a first real call is
/// already loaded and compiled when it is made. Nothing leaves the process.
/// </summary>
public static class HttpWarmUp
{
    private static readonly byte[] Answer = Encoding.ASCII.GetBytes(
        "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}");

    private static int _started;

    /// <summary>Starts the exchange in the background, once per process; a failure in it is of no concern to anyone.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 0)
            _ = Task.Run(Warm);
    }

    /// <summary>The canned exchange; its reply shows that it went all the way through.</summary>
    internal static async Task<WebReply> Exchange()
    {
        using var transport = new HttpTransport(Connect);
        using var call = WebCall.Get("http://warm-up.invalid/");
        return await transport.Exchange(call, new Uri(call.url), CancellationToken.None);
    }

    private static async Task Warm()
    {
        try
        {
            await Exchange();
        }
        catch (Exception)
        {
            // The real call pays for whatever was not warmed.
        }
    }

    private static async ValueTask<Stream> Connect(SocketsHttpConnectionContext context, CancellationToken cancellation)
    {
        await Task.Yield();
        return new CannedStream(Answer);
    }

    /// <summary>
    /// A connection that swallows the request and reads back a fixed answer. It ends each read and write later, as a
    /// socket does, so that the stack takes the paths that wait.
    /// </summary>
    private sealed class CannedStream(byte[] answer) : Stream
    {
        private readonly MemoryStream _answer = new(answer, writable: false);

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => _answer.Read(buffer, offset, count);

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            await Task.Yield();
            return _answer.Read(buffer.Span);
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
        }

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
            await Task.Yield();

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
