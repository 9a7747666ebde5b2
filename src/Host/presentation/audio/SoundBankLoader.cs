using System.Collections;
using System.Text;
using AssetFS;
using AssetFS.Utils;
using HostEngine;
using HostEngine.IO;
using HostEngine.Web;
using HostSound;
using Model;
using ThreadPriority = System.Threading.ThreadPriority;

namespace Model.zMesa.System;

/// <summary>
/// Keeps the sound banks on the device: copies them out of the app package at start, checks each file against the
/// audio file list before use and downloads it again when it fails, and reads the catalogue of banks and events.
/// </summary>
public class SoundBankLoader
{
    public static string BasePath { get => HostScript.PresentationRun.Current.SoundBankPath; set => HostScript.PresentationRun.Current.SoundBankPath = value; }
    public static string audioRelativePath { get => HostScript.PresentationRun.Current.AudioRelativePath; set => HostScript.PresentationRun.Current.AudioRelativePath = value; }

    private const int BytesPerSecond = 0x80000;
    private const int Attempts = 3;

    private readonly Dictionary<string, string> m_BankEvtMap = [];
    private readonly Dictionary<string, BankObject> m_Banks = [];
    private readonly Dictionary<uint, AudioEvent> _dicEvents = [];
    private readonly Dictionary<string, FileEntry> _dicFiles = [];
    private DownloadWorker? _downloadWorker;

    // Downloads queued and not yet reported, with the file and the callback of each, and whether a newer start has taken
    // over from this loader.
    private readonly Dictionary<DownloadWorker.JobInfo, (string FileName, Action<bool> Callback)> _fetches = [];
    private bool _retired;
    private Action? _gone;

    // The file system whose closing aborts the worker, and whose opening again has the downloads that it dropped queued anew.
    private AssetFsRun? _fileSystem;

    public IReadOnlyDictionary<string, BankObject> banks => m_Banks;

    public IReadOnlyDictionary<string, string> bankOfEvent => m_BankEvtMap;

    /// <summary>The start: the file list, the copy out of the app package, the catalogue, then the banks "Init" and "sfx".</summary>
    public void initBanks(Action cb)
    {
        _downloadWorker = NewWorker();
        if (_fileSystem != null)
            _fileSystem.Opened -= Reopened;
        _fileSystem = AssetFsRun.Current;
        _fileSystem.Opened += Reopened;
        var asset = ResourceManager.LoadAsset(BasePath + getPlatName());
        asset.completed += loaded =>
        {
            Log.Info("init audio maifest:" + (loaded.isValid ? "True" : "False"));
            if (!loaded.isValid || loaded.GetValue() is not FileListManifest list)
            {
                ReadCatalogue(cb);
                return;
            }

            foreach (var entry in list.files)
                _dicFiles[entry.name.ToLowerInvariant()] = entry;
            RoutineRunner.DoStartRoutine(CopyStreamingAssets(Utilities.getDataPath(), list, () => ReadCatalogue(cb)));
        };
    }

    public string getPlatName() => PlatformName();

    /// <summary>The folder of this platform's banks.</summary>
    internal static string PlatformName() => Application.platform switch
    {
        RuntimePlatform.Windows => "Windows",
        RuntimePlatform.IOS => "iOS",
        _ => "Android",
    };

    public string getFilePath(string filePath) => BasePath + getPlatName() + "/" + filePath;

    /// <summary>Makes one sound file available; <paramref name="cb"/> runs once, at once or when the download ends.</summary>
    public void downloadTargetFile(string fileName, Action cb) => DownloadTargetFile(fileName, _ => cb());

    public void initAllBanks(string[] banks, Action cb)
    {
        var countdown = banks.Length;
        if (countdown == 0)
        {
            cb();
            return;
        }

        foreach (var bank in banks)
        {
            loadBank(bank, () =>
            {
                if (--countdown <= 0)
                    cb();
            }, false);
        }
    }

    public void loadBank(string name, Action? cb, bool autoLoadBank)
    {
        if (m_Banks.TryGetValue(name, out var bank))
            bank.loadBank(cb, autoLoadBank);
        else
            cb?.Invoke();
    }

    public bool hasReady(string eventName) =>
        m_BankEvtMap.TryGetValue(eventName, out var bankName) && m_Banks.TryGetValue(bankName, out var bank) && bank.isReady;

    /// <summary>Queues an event whose bank is not ready; its placeholder id, or 0 when the catalogue lacks it.</summary>
    public uint playEvent(string eventName, SceneNode? node) => playEvent(eventName, node, null);

