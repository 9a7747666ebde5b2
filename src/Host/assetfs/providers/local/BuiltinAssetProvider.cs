/*
 * Makes FsBuiltinAsset handles and leaves lookups and the rest to LocalAssetProvider, apart from
 * closing and the handling of failures in EnsureBundles.
 */
using HostEngine;

namespace AssetFS;

/// <summary>Serves the engine's built-in resources.</summary>
public class BuiltinAssetProvider() : LocalAssetProvider("builtin")
{
    [Inert("Built-in resources stay loaded, so their handles stay usable.")]
    public override void Close()
    {
    }

    public override IList<DownloadWorker.JobInfo> EnsureBundles(IList<Manifest.BundleInfo>? bundleInfos, Action? onComplete)
    {
        try
        {
            return base.EnsureBundles(bundleInfos, onComplete);
        }
        catch (Exception failure)
        {
            // The failure stops here, and the caller gets an empty list, the same as when there is
            // nothing to download.
            Debug.LogError($"EnsureBundles exception\n{failure}");
            return [];
        }
    }

    protected override FsAsset CreateAsset(string assetPath, Type? type, EAssetHints hints) =>
        new FsBuiltinAsset(assetPath, type, hints);
}
