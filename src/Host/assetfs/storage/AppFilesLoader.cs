using System.Collections;
using AssetFS.Utils;
using HostEngine;
using HostEngine.IO;
using HostEngine.Web;

namespace AssetFS;

/// <summary>Knows which bundles the app package carries, and reads them.</summary>
public class AppFilesLoader
{
    private readonly EmbeddedManifest _manifest = new();
    private readonly HashSet<string> _unusable = [];

    public void LoadEmbeddedManifest(Action<AppFilesLoader> callback) =>
        JobScheduler.DispatchRoutine(LoadEmbeddedManifestCo(callback));

    /// <summary>Always calls back; without a readable list the app package counts as empty.</summary>
    public IEnumerator LoadEmbeddedManifestCo(Action<AppFilesLoader> callback)
    {
        var call = WebCall.Get(AppPackage.UrlOf(Manifest.EmbeddedManifestFileName));
        yield return call.Send();
        try
        {
            if (AppPackage.Succeeded(call))
                RecordJson.Overwrite(call.text, _manifest);
            else
                Debug.LogWarning($"StreamingAssetsLoader open failed {call.error}: {call.responseCode}");
        }
        catch (Exception failure)
        {
            Debug.LogWarning($"StreamingAssetsLoader open failed: {failure}");
        }

        _manifest.bundles = ContentNames.Screen(_manifest.bundles);
        callback(this);
    }

    public List<FileEntry> getBundles() => _manifest.bundles;

    /// <summary>Whether the app package carries this very version of the bundle.</summary>
    public bool Contains(Manifest.BundleInfo info) =>
        _manifest.bundles.Find(entry => entry.name == info.name) is { } carried
        && carried.size == info.size
        && carried.checksum == info.checksum
        && !_unusable.Contains(info.name);

    public string getPackedAssetsSAPath(Manifest.BundleInfo info) =>
        SafePath.Combine(Path.Join(Application.streamingAssetsPath, Manifest.EmbeddedBundlesBasePath), info.name);

    /// <summary>Reads the bundle's stored bytes into memory; the stream is null when they are missing or damaged.</summary>
    public IEnumerator LoadStream(Manifest.BundleInfo info, Action<Stream?> callback)
    {
        byte[]? bytes = null;
        if (Contains(info))
            yield return AppPackage.ReadBytes(info.name, read => bytes = read);

        var intact = bytes != null && Crc16.ToString(Crc16.ComputeChecksum(bytes)) == info.checksum;
        callback(intact ? new MemoryStream(bytes!, writable: false) : null);
    }

    /// <summary>
    /// Stops counting a bundle as carried, because the app package turned out to lack it or to hold it damaged.
    /// </summary>
    internal void Distrust(Manifest.BundleInfo info) => _unusable.Add(info.name);
}