    /// <summary>As <see cref="playEvent(string, SceneNode)"/>; an event whose node goes while it waits is posted on the node that <paramref name="whenGone"/> gives.</summary>
    internal uint playEvent(string eventName, SceneNode? node, Func<SceneNode?>? whenGone)
    {
        if (!m_BankEvtMap.TryGetValue(eventName, out var bankName))
        {
            Log.Warning("can't find event name:" + eventName);
            return 0;
        }

        if (!m_Banks.TryGetValue(bankName, out var bank))
        {
            Log.Warning("can't find bank name:" + bankName);
            return 0;
        }

        var audioEvent = bank.playEvent(eventName, node, whenGone);
        _dicEvents[audioEvent.eventId] = audioEvent;
        return audioEvent.eventId;
    }

    public bool stopEvent(uint uiId)
    {
        if (!_dicEvents.Remove(uiId, out var audioEvent))
            return false;

        audioEvent.stopEvent();
        return true;
    }

    /// <summary>Ends the download worker; a retired loader that is destroyed so no longer tells that it has gone.</summary>
    public void destroy()
    {
        if (_fileSystem != null)
            _fileSystem.Opened -= Reopened;
        _fileSystem = null;
        _downloadWorker?.Abort();
        _downloadWorker = null;
        _gone = null;
    }

    /// <summary>
    /// A newer start has taken over: the downloads under way go on, and post the events that waited for them, and then the
    /// loader's worker stops.
    /// </summary>
    /// <param name="gone">Runs once, when the worker has stopped.</param>
    internal void Retire(Action gone)
    {
        _retired = true;
        _gone = gone;
        StopWhenIdle();
    }

    /// <summary>Takes over the events that an earlier loader queued, so that their placeholder ids still stop them.</summary>
    internal void Adopt(SoundBankLoader earlier)
    {
        foreach (var (id, audioEvent) in earlier._dicEvents)
            _dicEvents.TryAdd(id, audioEvent);
        earlier._dicEvents.Clear();
    }

    private void StopWhenIdle()
    {
        if (!_retired || _fetches.Count != 0)
            return;

        var gone = _gone;
        destroy();
        gone?.Invoke();
    }

    /// <summary>Copies the listed files that the device lacks out of the app package, one at a time.</summary>
    public IEnumerator CopyStreamingAssets(string outputPath, FileListManifest fileListManifest, Action oncomplete)
    {
        foreach (var entry in fileListManifest.files)
        {
            if (LocalPath(outputPath, entry.name) is not { } target)
                continue;

            if (File.Exists(target))
                continue;

            // Packer lays listed files at the top of the app package; a package that keeps them among its bundles works too.
            yield return copyFile(AppPackage.UrlOf(entry.name), target, quiet: true);
            if (!File.Exists(target))
                yield return copyFile(Helpers.GetStreamingAssetsFilePath(entry.name), target);
        }

        oncomplete();
    }

    /// <summary>Reads one file of the app package into place, with its sidecar.</summary>
    public IEnumerator copyFile(string srcFile, string desFile) => copyFile(srcFile, desFile, quiet: false);

