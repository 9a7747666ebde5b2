using System.Buffers.Binary;
using Quill.Net;

namespace HostScript.ChatNetwork;

/// <summary>Cuts a stream into chat frames, each with its header. The length in a header counts only the body.</summary>
public class ChatStreamPacketizer : StreamPacketizer
{
    /// <summary>The version and the flag byte, which says how long the rest of the header is.</summary>
    public const int ChatHeadSize = 2;

    private const int ShortHeaderSize = ChatHeadSize + sizeof(byte) + sizeof(int);
    private const int LongHeaderSize = ShortHeaderSize + sizeof(int);

    public override int InputBytes(byte[] data, int offset, int size)
    {
        ReadOnlySpan<byte> input = size > 0 ? data.AsSpan(offset, size) : [];
        int completed = 0;
        while (!input.IsEmpty && FillFrame(ref input))
        {
            _NewPacket();
            completed++;
        }

        return completed;
    }

    private bool FillFrame(ref ReadOnlySpan<byte> input)
    {
        if (!Fill(ChatHeadSize, ref input))
            return false;

        int headerSize = PackProtocol.decodeHasSynSeq((sbyte)Assembly.data[1]) ? LongHeaderSize : ShortHeaderSize;
        if (!Fill(headerSize, ref input))
            return false;

        _length = Checked(BinaryPrimitives.ReadInt32BigEndian(Assembly.data.AsSpan(headerSize - sizeof(int))));
        return Fill(headerSize + _length, ref input);
    }
}
