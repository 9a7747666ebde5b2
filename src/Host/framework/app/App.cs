using HostEngine;
using Logger = Quill.Diagnostics.Logger;

namespace Quill;

/// <summary>The base of the start-up component: the one application instance, its executor and its folders.</summary>
public abstract class App : ScriptComponent
{
    public const string PACKAGES_PATH = "PackedAssets/";
    public const string ConfigRoot = "Assets/data/db/";
    public const string ConfigExt = ".json";
    public const string LangRoot = "Assets/Data/Strings";
    public const string LangBase = "zhCN";

    /// <summary>The content tag that is reported when the game runs on the app package's own content.</summary>
    public const string LOCAL_TAG_VALUE = "10000";

    private const int SmallMemoryMegabytes = 2048;
    private const string Unused = "A launch scene may set it, but the host has no use for it.";

    /// <summary>Kept for the scripts, which set it and read it back.</summary>
    public static float debugTimeScale { get => FrameworkRun.Current.DebugTimeScale; set => FrameworkRun.Current.DebugTimeScale = value; }

    /// <summary>Work from the app package's own manifest.</summary>
    public bool useLocalRes;
    public bool debug;

    /// <summary>The asset file system's development mode, which reads a folder of loose content.</summary>
    public bool useDevFolder = true;

    /// <summary>The asset file system's development mode.</summary>
    [Inert("The editor's asset database does not exist here: IsUseAssetDatabase answers false whatever this holds.")]
    public bool useAssetDatabase = true;

    /// <summary>The bounds, in seconds, of the load delay that development mode simulates.</summary>
    public float asyncSimMin;
    public float asyncSimMax = 1;

    [Inert(Unused)] public int slow;
    [Inert(Unused)] public bool standalone;
    [Inert(Unused)] public string? appId;
    [Inert(Unused)] public string startupScript = "updater.lua";

    private static App? _instance { get => FrameworkRun.Current.App; set => FrameworkRun.Current.App = value; }
    private static string? _cachePath { get => FrameworkRun.Current.CachePath; set => FrameworkRun.Current.CachePath = value; }
    private static string? _storagePath { get => FrameworkRun.Current.StoragePath; set => FrameworkRun.Current.StoragePath = value; }

    private JobExecutor? _exec;

    public bool isSmallMemory { get; private set; }

    /// <summary>The component that was created last, even if it has been destroyed since.</summary>
    public static App? GetInstance() => _instance;

    public static JobExecutor GetExecutor() =>
        _instance?._exec ?? throw new InvalidOperationException("There is no application yet.");

    public static string GetCachePath() =>
        _cachePath ??= Application.temporaryCachePath is { Length: > 0 } cache ? cache : Application.persistentDataPath;

    /// <summary>The storage folder, with a closing separator. It is created at the first request.</summary>
    public static string GetStoragePath()
    {
        if (_storagePath is null)
        {
            _storagePath = Path.Join(GetCachePath(), PACKAGES_PATH);
            DirectoryUtils.CreateDirectory(_storagePath);
        }

        return _storagePath;
    }

    [Inert("Scripts arrive as one assembly, so there is nothing to search for.")]
    public static void AddSearchPath(string path)
    {
    }

    [Inert("Script failures always carry their stack trace.")]
    public static void SetTracebackEnabled(bool bShow)
    {
    }

    [Inert("The start-up component starts the scripts, once their content has arrived.")]
    public void StartScript()
    {
    }

    [Inert("Only an editor has an asset database.")]
    public bool IsUseAssetDatabase() => false;

    public virtual void StartHotUpdate(Action<bool>? finishedCallback) => finishedCallback?.Invoke(true);

    public abstract Logger CreateLogger();

    public abstract void OnInitialized();

    protected void Awake()
    {
        _instance = this;
        _exec = new JobExecutor(this);
        DontDestroyOnLoad(sceneNode);
        isSmallMemory |= DeviceInfo.memoryMegabytes <= SmallMemoryMegabytes;
        SetTracebackEnabled(debug);
        Debug.Log($"Cache Path: {GetCachePath()}");
        StartScript();
    }
}
