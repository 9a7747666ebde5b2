using System.IO.Compression;
using HostEngine;

namespace AssetFS;

/// <summary>A bundle that is a zip archive. Names match exactly, and every entry is checked as it is read.</summary>
public class FsZipArchiveBundle : FsStoredBundle
{
    private ZipArchive? _zipFile;

    internal FsZipArchiveBundle(BundleStore store, Manifest.BundleInfo info)
        : base(store, info)
    {
    }

    public bool Exists(string filename) => FindEntry(filename) != null;

    /// <summary>A damaged entry's stream throws <see cref="InvalidDataException"/>, at its last byte if not before.</summary>
    public Stream? OpenRead(string filename) =>
        FindEntry(filename) is { } entry ? new CheckedEntryStream(entry, () => Store.ReportDamage(this)) : null;

    /// <summary>Null for an entry that is missing or damaged.</summary>
    public byte[]? ReadAllBytes(string filename)
    {
        using var entry = OpenRead(filename);
        if (entry == null)
            return null;

        try
        {
            using var content = new MemoryStream();
            entry.CopyTo(content);
            return content.ToArray();
        }
        catch (InvalidDataException failure)
        {
            Debug.LogError($"{LogText.Outside(filename)} in bundle {LogText.Outside(name)} is damaged: {failure.Message}");
            return null;
        }
    }

    /// <exception cref="InvalidDataException">The stream holds no zip archive; another may be tried.</exception>
    public override void Load(Stream? stream)
    {
        if (_loaded || _disposed)
        {
            stream?.Dispose();
            return;
        }

        if (stream != null)
            _zipFile = OpenArchive(stream);
        MarkLoaded();
    }

    public override FsAsset? CreateAsset(string assetPath, Type? type, bool concrete, EAssetHints hints) =>
        _disposed ? null : new FsZipArchiveBundleAsset(this, assetPath);

    protected override void OnRelease()
    {
        base.OnRelease();
        _zipFile?.Dispose();
        _zipFile = null;
    }

    private static ZipArchive OpenArchive(Stream stream)
    {
        try
        {
            // The directory is read on first use; a damaged one is to fail here.
            var archive = new ZipArchive(stream, ZipArchiveMode.Read);
            _ = archive.Entries;
            return archive;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The name under which an asset's file is packed: the path itself, or else the one entry that differs from it only in
    /// letter case. Asset paths are looked up in the manifest as the path transformer makes them, so requests in any
    /// letter case share one handle, which keeps the path of the first.
    /// </summary>
    internal string PackedName(string assetPath)
    {
        if (_zipFile == null || _zipFile.GetEntry(assetPath) != null)
            return assetPath;

        var alike = _zipFile.Entries.Where(entry => entry.FullName.Equals(assetPath, StringComparison.OrdinalIgnoreCase)).Take(2).ToList();
        return alike.Count == 1 ? alike[0].FullName : assetPath;
    }

    private ZipArchiveEntry? FindEntry(string? filename) => filename == null ? null : _zipFile?.GetEntry(filename);
}
