using System.Buffers.Binary;
using System.Threading.Channels;

namespace DevServer;

/// <summary>Echoes each session frame to its sender. An enciphered frame comes back as it is, so no key is needed.</summary>
public sealed class GamePort(int port = 0) : FramePort(port)
{
    protected override async Task<byte[]> ReadFrameAsync(Stream stream, CancellationToken cancel)
    {
        byte[] header = await ExtendAsync(stream, [], sizeof(int), cancel);
        int length = BinaryPrimitives.ReadInt32BigEndian(header);
        if (length is < sizeof(int) or > MaxLength)
            throw new InvalidDataException();

        return await ExtendAsync(stream, header, length, cancel);
    }

    protected override IEnumerable<ChannelWriter<byte[]>> RecipientsOf(ChannelWriter<byte[]> sender) => [sender];
}
