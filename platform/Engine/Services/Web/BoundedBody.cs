using System.IO.Compression;

namespace HostEngine.Web;

/// <summary>
/// Reads the body of a reply into memory as a stream, decoding it as its content encoding says, and fails once it holds
/// more bytes than its limit, counted as they arrive and again as they are decoded.
/// </summary>
public static class BoundedBody
{
    private const int ChunkSize = 16 * 1024;

    /// <exception cref="ReplyTooLargeException">The body is longer than <paramref name="limit"/>.</exception>
    /// <exception cref="InvalidDataException">The body is in an encoding that cannot be decoded.</exception>
    public static async Task<byte[]> ReadAsync(HttpContent content, long limit, CancellationToken cancellation, Action<long>? decoded = null)
    {
        if (content.Headers.ContentLength > limit)
            throw new ReplyTooLargeException(limit, "declares");

        var received = new CountingStream(await content.ReadAsStreamAsync(cancellation), limit);
        await using var body = Decoding(received, content.Headers.ContentEncoding);
        using var copy = new MemoryStream();
        var chunk = new byte[ChunkSize];
        int read;
        while ((read = await Read(body, chunk, cancellation)) > 0)
        {
            if (copy.Length + read > limit)
                throw new ReplyTooLargeException(limit, "decodes to");

            copy.Write(chunk, 0, read);
            decoded?.Invoke(read);
        }

        return copy.ToArray();
    }

    // A connection that breaks during the body is a failure of the transport, as one before it is.
    private static async ValueTask<int> Read(Stream body, byte[] chunk, CancellationToken cancellation)
    {
        try
        {
            return await body.ReadAsync(chunk, cancellation);
        }
        catch (IOException broken) when (broken is not ReplyTooLargeException)
        {
            throw new HttpRequestException($"The reply broke off: {broken.Message}", broken);
        }
    }

    /// <summary>Whether the body arrives as it is stored, so that its declared length is the length of what is read.</summary>
    public static bool IsPlain(HttpContent content) => content.Headers.ContentEncoding.All(IsIdentity);

    // Encodings are listed in the order they were applied, so they come off from the last.
    private static Stream Decoding(Stream received, ICollection<string> encodings)
    {
        var stream = received;
        foreach (var encoding in encodings.Reverse())
        {
            stream = encoding.ToLowerInvariant() switch
            {
                "gzip" or "x-gzip" => new GZipStream(stream, CompressionMode.Decompress),
                "deflate" => new ZLibStream(stream, CompressionMode.Decompress),
                "br" => new BrotliStream(stream, CompressionMode.Decompress),
                _ when IsIdentity(encoding) => stream,
                _ => throw new InvalidDataException($"The reply is in the encoding \"{encoding}\", which is not understood."),
            };
        }

        return stream;
    }

    private static bool IsIdentity(string encoding) => encoding.Equals("identity", StringComparison.OrdinalIgnoreCase);

    /// <summary>Lets through no more than the limit of the bytes that arrive.</summary>
    private sealed class CountingStream(Stream inner, long limit) : Stream
    {
        private long _count;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => _count;
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            Count(await inner.ReadAsync(buffer, cancellationToken));

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }

        private int Count(int read)
        {
            _count += read;
            if (_count > limit)
                throw new ReplyTooLargeException(limit, "is");
            return read;
        }
    }
}
