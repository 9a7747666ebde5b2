using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using AssetFS;
using Assets.sources.Game.Dialogs;
using Assets.sources.Game.Loading;
using Brassfen;
using HostEngine;
using HostEngine.Java;
using HostScript.Framework.Helper;
using LocalNotify;
using UiKit;

namespace Model;

/// <summary>
/// What the boot and its helpers keep for one game run: the start-up component, the boot screens, the scripts' callbacks
/// and switches in the helpers they call, and the requests under way. The next run has a new one.
/// </summary>
internal sealed class BootRun : IDisposable
{
    public static BootRun Current => RunState<BootRun>.Value;

    /// <summary>
    /// Names the run under way for what it asks of the world outside: an answer that comes once the game has started again
    /// (<see cref="HasEnded"/>) belongs to code that is gone. A number, so that what waits for an answer keeps nothing of
    /// the run alive.
    /// </summary>
    public static int Mark => RunScope.Current.Serial;

    public static bool HasEnded(int mark) => mark != RunScope.Current.Serial;

    // Init.
    public Init? InitInstance;
    public bool Restarting;

    // GameLoading.
    public Action? PatchDownloaded;
    public LoadingDialog? LoadDialog;
    public PackageDownloader? PackDownloader;
    public int SimpleLoad;
    public bool LoadingFinished;

    // ForceUpdateDlg.
    public GComponent? ForceUpdatePanel;
    public string? ForceUpdateUrl;

    // RetryDialog.
    public GComponent? RetryPanel;
    public Action? RetryCallback;
    public GObject? RetryButton;
    public GObject? RetryTitle;

    // SDKReInitDlg.
    public GComponent? SdkRetryPanel;
    public Action? SdkRetry;

    // WaitDialog.
    public GComponent? WaitPanel;
    public GObject? WaitButton;
    public GObject? WaitTitle;
    public bool WaitDisposed;

    // StartFailure.
    public string? StartFailureReason;

    /// <summary>The backend's own words for the version check's last unusable answer, or null.</summary>
    public string? CheckRefusal;

    // UILogoHelper.
    public SceneNode? LogoRoot;

    // Language.
    public string? Language = global::Language.DefaultLanguage;
    public iLanguage? LanguageTable;

    // PatchUpdateHelper.
    public string DefaultUpdateUrl = "";

    // ActionHelper.
    public Func<string, string, Type, object?>? ResourceCallback;

    // Blur.
    public int BlurUsers;
    public Material? BlurMaterial;

    // CopyClipboard.
    public JavaObject? ClipboardActivity;

    // NotificationHelper.
    public NotificationSystem? Notifications;

    // OtherHelper.
    public object? CustomData;
    public AppExceptionHandler? ExceptionFile;

    // DllHelper.
    public Stream? ReflectedMain;
    public Stream? ReflectedSymbols;
    public AssemblyLoadContext? ReflectedContext;
    public FsAsset? ReflectedAsset;

    // TesselSystem.
    public TesselSystem? ReflectedSystem;

    // SDKInterface.
    public Action<SDKInterface.EMsgType, string?>? SdkMessages;

    // AdSDK.
    public Action<string>? AdListener;

    // ILBridge.TarnGameSDK.
    public Action<string>? SdkNotify;
    public Action? ScriptsQuit;

    // VideoEntries.
    public readonly ConditionalWeakTable<VideoPlayer, ILBridge.VideoEntries.Handlers> Videos = [];

    // http.
    public readonly Dictionary<int, RespCallBack> SdkRequests = [];
    public readonly Dictionary<string, MultipleHTTPRequest> RepeatingRequests = [];

    // IMFPS.
    public IMFPS? Fps;

    // PluginUtility.
    public IStaticMethod? PlayAudioMethod;

    // LogToFile.
    public string TimingFileName = "";
    public int TimingLoadedFiles;
    public DateTime TimingStart = DateTime.Now;
    public TextWriter? TimingWriter;

    // Log.
    public bool UseSystemConsole;
    public TextWriter? InfoWriter;
    public TextWriter? ErrorWriter;
    public bool IsNeedFlush = true;

    // EngineLogHandler.
    public readonly EngineLogHandler LogSilencer = new();

    /// <summary>The exception files that the old scripts asked for, and the timing file they opened, close with them.</summary>
    public void Dispose()
    {
        HttpRequestHelper.EndRun(SdkRequests);
        ExceptionFile?.switchOff();
        TimingWriter?.Dispose();
    }
}
