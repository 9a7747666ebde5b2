using AssetFS;
using static AssetFS.DownloadWorker;
using static AssetFS.Manifest;

namespace ILBridge;

/// <summary>Array forms of resource-manager calls, for the scripts, which pass arrays where the manager takes lists.</summary>
public static class ResourceSysBridge
{
    public static BundleInfo[] GetTargetAssetsBundles(string[] assetPaths) => [.. ResourceManager.GetTargetAssetsBundles(assetPaths)];

    public static JobInfo[] EnsureBundles(BundleInfo[] bundles, Action onComplete) => [.. ResourceManager.EnsureBundles(bundles, onComplete)];

    public static BundleInfo[] GetInvalidatedBundles(BundleLoad loadType) => [.. ResourceManager.GetInvalidatedBundles(loadType)];

    /// <summary>The update URLs in order; no provider needs to be open.</summary>
    public static string[] getResourceUrls() => [.. ResourceManager.urls];

    /// <summary>A new group of the assets; no paths make an empty group.</summary>
    public static FsAssets LoadAssets(string[] assetPaths) => ResourceManager.LoadAssets(assetPaths is null ? null : [.. assetPaths]);
}
