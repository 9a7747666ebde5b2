using AssetFS.Analyzer;
using AssetFS.Utils;
using HostEngine;
using static AssetFS.DownloadWorker;
using static AssetFS.Manifest;
using Object = HostEngine.Object;

namespace AssetFS;

/// <summary>The entry point of the asset file system. For the main thread only.</summary>
public static class ResourceManager
{
    private static List<string> Urls => AssetFsRun.Current.Urls;
    private static List<DownloadWorker> AllWorkers => AssetFsRun.Current.Workers;
    private static IAssetProvider? _assetProvider { get => AssetFsRun.Current.Provider; set => AssetFsRun.Current.Provider = value; }
    private static IAssetProviderListener? _listener { get => AssetFsRun.Current.Listener; set => AssetFsRun.Current.Listener = value; }

    public static string? tag => _assetProvider?.tag;

    public static int build => _assetProvider?.build ?? -1;

    /// <summary>
    /// Whether the opening knows which manifest it wants: what it waits for then are downloads, which tell of their own
    /// failures; until then, the update server has not said.
    /// </summary>
    internal static bool manifestNamed => AssetFsRun.Current.ManifestNamed;

    /// <summary>
    /// The base URLs of the content. There is one list for each run of the game; setting replaces its elements.
    /// </summary>
    public static IList<string> urls
    {
        get => Urls;
        set => ReplaceUrls(value);
    }

    /// <summary>The folder where the open file system keeps its bundles; null while none is open.</summary>
    internal static string? BundleFolder => (_assetProvider as BundleAssetProvider)?.BundleFolder;

    internal static IAssetsAnalyzer? Analyzer { get => AssetFsRun.Current.Analyzer; set => AssetFsRun.Current.Analyzer = value; }

    private static IAssetProvider Provider =>
        _assetProvider ?? throw new NullReferenceException("The asset file system is not open: call ResourceManager.Initialize.");

    /// <summary>Replaces the provider and starts to open it; <c>args.oncomplete</c> tells when that has ended.</summary>
    public static void Initialize(ResourceManagerArgs args)
    {
        ReplaceUrls(args?.urls);
        ArgumentNullException.ThrowIfNull(args);
        _listener ??= new EmptyAssetProviderListener();
        JobScheduler.Initialize();
        _assetProvider?.Close();

        var provider = _assetProvider = new BundleAssetProvider();

        // Before any game code runs: what waits for the file system to open again may use its addresses from now on.
        AssetFsRun.Current.TellOpened();
        args.oninitialize?.Invoke();
        provider.Open(args);
        provider.completed += args.oncomplete;
    }

    /// <summary>Aborts every download worker, whoever made it, closes the provider and clears the dispatcher.</summary>
    public static void Close()
    {
        DownloadWorker[] workers;
        lock (AllWorkers)
        {
            workers = [.. AllWorkers];
            AllWorkers.Clear();
        }

        foreach (var worker in workers)
            worker?.Abort();
        _assetProvider?.Close();
        _assetProvider = null;
        JobScheduler.Clear();
    }

    public static void SetListener(IAssetProviderListener? listener) => _listener = listener;

    public static IAssetProviderListener? GetListener() => _listener;

    public static IAssetsAnalyzer? GetAnalyzer() => Analyzer;

    public static IAssetProvider? GetAssetProvider() => _assetProvider;

    public static void AddWorker(DownloadWorker worker)
    {
        lock (AllWorkers)
            AllWorkers.Add(worker);
    }

    public static void RemoveWorker(DownloadWorker worker)
    {
        lock (AllWorkers)
            AllWorkers.Remove(worker);
    }

    public static FsAsset LoadAsset(string assetPath) => LoadAsset(assetPath, null, null);

    public static FsAsset LoadAsset(string assetPath, Action<FsAsset>? callback) => LoadAsset(assetPath, null, callback);

    public static FsAsset LoadAsset(string assetPath, Type? type) => LoadAsset(assetPath, type, null);

    public static FsAsset LoadAsset(string assetPath, Type? type, Action<FsAsset>? callback) =>
        GetAsset(assetPath, type, EAssetHints.None, callback);

    public static FsAsset LoadAsset<T>(string assetPath)
        where T : Object => LoadAsset(assetPath, typeof(T), null);

    public static FsAsset LoadAsset<T>(string assetPath, Action<FsAsset>? callback)
        where T : Object => LoadAsset(assetPath, typeof(T), callback);

    public static FsAsset TryLoadAssetSync(string assetPath) => TryLoadAssetSync(assetPath, null, null);

    public static FsAsset TryLoadAssetSync(string assetPath, Action<FsAsset>? callback) =>
        TryLoadAssetSync(assetPath, null, callback);

    public static FsAsset TryLoadAssetSync(string assetPath, Type? type) => TryLoadAssetSync(assetPath, type, null);

