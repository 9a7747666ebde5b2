using System.Globalization;
using System.Text;

namespace Player;

/// <summary>
/// Keeps a data folder to one player. Two players on one folder would each save over the other's progress, so the second
/// is refused before it touches anything. The lock is the operating system's, held by the open file: a player that is
/// killed lets go of it with its process, and the file it leaves holds nothing but the number of that process.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "player.lock";

    // Region locks are independent of what a reader does with the file, so the holder's number stays readable; the region
    // lies past it, where no reader looks.
    private const long LockedByte = 1 << 20;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <exception cref="IOException">Another player holds the folder, or the lock file cannot be made.</exception>
    public static DataFolderLock Take(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Join(folder, FileName);
        var share = OperatingSystem.IsMacOS() ? FileShare.None : FileShare.ReadWrite;
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share);
        }
        catch (IOException) when (OperatingSystem.IsMacOS())
        {
            throw InUse(folder, holder: null);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder cannot be written ({folder}): {failure.Message}", failure);
        }

        try
        {
            if (!OperatingSystem.IsMacOS())
                LockRegion(file, folder);

            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            file.Flush(flushToDisk: true);
            return new DataFolderLock(file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public void Dispose() => _file.Dispose();

    [System.Runtime.Versioning.UnsupportedOSPlatform("macos")]
    private static void LockRegion(FileStream file, string folder)
    {
        try
        {
            file.Lock(LockedByte, 1);
        }
        catch (IOException)
        {
            throw InUse(folder, Holder(file));
        }
    }

    private static string? Holder(FileStream file)
    {
        try
        {
            var buffer = new byte[32];
            file.Position = 0;
            var text = Encoding.ASCII.GetString(buffer, 0, file.Read(buffer)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? $"{id}" : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static IOException InUse(string folder, string? holder) => new(
        $"The data folder {folder} is in use by another player{(holder is null ? "" : $" (process {holder})")}. "
        + "Only one player at a time can use a data folder: close the other one, or give this one another --data folder.");
}
