using System.Collections;
using HostEngine;
using HostEngine.IO;
using static AssetFS.Manifest;
using Object = HostEngine.Object;

namespace AssetFS.Utils;

/// <summary>The asset file system's toolbox, for the host and the scripts.</summary>
public static class Helpers
{
    private static List<FsAsset> Roots => AssetFS.AssetFsRun.Current.Roots;

    /// <summary>Keeps the handle from being collected, until it has been removed as often as it was added.</summary>
    public static void AddToRoot(FsAsset asset) => Roots.Add(asset);

    public static void RemoveFromRoot(FsAsset asset) => Roots.Remove(asset);

    public static void RemoveAll() => Roots.Clear();

    /// <summary>Obtains the manifest that the four values describe or, if one is missing, the update server's.</summary>
    public static void GetManifest(string localPathRoot, DownloadWorker worker, string? checksum, int size, int rsize,
        string? password, int chunkSize, Action<Manifest?, ManifestEntry?> callback)
    {
        new ManifestFetch(localPathRoot, worker, password, callback).Start(checksum, size, rsize, chunkSize);
    }

    /// <summary>Calls back at once with a current local manifest, else from the callback of a job on the worker.</summary>
    public static void GetManifestDirect(string localPathRoot, DownloadWorker worker, ManifestEntry fileEntry, string? password,
        Action<Manifest?, ManifestEntry?> callback)
    {
        ArgumentNullException.ThrowIfNull(localPathRoot);
        ArgumentNullException.ThrowIfNull(worker);
        ArgumentNullException.ThrowIfNull(fileEntry);
        ArgumentNullException.ThrowIfNull(callback);
        new ManifestFetch(localPathRoot, worker, password, callback).Obtain(fileEntry, askServerOnFailure: false);
    }

    /// <summary>Reads the app package's own manifest; the callback gets nulls when there is no readable one.</summary>
    public static void ReadSAManifest(string? password, Action<Manifest?, ManifestEntry?> callback) =>
        AppPackage.ReadManifest(password, callback);

