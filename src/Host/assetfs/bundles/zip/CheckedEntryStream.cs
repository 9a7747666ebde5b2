using System.IO.Compression;
using ICSharpCode.SharpZipLib.Checksum;

namespace AssetFS;

/// <summary>Reads a zip entry and holds it to its recorded length and CRC-32, which <see cref="ZipArchive"/> does not.</summary>
internal sealed class CheckedEntryStream(ZipArchiveEntry entry, Action onDamage) : Stream
{
    private readonly Crc32 _crc = new();
    private Stream? _content;
    private long _position;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => entry.Length;

    public override long Position
    {
        get => _position;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        try
        {
            _content ??= entry.Open();
            var read = _content.Read(buffer, offset, count);
            _crc.Update(new ArraySegment<byte>(buffer, offset, read));
            _position += read;

            var ended = _position >= Length || (read == 0 && count > 0);
            if (ended && (_position != Length || _crc.Value != entry.Crc32))
                throw new InvalidDataException($"{entry.FullName} does not match its checksum.");
            return read;
        }
        catch (InvalidDataException)
        {
            onDamage();
            throw;
        }
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            _content?.Dispose();
        base.Dispose(disposing);
    }
}
