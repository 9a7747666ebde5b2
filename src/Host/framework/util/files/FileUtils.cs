/*
 * Reads and writes whole files, collects and updates files, and unpacks archives into the storage
 * folder. The storage methods first turn a name into a path with InStorage, then use the plain
 * readers and writers; a refused name is logged there and ends as null or false. Writes go through
 * AtomicFile. CollectFiles and UpdateFile catch nothing, so their file errors reach the caller.
 */
using System.Text;
using HostEngine;
using HostEngine.IO;

namespace Quill;

/// <summary>Whole-file reads and writes that report failure by their result. A write replaces a file in one step.</summary>
public static class FileUtils
{
    public static bool Exists(string? path) => File.Exists(path);

    public static string? ReadAllText(string? path)
    {
        try
        {
            // A null path counts as not existing, so it gives null here. Unlike ReadAllBytes, a
            // failed read leaves no line in the log.
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static byte[]? ReadAllBytes(string? path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e)
        {
            Debug.LogError(e);
            return null;
        }
    }

    public static bool WriteAllBytes(string path, byte[]? data)
    {
        // Null data is refused before the path is touched, so an existing file keeps its content.
        if (data is null)
            return false;

        try
        {
            AtomicFile.WriteAllBytes(path, data);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError(e);
            return false;
        }
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the file starts with the text itself.
    /// </summary>
    public static bool WriteAllText(string path, string? text) =>
        text is not null && WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static bool WriteBytesToStoragePath(string strFileName, byte[]? data) =>
        InStorage(strFileName) is { } path && WriteAllBytes(path, data);

    /// <summary>
    /// A refused name arrives as a null path, which the reader treats like a missing file.
    /// </summary>
    public static byte[]? ReadBytesFromStorage(string strFileName) => ReadAllBytes(InStorage(strFileName));

    public static string? ReadTextFromStorage(string strFileName) => ReadAllText(InStorage(strFileName));

    public static string? WithExt(string? filename, string ext) => filename is null ? null : StringUtils.Append(filename, ext);

    public static string? StripBOM(string? text, string? fn) => StringUtils.StripBOM(text);

    /// <summary>
    /// The slice copies, so a marked array gives a new, shorter one; any other input, null
    /// included, comes back as the same reference.
    /// </summary>
    public static byte[]? StripBOM(byte[]? bytes, string? fn) => bytes is [0xEF, 0xBB, 0xBF, .. var rest] ? rest : bytes;

    /// <summary>Adds a file, or the files below a folder: its own first, then those of each subfolder.</summary>
    public static void CollectFiles(string path, List<string> filelist)
    {
        if (File.Exists(path))
        {
            filelist.Add(path);
        }
        else if (Directory.Exists(path))
        {
            // Files found in a folder are listed by full path, while a path that names a file
            // itself is added just as it was given.
            filelist.AddRange(Directory.GetFiles(Path.GetFullPath(path)));
            foreach (string folder in Directory.GetDirectories(path))
                CollectFiles(folder, filelist);
        }
    }

    /// <summary>Copies a file unless the copy is at least as new. <paramref name="dst_dir"/> ends with its separator.</summary>
    public static bool UpdateFile(string dst_dir, string dst_filename, string src_filepath)
    {
        // The parts are simply joined: "out/" and "a.txt" give "out/a.txt", but "out" would give
        // "outa.txt".
        string destination = dst_dir + dst_filename;
        DirectoryUtils.CreateDirectory(dst_dir);
        if (!File.Exists(src_filepath))
        {
            Debug.LogError(src_filepath + " not found. build it first.");
            return false;
        }

        // Equal times count as up to date, and a skipped copy still answers true.
        if (File.Exists(destination) && File.GetLastWriteTimeUtc(src_filepath) <= File.GetLastWriteTimeUtc(destination))
        {
            Debug.LogWarning("[SKIP] 目标文件比源文件更新，忽略本次更新: " + dst_filename);
            return true;
        }

        using (var source = File.OpenRead(src_filepath))
            AtomicFile.Copy(source, destination);

        Debug.Log("[UPDATE] " + dst_filename);
        return true;
    }

    /// <summary>Extracts an archive into a subfolder of the storage folder. It must list each folder before its files.</summary>
    public static bool SaveZipToStorage(string ZipID, byte[] ZipByte, string? password)
    {
        if (InStorage(ZipID) is not { } folder)
            return false;

        Debug.Log(folder);
        // This stands outside the try, so a folder that cannot be made throws to the caller
        // instead of giving false.
        Directory.CreateDirectory(folder);
        try
        {
            using var archive = new ZipExtractor(new MemoryStream(ZipByte, writable: false), password);
            foreach (var (name, entry) in archive.Entries)
            {
                // For "a/b.txt" the folder "a" must already exist; a name without a folder is
                // checked against the target folder itself. Files extracted before a failure stay
                // on disk.
                if (!name.EndsWith('/') && !Directory.Exists(Path.Join(folder, Path.GetDirectoryName(name))))
                    throw new DirectoryNotFoundException($"No earlier entry made the folder of \"{name}\".");

                archive.Extract(entry, folder, name);
            }

            return true;
        }
        catch (Exception e)
        {
            Debug.Log(e);
            return false;
        }
        finally
        {
            // Reached after the archive and its stream are closed, on success and on failure
            // alike.
            GC.Collect();
            GC.Collect(1);
        }
    }

    private static string? InStorage(string name)
    {
        // Callers read a null result as a refusal, so this relies on the path being null when
        // TryCombine fails.
        if (!SafePath.TryCombine(App.GetStoragePath(), name, out string? path))
            Debug.LogError($"\"{name}\" does not name something inside the storage folder.");

        return path;
    }
}
