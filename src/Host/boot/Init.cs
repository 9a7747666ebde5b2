using System.Collections;
using AssetFS;
using AssetFS.Utils;
using Assets.sources.Game.Loading;
using HostEngine;
using HostEngine.Web;
using HostScript;
using HostScript.Env;
using HostScript.Game.Dialogs;
using Quill;
using Quill.Diagnostics;
using Quill.Game;
using Tessel;

namespace Model;

/// <summary>
/// The component that boots the game: SDK, logo, version check, content and loading screen, and then the scripts, which it
/// drives every frame. Quit and soft restart are in <see cref="Teardown"/>.
/// </summary>
public class Init : App
{
    /// <summary>The name of the launch scene's node that carries this component.</summary>
    public const string NodeName = "Init";

    private const string ListDataPath = "assetfs_asset_list";
    private const string HotPatchAsset = "Assets/data/code/Assembly-Main.patch.bytes";
    private const string SettingsOnly = "A launch scene may set it; the host has no use for it.";

    /// <summary>The update URL of the editor: a content server on this machine.</summary>
    public string[] resURLs = ["http://127.0.0.1:8080/"];

    /// <summary>The name of the setting, an environment variable, that holds <see cref="loadDebugDll"/>'s address.</summary>
    public const string DebugDllSetting = "TESSEL_DEBUG_DLL_URL";

    /// <summary>Where the reflection loader fetches the game code when <see cref="useDebugDll"/> is set.</summary>
    public string loadDebugDll = Environment.GetEnvironmentVariable(DebugDllSetting) is { Length: > 0 } address
        ? address
        : "http://192.168.1.2:8080/Hotfix.dll.bytes";
    public bool useDebugDll;
    public bool enableProfile;

    /// <summary>Free settings of the launch scene; entry 0 is the chat address that the scripts ask for.</summary>
    public string[] configStrs = [];
    public bool accessAnalyzer;

    /// <summary>Shows the on-screen log and the frame rate.</summary>
    public bool screenLog;
    public SceneNode? logTemplate;
    [Inert(SettingsOnly)] public int langType;
    public int platFormType;

    /// <summary>The asset password; it must be the one that the content was packed with.</summary>
    public string _pwd = "";

    [Inert("Script method handles of the reflection loader, which nothing assigns.")] public Action? start;
    [Inert("Script method handles of the reflection loader, which nothing assigns.")] public Action? update;
    [Inert("Script method handles of the reflection loader, which nothing assigns.")] public Action? lateUpdate;
    [Inert("Script method handles of the reflection loader, which nothing assigns.")] public Action? onCommand;
    public Action? onApplicationQuit;

    internal bool _logoPlayed;
    internal bool _resLoaded;
    internal bool _updateFlag;
    [Inert("Counted nowhere.")] public int _getUpdateCount;
    private bool _audit;
    private bool _continued;
    private bool _resStarted;
    private ResWatcher? _watcher;
    // When the SDK and the backend were asked, by the wall clock: an answer from outside takes real time, however fast the
    // frames run at a fixed step.
    private long? _sdkAskedAt;
    private long? _checkAskedAt;
    private long? _manifestAskedAt;
    private bool _unanswered;
    private float? _checkFailingSince;
    private string? _checkFailure;

    // What the loading screen shows of it, when that differs: the backend's own words fit its two lines, ours beside them do not.
    private string? _checkFailureShown;
    private bool _sdkReady;
    private SceneNode? _screenLogObj;

    /// <summary>Set by a soft restart, for the rest of the process.</summary>
    internal static bool _isReloadFlag { get => RestartFlag.Current.IsSet; set => RestartFlag.Current.IsSet = value; }
    internal static readonly object locker = new();

    /// <summary>The running component, from its start until the application quits.</summary>
    public static Init? Instance { get => BootRun.Current.InitInstance; internal set => BootRun.Current.InitInstance = value; }

    /// <summary>The scene that a soft restart loads: the one that held the first start-up component.</summary>
    public static string? launcherScene { get => RestartFlag.Current.LaunchScene; set => RestartFlag.Current.LaunchScene = value; }

    /// <summary>The store-review flag of the version answer.</summary>
    public bool audit => _audit;

