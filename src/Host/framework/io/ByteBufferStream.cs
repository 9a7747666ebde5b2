using HostEngine;

namespace Quill.IO;

/// <summary>A stream over one index of a byte buffer, which it holds until it is disposed.</summary>
public abstract class ByteBufferStream : Stream
{
    private ByteBuffer? _byteBuffer;

    private protected ByteBufferStream(ByteBuffer retained) => _byteBuffer = retained;

    public override bool CanSeek => true;

    private protected ByteBuffer Held => _byteBuffer ?? throw new ObjectDisposedException(GetType().Name);

    /// <summary>An offset from the end counts backwards from the current index.</summary>
    public override long Seek(long offset, SeekOrigin origin)
    {
        long index = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => Position + offset,
            _ => Position - offset,
        };
        MoveTo(checked((int)index));
        return Position;
    }

    [Inert("Bytes go straight into the buffer.")]
    public override void Flush()
    {
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _byteBuffer?.Release();
            _byteBuffer = null;
        }

        base.Dispose(disposing);
    }

    private protected abstract void MoveTo(int index);
}
