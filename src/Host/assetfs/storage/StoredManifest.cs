using System.Text;
using System.Text.Json;
using HostEngine;
using ICSharpCode.SharpZipLib;
using ICSharpCode.SharpZipLib.GZip;

namespace AssetFS.Utils;

/// <summary>Reads "manifest.pkg" (JSON, gzipped, then enciphered) and "checksum.txt", which describes it.</summary>
internal static class StoredManifest
{
    private const int LongestText = 256 << 20;

    /// <summary>Null for JSON that lacks what it takes to fetch and read a manifest; other text throws.</summary>
    public static ManifestEntry? ParseEntry(string text) =>
        RecordJson.FromJson<ManifestEntry>(text) is { checksum.Length: > 0, size: > 0, rsize: > 0 } entry ? entry : null;

    /// <summary>Null when the file is missing or is not the one that the entry describes.</summary>
    public static Manifest? ParseFile(string path, ManifestEntry entry, string? password)
    {
        if (!File.Exists(path))
            return null;

        using var file = File.OpenRead(path);
        var checker = new Crc16();
        checker.ComputeHashFull(file);
        return checker.hex == entry.checksum && file.Length == entry.size ? Parse(file, entry, password) : null;
    }

    /// <summary>
    /// The manifest at <paramref name="path"/> and the entry that describes it, found from the file alone, or null when it
    /// is missing or cannot be read with this chunk size. The enciphered length is the real one padded to the next block,
    /// and the gzip reader refuses a stream cut short, so the first length that reads is the real one.
    /// </summary>
    public static (Manifest Manifest, ManifestEntry Entry)? Recover(string path, string name, int chunkSize, string? password)
    {
        if (!File.Exists(path))
            return null;

        var bytes = File.ReadAllBytes(path);
        var entry = new ManifestEntry { name = name, size = bytes.Length, checksum = Crc16.ToString(Crc16.ComputeChecksum(bytes)), chunkSize = chunkSize };
        for (entry.rsize = Math.Max(1, bytes.Length - Block + 1); entry.rsize <= bytes.Length; entry.rsize++)
        {
            try
            {
                if (Parse(new MemoryStream(bytes, writable: false), entry, password) is { } manifest)
                    return (manifest, entry);
            }
            catch (InvalidDataException)
            {
                // Not this length.
            }
        }

        return null;
    }

    private const int Block = 16;

    /// <exception cref="InvalidDataException">The stored bytes are damaged.</exception>
    public static Manifest? Parse(Stream stored, ManifestEntry entry, string? password)
    {
        try
        {
            var manifest = RecordJson.FromJson<Manifest>(Unpack(stored, entry, password));
            manifest?.bundles = ContentNames.Screen(manifest.bundles);
            return manifest;
        }
        catch (Exception failure) when (failure is JsonException or SharpZipBaseException or EndOfStreamException or IndexOutOfRangeException)
        {
            // The inflater meets some damaged code tables with an index out of its arrays.
            throw new InvalidDataException($"{entry.name} is damaged: {failure.Message}", failure);
        }
    }

    private static string Unpack(Stream stored, ManifestEntry entry, string? password)
    {
        // Unlike the class library's, this gzip reader insists on the trailer, so it notices a wrong rsize.
        using var plain = Helpers.GetDecryptStream(stored, entry, password);
        using var gzip = new GZipInputStream(plain);
        using var text = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (gzip.Read(buffer) is var count and > 0)
        {
            if (text.Length + count > LongestText)
                throw new InvalidDataException($"{entry.name} unpacks to more than {LongestText} bytes.");
            text.Write(buffer, 0, count);
        }

        return Encoding.UTF8.GetString(text.GetBuffer(), 0, (int)text.Length);
    }
}
