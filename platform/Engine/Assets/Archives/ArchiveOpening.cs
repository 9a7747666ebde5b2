using System.Buffers;
using HostEngine.IO;

namespace HostEngine.Assets;

/// <summary>Opens an archive in as many steps as the caller likes: nearly all the work is verifying its checksum.</summary>
/// <param name="name">Names the archive in errors.</param>
/// <param name="open">Gives a seekable stream.</param>
/// <param name="ownsStream">Whether the stream is closed with the archive.</param>
/// <param name="expectedChecksum">Unless 0, what the archive's own checksum has to be.</param>
/// <param name="offset">Where in the stream the archive starts.</param>
internal sealed class ArchiveOpening(string name, Func<Stream> open, bool ownsStream, uint expectedChecksum, ulong offset)
{
    public const int DefaultReadSize = 64 * 1024;

    private Stream? _stream;
    private byte[]? _wholeBody;
    private uint _storedChecksum;
    private uint _checksum;
    private int _bodyLength;
    private int _verified;

    /// <summary>The largest single read while verifying.</summary>
    public int ReadSize { get; init; } = DefaultReadSize;

    public float Progress => _bodyLength == 0 ? 0 : (float)_verified / _bodyLength;

    /// <summary>Null until the opening has ended, and after a failure, which is logged.</summary>
    public PackedAssets? Result { get; private set; }

    private long BodyStart => (long)offset + ArchiveFormat.HeaderSize;

    public PackedAssets? RunToEnd()
    {
        var unlimited = long.MaxValue;
        Advance(ref unlimited);
        return Result;
    }

    /// <summary>Reads about <paramref name="budget"/> bytes and takes them off it. True when the opening has ended.</summary>
    public bool Advance(ref long budget)
    {
        try
        {
            if (_stream == null)
                ReadHeader();
            Verify(ref budget);
            if (_verified < _bodyLength)
                return false;

            Result = new PackedAssets(ReadIndex());
        }
        catch (Exception failure)
        {
            Debug.LogError($"The archive \"{name}\" could not be loaded: {failure.Message}");
            LetGoOfStream();
        }

        return true;
    }

    public void LetGoOfStream()
    {
        if (ownsStream)
            _stream?.Dispose();
    }

    private void ReadHeader()
    {
        _stream = open();
        if (offset > (ulong)_stream.Length)
            throw new InvalidDataException($"It ends before offset {offset}.");

        var bytes = new byte[ArchiveFormat.HeaderSize];
        _stream.Position = (long)offset;
        var header = new FormatReader(bytes.AsMemory(0, _stream.ReadAtLeast(bytes, bytes.Length, false)), name);
        header.ReadHeader(ArchiveFormat.Signature, ArchiveFormat.Version);
        _storedChecksum = header.Read<uint>();
        _bodyLength = header.Read<int>();
        if (_bodyLength < ArchiveFormat.PreambleSize || _bodyLength > _stream.Length - BodyStart)
            throw header.Damaged("it ends too early");
        if (expectedChecksum != 0 && expectedChecksum != _storedChecksum)
            throw new InvalidDataException($"Its checksum is {_storedChecksum}, not the {expectedChecksum} asked for.");

        if (_bodyLength <= ArchiveModule.Instance.MemoryBudgetKB * 1024L)
            _wholeBody = new byte[_bodyLength];
    }

    private void Verify(ref long budget)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(ReadSize);
        _stream!.Position = BodyStart + _verified;
        while (_verified < _bodyLength && budget > 0)
        {
            var count = Math.Min(ReadSize, _bodyLength - _verified);
            var piece = _wholeBody == null ? buffer.AsSpan(0, count) : _wholeBody.AsSpan(_verified, count);
            _stream.ReadExactly(piece);
            _checksum = ArchiveFormat.Checksum(_checksum, piece);
            _verified += count;
            budget -= count;
        }

        ArrayPool<byte>.Shared.Return(buffer);
    }

    private ArchiveFile ReadIndex()
    {
        if (_checksum != _storedChecksum)
            throw new InvalidDataException("It is damaged: its content does not match its checksum.");

        var password = ArchiveModule.Instance.Password;
        if (_wholeBody == null)
            return new ArchiveFile(_stream!, ownsStream, BodyStart, _bodyLength, name, password);

        LetGoOfStream();
        return new ArchiveFile(new MemoryStream(_wholeBody), ownsStream: true, 0, _bodyLength, name, password);
    }
}