    public static void ValidateManifest(IList<string>? urls, Action<int> callback, int retry)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ResourceManager.ValidateManifest(urls, result => callback((int)result), retry);
    }

    /// <summary>The handler gets null for a failed read, and answers false to have the read repeated.</summary>
    public static void ReadRemoteFile(IList<string>? urls, string filename, bool useTicks, Func<string?, bool>? handler) =>
        RemoteText.Read(urls, filename, useTicks, handler);

    public static IEnumerator _ReadRemoteFile(IList<string> urls, string filename, Func<string?, bool> handler) =>
        RemoteText.ReadInTurn(urls, filename, handler);

    public static IEnumerator _ReadStreamingAssetsText(string fileName, Action<string?> callback) =>
        AppPackage.ReadText(fileName, callback);

    public static IEnumerator _ReadStreamingAssetsBytes(string fileName, Action<byte[]?> callback) =>
        AppPackage.ReadBytes(fileName, callback);

    /// <summary>Copies those files of the app package that the output folder lacks, each with its sidecar.</summary>
    public static IEnumerator CopyStreamingAssets(string outputPath, List<FileEntry>? fileList, Action? oncomplete) =>
        AppPackage.CopyFiles(outputPath, fileList, oncomplete);

    public static Manifest? ParseManifestFile(string filePath, ManifestEntry fileEntry, string? password) =>
        StoredManifest.ParseFile(filePath, fileEntry, password);

    public static Manifest? ParseManifestStream(Stream stream, ManifestEntry fileEntry, string? password) =>
        StoredManifest.Parse(stream, fileEntry, password);

    public static Stream GetDecryptStream(Stream fin, string? name, int size, int rsize, int chunkSize, string? password) =>
        new ContentCipher(password, EncryptionSalt).Decrypt(fin, name, rsize, chunkSize);

    public static Stream GetDecryptStream(Stream fin, ManifestEntry fileEntry, string? password) =>
        GetDecryptStream(fin, fileEntry.name, fileEntry.size, fileEntry.rsize, fileEntry.chunkSize, password);

    public static Stream GetDecryptStream(Stream fin, BundleInfo bundleInfo, string? password, int chunkSize) =>
        bundleInfo.encrypted
            ? GetDecryptStream(fin, bundleInfo.name, bundleInfo.size, bundleInfo.rsize, chunkSize, password)
            : fin;

    public static bool IsManifestEntryEquals(ManifestEntry? fileEntry1, ManifestEntry? fileEntry2) =>
        (fileEntry1, fileEntry2) is ({ } a, { } b)
        && (a.checksum, a.size, a.rsize, a.chunkSize) == (b.checksum, b.size, b.rsize, b.chunkSize);

    public static bool IsFileEntryEquals(FileEntry? fileEntry1, FileEntry? fileEntry2) =>
        (fileEntry1, fileEntry2) is ({ } a, { } b) && (a.checksum, a.size, a.rsize) == (b.checksum, b.size, b.rsize);

    /// <summary>
    /// Whether the file's sidecar records these values; the file itself is not read. A stale sidecar is deleted.
    /// </summary>
    public static bool IsFileValid(string fullPath, string? checksum, int size) => Sidecar.Vouches(fullPath, checksum, size);

    public static bool IsFileValid(string fullPath, FileEntry fileEntry) =>
        IsFileValid(fullPath, Named(fileEntry, nameof(fileEntry)).checksum, fileEntry.size);

    public static bool IsBundleFileValid(string fullPath, BundleInfo bundleInfo) =>
        IsFileValid(fullPath, Named(bundleInfo, nameof(bundleInfo)).checksum, bundleInfo.size);

    [Inert("Always false by design; sound files are checked with IsFileValid.")]
    public static bool IsAudioFileValid(string localResPath, string presistentResPath, string checksum, int size) => false;

    public static void UpdateMetaFile(string metaFile, string? _checksum, int _size) =>
        AtomicFile.WriteAllText(metaFile, RecordJson.ToJsonWithConstants(new Metadata { checksum = _checksum, size = _size }));

    /// <summary>Opens the bundle's local copy, if there is one and its bytes are those that the manifest describes.</summary>
    public static FileStream? GetBundleStream(string fullPath, BundleInfo bundleInfo)
    {
        try
        {
            return LocalCopy.OpenWhole(fullPath, bundleInfo.checksum, bundleInfo.size);
        }
        catch (Exception failure)
        {
            Debug.LogError(failure);
            return null;
        }
    }

    /// <summary>The bundles that the filter accepts and the bundle folder lacks.</summary>
    public static List<BundleInfo> CollectBundles(Manifest manifest, string localPathRoot, Predicate<BundleInfo> filter) =>
        ContentNames.Screen(manifest.bundles)
            .FindAll(bundle => filter(bundle) && !IsBundleFileValid(SafePath.Combine(localPathRoot, bundle.name), bundle));

    public static List<BundleInfo> CollectStartupBundles(Manifest manifest, string localPathRoot) =>
        CollectBundles(Named(manifest, nameof(manifest)), Named(localPathRoot, nameof(localPathRoot)), bundle => bundle.startup);

    private static T Named<T>(T? argument, string name)
        where T : class => argument ?? throw new ArgumentNullException(name);

    /// <summary>Fetches every missing bundle, one at a time and with long pauses.</summary>
    public static IEnumerator _IdleDownload()
    {
        var bundles = ResourceManager.GetInvalidatedBundles(BundleLoad.Any);
        yield return new WaitForSeconds(15);
        foreach (var bundle in bundles)
        {
            if (ResourceManager.EnsureBundle(bundle) is { } job)
            {
                Debug.Log($"idle download: {LogText.Outside(bundle.name)}");
                while (!job.isDone)
                    yield return null;
            }

            yield return new WaitForSeconds(30);
        }
    }

    public static IEnumerator DestroyAfter(SceneNode sceneNode, float seconds) =>
        InvokeAfter(() => Object.Destroy(sceneNode), seconds);

    public static IEnumerator InvokeAfter(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public static string GetPlatformName() => GetPlatformName(Application.platform);

    /// <summary>The name of the platform's folder on the update server.</summary>
    public static string GetPlatformName(RuntimePlatform runtimePlatform) => runtimePlatform switch
    {
        RuntimePlatform.MacOS => "osx",
        RuntimePlatform.Windows => "windows",
        RuntimePlatform.IOS => "ios",
        RuntimePlatform.Android => "android",
        RuntimePlatform.Linux => "linux",
        RuntimePlatform.WebGL => "webgl",
        RuntimePlatform.WindowsStore => "wsa",
        RuntimePlatform.PS4 => "ps4",
        RuntimePlatform.XboxOne => "xboxone",
        RuntimePlatform.TvOS => "tvos",
        RuntimePlatform.Switch => "switch",
        _ => "unknown",
    };

    /// <summary>This platform's folder under each of the update URLs.</summary>
    public static IList<string> URLs(params string[] urls) =>
        urls.Select(url => DownloadUrl.Join(url, GetPlatformName())).ToList();

    /// <summary>The URL of a folder of the app package.</summary>
    public static string GetStreamingAssetsPath(string? innerPath) => AsUrl(GetPrimitiveStreamingAssetsPath(innerPath));

    public static string GetPrimitiveStreamingAssetsPath(string? innerPath) =>
        Application.streamingAssetsPath + EnsureSperator(innerPath);

    /// <summary>The URL of a file of the app package.</summary>
    public static string GetStreamingAssetsFilePath(string? innerPath) =>
        AsUrl(Application.streamingAssetsPath + EnsureFileSperator(innerPath));

    /// <summary>The name with a "/" at both ends, unless it is empty.</summary>
    public static string? EnsureSperator(string? name) =>
        name is null or "" or [.., '/'] ? EnsureFileSperator(name) : EnsureFileSperator(name) + "/";

    /// <summary>The name with a leading "/", unless it is empty.</summary>
    public static string? EnsureFileSperator(string? name) => name is null or "" or ['/', ..] ? name : "/" + name;

    private static string AsUrl(string path) => Application.platform == RuntimePlatform.Android ? path : "file://" + path;
}
