using System.Runtime.InteropServices;

namespace Kcp;

/// <summary>Packs segments into datagrams, and stamps each with the receiving side's state.</summary>
internal sealed class DatagramWriter(uint conversation, ReceiveWindow receiver, Action<byte[], int> output)
{
    private readonly byte[] _datagram = new byte[KcpEngine.Mtu];
    private int _length;

    public void Write(SegmentHeader header, ReadOnlySpan<byte> payload = default)
    {
        if (_length + SegmentHeader.Size + payload.Length > _datagram.Length)
            Flush();

        header.Conversation = conversation;
        header.Window = (ushort)receiver.Room;
        header.NextExpected = receiver.NextExpected;
        header.Length = (uint)payload.Length;
        MemoryMarshal.Write(_datagram.AsSpan(_length), in header);
        payload.CopyTo(_datagram.AsSpan(_length + SegmentHeader.Size));
        _length += SegmentHeader.Size + payload.Length;
    }

    public void Flush()
    {
        var length = _length;
        _length = 0;
        if (length > 0)
            output(_datagram, length);
    }
}
