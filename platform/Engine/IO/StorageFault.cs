namespace HostEngine.IO;

/// <summary>Says in a player's words why a file could not be written.</summary>
public static class StorageFault
{
    // The operating systems' codes: a full disk; a folder that may not be written, a read-only file system.
    private const int DiskFullCode = unchecked((int)0x80070070);
    private const int HandleDiskFullCode = unchecked((int)0x80070027);
    private const int AccessDeniedCode = 13;
    private const int ReadOnlyCode = 30;
    private const int WindowsAccessDeniedCode = unchecked((int)0x80070005);
    private const int WriteProtectedCode = unchecked((int)0x80070013);

    /// <summary>Whether the failure is that of a write that found the disk full.</summary>
    public static bool IsDiskFull(Exception failure) => failure is IOException { HResult: DiskSpace.FullCode or DiskFullCode or HandleDiskFullCode };

    /// <summary>The reason, in words, or null for a failure that is not the storage's.</summary>
    public static string? Describe(Exception failure)
    {
        if (IsDiskFull(failure))
            return "the disk is full";
        if (failure is UnauthorizedAccessException || failure is IOException { HResult: AccessDeniedCode or ReadOnlyCode or WindowsAccessDeniedCode or WriteProtectedCode })
            return "the folder cannot be written to";
        if (failure is DirectoryNotFoundException)
            return "its folder is gone";

        return failure is IOException ? "the disk could not write it" : null;
    }

    /// <summary>The reason in words followed by the system's own message, or null for a failure that is not the storage's.</summary>
    public static string? Explain(Exception failure) => Describe(failure) is { } words ? $"{words} ({failure.Message})" : null;
}
