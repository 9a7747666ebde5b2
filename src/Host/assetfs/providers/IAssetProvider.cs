using static AssetFS.DownloadWorker;
using static AssetFS.Manifest;

namespace AssetFS;

/// <summary>A source of assets, bundles, scenes and file systems. "Available" means usable without a download.</summary>
public interface IAssetProvider
{
    /// <summary>Runs when the opening has ended; at once if a manifest is installed.</summary>
    event Action? completed;

    string? tag { get; }

    int build { get; }

    /// <summary>The bundles that are not available and whose load flags meet the mask.</summary>
    IList<BundleInfo> GetInvalidatedBundles(BundleLoad load);

    /// <summary>The bundles that are not available and carry the comment.</summary>
    IList<BundleInfo> GetInvalidatedBundles(string? commitName);

    /// <summary>Urgently downloads those of the bundles that are not available.</summary>
    IList<JobInfo> EnsureBundles(IList<BundleInfo>? bundleInfos, Action? onComplete);

    /// <summary>Downloads one bundle of the manifest at the idle rate; null when there is nothing to do.</summary>
    JobInfo? EnsureBundle(BundleInfo? bundleInfo);

    /// <summary>The distinct bundles that hold the paths.</summary>
    IList<BundleInfo> GetTargetAssetsBundles(IList<string>? assetPaths);

    /// <summary>The name of the bundle that holds the path.</summary>
    string? Find(string assetPath);

    void ForEachTask(Action<ITask> callback);

    IList<JobInfo>? getDownloadingJobs();

    FsScene? LoadScene(string assetPath);

    FsScene? LoadSceneAdditive(string assetPath);

    IFileSystem? GetFileSystem(string bundleName);

    /// <summary>Opens the bundle without taking a reference on it.</summary>
    FsBundle? GetBundle(string bundleName);

    /// <summary>The handle that all requesters of the path share; null only after <see cref="Close"/>.</summary>
    FsAsset? GetAsset(string assetPath, Type? type, EAssetHints hints);

    bool IsAssetAvailable(string assetPath);

    bool IsAssetExists(string assetPath);

    bool IsBundleAvailable(string bundleName);

    void Open(ResourceManagerArgs args);

    void Close();

    /// <summary>Appends the paths of the live handles and the names of the open bundles.</summary>
    void Dump(List<string> assetPaths, List<string> bundleNames);
}
