/*
 * Joins a manifest's catalog, the store of open bundles and the cache of asset handles. Open
 * creates the store and has the embedded manifest read; FetchManifest then obtains the manifest to
 * use, and SetManifest swaps in a new catalog and runs the waiting handlers. An asset request
 * turns its path into a key, finds the bundle in the catalog, has the store open it and lets the
 * bundle make the handle. Until a manifest is set the catalog is empty and lookups find nothing.
 * Close sets a flag that later requests and late callbacks check.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using AssetFS.Utils;
using HostEngine;
using static AssetFS.DownloadWorker;
using static AssetFS.Manifest;

namespace AssetFS;

/// <summary>Serves assets out of the bundles that a manifest lists. It is opened once and, once closed, stays closed.</summary>
public class BundleAssetProvider : IAssetProvider
{
    private readonly AssetCache _assets = new();
    /// <summary>
    /// Weak references, so that this table keeps no file system alive by itself. GetFileSystem
    /// replaces an entry whose target has been collected.
    /// </summary>
    private readonly Dictionary<string, WeakReference<IFileSystem>> _fileSystems = [];
    private readonly PendingHandlers<Action> _callbacks = new();
    private readonly List<string> _streamingFiles = [];
    private BundleCatalog _catalog = new(null, null, path => path);
    private Func<string, string>? _assetPathTransformer;
    private BundleStore? _store;
    private bool _closed;

    public delegate bool OnBundleInfoFilterDelegate(BundleInfo bundleInfo);

    public event Action? completed
    {
        add
        {
            if (value != null && _closed)
                Debug.LogError("BundleAssetProvider already disposed");
            // Only an installed manifest counts as complete. After an opening that ended without
            // one, a new handler is kept instead of run.
            _callbacks.AddOrRun(_catalog.Manifest != null, value, handler => handler());
        }
        remove => _callbacks.Remove(value);
    }

    public string? tag => _catalog.Manifest?.tag;

    public int build => _catalog.Manifest?.build ?? -1;

    /// <summary>The folder of the bundles once the provider has been opened.</summary>
    internal string? BundleFolder => _store?.Folder;

    /// <summary>
    /// For calls that need an opened provider. Members that must also answer before Open test
    /// _store for null instead.
    /// </summary>
    private BundleStore Store => _store ?? throw new InvalidOperationException("The provider has not been opened.");

    public void Open(ResourceManagerArgs args)
    {
        if (_store != null || _closed)
            throw new InvalidOperationException("A provider is opened only once.");

        _assetPathTransformer = args.assetPathTransformer;
        // The store gets a delegate and not the catalog itself, because SetManifest replaces that
        // object and the store must look names up in the current one.
        _store = new BundleStore(args, () => _catalog);
        // The embedded manifest is read first because SetManifest asks AppFiles which bundles the
        // app package carries.
        _store.AppFiles.LoadEmbeddedManifest(_ => FetchManifest(args));
    }

    public void Close()
    {
        if (_closed)
            return;

        // Set before the teardown, so that code which the disposals set off gets null from
        // GetAsset and GetBundle and cannot open anything anew.
        _closed = true;
        _store?.Downloads.Close();
        _assets.DisposeAll();
        _store?.ReleaseAll();
    }

    /// <summary>Calls nothing when all of <paramref name="retry"/> reads fail; below 1 they go on without end.</summary>
    public void ValidateManifest(IList<string>? urls, int retry, Action<EValidationResult> callback)
    {
        Helpers.ReadRemoteFile(urls, ChecksumFileName, useTicks: false, text =>
        {
            // True ends the reading and false asks for another read. With a retry of 3, failures
            // count down to 2, 1 and 0, and the third ends it; with 0 the first test fails each
            // time and the count never moves.
            if (!TryParseEntry(text, out var entry))
                return retry > 0 && --retry == 0;

            callback(Validation(entry));
            return true;
        });
    }

    // A set that this run could not have whole (a full disk, a damaged server) is no update to restart for: a game that
    // restarts on Update would try it again on every restart, and play only in between.
    private EValidationResult Validation(ManifestEntry servers) =>
        Helpers.IsManifestEntryEquals(_catalog.Entry, servers) ? EValidationResult.Latest
        : _store?.Update.GivenUp is { } givenUp && Helpers.IsManifestEntryEquals(givenUp, servers) ? EValidationResult.Failed
        : EValidationResult.Update;

    public List<string> getStreamingFiles() => _streamingFiles;

    public void Dump(List<string> assetPaths, List<string> bundleNames)
    {
        assetPaths.AddRange(_assets.LiveHandles().Select(asset => asset.assetPath));
        bundleNames.AddRange(_store?.OpenNames ?? []);
    }

    public bool IsBundleAvailable(BundleInfo info) => Store.IsAvailable(info);

    public bool IsBundleAvailable(string bundleName) => _catalog.Named(bundleName) is { } info && IsBundleAvailable(info);

    public bool IsFileAvailable(FileEntry entry) => Store.HasLocalCopy(entry.name, entry.checksum, entry.size);

    /// <summary>
    /// One shared flag is enough: a mask of 3 matches a bundle whose flags are 2. A mask of 0
    /// matches none.
    /// </summary>
    public IList<BundleInfo> GetInvalidatedBundles(BundleLoad load) =>
        GetInvalidatedBundlesFilter(info => (info.load & load) != 0);

    public IList<BundleInfo> GetInvalidatedBundles(string? commitName) =>
        GetInvalidatedBundlesFilter(info => info.comment == commitName);

    /// <summary>
    /// The filter goes first, so availability is checked only for bundles that pass it. Before Open
    /// the list is empty, so Store is not reached and does not throw.
    /// </summary>
    public IList<BundleInfo> GetInvalidatedBundlesFilter(OnBundleInfoFilterDelegate filter) =>
        _catalog.Bundles.FindAll(info => filter(info) && !IsBundleAvailable(info));

    public IList<JobInfo> EnsureBundles(IList<BundleInfo>? bundleInfos, Action? onComplete)
    {
        var jobs = new List<JobInfo>();
        var countdown = new CountdownObject(onComplete);
        foreach (var info in ContentNames.Screen(bundleInfos?.ToList()).Where(info => !IsBundleAvailable(info)))
        {
            // Each download is counted before it is requested, and Start follows the last one, so
            // that a download which ends early does not finish the count while others are still to
            // be added.
            countdown.Add();
            jobs.Add(Store.Download(info, countdown.Remove, emergency: true));
        }

        countdown.Start();
        return jobs;
    }

    public JobInfo? EnsureBundle(BundleInfo? bundleInfo) =>
        bundleInfo != null && _catalog.Bundles.Contains(bundleInfo) && !IsBundleAvailable(bundleInfo)
            ? Store.Download(bundleInfo, null, emergency: false)
            : null;

    public void ForEachTask(Action<ITask> callback)
    {
        foreach (var job in getDownloadingJobs())
            callback(job);
    }

    public IList<JobInfo> getDownloadingJobs() => _store?.Downloads.Snapshot() ?? [];

    public BundleInfo? GetBundleInfo(string bundleName) => _catalog.Named(bundleName);

    public FsBundle? GetBundle(string bundleName) => GetBundle(bundleName, EAssetHints.None);

    public FsBundle? GetBundle(string bundleName, EAssetHints hints) => GetBundle(GetBundleInfo(bundleName), hints);

    public FsBundle? GetBundle(BundleInfo? info, EAssetHints hints) => _closed ? null : _store?.Open(info, hints);

    /// <summary>The bundle if it is open; never opens one.</summary>
    public FsBundle? TryGetBundle(string? bundleName) => _store?.FindOpen(bundleName);

    public FsBundle? TryGetBundle(BundleInfo? info) => TryGetBundle(info?.name);

    /// <summary>
    /// The path is kept as it is when there is no transformer or when the transformer returns null.
    /// </summary>
    public string TransformAssetPath(string? assetPath) =>
        assetPath == null ? "" : _assetPathTransformer?.Invoke(assetPath) ?? assetPath;

    /// <summary>
    /// Takes the path as the caller writes it and transforms it here. TryGetBundleNameByAssetPath
    /// expects a path that is already transformed; doing it twice could give a different key.
    /// </summary>
    public BundleInfo? GetAssetsBundleInfos(string assetPath) => _catalog.Holding(TransformAssetPath(assetPath));

    public bool TryGetBundleNameByAssetPath(string transformedAssetPath, [NotNullWhen(true)] out string? bundleName) =>
        (bundleName = _catalog.Holding(transformedAssetPath)?.name) != null;

    /// <summary>
    /// OfType skips nulls, so a path that no bundle holds is left out. Three paths, of which two
    /// lie in one bundle and one is unknown, give a single bundle.
    /// </summary>
    public IList<BundleInfo> GetTargetAssetsBundles(IList<string>? assetPaths) =>
        (assetPaths ?? []).Select(GetAssetsBundleInfos).OfType<BundleInfo>().Distinct().ToList();

    public string? Find(string assetPath) => _closed ? null : GetAssetsBundleInfos(assetPath)?.name;

    public bool IsAssetExists(string assetPath) => Find(assetPath) != null;

    public bool IsAssetAvailable(string assetPath) =>
        _assets.Find(TransformAssetPath(assetPath)) is { isAvailable: true }
        || (GetAssetsBundleInfos(assetPath) is { } info && IsBundleAvailable(info));

    public FsAsset? GetAsset(string assetPath, Type? type, EAssetHints hints) => GetAsset(assetPath, true, type, hints);

    /// <summary>A live handle of the path is returned whatever it was made with.</summary>
    public FsAsset? GetAsset(string assetPath, bool concrete, Type? type, EAssetHints hints)
    {
        if (_closed)
            return null;

        // Handles are cached under the transformed path, while the handle itself is made with the
        // path as it was asked for.
        var key = TransformAssetPath(assetPath);
        if (_assets.Reuse(key, assetPath) is { } shared)
            return shared;

        var asset = WithBundle(_catalog.Holding(key), hints, bundle =>
        {
            ResourceManager.GetAnalyzer()?.OnAssetOpen(assetPath);
            return bundle.CreateAsset(assetPath, type, concrete, hints);
        });
        // WithBundle gives null when no bundle holds the path or the bundle cannot be opened. A
        // failure handle then takes its place, which leaves null to mean that the provider is
        // closed.
        return _assets.Add(key, asset ?? new FsFailureAsset(assetPath, type));
    }

    public FsScene? LoadScene(string assetPath) => OpenScene(assetPath)?.Load();

    public FsScene? LoadSceneAdditive(string assetPath) => OpenScene(assetPath)?.LoadAdditive();

    public IFileSystem? GetFileSystem(string bundleName)
    {
        if (_closed)
            return null;

        bundleName ??= "";
        if (_fileSystems.TryGetValue(bundleName, out var weak) && weak.TryGetTarget(out var shared))
            return shared;

        var fileSystem = WithBundle(GetBundleInfo(bundleName), EAssetHints.None, CreateFileSystem);
        // A missing bundle, or one that is not a zip archive, gives a failure file system. It is
        // stored under the name like a working one, so callers share it while it lives.
        fileSystem ??= new FailureFileSystem(bundleName);
        _fileSystems[bundleName] = new WeakReference<IFileSystem>(fileSystem);
        return fileSystem;
    }

    private static IFileSystem? CreateFileSystem(FsBundle bundle)
    {
        if (bundle is FsZipArchiveBundle zip)
            return new ZipFileSystem(zip);

        Debug.LogError($"bundle {LogText.Outside(bundle.name)} ({bundle.GetType().Name}) type error.");
        return null;
    }

    /// <summary>
    /// Empty text and malformed JSON both count as a failed read, so ValidateManifest reads again
    /// instead of throwing out of its callback.
    /// </summary>
    private static bool TryParseEntry(string? text, [NotNullWhen(true)] out ManifestEntry? entry)
    {
        try
        {
            entry = string.IsNullOrEmpty(text) ? null : StoredManifest.ParseEntry(text);
        }
        catch (JsonException)
        {
            entry = null;
        }

        return entry != null;
    }

    // The reference lasts for the call, so that a bundle which the result does not hold is released again.
    private T? WithBundle<T>(BundleInfo? info, EAssetHints hints, Func<FsBundle, T?> create)
        where T : class
    {
        if (GetBundle(info, hints) is not { } bundle)
            return null;

        bundle.AddRef();
        try
        {
            return create(bundle);
        }
        finally
        {
            // In a finally block, so that the reference is given back even when create throws.
            bundle.RemoveRef();
        }
    }

    /// <summary>
    /// Null only once the provider is closed: an unknown path still gives a scene, over a failure
    /// handle. Each call makes a new FsScene with its own state, even where the asset handle is
    /// shared.
    /// </summary>
    private FsScene? OpenScene(string assetPath) =>
        GetAsset(assetPath, concrete: false, null, EAssetHints.None) is { } asset ? new FsScene(asset) : null;

    private void FetchManifest(ResourceManagerArgs args)
    {
        // The embedded manifest may arrive after Close, and then nothing more is fetched.
        if (_closed)
            return;

        try
        {
            if (args.useBaseManifest)
                Helpers.ReadSAManifest(args.password, SetManifest);
            else
                new ManifestFetch(Store.Folder, Store.Downloads.UrgentWorker, args.password, SetManifest, Store.Update)
                    .Start(args.manifestChecksum, args.manifestSize, args.manifestRSize, args.manifestChunkSize);
        }
        catch (Exception failure)
        {
            Debug.LogException(failure);
            // Ends the opening with an empty catalog, so that the waiting handlers still run and
            // the end is announced.
            SetManifest(null, null);
        }
    }

    private void SetManifest(Manifest? manifest, ManifestEntry? entry)
    {
        if (_closed)
            return;

        // Replaced before the handlers run, so that they look things up in the new manifest, and
        // one that adds another handler has it run at once.
        _catalog = new BundleCatalog(manifest, entry, TransformAssetPath);
        if (manifest != null)
            Debug.Log($"SetManifest build: {manifest.build} tag: {manifest.tag}");

        _streamingFiles.Clear();
        // The package's bundles are looked up by name in the new catalog, so the list holds the
        // paths that this manifest gives them. A carried bundle that it does not name adds
        // nothing.
        foreach (var carried in Store.AppFiles.getBundles())
            _streamingFiles.AddRange((_catalog.Named(carried.name)?.assets ?? []).Select(TransformAssetPath));

        // A handler that throws is logged and the others still run, so the announcement below is
        // reached.
        _callbacks.Run(callback => callback(), failure => Debug.LogException(failure));
        ResourceManager.AnnounceManifest();
    }
}