    /// <summary>How long the version check may go on failing before the boot counts as stuck.</summary>
    public static readonly TimeSpan StuckAfter = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Why the version check has failed each time since <see cref="StuckAfter"/> ago or longer, or null. The check goes on
    /// asking; this is for whoever watches the boot from outside.
    /// </summary>
    public static string? stuckReason => Instance is { } init && init ? init.StuckReason() : null;

    public static void notifyInitFinished() => GameLoading.notifyInitFinsihed();

    public static void restartGame() => Teardown.restartGame();

    public static void clearResouce() => Teardown.clearResouce();

    public override Logger CreateLogger() => sceneNode.AddComponent<GameLogger>();

    [Inert("Nothing calls it, and the engine has no canvas scaler to set: the UI toolkit scales the layout itself.")]
    public override void OnInitialized() => Log.Debug("OnInitialized");

    public string? getActivePlatformName() => null;

    [Inert("Objects come with the scripts.")]
    public void LoadObjects()
    {
    }

    [Inert("Notifications are the scripts' to schedule.")]
    public void initPush()
    {
    }

    [Inert("A test hook without a test.")]
    public void initFixTest()
    {
    }

    /// <summary>Loads the content's code patch, if it has one, and then calls back. Nothing in the boot calls it.</summary>
    public void initHotPatch(Action? callback)
    {
        Log.Info("begin load hot patch");
        ResourceManager.LoadAsset(HotPatchAsset, asset =>
        {
            try
            {
                if (asset.ReadAllBytes() is { } bytes)
                    HotPatchLoader.Load(new MemoryStream(bytes));
            }
            catch (Exception failure)
            {
                Log.Error("hot patch exception:" + failure.Message);
            }

            Log.Info("init hot patch finished...");
            callback?.Invoke();
        });
    }

    /// <summary>A log handler that logs the stack trace of exceptions and failed assertions as an error. Nothing registers it.</summary>
    public void Application_logMessageReceived(string condition, string stackTrace, LogType type)
    {
        if (type is LogType.Exception or LogType.Assert)
            Log.Error(stackTrace);
    }

    /// <summary>A log handler that only takes the lock. Nothing registers it.</summary>
    public static void OnApplicationLogMessageReceived(string condition, string stackTrace, LogType type)
    {
        lock (locker)
        {
        }
    }

    /// <summary>Shows the on-screen log, once.</summary>
    public void initScreenLog()
    {
        if ((screenLog || useDebugDll) && logTemplate && !_screenLogObj)
        {
            // Under the start-up node, the log lasts as long as the boot does, across the scripts' scene loads.
            _screenLogObj = (SceneNode)Instantiate(logTemplate!, transform);
            _screenLogObj.SetActive(true);
        }
    }

    /// <summary>The start-up's continuation. The privacy consent enters it too; it runs once per component.</summary>
    public void continueInit()
    {
        if (_continued)
            return;

        _continued = true;
        Log.Info("start init sdk...");
        if (!_isReloadFlag)
        {
            TarnGameSDK.initSDK();
            TarnGameSDK.getOaid();
        }

        _sdkAskedAt = EngineRuntime.Current.WallClock.GetTimestamp();
        BootMilestones.Reach(BootMilestones.SdkAsked);
        StartRoutine(PlayLogo());
        initPush();
        initLocalTag();
        SDKCheck.Instance.CheckResultCallback += onSdkCheckResultValue;
    }

    public void loadStandaloneTexture(string path, Action<Texture2D?, string?> callback) =>
        loadStandaloneTexture(path, callback, false);

    public void loadStandaloneTexture(string path, Action<Texture2D?, string?> callback, bool highPriority) =>
        StartRoutine(LoadingTexture(path, callback));

    internal void OnStartupsLoaded()
    {
        TarnGameSDK.logEvent("LOAD_FILE_LIST", "", "");
        _resLoaded = true;
        try
        {
            TesselSystem.Instance.enableProfile = enableProfile;
            initScript();
        }
        catch (Exception failure)
        {
            Log.Error(failure.ToString());
        }
    }