    /// <summary>Loads within the call if the bundle is at hand; otherwise the handle completes later, like any other.</summary>
    public static FsAsset TryLoadAssetSync(string assetPath, Type? type, Action<FsAsset>? callback) =>
        GetAsset(assetPath, type, EAssetHints.Synchronized, callback);

    public static FsAsset TryLoadAssetSync<T>(string assetPath)
        where T : Object => TryLoadAssetSync(assetPath, typeof(T), null);

    public static FsAsset TryLoadAssetSync<T>(string assetPath, Action<FsAsset>? callback)
        where T : Object => TryLoadAssetSync(assetPath, typeof(T), callback);

    public static FsAssets LoadAssets(IList<string>? assetPaths) => new FsAssets().AddRange(assetPaths);

    [Inert("Fails by design.")]
    public static FsAsset SearchAsset(string assetName) =>
        throw new NotImplementedException("Assets are found by their path; there is no search by name.");

    public static TemplateLoader Instantiate(string assetPath) => TemplateLoader.Load(assetPath);

    public static FsScene? LoadScene(string assetPath) => Provider.LoadScene(assetPath);

    public static FsScene? LoadSceneAdditive(string assetPath) => Provider.LoadSceneAdditive(assetPath);

    public static FsBundle? LoadBundle(string bundleName) => Provider.GetBundle(bundleName);

    public static IFileSystem? FindFileSystem(string assetPath) =>
        Provider.Find(assetPath) is { Length: > 0 } bundleName ? GetFileSystem(bundleName) : null;

    public static IFileSystem GetFileSystem(string bundleName) => GetFileSystem(bundleName, null);

    public static IFileSystem GetFileSystem(string bundleName, Action<IFileSystem>? callback)
    {
        var fileSystem = Provider.GetFileSystem(bundleName);
        fileSystem?.completed += callback;
        return fileSystem!;
    }

    public static bool IsBundleAvailable(string bundleName) => Provider.IsBundleAvailable(bundleName);

    public static bool IsAssetAvailable(string assetPath) => Provider.IsAssetAvailable(assetPath);

    public static bool IsAssetExists(string assetPath) => Provider.IsAssetExists(assetPath);

    public static IList<JobInfo> EnsureBundles(IList<BundleInfo>? bundleInfos, Action? onComplete) =>
        Provider.EnsureBundles(bundleInfos, onComplete);

    public static IList<JobInfo> EnsureBundles(BundleLoad load, Action? onComplete) =>
        EnsureBundles(GetInvalidatedBundles(load), onComplete);

    public static JobInfo? EnsureBundle(BundleInfo? bundleInfo) => Provider.EnsureBundle(bundleInfo);

    public static IList<BundleInfo> GetInvalidatedBundles() => GetInvalidatedBundles(BundleLoad.Any);

    public static IList<BundleInfo> GetInvalidatedBundles(BundleLoad load) => Provider.GetInvalidatedBundles(load);

    public static IList<BundleInfo> GetInvalidatedBundles(string? commentName) => Provider.GetInvalidatedBundles(commentName);

    public static IList<BundleInfo> GetTargetAssetsBundles(IList<string>? assetPaths) =>
        Provider.GetTargetAssetsBundles(assetPaths);

    public static void ForEachTask(Action<ITask> callback) => Provider.ForEachTask(callback);

    public static IList<JobInfo>? getDownloadingJobs() => Provider.getDownloadingJobs();

    public static void Dump(List<string> assetPaths, List<string> bundleNames) => Provider.Dump(assetPaths, bundleNames);

    /// <summary>
    /// Asks the server, up to <paramref name="retry"/> times, whether it has another manifest than the installed one.
    /// </summary>
    public static void ValidateManifest(IList<string>? urls, Action<EValidationResult> callback, int retry)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_assetProvider is BundleAssetProvider provider)
            provider.ValidateManifest(urls, retry, callback);
        else
            callback(EValidationResult.Latest);
    }

    /// <summary>The transformed paths of the assets whose bundles the app package lists.</summary>
    public static List<string> getStreamingFileList() => (_assetProvider as BundleAssetProvider)?.getStreamingFiles() ?? [];

    public static string NormalizedListPath(string fileName)
    {
        var path = fileName.EndsWith(".asset", StringComparison.Ordinal) ? fileName : fileName + ".asset";
        return path.StartsWith("Assets/", StringComparison.Ordinal) ? path : "Assets/" + path;
    }

    internal static void AnnounceManifest()
    {
        try
        {
            _listener?.OnSetManifest();
        }
        catch (Exception failure)
        {
            Debug.LogWarning($"OnSetManifest exception\n{failure}");
        }
    }

    private static FsAsset GetAsset(string assetPath, Type? type, EAssetHints hints, Action<FsAsset>? callback)
    {
        var asset = Provider.GetAsset(assetPath, type, hints);
        asset?.completed += callback;
        return asset!;
    }

    private static void ReplaceUrls(IList<string>? replacement)
    {
        // The replacement may be the list itself.
        string[] copy = [.. replacement ?? []];
        Urls.Clear();
        Urls.AddRange(copy);
    }
}
