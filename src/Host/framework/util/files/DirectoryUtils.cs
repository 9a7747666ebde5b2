namespace Quill;

/// <summary>Folder creation that reports failure by its result alone.</summary>
public static class DirectoryUtils
{
    /// <summary>The text before the last "/"; a name without one comes back unchanged.</summary>
    public static string GetFileDirectory(string filename) =>
        filename.LastIndexOf('/') is >= 0 and int end ? filename[..end] : filename;

    public static bool CreateDirectoryForFile(string? filename) =>
        filename is not null && (filename.LastIndexOf('/') <= 0 || CreateDirectory(GetFileDirectory(filename)));

    public static bool CreateDirectory(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