    private void Start()
    {
        Instance = this;
        BootMilestones.Reach(BootMilestones.Started);
        if (Application.isEditor || screenLog)
            sceneNode.AddComponent<ShowFPS>();

        initLanguage();
        TarnGameSDK.platFormType = platFormType;
        initScreenLog();
        if (!_isReloadFlag)
        {
            TarnGameSDK.callJava("initHostMsgBridge");
            TarnGameSDK.callJava("showPrivacy");
        }

        continueInit();
    }

    private void Update()
    {
        if (_updateFlag)
            TesselEngine.runUpdate(Time.deltaTime);

        SDKCheck.Instance.Update();
        WatchCheck();
    }

    private string? StuckReason()
    {
        if (_unanswered || (_checkFailingSince is { } since && Time.unscaledTime - since >= StuckAfter.TotalSeconds))
            return _checkFailure;

        // Downloads are retried on their own threads, a real second apart, so their time is real too.
        if (!_resLoaded && _watcher?.failing is { } failing && Environment.TickCount64 - failing.Since >= StuckAfter.TotalMilliseconds)
            return $"{failing.Task} cannot be downloaded: {failing.Error}";

        return ManifestMissing();
    }

    // An update server that answers the version check but not with a list of its content (none at all, or a page that is
    // no list) is asked again and again, and no download is under way to tell of it. Once the list has named the content,
    // its downloads tell of themselves, however long they take; the time counts from when the list was last in hand.
    private string? ManifestMissing() =>
        _manifestAskedAt is { } asked && !ResourceManager.manifestNamed
        && EngineRuntime.Current.WallClock.GetElapsedTime(asked) >= StuckAfter
            ? $"The list of the content has not come from the update server for {StuckAfter.TotalSeconds:0} s; waiting for it."
            : null;

    // Downloads that the boot waits for are retried for ever; while they fail, the loading screen says so.
    private void WatchDownloads()
    {
        if (_manifestAskedAt is not null && ResourceManager.manifestNamed)
            _manifestAskedAt = EngineRuntime.Current.WallClock.GetTimestamp();

        // The log has the error; the screen's download line, where the speed shows again once the download goes, says only
        // what is wrong.
        var told = _resLoaded ? null
            : _watcher?.failing is { } failing ? $"{failing.Task} cannot be downloaded; trying again."
            : ManifestMissing();
        if (told is not null && GameLoading.getLoadDialog() is { } screen && screen.lab_downinfo?.text != told)
            screen.setDownloadInfo(told);
    }

    private void LateUpdate()
    {
        // Once the scripts run, the world steps here at a fixed pace, unless a script hands it back to the engine.
        if (!Physics.autoSimulation)
            Physics.Simulate(GameConfig.s_fphyFixedTime);

        GameLoading.update();
        WatchDownloads();
    }

    private void OnDestroy()
    {
        // A later start-up component registers its own; this one's must not boot a second time.
        SDKCheck.Instance.CheckResultCallback -= onSdkCheckResultValue;
    }

    private void OnApplicationQuit() => Teardown.Quit(this);

    private void initLanguage()
    {
        var chosen = PreferenceStore.GetString("lang");
        if (TarnGameSDK.Flavour == "dravo")
            TarnSDKConfig.lang = "en";

        Language.setLanguage(string.IsNullOrEmpty(chosen) ? TarnSDKConfig.lang : chosen);
    }

    private IEnumerator PlayLogo()
    {
        UILogoHelper.playLogoAni();
        yield return new WaitForSeconds(UILogoHelper.getLogoAniDuration());
        _logoPlayed = true;
        GameLoading.initLoading();
        ShowCheckFailure();
        UILogoHelper.hideLogoView();
    }

    private void initLocalTag() => ReadLocalTag(BundleFolder, _pwd, tag =>
    {
        TarnSDKConfig.resVersion = tag;
        Log.Info("gversion:" + tag);
    });

    internal static string BundleFolder => Path.Join(Application.persistentDataPath, "bundles");

    internal static string TagFile => Path.Join(BundleFolder, "tagvalue.bin");

    internal static void ReadLocalTag(string bundleFolder, string password, Action<string?> callback)
    {
        string? stored = null;
        try
        {
            var file = Path.Join(bundleFolder, "tagvalue.bin");
            if (File.Exists(file))
                stored = File.ReadAllText(file);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            stored = null;
        }

        if (!string.IsNullOrEmpty(stored))
        {
            callback(stored);
            return;
        }

        JobScheduler.Initialize();
        Helpers.ReadSAManifest(password, (manifest, _) => callback(manifest?.tag));
    }

