using AssetFS.Utils;
using HostEngine;
using HostEngine.IO;
using static AssetFS.Manifest;

namespace AssetFS;

/// <summary>
/// The open bundles. Each is filled from the first source that works: the bundle folder, the app package, a download.
/// </summary>
internal sealed class BundleStore
{
    private readonly Dictionary<string, FsBundle> _bundles = [];
    private readonly string? _password;
    private readonly Func<BundleCatalog> _catalog;

    public BundleStore(ResourceManagerArgs args, Func<BundleCatalog> catalog)
    {
        _password = args.password;
        _catalog = catalog;
        Folder = args.localPathRoot ?? Path.Join(Application.persistentDataPath, ListedFilePlace.BundleFolderName);
        Downloads = new DownloadQueue(args, OnDownloaded);
        Update = new StagedUpdate(Folder, Application.persistentDataPath, Downloads.UrgentWorker, _password, args.bytesPerSecond, AppFiles.Contains);
    }

    /// <summary>How a new manifest and the bundles that it changes come in without breaking the set in place.</summary>
    public StagedUpdate Update { get; }

    public string Folder { get; }

    public DownloadQueue Downloads { get; }

    public AppFilesLoader AppFiles { get; } = new();

    public IEnumerable<string> OpenNames => _bundles.Keys;

    public bool IsAvailable(BundleInfo info) => AppFiles.Contains(info) || HasLocalCopy(info.name, info.checksum, info.size);

    public bool HasLocalCopy(string? name, string? checksum, int size) =>
        SafePath.TryCombine(Folder, name, out var path) && Helpers.IsFileValid(path, checksum, size);

    public DownloadWorker.JobInfo Download(BundleInfo info, Action? callback, bool emergency) =>
        Downloads.Request(info, PathOf(info), callback, emergency);

    public FsBundle? FindOpen(string? name) => name == null ? null : _bundles.GetValueOrDefault(name);

    /// <summary>The open bundle, or a new one that has started to load. Null for a kind that has no bundle object.</summary>
    public FsBundle? Open(BundleInfo? info, EAssetHints hints)
    {
        if (info == null || !ContentNames.AcceptBundle(info.name))
            return null;
        if (FindOpen(info.name) is { } open)
            return open;

        FsBundle? bundle = info.type switch
        {
            BundleType.PackedAssets => new FsPackedBundle(this, info, hints),
            BundleType.ZipArchive => new FsZipArchiveBundle(this, info),
            BundleType.FileList => new FsFileListBundle(this, info),
            _ => null,
        };
        if (bundle == null)
            return null;

        _bundles.Add(info.name, bundle);
        AddDependencies(bundle, info, hints);

        // A queued download loads the bundle when it comes back.
        if (Downloads.Find(info.name) == null && !LoadLocalCopy(bundle))
            LoadFromAppPackageOrDownload(bundle);
        return bundle;
    }

    public void Forget(FsBundle bundle)
    {
        if (FindOpen(bundle.name) == bundle)
            _bundles.Remove(bundle.name);
    }

    /// <summary>Has the bundle's local copy fetched again the next time that it is needed.</summary>
    public void ReportDamage(FsBundle bundle) => Sidecar.Revoke(PathOf(bundle.bundleInfo));

    /// <summary>Downloads a bundle whose copy in the app package could not be used.</summary>
    public void FallBackToDownload(FsBundle bundle)
    {
        Debug.LogWarning($"read from streamingassets failed: {LogText.Outside(bundle.name)}");
        AppFiles.Distrust(bundle.bundleInfo);
        Download(bundle.bundleInfo, null, emergency: true);
    }

    public void ReleaseAll()
    {
        foreach (var bundle in _bundles.Values.ToList())
            bundle.Release();
    }

    private string PathOf(BundleInfo info) => SafePath.Combine(Folder, info.name);

    // A bundle holds everything that it needs directly, however deep. One that it already holds ends the walk, and so do cycles.
    private void AddDependencies(FsBundle bundle, BundleInfo needer, EAssetHints hints)
    {
        foreach (var name in needer.dependencies ?? [])
        {
            if (Open(_catalog().Named(name), hints) is not { } dependency)
                Debug.LogWarning($"bundle {LogText.Outside(needer.name)} depends on {LogText.Outside(name)}, which cannot be opened as a bundle.");
            else if (bundle.AddDependency(dependency))
                AddDependencies(bundle, dependency.bundleInfo, hints);
        }
    }

    private bool LoadLocalCopy(FsBundle bundle)
    {
        if (Helpers.GetBundleStream(PathOf(bundle.bundleInfo), bundle.bundleInfo) is not { } file)
            return false;
        if (TryLoad(bundle, file))
            return true;

        ReportDamage(bundle);
        return false;
    }

    private void LoadFromAppPackageOrDownload(FsBundle bundle)
    {
        var info = bundle.bundleInfo;
        if (!AppFiles.Contains(info))
            Download(info, null, emergency: true);
        else if (bundle is FsPackedBundle packed && !info.encrypted)
            packed.LoadAtSAPath(AppFiles.getPackedAssetsSAPath(info));
        else
            JobScheduler.DispatchRoutine(AppFiles.LoadStream(info, stream => OnAppPackageStream(bundle, stream)));
    }

    private void OnAppPackageStream(FsBundle bundle, Stream? stream)
    {
        if (stream == null || !TryLoad(bundle, stream))
            FallBackToDownload(bundle);
    }

    private bool TryLoad(FsBundle bundle, Stream stored)
    {
        try
        {
            bundle.Load(Helpers.GetDecryptStream(stored, bundle.bundleInfo, _password, _catalog().Manifest?.chunkSize ?? 0));
            return true;
        }
        catch (Exception failure)
        {
            stored.Dispose();
            Debug.LogError($"LoadBundleFile({LogText.Outside(bundle.name)}) exception\n{failure}");
            return false;
        }
    }

    private void OnDownloaded(DownloadWorker.JobInfo job)
    {
        if (FindOpen(job.name) is not { } bundle || LoadLocalCopy(bundle))
            return;

        Debug.LogError($"下载完成但文件载入失败 {LogText.Outside(job.name)}");
        bundle.Load(null);
    }
}
