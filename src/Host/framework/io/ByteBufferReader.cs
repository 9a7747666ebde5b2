/*
 * Gives out the unread part of a byte buffer, and moves the buffer's own reader index as it goes,
 * so other users of that buffer see the move. The reader takes its own count on the buffer, which
 * disposal gives back.
 */
using HostEngine;

namespace Quill.IO;

/// <summary>Reads a byte buffer as a stream.</summary>
public class ByteBufferReader(ByteBuffer byteBuffer) : ByteBufferStream(byteBuffer.Retain())
{
    private const string ReadOnly = "A reading stream refuses to be written, as CanWrite says.";

    public override bool CanRead => true;

    public override bool CanWrite => false;

    /// <summary>What is left to read, not the total.</summary>
    public override long Length => Held.readableBytes;

    public override long Position
    {
        // Not comparable with Length: after 4 of 10 readable bytes, Position is 4 and Length 6.
        get => Held.readerIndex;
        set => MoveTo(checked((int)value));
    }

    public override int Read(byte[] buffer, int offset, int count) => Math.Max(0, Held.ReadBytes(buffer, offset, count));

    public override int ReadByte() => Held.readableBytes > 0 ? Held.ReadUByte() : -1;

    [Inert(ReadOnly)]
    public override void SetLength(long value) => throw new NotSupportedException();

    [Inert(ReadOnly)]
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    private protected override void MoveTo(int index) => Held.readerIndex = index;
}