    private void onSdkCheckResultValue(bool ready)
    {
        if (!ready || _sdkReady || !this)
            return;

        _sdkReady = true;
        BootMilestones.Reach(BootMilestones.SdkReady);
        NoteCheck(1);
        StartRoutine(AfterSdkReady());
    }

    private IEnumerator AfterSdkReady()
    {
        yield return new WaitForSeconds(0.5f);
        BootMilestones.Reach(BootMilestones.WaitOver);
        initUpdateUrl(initRes);
    }

    private void initUpdateUrl(Action<string, bool> next)
    {
        if (resURLs.Length > 0)
            PatchUpdateHelper.defUpdateUrl = resURLs[0];

        TarnGameSDK.logEvent("UPDATE_CHECK_START", "", "");
        Log.Info("start get update url...");
        _checkAskedAt = EngineRuntime.Current.WallClock.GetTimestamp();
        PatchUpdateHelper.getUpdateUrl((code, url, isAudit) =>
        {
            if (!this)
                return;

            _checkAskedAt = null;
            if (code is 1 or 99)
                BootMilestones.Reach(BootMilestones.VersionChecked);
            NoteCheck(code);
            switch (code)
            {
                case 99:
                    TarnGameSDK.logEvent("UPDATE_FORCED", "", "");
                    GameConfig.s_globalCfg.intParams.setParam("force_update_pkg", 1);
                    GameConfig.s_globalCfg.strParams.setParam("force_update_url", url);
                    next("", isAudit);
                    break;
                case 1:
                    TarnGameSDK.logEvent("SDK_INIT", "", "");
                    TarnGameSDK.logEvent("UPDATE_CHECK_FINISH", "", "");
                    next(url, isAudit);
                    break;
                default:
                    StartRoutine(reGetUpdateUrl(next));
                    Log.Error("start get update url failed:" + code);
                    break;
            }
        });
    }

    // The check asks again and again for as long as it fails; the loading screen says so meanwhile, and says it no more
    // once an answer has come.
    private void NoteCheck(int code)
    {
        var failed = code is not (1 or 99);
        _unanswered = false;
        if (!failed && _checkFailure is null)
            return;

        _checkFailingSince = failed ? _checkFailingSince ?? Time.unscaledTime : null;
        _checkFailure = failed ? CheckFailure(code, backendWords: true) : null;
        // The backend's own words of a refusal go to the log and the stop line for the game's author; the player is shown ours.
        _checkFailureShown = failed ? CheckFailure(code, backendWords: false) : null;
        if (failed)
            ShowCheckFailure();
        else
            GameLoading.initLoading();
    }

    // An answer that never comes, from the SDK or the backend, is told as a failure is, until it comes. An SDK that failed
    // to start has a dialog of its own.
    private void WatchCheck()
    {
        var (since, what) = _sdkReady
            ? (_checkAskedAt, "The version check has had no answer")
            : (_sdkAskedAt, "The platform SDK has not told that it started");
        if (since is not { } asked || _checkFailure is not null || SDKReInitDlg.isShown
            || EngineRuntime.Current.WallClock.GetElapsedTime(asked) < StuckAfter)
            return;

        _unanswered = true;
        _checkFailure = $"{what} for {StuckAfter.TotalSeconds:0} s; waiting for it.";
        _checkFailureShown = null;
        Log.Error(_checkFailure);
        ShowCheckFailure();
    }

    private static string CheckFailure(int code, bool backendWords) => code switch
    {
        -2 => "The backend's answer to the version check was empty (-2); asking again.",
        -3 => "The backend's answer to the version check cannot be used (-3); asking again."
            + (backendWords && BootRun.Current.CheckRefusal is { } refusal ? $" The backend says: \"{refusal}\"" : ""),
        _ => $"The version check got no answer from the backend ({code}); asking again.",
    };

    private void ShowCheckFailure()
    {
        if (_checkFailure is null || GameLoading.getLoadDialog() is not { } screen)
            return;

        if (_sdkReady)
            screen.setInitInfo(Language.getText(4));
        screen.setDownloadInfo(_checkFailureShown ?? _checkFailure);
    }

