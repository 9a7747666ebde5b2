/*
 * Answers asset requests from a cache keyed by path, which a subclass fills through CreateAsset.
 * GetAsset is the centre: both scene loads fetch their handle through it and wrap it in an
 * FsEditorScene, so scenes share the cache with plain assets. Bundle and download queries give
 * fixed answers, and callers that wait for readiness or for bundles are called back at once.
 */
using HostEngine;
using static AssetFS.DownloadWorker;
using static AssetFS.Manifest;

namespace AssetFS;

/// <summary>A provider whose assets are all at hand: it has no manifest, no bundles and no downloads.</summary>
/// <param name="bundleName">What <see cref="Find"/> answers for every path.</param>
public abstract class LocalAssetProvider(string bundleName) : IAssetProvider
{
    private const string NoBundles = "This provider has no bundles and no downloads.";

    public event Action? completed
    {
        // Runs the handler during the subscription itself and stores nothing, so it fires once per
        // subscription, even before Open has been called.
        add => value?.Invoke();

        [Inert("The provider is always ready, so no handler ever waits.")]
        remove { }
    }

    [Inert(NoBundles)]
    public string? tag => null;

    [Inert(NoBundles)]
    public int build => 0;

    private protected AssetCache Assets { get; } = new();

    public void Open(ResourceManagerArgs args) => ResourceManager.AnnounceManifest();

    public abstract void Close();

    public FsAsset GetAsset(string assetPath, Type? type, EAssetHints hints)
    {
        // On a hit the type and hints of this call go unused, and the analyzer is not told.
        if (Assets.Reuse(assetPath, assetPath) is { } shared)
            return shared;

        ResourceManager.GetAnalyzer()?.OnAssetOpen(assetPath);
        return Assets.Add(assetPath, CreateAsset(assetPath, type, hints));
    }

    public FsScene LoadScene(string assetPath) => new FsEditorScene(GetAsset(assetPath, null, EAssetHints.None)).Load();

    public FsScene LoadSceneAdditive(string assetPath) =>
        new FsEditorScene(GetAsset(assetPath, null, EAssetHints.None)).LoadAdditive();

    /// <summary>
    /// The name goes unused: each call gives a new OrdinaryFileSystem.
    /// </summary>
    public IFileSystem GetFileSystem(string bundleName) => new OrdinaryFileSystem();

    public string Find(string assetPath) => bundleName;

    /// <summary>
    /// File.Exists is false for a folder, so a path that names one counts as unavailable.
    /// </summary>
    public bool IsAssetAvailable(string assetPath) => File.Exists(assetPath);

    public bool IsAssetExists(string assetPath) => File.Exists(assetPath);

    public virtual IList<JobInfo> EnsureBundles(IList<BundleInfo>? bundleInfos, Action? onComplete)
    {
        // Runs before the method returns, so a caller must have its state ready before it calls.
        // The empty list then means that there is no job to wait for.
        onComplete?.Invoke();
        return [];
    }

    [Inert(NoBundles)]
    public bool IsBundleAvailable(string bundleName) => true;

    [Inert(NoBundles)]
    public FsBundle? GetBundle(string bundleName) => null;

    [Inert(NoBundles)]
    public JobInfo? EnsureBundle(BundleInfo? bundleInfo) => null;

    [Inert(NoBundles)]
    public IList<BundleInfo> GetInvalidatedBundles(BundleLoad load) => [];

    [Inert(NoBundles)]
    public IList<BundleInfo> GetInvalidatedBundles(string? commitName) => [];

    [Inert(NoBundles)]
    public IList<BundleInfo> GetTargetAssetsBundles(IList<string>? assetPaths) => [];

    [Inert(NoBundles)]
    public IList<JobInfo>? getDownloadingJobs() => null;

    [Inert(NoBundles)]
    public void ForEachTask(Action<ITask> callback)
    {
    }

    [Inert(NoBundles)]
    public void Dump(List<string> assetPaths, List<string> bundleNames)
    {
    }

    protected abstract FsAsset CreateAsset(string assetPath, Type? type, EAssetHints hints);
}
