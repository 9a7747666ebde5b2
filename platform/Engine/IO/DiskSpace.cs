namespace HostEngine.IO;

/// <summary>
/// The room that this process's own files may still take. The disk says when it is full; with the setting
/// <see cref="Setting"/> the process also says so itself once it has written that many bytes, which is how a full disk is
/// tried where no small disk can be made.
/// </summary>
[KeptForProcess("The room on a disk is the machine's, not one game run's.")]
public sealed class DiskSpace
{
    public const string Setting = "TESSEL_TEST_DISK_SPACE";

    /// <summary>The code that the operating system gives a write that found the disk full.</summary>
    public const int FullCode = 28;

    private long _left = NumberSetting.Read(Setting, long.MaxValue, least: 0);

    /// <summary>Counts bytes about to be written; throws as a full disk does once the room has run out.</summary>
    public static void Take(long bytes)
    {
        var space = ProcessHolder.Get<DiskSpace>();
        if (space._left == long.MaxValue || bytes <= 0)
            return;

        if (Interlocked.Add(ref space._left, -bytes) < 0)
            throw new IOException("No space left on device", FullCode);
    }
}