    private IEnumerator copyFile(string srcFile, string desFile, bool quiet)
    {
        var call = WebCall.Get(srcFile);
        yield return call.Send();
        if (!AppPackage.Succeeded(call))
        {
            // A game may leave its banks out of the app package and have them all downloaded: a file that is not there is
            // no fault, and only a file that is there and cannot be read is worth a warning.
            if (quiet)
                yield break;
            if (IsAbsentFile(srcFile))
                Debug.Log($"load failed {call.error}: {call.responseCode}");
            else
                Debug.LogWarning($"load failed {call.error}: {call.responseCode}");
            yield break;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(desFile)!);
            AtomicFile.WriteAllBytes(desFile, call.data);
            writeFileMeta(call.data, desFile);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"StreamingAssetsLoader load failed: {failure}");
        }
    }

    private static bool IsAbsentFile(string source)
    {
        var path = source.StartsWith("file://", StringComparison.Ordinal) ? new Uri(source).LocalPath : source;
        return Path.IsPathRooted(path) && !File.Exists(path);
    }

    public void writeFileMeta(byte[] bytes, string destFile) => Helpers.UpdateMetaFile(
        destFile + Metadata.Ext, Crc16.ToString(Crc16.ComputeChecksum(bytes)), bytes.Length);

    /// <summary>Like <see cref="downloadTargetFile"/>, telling whether the file is on the device afterwards.</summary>
    internal void DownloadTargetFile(string fileName, Action<bool> cb)
    {
        var assetPath = getFilePath(fileName);
        if (!_dicFiles.TryGetValue(assetPath.ToLowerInvariant(), out var entry) || LocalPath(Utilities.getDataPath(), entry.name) is not { } local)
        {
            Log.Error("can't find audio file:" + assetPath);
            cb(false);
            return;
        }

        if (LocalCopy.IsWhole(local, entry.checksum, entry.size))
        {
            cb(true);
            return;
        }

        var job = new DownloadWorker.JobInfo(entry.name, entry.checksum, null, 0, entry.size, local)
        {
            bytesPerSecond = BytesPerSecond,
            retry = Attempts,
        };
        job.callback = () =>
        {
            if (!_fetches.Remove(job))
                return;

            Log.Info($"音效下载完成 {local}");
            cb(job.error == null && Helpers.IsFileValid(local, entry));
            StopWhenIdle();
        };
        if (_downloadWorker is null)
        {
            cb(false);
            return;
        }

        // A worker that the file system aborted as it closed takes no job: the file waits, as those in hand do, until the
        // file system opens again.
        Log.Info($"开始下载音效文件 {local}");
        _fetches[job] = (fileName, cb);
        _downloadWorker.AddJob(job);
    }

    private static DownloadWorker NewWorker() =>
        new(job => job.callback?.Invoke(), 16384, ResourceManager.urls, ThreadPriority.AboveNormal);

    /// <summary>
    /// The file system has opened again. If its closing aborted the worker, whatever it dropped, queued or in hand, is
    /// fetched on a new one, so that the banks it was for finish and the plays that wait for them sound.
    /// </summary>
    private void Reopened()
    {
        if (_downloadWorker is not { isAborted: true })
            return;

        var dropped = _fetches.Values.ToArray();
        _fetches.Clear();
        _downloadWorker = NewWorker();
        foreach (var (fileName, callback) in dropped)
            DownloadTargetFile(fileName, callback);

        // A file that the old worker finished as the file system closed is whole now and answered at once, with no job
        // whose end would let a retired loader go.
        StopWhenIdle();
    }

    /// <summary>
    /// Where a listed file lies in persistent data: its name without "Assets/data/"; null if that leaves the folder's folders
    /// for content or lands in the folder where the file system keeps its bundles.
    /// </summary>
    private static string? LocalPath(string dataFolder, string name) =>
        ListedFilePlace.TryPlace(dataFolder, DataRelative(name), out var path, ResourceManager.BundleFolder) ? path : null;

    /// <summary>Where a listed file lies below persistent data: its name without "Assets/data/".</summary>
    internal static string DataRelative(string name) => ListedFilePlace.Relative(name, audioRelativePath);

    private void ReadCatalogue(Action cb)
    {
        DownloadTargetFile(SoundCatalogue.FileName, _ =>
        {
            ParseCatalogue();
            initAllBanks(["Init", "sfx"], cb);
        });
    }

    private void ParseCatalogue()
    {
        var local = LocalPath(Utilities.getDataPath(), getFilePath(SoundCatalogue.FileName));
        if (local is null || !File.Exists(local))
            return;

        try
        {
            var text = Encoding.UTF8.GetString(File.ReadAllBytes(local));
            SoundCatalogue.Read(text, SoundCatalogue.FileName, AddBank);
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error(failure.ToString());
        }
    }

    private void AddBank(CatalogueBank entry)
    {
        var language = entry.Language;
        if (!string.IsNullOrEmpty(language) && language != SoundCatalogue.SoundEffects && language != CurrentLanguage())
            return;

        if (!SafePath.IsSafe(entry.Path.Replace('\\', '/')))
        {
            Log.Error($"The sound bank {entry.ShortName} lies outside its folder: {entry.Path}");
            return;
        }

        var bank = new BankObject(this) { name = entry.ShortName };
        bank.setPath(entry.Path);
        m_Banks[entry.ShortName] = bank;
        foreach (var eventName in entry.Events)
            m_BankEvtMap[eventName] = entry.ShortName;
        foreach (var file in entry.StreamedFiles)
        {
            if (SafePath.IsSafe(file + MediaFile.Extension))
                bank.addStreamedFile(file);
        }
    }

    private static string? CurrentLanguage() => Language.getLanguage();
}
