using HostEngine;
using HostEngine.IO;

namespace AssetFS.Utils;

/// <summary>
/// The ".meta" files. A local file counts as present only through its sidecar, so that is trusted and written last.
/// </summary>
internal static class Sidecar
{
    /// <summary>
    /// Whether the file's sidecar records these values; size 0 matches any. One that records others is deleted.
    /// </summary>
    public static bool Vouches(string path, string? checksum, int size)
    {
        try
        {
            if (!File.Exists(path) || !File.Exists(path + Metadata.Ext))
                return false;

            var record = Read(path);
            if (record != null && record.checksum == checksum && (size == 0 || record.size == size))
                return true;
            File.Delete(path + Metadata.Ext);
        }
        catch (Exception damage) when (damage is System.Text.Json.JsonException or InvalidDataException)
        {
            // A record that cannot be read vouches for nothing; gone, it is not read and reported again at every check.
            Debug.LogError($"[Exception] IsFileValie:{LogText.Outside(path)} (checksum:{LogText.Outside(checksum)} size:{size})\n"
                + $"{LogText.Outside(path + Metadata.Ext)} is damaged ({damage.Message}); the file is fetched again.");
            Revoke(path);
        }
        catch (Exception failure)
        {
            Debug.LogError($"[Exception] IsFileValie:{LogText.Outside(path)} (checksum:{LogText.Outside(checksum)} size:{size})\n{failure}");
        }

        return false;
    }

    /// <summary>Whether the file and its sidecar are there and the sidecar records these values; changes nothing.</summary>
    public static bool Records(string path, string? checksum, int size)
    {
        try
        {
            return File.Exists(path) && File.Exists(path + Metadata.Ext)
                && Read(path) is { } record
                && record.checksum == checksum && (size == 0 || record.size == size);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>The length that the file's sidecar records, or null without a readable one.</summary>
    public static int? RecordedSize(string path)
    {
        try
        {
            return Read(path)?.size;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Replaces a file in an order that never lets a sidecar vouch for other bytes, wherever a crash may fall.</summary>
    /// <param name="putInPlace">Renames the new file, already flushed to disk, to <paramref name="path"/>.</param>
    public static void Replace(string path, string? checksum, int size, Action putInPlace)
    {
        if (File.Exists(path + Metadata.Ext))
            File.Delete(path + Metadata.Ext);
        putInPlace();
        AtomicFile.WriteAllText(path + Metadata.Ext, RecordJson.ToJson(new Metadata { checksum = checksum, size = size }));
    }

    public static void WriteFile(string path, byte[] bytes) =>
        Replace(path, Crc16.ToString(Crc16.ComputeChecksum(bytes)), bytes.Length, () => AtomicFile.WriteAllBytes(path, bytes));

    // A record is a checksum and a length; a sidecar far longer is damaged, and is not read whole.
    private const int LongestRecord = 4096;

    /// <exception cref="InvalidDataException">The sidecar is too long to be a record.</exception>
    private static Metadata? Read(string path)
    {
        using var file = File.OpenRead(path + Metadata.Ext);
        if (file.Length > LongestRecord)
            throw new InvalidDataException($"{file.Length} bytes, more than a record takes");

        using var reader = new StreamReader(file);
        return RecordJson.FromJson<Metadata>(reader.ReadToEnd());
    }

    /// <summary>Makes the file count as missing, so that it is fetched again.</summary>
    public static void Revoke(string path)
    {
        try
        {
            File.Delete(path + Metadata.Ext);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The damaged file {LogText.Outside(path)} could not be marked as such: {failure.Message}");
        }
    }
}
