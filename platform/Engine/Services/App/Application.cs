using HostEngine.Events;

namespace HostEngine;

/// <summary>The running app: its life-cycle events, folders, identity and pace.</summary>
public sealed class Application
{
    private const string NotInstalled = "The desktop app comes from no store and no build service.";
    private const string NoLinks = "The desktop app is not registered for any link.";
    private const string NoCapture = "The engine uses no camera and no microphone.";
    private const string PosesAsPhone = "The desktop always poses as an Android phone, so that the host runs its real path.";

    public delegate void LowMemoryCallback();

    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    public delegate void AdvertisingIdentifierCallback(string advertisingId, bool trackingEnabled, string errorMsg);

    /// <summary>Raised when the machine's memory becomes scarce, once until it has recovered.</summary>
    public static event LowMemoryCallback? lowMemory
    {
        add => State.LowMemory += value;
        remove => Running?.LowMemory -= value;
    }

    /// <summary>The lines logged on the main thread.</summary>
    public static event LogCallback? logMessageReceived
    {
        add => State.MainThreadLog.Add(value);
        remove => Running?.MainThreadLog.Remove(value);
    }

    /// <summary>Every line, on the thread that logged it.</summary>
    public static event LogCallback? logMessageReceivedThreaded
    {
        add => State.ThreadedLog.Add(value);
        remove => Running?.ThreadedLog.Remove(value);
    }

    public static event HostAction? onBeforeRender
    {
        add => State.BeforeRender += value;
        remove => Running?.BeforeRender -= value;
    }

    public static event Action<bool>? focusChanged
    {
        add => State.FocusChanged += value;
        remove => Running?.FocusChanged -= value;
    }

    public static event Action<string>? deepLinkActivated
    {
        [Inert(NoLinks)]
        add { }
        [Inert(NoLinks)]
        remove { }
    }

    public static event Action? quitting
    {
        add => EngineRuntime.Current.Quitting += value;
        remove => EngineRuntime.CurrentOrNull?.Quitting -= value;
    }

    /// <summary>Raised before <see cref="quitting"/> when the app ends through <see cref="Unload"/>.</summary>
    public static event Action? unloading
    {
        add => State.Unloading += value;
        remove => Running?.Unloading -= value;
    }

    public static bool isPlaying => EngineRuntime.IsRunning;

    public static bool isFocused => State.IsFocused;

    /// <summary>Whether the engine runs without a window.</summary>
    public static bool isBatchMode => Screen.Window is HeadlessWindow;

    /// <summary>Whether frames go on while the window lacks the focus.</summary>
    public static bool runInBackground { get => State.RunInBackground; set => State.RunInBackground = value; }

    /// <summary>Frames per second at most; 0 or less for the monitor's rate.</summary>
    public static int targetFrameRate { get => State.TargetFrameRate; set => State.TargetFrameRate = value; }

    public static ThreadPriority backgroundLoadingPriority { get => State.LoadingPriority; set => State.LoadingPriority = value; }

    /// <summary>The app package, which on the desktop is a folder.</summary>
    public static string dataPath => EngineRuntime.Current.Folders.AppPackage;

    public static string streamingAssetsPath => dataPath;

    public static string persistentDataPath => EngineRuntime.Current.Folders.PersistentData;

    public static string temporaryCachePath => EngineRuntime.Current.Folders.TemporaryCache;

    public static string hostVersion => typeof(Application).Assembly.GetName().Version!.ToString(3);

    public static string version => Identity.Version;

    public static string identifier => Identity.Identifier;

    public static string productName => Identity.ProductName;

    public static string companyName => Identity.CompanyName;

    public static NetworkReachability internetReachability => NetworkProbe.Reachability();

    [Inert(PosesAsPhone)]
    public static RuntimePlatform platform => RuntimePlatform.Android;

    [Inert(PosesAsPhone)]
    public static bool isMobilePlatform => true;

    [Inert(PosesAsPhone)]
    public static bool isConsolePlatform => false;

    [Inert(PosesAsPhone)]
    public static bool isEditor => false;

    [Inert("The log goes to the standard output, not to a file.")]
    public static string consoleLogPath => "";

    [Inert(NoLinks)]
    public static string absoluteURL => "";

