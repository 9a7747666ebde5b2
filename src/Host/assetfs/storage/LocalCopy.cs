using HostEngine;

namespace AssetFS.Utils;

/// <summary>
/// A downloaded file is read only once its bytes agree with their record. The sidecar says that a download finished;
/// what lies on the disk can have been changed or cut since, and a file that is read as it is would fail far from here, or
/// never be fetched again.
/// </summary>
internal static class LocalCopy
{
    private const int Md5Length = 32;

    /// <summary>
    /// The file, open at its start, if its sidecar vouches for it and its length and checksum agree with the record; else
    /// null. One that disagrees is logged as damaged and loses its sidecar, so that it counts as missing and is fetched again.
    /// </summary>
    public static FileStream? OpenWhole(string path, string? checksum, int size)
    {
        if (!Sidecar.Vouches(path, checksum, size))
            return null;

        var file = File.OpenRead(path);
        try
        {
            if (Disagreement(path, file, checksum, size) is not { } damage)
            {
                file.Position = 0;
                return file;
            }

            file.Dispose();
            Debug.LogWarning($"{LogText.Outside(path)} is damaged ({damage}); it is fetched again.");
            Sidecar.Revoke(path);
            return null;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Whether the file is whole, by <see cref="OpenWhole"/>; never throws.</summary>
    public static bool IsWhole(string path, string? checksum, int size)
    {
        try
        {
            using var file = OpenWhole(path, checksum, size);
            return file != null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{LogText.Outside(path)} cannot be read: {failure.Message}");
            return false;
        }
    }

    private static string? Disagreement(string path, FileStream file, string? checksum, int size)
    {
        // Without a size of its own, the record's is the file's: the one that the download measured.
        var expected = size > 0 ? size : Sidecar.RecordedSize(path);
        if (expected is { } length && file.Length != length)
            return $"{file.Length} bytes, not {length}";
        if (string.IsNullOrEmpty(checksum))
            return null;

        IDataChecker checker = checksum.Length == Md5Length ? new MD5Hash() : new Crc16();
        checker.ComputeHashFull(file);
        return checker.hex == checksum ? null : $"checksum {checker.hex}, not {LogText.Outside(checksum)}";
    }
}