    private IEnumerator reGetUpdateUrl(Action<string, bool> next)
    {
        yield return new WaitForSeconds(1);
        initUpdateUrl(next);
    }

    private void initRes(string url, bool isAudit)
    {
        // The content and the game code start once per launch, whatever answers arrive late.
        if (_resStarted)
            return;

        _resStarted = true;
        TarnGameSDK.logEvent("INITRESSTART", url, "");
        Log.Info("start init res...");
        var urls = Helpers.URLs(url);
        Log.Info("open localPathRoot: " + BundleFolder);
        var forcedUpdate = GameConfig.s_globalCfg.intParams.getParam("force_update_pkg");
        _audit = isAudit;
        _manifestAskedAt = EngineRuntime.Current.WallClock.GetTimestamp();
        ResourceManager.SetListener(_watcher = new ResWatcher());
        ResourceManager.Initialize(new ResourceManagerArgs
        {
            useBaseManifest = forcedUpdate > 0 || useLocalRes,
            listDataPath = accessAnalyzer ? ListDataPath : null,
            bufferSize = 8192,
            devMode = useDevFolder,
            bytesPerSecond = 8 * 1024 * 1024,
            bytesPerSecondIdle = 2 * 1024 * 1024,
            localPathRoot = BundleFolder,
            assetPathTransformer = static path => path.ToLowerInvariant(),
            urls = urls,
            asyncSimMin = asyncSimMin,
            asyncSimMax = asyncSimMax,
            password = _pwd,
            oninitialize = static () => { },
            oncomplete = OnManifestReady,
        });
    }

    private void OnManifestReady()
    {
        if (!this)
            return;

        _manifestAskedAt = null;
        BootMilestones.Reach(BootMilestones.ManifestRead);
        var tag = useLocalRes ? LOCAL_TAG_VALUE : ResourceManager.tag;
        TarnGameSDK.callJava("setGVersion", tag);
        UpdateLocalTag(tag);
        GameLoading._patchDlFinishedCb = OnAssetFSLoaded;
        GameLoading.startLoading();
    }

    internal static void UpdateLocalTag(string? tag)
    {
        if (tag is null)
        {
            Log.Error("AssetFS.ResourceManager.tag == null");
            return;
        }

        Log.Info($"AssetFS.ResourceManager.tag write: {tag}");
        try
        {
            Directory.CreateDirectory(BundleFolder);
            HostEngine.IO.AtomicFile.WriteAllText(TagFile, tag);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"AssetFS.ResourceManager.tag write failed: {HostEngine.IO.StorageFault.Explain(failure) ?? failure.ToString()}");
        }
    }

    private void OnAssetFSLoaded()
    {
        if (!this)
            return;

        Log.Info("assetfs loaded");
        BootMilestones.Reach(BootMilestones.ContentLoaded);
        OnStartupsLoaded();
    }

    private void initScript()
    {
        Physics.autoSimulation = false;
        ObjectEvents.Instance.Add("Model", typeof(Init).Assembly);

        // Before the start, which may fail at once and show the dialog for its failure.
        RetryDialog.destroy();
        OnInitializing();
    }

    private void OnInitializing()
    {
        Log.Info("run in Tessel mode");
        TarnGameSDK.logEvent("SETUP_HOTFIX", "", "");
        ILEntrance.start(() =>
        {
            if (!this)
                return;

            TarnGameSDK.logEvent("SETUP_HOTFIX_SUCCESS", "", "");
            BootMilestones.Reach(BootMilestones.CodeLoaded);
            TesselEngine.runInit();
            BootMilestones.Reach(BootMilestones.ScriptsStarted);
            _updateFlag = true;
        });
    }

    private IEnumerator LoadingTexture(string path, Action<Texture2D?, string?> callback)
    {
        var call = WebCall.Get(path).Send();
        yield return call;
        var error = call.error ?? (call.data.Length == 0 ? "no data" : null);
        Log.Info(string.Format("load {0} {1}", path, error));
        Texture2D? texture = null;
        if (error is null)
        {
            texture = new Texture2D(2, 2);
            if (!texture.LoadImage(call.data))
                error = "not an image";
        }

        callback(error is null ? texture : null, error);
    }
}
