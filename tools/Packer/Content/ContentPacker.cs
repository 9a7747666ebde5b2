/*
 * Packs sources into the files of one build, held in memory by a ContentOutput. Pack reads the
 * description, imports the sources, then adds bundles, app files and the manifest in turn.
 * AddBundle makes a bundle's bytes by its type, encrypts them if asked and records their size and
 * checksum in the shared manifest, so AddManifest must come last: it serializes what the earlier
 * calls gathered. PackArchive is a shorter path that gives one archive, without key or manifest.
 */
using System.IO.Compression;
using System.Text;
using AssetFS;
using AssetFS.Utils;
using HostEngine;
using HostEngine.Assets;
using static AssetFS.Manifest;

namespace Packer;

/// <summary>Turns sources into bundles and their manifest. The same input gives the same bytes.</summary>
public sealed class ContentPacker
{
    // Zip entries carry a time, which must not vary.
    private static readonly DateTimeOffset ZipEntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly ContentDescription _description;
    private readonly PackSettings _settings;
    private readonly ContentCipher _cipher;
    private readonly ContentOutput _output;

    private ContentPacker(ContentDescription description, PackSettings settings)
    {
        _description = description;
        _settings = settings;
        _cipher = new ContentCipher(settings.Password, settings.Salt);
        _output = new ContentOutput(new Manifest
        {
            chunkSize = description.ChunkSize,
            build = description.Build,
            timestamp = description.Timestamp,
            tag = description.Tag,
        });
    }

    /// <exception cref="SourceException">A source or the description is wrong.</exception>
    public static ContentOutput Pack(SourceTree sources, PackSettings settings)
    {
        var description = ContentDescription.Read(sources);
        // The manifest is encrypted whatever the bundles ask for, so an empty password stops the
        // build before any source is imported.
        if (string.IsNullOrEmpty(settings.Password))
            throw new SourceException(ManifestFileName, "It is always encrypted: set TESSEL_ASSET_PASSWORD.");

        var imported = new SourceImport(sources, settings).Run(description.Bundles);
        var packer = new ContentPacker(description, settings);
        foreach (var bundle in imported)
            packer.AddBundle(bundle);
        packer.AddAppFiles(sources);
        packer.AddManifest();
        return packer._output;
    }

    /// <summary>Packs all the sources into one plain archive; no description is needed.</summary>
    public static byte[] PackArchive(SourceTree sources, PackSettings? settings = null)
    {
        // An empty tree passes no pattern at all, so it asks for an archive with nothing in it
        // rather than for a match of "*".
        var everything = new BundleDescription { Name = "archive", Sources = sources.Paths.Any() ? ["*"] : [] };
        return WriteArchive(new SourceImport(sources, settings ?? new PackSettings()).Run([everything])[0], null);
    }

    private static byte[] WriteArchive(ImportedBundle bundle, string? key)
    {
        var archive = new ArchiveWriter(key);
        foreach (var (path, objects) in bundle.Assets)
            archive.Add(path, objects[0], objects[1..]);
        return archive.ToArray();
    }

    private static byte[] WriteZip(ImportedBundle bundle)
    {
        using var bytes = new MemoryStream();
        // The zip's central directory is written when the archive is disposed, so this block must
        // close before ToArray; leaveOpen keeps the buffer usable after that.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, content) in bundle.Files)
            {
                var entry = zip.CreateEntry(name);
                entry.LastWriteTime = ZipEntryTime;
                using var stream = entry.Open();
                stream.Write(content);
            }
        }

