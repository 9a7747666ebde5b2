using System.Text;
using System.Text.RegularExpressions;

namespace HostEngine.IO;

/// <summary>Replaces a file so that a crash at any point leaves either its old or its new content.</summary>
public static partial class AtomicFile
{
    private const string TemporaryExtension = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlyMemory<byte> bytes) => Write(path, file => file.Write(bytes.Span));

    public static void Copy(Stream source, string path) => Write(path, source.CopyTo);

    /// <summary>Creates the file's folder if need be. If <paramref name="write"/> throws, the file stays as it was.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = $"{path}.{Path.GetRandomFileName()}{TemporaryExtension}";
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                write(file);
                DiskSpace.Take(file.Length);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }

        // The rename lives in the folder, which a power cut can otherwise lose with the new content.
        FolderSync.Flush(folder);
    }

    /// <summary>Whether a file's name is that of a write that never finished: the target's name, a random part, ".tmp".</summary>
    public static bool IsLeftover(string fileName) => Leftover().IsMatch(fileName);

    /// <summary>
    /// Deletes what writes that were cut short left in the folder and below it, and answers their paths. Only the one who
    /// writes there may call it, when nothing else can be writing.
    /// </summary>
    public static List<string> SweepLeftovers(string folder)
    {
        List<string> swept = [];
        if (!Directory.Exists(folder))
            return swept;

        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        foreach (var path in Directory.EnumerateFiles(folder, "*" + TemporaryExtension, options))
        {
            if (!IsLeftover(Path.GetFileName(path)))
                continue;

            try
            {
                File.Delete(path);
                swept.Add(path);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"{path} is left over from a write that did not finish, and cannot be deleted: {failure.Message}");
            }
        }

        return swept;
    }

    // Path.GetRandomFileName gives eight letters or digits, a dot and three more.
    [GeneratedRegex(@"^.+\.[a-z0-9]{8}\.[a-z0-9]{3}\.tmp$")]
    private static partial Regex Leftover();
}
