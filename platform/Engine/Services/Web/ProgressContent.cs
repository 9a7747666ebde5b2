/*
 * Sends a byte array as a request body in pieces of at most 16 KiB, adding each to a shared
 * TransferCount so that another thread can follow the progress.
 */
using System.Net;

namespace HostEngine.Web;

/// <summary>A request body that counts what it has written to the connection.</summary>
internal sealed class ProgressContent(byte[] body, TransferCount count) : HttpContent
{
    private const int Chunk = 16 * 1024;

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        await SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        count.Begin(body.Length);
        for (var offset = 0; offset < body.Length; offset += Chunk)
        {
            var length = Math.Min(Chunk, body.Length - offset);
            await stream.WriteAsync(body.AsMemory(offset, length), cancellationToken);
            // Counted only after the write has returned, so a failed or cancelled piece adds
            // nothing; 40,000 bytes count as 16,384, 16,384 and 7,232.
            count.Add(length);
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        length = body.Length;
        return true;
    }
}
