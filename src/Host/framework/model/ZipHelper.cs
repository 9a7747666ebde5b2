using System.IO.Compression;
using HostEngine;
using HostEngine.IO;
using Quill;

namespace Model;

/// <summary>Packs a folder into a zip archive and unpacks one.</summary>
public class ZipHelper
{
    /// <summary>Extracts an archive, and logs a failure. An empty folder name means the archive's path less its extension.</summary>
    public static bool UnZip(string? zipFilePath, string unZipDir)
    {
        try
        {
            if (zipFilePath == "")
                throw new ArgumentException("压缩文件不能为空！");
            if (!File.Exists(zipFilePath))
                throw new FileNotFoundException("压缩文件不存在！", zipFilePath);

            string folder = unZipDir == "" ? Path.ChangeExtension(zipFilePath, null) : unZipDir;
            Directory.CreateDirectory(folder);
            using var archive = new ZipExtractor(File.OpenRead(zipFilePath));
            foreach (var (name, entry) in archive.Entries)
            {
                // CreateZipFile itself writes names with a leading separator.
                archive.Extract(entry, folder, name.TrimStart('/'));
            }

            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("unzip file exception:" + e);
            return false;
        }
    }

    /// <summary>Stores every file below a folder, uncompressed, under its path less <paramref name="filesPath"/>.</summary>
    public static void CreateZipFile(string filesPath, string zipFilePath)
    {
        if (!Directory.Exists(filesPath))
            return;

        string archivePath = Path.GetFullPath(zipFilePath);
        string[] files = Directory.GetFiles(filesPath, "*", SearchOption.AllDirectories);
        AtomicFile.Write(archivePath, output =>
        {
            using var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
            foreach (string file in files.Where(file => Path.GetFullPath(file) != archivePath))
            {
                using var source = File.OpenRead(file);
                using var entry = archive.CreateEntry(file[filesPath.Length..], CompressionLevel.NoCompression).Open();
                source.CopyTo(entry);
            }
        });
    }
}
