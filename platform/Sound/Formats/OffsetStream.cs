/*
 * Shifts positions by a fixed offset, so that a decoder which seeks to 0 lands on the embedded
 * file's first byte. Reads go straight to the inner stream at its current position, which the two
 * streams share.
 */
namespace HostSound;

/// <summary>A read-only view of a stream from an offset on, so that a decoder sees the embedded file alone.</summary>
internal sealed class OffsetStream(Stream inner, long offset) : Stream
{
    public override bool CanRead => true;

    public override bool CanSeek => inner.CanSeek;

    public override bool CanWrite => false;

    /// <summary>
    /// With an offset of 21, a 100-byte file shows as 79 bytes.
    /// </summary>
    public override long Length => inner.Length - offset;

    public override long Position
    {
        get => inner.Position - offset;
        set => inner.Position = value + offset;
    }

    public override int Read(byte[] buffer, int index, int count) => inner.Read(buffer, index, count);

    public override int Read(Span<byte> buffer) => inner.Read(buffer);

    /// <summary>
    /// Only Begin adds the offset, since the other origins are relative to points both streams
    /// share; each result has it subtracted. With an offset of 21, seeking to 10 moves the inner
    /// stream to 31 and returns 10.
    /// </summary>
    public override long Seek(long position, SeekOrigin origin) => origin switch
    {
        SeekOrigin.Begin => inner.Seek(position + offset, SeekOrigin.Begin) - offset,
        SeekOrigin.Current => inner.Seek(position, SeekOrigin.Current) - offset,
        _ => inner.Seek(position, SeekOrigin.End) - offset,
    };

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int index, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }
}
