/*
 * Reads single objects out of a packed archive that lies somewhere within a stream. The
 * constructor reads the plain preamble, then the index, which is unsealed first if the archive is
 * locked, and checks each entry's range as it goes. Read later fetches an entry's stored bytes,
 * unseals them and, if need be, inflates them. Every read goes through ReadAt, which moves the
 * position of the one shared stream, so reads must not overlap and the stream must stay open until
 * the last is done.
 */
using System.IO.Compression;
using HostEngine.IO;

namespace HostEngine.Assets;

/// <summary>The index of an archive whose checksum has been verified, and the way to its objects' bytes.</summary>
internal sealed class ArchiveFile : IDisposable
{
    /// <summary>
    /// Deflate can't shrink data further than about 1032 to 1, so 10 stored bytes can stand for at
    /// most 10,320.
    /// </summary>
    private const int BestDeflateRatio = 1032;
    private const int FirstRoom = 64 * 1024;

    /// <summary>
    /// Filled by ReadAsset while the constructor reads the index. Paths that differ only in case
    /// are the same path, and so count as listed twice.
    /// </summary>
    private readonly Dictionary<string, ArchiveEntry[]> _byPath = new(StringComparer.OrdinalIgnoreCase);
    private readonly Stream _stream;
    private readonly bool _ownsStream;
    private readonly ArchiveLock? _lock;
    private readonly long _payloadsStart;
    private readonly long _end;

    public ArchiveFile(Stream stream, bool ownsStream, long bodyStart, int bodyLength, string name, string? password)
    {
        _stream = stream;
        _ownsStream = ownsStream;
        // ReadAt tests against this end and names the archive in its errors, so both are set
        // before the first read.
        _end = bodyStart + bodyLength;
        Name = name;

        var preamble = new FormatReader(ReadAt(bodyStart, ArchiveFormat.PreambleSize), name);
        _lock = preamble.ReadBool() ? new ArchiveLock(password ?? "") : null;
        var indexLength = preamble.Read<int>();
        // Set before the index is parsed, since ReadEntry measures each entry's range from here.
        _payloadsStart = bodyStart + ArchiveFormat.PreambleSize + indexLength;

        var index = new FormatReader(Unseal(ReadAt(bodyStart + ArchiveFormat.PreambleSize, indexLength)), name);
        Assets = index.ReadList(() => ReadAsset(index));
    }

    public string Name { get; }

    /// <summary>For each asset, its main object and then its sub-assets.</summary>
    public IReadOnlyList<ArchiveEntry[]> Assets { get; }

    public ArchiveEntry[]? AtPath(string path) => _byPath.GetValueOrDefault(path);

    /// <summary>
    /// The entry has to come from this archive's index, as its offset counts from this archive's
    /// payloads. Unsealing comes before inflating because the sealed block holds the deflated
    /// bytes.
    /// </summary>
    public byte[] Read(ArchiveEntry entry)
    {
        var stored = Unseal(ReadAt(_payloadsStart + entry.Offset, entry.StoredLength));
        if (!entry.IsDeflated)
            return stored;

        // The index's length is only a claim, so the room grows with what the inflater gives, up to that claim, which the
        // index's own check has already held to what the stored bytes could hold.
        var content = new byte[Math.Min(entry.Length, Math.Max(FirstRoom, stored.Length * 4L))];
        var filled = 0;
        using var inflate = new DeflateStream(new MemoryStream(stored), CompressionMode.Decompress);
        while (true)
        {
            // A full buffer has to be dealt with before reading: a read into no room gives 0,
            // which would pass for an early end. An entry of length 0 leaves here at once.
            if (filled == content.Length)
            {
                if (filled == entry.Length)
                    break;
                // For 5,000 stored bytes that claim 1,000,000, the room goes from 65,536 through
                // 131,072, 262,144 and 524,288 to 1,000,000. The long product keeps the doubling
                // from overflowing.
                Array.Resize(ref content, (int)Math.Min(entry.Length, content.Length * 2L));
            }

            var read = Inflate(inflate, content.AsSpan(filled), entry);
            if (read == 0)
                throw new InvalidDataException($"\"{Name}\" is damaged: {entry.Path} ends too early, after {filled} of the {entry.Length} bytes it claims.");
            filled += read;
        }

        // The loop ends only when the buffer is full at the claimed length, so no trimming is
        // needed.
        return content;
    }

    private int Inflate(DeflateStream inflate, Span<byte> room, ArchiveEntry entry)
    {
        try
        {
            return inflate.Read(room);
        }
        catch (InvalidDataException failure)
        {
            throw new InvalidDataException($"\"{Name}\" is damaged: {entry.Path} does not inflate ({failure.Message})", failure);
        }
    }

    public void Dispose()
    {
        if (_ownsStream)
            _stream.Dispose();
    }

    /// <summary>
    /// An asset needs at least one entry, because the first is its main object.
    /// </summary>
    private ArchiveEntry[] ReadAsset(FormatReader index)
    {
        var path = index.ReadString();
        var entries = index.ReadList(() => ReadEntry(index, path));
        return entries.Length > 0 && _byPath.TryAdd(path, entries)
            ? entries
            : throw index.Damaged($"{path} is empty or listed twice");
    }

    private ArchiveEntry ReadEntry(FormatReader index, string path)
    {
        var entry = new ArchiveEntry
        {
            Path = path,
            Kind = index.ReadString(),
            Name = index.ReadString(),
            Offset = index.Read<int>(),
            StoredLength = index.Read<int>(),
            Length = index.Read<int>(),
            IsDeflated = index.ReadBool(),
        };
        // The sum starts from a long, so large offsets and lengths can't wrap round and seem to
        // fit.
        var fits = entry is { Offset: >= 0, StoredLength: >= 0, Length: >= 0 }
            && _payloadsStart + entry.Offset + entry.StoredLength <= _end
            && entry.Length <= (long)entry.StoredLength * BestDeflateRatio;
        return fits ? entry : throw index.Damaged($"{path} lies outside it");
    }

    private byte[] ReadAt(long position, int length)
    {
        // Checked before allocating, so a damaged length can't ask for more than the archive
        // holds.
        if (length < 0 || position + length > _end)
            throw new InvalidDataException($"\"{Name}\" is damaged: it ends too early.");

        var bytes = new byte[length];
        _stream.Position = position;
        _stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// An unlocked block comes back as the same array. Open gives null for a wrong key and also for
    /// a block too short to hold any content, and both end in this error.
    /// </summary>
    private byte[] Unseal(byte[] block) => _lock == null
        ? block
        : _lock.Open(block) ?? throw new InvalidDataException($"\"{Name}\" is locked, and its key has not been set.");
}