    /// <summary>Differs between any two builds of the engine that differ.</summary>
    public static string buildGUID => typeof(Application).Module.ModuleVersionId.ToString("N");

    [Inert(NotInstalled)]
    public static string installerName => "";

    [Inert(NotInstalled)]
    public static string cloudProjectId => "";

    [Inert(NotInstalled)]
    public static ApplicationInstallMode installMode => ApplicationInstallMode.Unknown;

    [Inert(NotInstalled)]
    public static ApplicationSandboxType sandboxType => ApplicationSandboxType.NotSandboxed;

    private static ApplicationModule State => EngineRuntime.Module<ApplicationModule>();

    // Unsubscribing is part of tidying up, which may come after the engine has gone.
    private static ApplicationModule? Running => EngineRuntime.IsRunning ? State : null;

    private static AppIdentity Identity => EngineRuntime.Current.FindDevice<AppIdentity>() ?? AppIdentity.Default;

    /// <summary>Ends the app after this frame.</summary>
    public static void Quit(int exitCode)
    {
        State.ExitCode = exitCode;
        EngineRuntime.Current.RequestQuit();
    }

    public static void Quit() => Quit(0);

    /// <summary>Ends the engine after this frame. No other app embeds it here, so the process ends too.</summary>
    public static void Unload()
    {
        if (!EngineRuntime.Current.QuitRequested)
        {
            Quit();
            Guarded.Raise(State.Unloading);
        }
    }

    /// <summary>Scenes count from 0 in the order in which they were offered, the launch scene first.</summary>
    public static bool CanStreamedLevelBeLoaded(int levelIndex) =>
        levelIndex >= 0 && levelIndex < EngineRuntime.Module<SceneLoader>().OfferedCount;

    public static bool CanStreamedLevelBeLoaded(string levelName) => Scenes.CanLoad(levelName);

    public static bool IsPlaying(Object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return isPlaying && obj;
    }

    [Inert(NotInstalled)]
    public static string[] GetBuildTags() => [.. State.BuildTags];

    [Inert(NotInstalled)]
    public static void SetBuildTags(string[]? buildTags) => State.BuildTags = [.. buildTags ?? []];

    /// <summary>
    /// Answers in a later frame that there is no advertising id, unless the run that asked has ended by then. False if
    /// there is no callback to answer to.
    /// </summary>
    public static bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback? delegateMethod)
    {
        if (delegateMethod is null)
            return false;

        var run = RunScope.Current;
        EngineRuntime.Current.Post(() =>
        {
            if (!run.IsDisposed)
                delegateMethod("", false, "This device has no advertising id.");
        });
        return true;
    }

    /// <summary>Opens an address outside the game.</summary>
    /// <exception cref="ArgumentException">It has no scheme, or names a local file.</exception>
    public static void OpenURL(string url)
    {
        // Uri takes a bare path for a "file:" address.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.IsFile || address.Scheme == "jar")
            throw new ArgumentException($"\"{url}\" is not opened: it is no address, or that of a local file.", nameof(url));

        if (EngineRuntime.Current.FindDevice<IUrlOpener>() is { } opener)
            opener.Open(address);
        else
            Debug.LogWarning($"There is nothing here to open an address of {address.Host} with.");
    }

    public static StackTraceLogType GetStackTraceLogType(LogType logType) => Debug.GetStackTraceLogType(logType);

    public static void SetStackTraceLogType(LogType logType, StackTraceLogType stackTraceType) =>
        Debug.SetStackTraceLogType(logType, stackTraceType);

    /// <summary>
    /// Completes in a later frame, having granted nothing; if the run that asked has ended by then, without calling the
    /// handlers it was given.
    /// </summary>
    [Inert(NoCapture)]
    public static AsyncOperation RequestUserAuthorization(UserAuthorization mode)
    {
        var request = new AsyncOperation();
        var run = RunScope.Current;
        EngineRuntime.Current.Post(() =>
        {
            if (run.IsDisposed)
                request.EndUnheard();
            else
                request.Complete();
        });
        return request;
    }

    [Inert(NoCapture)]
    public static bool HasUserAuthorization(UserAuthorization mode) => false;
}
