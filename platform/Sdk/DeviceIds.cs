using System.Security.Cryptography;
using System.Text;
using HostEngine;
using HostEngine.IO;

namespace Tessel.Sdk;

/// <summary>The device's ids. They all follow from one random number in the data folder, and say nothing of the machine.</summary>
internal sealed class DeviceIds
{
    private const string FileName = "device-id";

    private string Seed => field ??= ReadOrCreateSeed();

    public string Derive(string purpose) =>
        new Guid(SHA256.HashData(Encoding.UTF8.GetBytes(Seed + purpose)).AsSpan(0, 16)).ToString();

    private static string ReadOrCreateSeed()
    {
        var path = Path.Join(Application.persistentDataPath, FileName);
        var fresh = Guid.NewGuid().ToString();
        try
        {
            // A seed that someone emptied or damaged would give every such device the same ids: it is made anew.
            if (File.Exists(path) && new FileInfo(path).Length < 64 && Guid.TryParse(File.ReadAllText(path), out var stored))
                return stored.ToString();

            AtomicFile.WriteAllText(path, fresh);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The device's ids hold for this run only: {failure.Message}");
        }

        return fresh;
    }
}
