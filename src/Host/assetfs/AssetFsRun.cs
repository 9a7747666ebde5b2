using AssetFS.Analyzer;
using AssetFS.Utils;
using FrameWork.UI;
using HostEngine;

namespace AssetFS;

/// <summary>
/// What the asset file system and the UI package classes keep for one game run: the provider and its download workers,
/// the dispatcher and its waiting work, the content's addresses, the root list of asset handles and the package caches.
/// </summary>
internal sealed class AssetFsRun : IDisposable
{
    public static AssetFsRun Current => RunState<AssetFsRun>.Value;

    // JobScheduler.
    public readonly List<Action> Backlist = [];
    public JobScheduler? Scheduler;

    /// <summary>The dispatcher was destroyed, and no other made since: the file system closes and its workers are aborted.</summary>
    public bool SchedulerClosed;

    // ResourceManager.
    public readonly List<string> Urls = [];
    public readonly List<DownloadWorker> Workers = [];
    public IAssetProvider? Provider;
    public volatile IAssetProviderListener? Listener;
    public IAssetsAnalyzer? Analyzer;

    // Helpers.
    public readonly List<FsAsset> Roots = [];

    // RemoteText.
    public int RemoteTimeout = RemoteText.FirstTimeout;

    // ManifestFetch: whether the server has named the manifest that the opening fetches, since it was last asked.
    public bool ManifestNamed;

    // UiKitPackages.
    public IUiKitPackages? PackagesOverride;

    // UiPackDependCollector.
    public List<KeyValuePair<string[], UiPackDependCollector>> DependCollectors = [];

    // UiPackPackage.
    public Dictionary<string, List<string>> PackAtlases = [];
    public Dictionary<string, List<string>> PackPackages = [];

    // UiPackProvider.
    public IUiPackManager? PackManager;
    public bool PackInited;

    /// <summary>
    /// Set as the run ends, before its file system closes: work that a collected object of this run left behind finds
    /// nothing of the run to give back to, and must not reach the next one.
    /// </summary>
    public volatile bool Ended;

    /// <summary>Raised on the main thread each time the file system is opened, once its provider is in place.</summary>
    public event Action? Opened;

    public void TellOpened() => Opened?.Invoke();

    /// <summary>A run that ends with its file system still open closes it: no worker of it goes on downloading.</summary>
    public void Dispose()
    {
        Ended = true;
        DownloadWorker[] workers;
        lock (Workers)
        {
            workers = [.. Workers];
            Workers.Clear();
        }

        foreach (var worker in workers)
            worker.Abort();
        Provider?.Close();
        Provider = null;
        lock (Backlist)
            Backlist.Clear();
    }
}
