/*
 * Appends at a byte buffer's writer index, which serves as both position and length. A writer made
 * over a given buffer retains it, while one made without takes over the count of the buffer that
 * it allocates. Either way the base class releases one count on disposal.
 */
using HostEngine;

namespace Quill.IO;

/// <summary>Writes into a byte buffer as a stream.</summary>
public class ByteBufferWriter : ByteBufferStream
{
    private const string WriteOnly = "A writing stream refuses to be read, as CanRead says.";

    public ByteBufferWriter(ByteBuffer byteBuffer)
        : base(byteBuffer.Retain())
    {
    }

    /// <summary>Writes into a buffer from the shared pool.</summary>
    public ByteBufferWriter()
        : base(ByteBufferPooledAllocator.Default.Alloc())
    {
    }

    /// <summary>The buffer being written. Retain it to keep it beyond the writer's disposal.</summary>
    public ByteBuffer raw => Held;

    public override bool CanRead => false;

    public override bool CanWrite => true;

    public override long Length => Held.writerIndex;

    public override long Position
    {
        get => Held.writerIndex;
        set
        {
            int index = checked((int)value);
            // Lowered first, so that the writer index does not land below it: with reader 6 and
            // writer 10, setting 4 takes both to 4.
            Held.readerIndex = Math.Min(Held.readerIndex, index);
            MoveTo(index);
        }
    }

    /// <summary>
    /// Length and position are the same index, so this also moves where the next write goes.
    /// </summary>
    public override void SetLength(long value) => Position = value;

    public override void Write(byte[] src, int srcOffset, int count) => Held.WriteBytes(src, srcOffset, count);

    public override void WriteByte(byte value) => Held.WriteByte(value);

    [Inert(WriteOnly)]
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    [Inert(WriteOnly)]
    public override int ReadByte() => throw new NotSupportedException();

    private protected override void MoveTo(int index) => Held.writerIndex = index;
}
