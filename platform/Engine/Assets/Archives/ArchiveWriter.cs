/*
 * Collects assets by path and turns them into one archive: a header, a checksum, then a body with
 * the lock flag, the index and the payload bytes. ToArray walks the assets once, and WriteObject
 * fills index and payloads side by side, so that each index entry can say where its payload
 * starts. With a password, the index and each payload are sealed as separate blocks.
 */
using System.IO.Compression;
using HostEngine.IO;

namespace HostEngine.Assets;

/// <summary>Builds a packed archive. The same assets give the same bytes, in whatever order they are added.</summary>
/// <param name="password">Locks the archive: see <see cref="PackedAssets.SetPackedAssetsDecryptKey"/>.</param>
public sealed class ArchiveWriter(string? password = null)
{
    /// <summary>
    /// Paths that differ only in case are the same key, so adding both throws ArgumentException.
    /// </summary>
    private readonly SortedDictionary<string, PackedObject[]> _assets = new(StringComparer.OrdinalIgnoreCase);
    private readonly ArchiveLock? _lock = string.IsNullOrEmpty(password) ? null : new ArchiveLock(password);

    /// <summary>Adds an asset: its main object, then its sub-assets.</summary>
    public ArchiveWriter Add(string path, PackedObject main, params PackedObject[] subAssets)
    {
        _assets.Add(path, [main, .. subAssets]);
        return this;
    }

    public byte[] ToArray()
    {
        var index = new FormatWriter();
        var payloads = new FormatWriter();
        index.WriteList(_assets, asset =>
        {
            index.WriteString(asset.Key);
            index.WriteList(asset.Value, packed => WriteObject(packed, index, payloads));
        });

        var body = new FormatWriter();
        // Stays outside the sealed index, because a reader must know about the lock before it can
        // open the index.
        body.WriteBool(_lock != null);
        body.WriteArray<byte>(Seal(index.ToArray()));
        body.WriteRaw(payloads.ToArray());
        var bodyBytes = body.ToArray();

        var archive = new FormatWriter();
        archive.WriteHeader(ArchiveFormat.Signature, ArchiveFormat.Version);
        archive.Write(ArchiveFormat.Checksum(0, bodyBytes));
        archive.WriteArray<byte>(bodyBytes);
        return archive.ToArray();
    }

    private static byte[] Deflate(byte[] content)
    {
        using var packed = new MemoryStream();
        // Disposing the deflater writes its last block, so this has to happen before packed is
        // read.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(content);
        return packed.ToArray();
    }

    private void WriteObject(PackedObject packed, FormatWriter index, FormatWriter payloads)
    {
        // Inflating takes time at every load, so it has to save a tenth.
        var deflated = Deflate(packed.Content);
        // Of 1000 bytes, 899 deflated are kept and 900 are not; empty content is stored as it is.
        var worthIt = deflated.Length < packed.Content.Length * 0.9;
        var stored = Seal(worthIt ? deflated : packed.Content);

        index.WriteString(packed.Kind);
        index.WriteString(packed.Name);
        // Counts from the start of the payloads, not of the archive.
        index.Write(payloads.Position);
        index.Write(stored.Length);
        index.Write(packed.Content.Length);
        index.WriteBool(worthIt);
        payloads.WriteRaw(stored);
    }

    private byte[] Seal(byte[] block) => _lock?.Seal(block) ?? block;
}
