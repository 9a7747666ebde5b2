namespace HostEngine.IO;

/// <summary>Says in a player's words why a file could not be written.</summary>
public static class StorageFault
{
    // The operating systems' codes: a full disk, a folder that may not be written, a read-only file system.
    private static readonly int[] FullCodes = [DiskSpace.FullCode, unchecked((int)0x80070070), unchecked((int)0x80070027)];
    private static readonly int[] RefusedCodes = [13, 30, unchecked((int)0x80070005), unchecked((int)0x80070013)];

    /// <summary>Whether the failure is that of a write that found the disk full.</summary>
    public static bool IsDiskFull(Exception failure) => failure is IOException && FullCodes.Contains(failure.HResult);

    /// <summary>The reason, in words, or null for a failure that is not the storage's.</summary>
    public static string? Describe(Exception failure)
    {
        if (IsDiskFull(failure))
            return "the disk is full";
        if (failure is UnauthorizedAccessException || (failure is IOException && RefusedCodes.Contains(failure.HResult)))
            return "the folder cannot be written to";
        if (failure is DirectoryNotFoundException)
            return "its folder is gone";

        return failure is IOException ? "the disk could not write it" : null;
    }
}
