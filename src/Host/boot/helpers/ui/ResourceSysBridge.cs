using AssetFS;
using static AssetFS.DownloadWorker;
using static AssetFS.Manifest;

namespace ILBridge;

/// <summary>The asset file system's list operations for the scripts, with arrays in and out.</summary>
public static class ResourceSysBridge
{
    /// <summary>The bundles that hold those assets.</summary>
    public static BundleInfo[] GetTargetAssetsBundles(string[] assetPaths) =>
        [.. ResourceManager.GetTargetAssetsBundles(assetPaths)];

    /// <summary>Downloads the bundles that are not local; <paramref name="onComplete"/> runs once they all are.</summary>
    public static JobInfo[] EnsureBundles(BundleInfo[] bundleInfos, Action onComplete) =>
        [.. ResourceManager.EnsureBundles(bundleInfos, onComplete)];

    /// <summary>The bundles of those load kinds whose local copy is missing or out of date.</summary>
    public static BundleInfo[] GetInvalidatedBundles(BundleLoad load) => [.. ResourceManager.GetInvalidatedBundles(load)];

    public static string[] getResourceUrls() => [.. ResourceManager.urls];

    /// <summary>One handle that completes when all the assets are loaded.</summary>
    public static FsAssets LoadAssets(string[] assetPaths)
    {
        ArgumentNullException.ThrowIfNull(assetPaths);
        return ResourceManager.LoadAssets([.. assetPaths]);
    }
}
