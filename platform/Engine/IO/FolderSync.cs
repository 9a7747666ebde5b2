using System.Runtime.InteropServices;

namespace HostEngine.IO;

/// <summary>
/// Flushes a folder's own entries to disk, so that a file renamed into it stays there after a power cut. Only Linux offers
/// it to a program as a call on the folder; elsewhere, and where the file system refuses, it does nothing.
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0;
    private const int CloseOnExec = 0x80000;

    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return;

        try
        {
            var descriptor = Open(folder, ReadOnly | CloseOnExec);
            if (descriptor < 0)
                return;

            Sync(descriptor);
            Close(descriptor);
        }
        catch (Exception missing) when (missing is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library of another name than the usual one: the rename stands, only its flush is left to the system.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "fsync")]
    private static partial int Sync(int descriptor);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