        return bytes.ToArray();
    }

    private static byte[] Gzip(byte[] content)
    {
        using var bytes = new MemoryStream();
        // Disposing the gzip stream writes its last block and trailer; copying the buffer any
        // earlier would give a truncated file.
        using (var gzip = new GZipStream(bytes, CompressionLevel.SmallestSize, leaveOpen: true))
            gzip.Write(content);
        return bytes.ToArray();
    }

    private static byte[] Json(object record) => Encoding.UTF8.GetBytes(RecordJson.ToJson(record));

    /// <summary>
    /// Size and checksum cover the bytes as stored, after any encryption, while rsize is the length
    /// before it. An encrypted file can thus be checked without decrypting it.
    /// </summary>
    private static FileEntry Describe(string name, byte[] stored, int rsize) =>
        new() { name = name, size = stored.Length, rsize = rsize, checksum = Crc16.ToString(Crc16.ComputeChecksum(stored)) };

    private void AddBundle(ImportedBundle bundle)
    {
        var described = bundle.Description;
        // A file list's plain bytes are only its JSON index, because WriteFileList adds the listed
        // files to the output on its own. A raw bundle is its single file's bytes; none or several
        // are refused.
        var plain = described.Type switch
        {
            BundleType.PackedAssets => WriteArchive(bundle, described.Locked ? ArchiveKeyFor(described) : null),
            BundleType.ZipArchive => WriteZip(bundle),
            BundleType.FileList => WriteFileList(bundle),
            _ => bundle.Files.Count == 1
                ? bundle.Files.Values.First()
                : throw new SourceException(ContentDescription.FileName, $"The raw bundle {described.Name} takes one file."),
        };
        var stored = described.Encrypted ? _cipher.Encrypt(plain, described.Name, _description.ChunkSize) : plain;
        var entry = Describe(described.Name, stored, plain.Length);

        _output.AddPackageFile(described.Name, stored, described.InApp);
        // The embedded manifest lists only the bundles that the app package carries, with the same
        // entry that feeds the main manifest.
        if (described.InApp)
            _output.Embedded.bundles.Add(entry);
        _output.Manifest.bundles.Add(new BundleInfo
        {
            type = described.Type,
            load = described.Load,
            encrypted = described.Encrypted,
            rsize = entry.rsize,
            priority = described.Priority,
            name = entry.name,
            size = entry.size,
            checksum = entry.checksum,
            comment = described.Comment,
            tag = described.Tag,
            dependencies = [.. bundle.Dependencies],
            assets = bundle.AssetPaths(),
        });
    }

    private void AddAppFiles(SourceTree sources)
    {
        foreach (var pattern in _description.AppFiles)
        {
            var matches = sources.Match(pattern);
            // A pattern without a match ends the build, so a misspelt one cannot silently leave a
            // file out. A file that two patterns match is refused too, by the output, whose names
            // must be unique.
            if (matches.Count == 0)
                throw new SourceException(ContentDescription.FileName, $"No file matches the app file \"{pattern}\".");
            foreach (var path in matches)
                _output.AddAppFile(path, sources.Read(path));
        }
    }

    private string ArchiveKeyFor(BundleDescription bundle) => _settings.ArchiveKey is { Length: > 0 } key
        ? key
        : throw new SourceException(ContentDescription.FileName, $"{bundle.Name} is locked: set TESSEL_ARCHIVE_KEY.");

    private byte[] WriteFileList(ImportedBundle bundle)
    {
        var list = new FileListManifest();
        foreach (var (name, content) in bundle.Files)
        {
            // Listed files go out as they are, even if the list itself is encrypted, so their size
            // and rsize are equal.
            list.files.Add(Describe(name, content, content.Length));
            _output.AddListedFile(name, content, bundle.Description.InApp);
        }

        return Json(list);
    }

    private void AddManifest()
    {
        var gzipped = Gzip(Json(_output.Manifest));
        // Compression comes before encryption, since encrypted bytes hardly shrink. The rsize
        // below is therefore the gzipped length, not that of the JSON.
        var stored = _cipher.Encrypt(gzipped, ManifestFileName, _description.ChunkSize);
        var file = Describe(ManifestFileName, stored, gzipped.Length);
        var entry = new ManifestEntry { name = file.name, size = file.size, rsize = file.rsize, checksum = file.checksum };
        entry.chunkSize = _description.ChunkSize;

        // In this order: a client that sees the new "checksum.txt" finds everything that it leads to.
        _output.AddPackageFile(ManifestFileName, stored, inApp: true);
        _output.AddPackageFile(EmbeddedManifestFileName, Json(_output.Embedded), inApp: true, onServer: false);
        _output.AddPackageFile(ChecksumFileName, Json(entry), inApp: true);
    }
}
