/*
 * Finds where each chat frame ends from its header, so that the base class can queue the whole
 * frame for the clients.
 */
using System.Buffers.Binary;
using System.Threading.Channels;

namespace DevServer;

/// <summary>Sends each chat frame to every client, its sender included.</summary>
public sealed class ChatPort(int port = 0) : FramePort(port)
{
    private const byte HasSessionId = 0x20;

    protected override async Task<byte[]> ReadFrameAsync(Stream stream, CancellationToken cancel)
    {
        byte[] header = await ExtendAsync(stream, [], 2, cancel);
        // The flag in the second byte lengthens the header from 7 to 11 bytes; its last four hold
        // the body length either way.
        header = await ExtendAsync(stream, header, (header[1] & HasSessionId) != 0 ? 11 : 7, cancel);
        int bodyLength = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(^sizeof(int)));
        if (bodyLength is < 0 or > MaxLength)
            throw new InvalidDataException();

        return await ExtendAsync(stream, header, header.Length + bodyLength, cancel);
    }

    protected override IEnumerable<ChannelWriter<byte[]>> RecipientsOf(ChannelWriter<byte[]> sender) => Clients;
}
