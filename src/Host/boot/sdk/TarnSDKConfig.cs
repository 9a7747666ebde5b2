using HostEngine;

/// <summary>The SDK's and the backend's configuration. The addresses lead nowhere until <see cref="UseBackend"/> is called.</summary>
public class TarnSDKConfig
{
    private const string ForScripts = "Only game code reads it.";
    private const string Unused = "Battle reports and redeem codes are the game code's business; the host names no place for them.";
    private const string China = "2";
    private const string Overseas = "3";
    private const string Content = "https://content.invalid";
    private const string RedeemCodes = "activityconfig/holidyredeemcode.json";
    private const string BattleUpload = "https://upload.invalid/V1/API/Upload/battle?appid=10001&platform=1";

    [Inert(Unused)] public const string REDEEM_CODE_URL_Debug = $"{Content}/10001/cn/dev/{RedeemCodes}";
    [Inert(Unused)] public const string REDEEM_CODE_URL = $"{Content}/10001/cn/publish/{RedeemCodes}";
    [Inert(Unused)] public const string REDEEM_CODE_URL_Zel = $"{Content}/10002/cn/publish/{RedeemCodes}";
    [Inert(Unused)] public const string REDEEM_CODE_URL_EN_Debug = $"{Content}/10001/en/qa/{RedeemCodes}";
    [Inert(Unused)] public const string REDEEM_CODE_URL_EN = $"{Content}/10001/en/publish/{RedeemCodes}";
    [Inert(Unused)] public const string BATTLE_REPORT_DOWNLOAD_URLBASE = $"{Content}/cn/battle/";
    [Inert(Unused)] public const string BATTLE_REPORT_DOWNLOAD_URLBASE_EN = $"{Content}/en/battle/";
    [Inert(Unused)] public const string BATTLE_REPORT_UPLOAD_URLBASE = $"{BattleUpload}&channel=1";
    [Inert(Unused)] public const string BATTLE_REPORT_UPLOAD_URLBASE_EN = $"{BattleUpload}&channel=2";

    /// <summary>The SDK's app info. Game code may set it, to null too, which reads as an app info with nothing known.</summary>
    public static SDKAppInfo? appInfo;

    /// <summary>The app info to read from: the one set, or, while none is, one of defaults that nobody keeps.</summary>
    internal static SDKAppInfo known => appInfo ?? new SDKAppInfo();

    /// <summary>The player's account, which the scripts set. It goes with every backend request.</summary>
    public static string? account;

    /// <summary>The advertising id, once the SDK has told it.</summary>
    public static string? _oaid;
    public static string? lang;

    /// <summary>The tag of the content on the device.</summary>
    public static string? resVersion;

    /// <summary>The analytics key of each action that has one.</summary>
    public static Dictionary<string, string>? logEventList = [];

    public static string QA_BASE_URL = "";
    public static string CN_BASE_URL = "";
    public static string EN_BASE_URL = "";
    public static string LOG_BASE_URL = "";
    public static string LOG_BASE_URL_EN = "";

    [Inert(ForScripts)] public static Dictionary<string, string> dravoLogEventList = [];
    [Inert(ForScripts)] public static string? baseUrl;
    [Inert(ForScripts)] public static string? TGURL_DEV;
    [Inert(ForScripts)] public static string? TGURL_SANDBOX;
    [Inert(ForScripts)] public static string? TGURL_SANDBOX_EN;
    [Inert(ForScripts)] public static string? TGURL_ONLINE;
    [Inert(ForScripts)] public static string? TGURL_ONLINE_EN;
    [Inert(ForScripts)] public static string? TG_POINTURL_EN;
    [Inert(ForScripts)] public static string? TG_POINTURL_CN;
    [Inert(ForScripts)] public static string? TG_POINTURL_DEV;

    static TarnSDKConfig()
    {
        Reset();
        EngineRuntime.Stopped += Reset;
    }

    /// <summary>Has one server answer for every branch, for the error reports, and as the login and point server.</summary>
    public static void UseBackend(string url)
    {
        var root = url.TrimEnd('/') + "/";
        QA_BASE_URL = CN_BASE_URL = EN_BASE_URL = root + "V1/";
        LOG_BASE_URL = LOG_BASE_URL_EN = root + "V1/Api/";
        TGURL_DEV = TGURL_SANDBOX = TGURL_SANDBOX_EN = TGURL_ONLINE = TGURL_ONLINE_EN = root;
        TG_POINTURL_EN = TG_POINTURL_CN = TG_POINTURL_DEV = root + "V1/";
    }

    /// <summary>The action's analytics key, or the action itself if it has none or an empty one.</summary>
    /// <remarks>Game code may set the map to null, which maps nothing.</remarks>
    public static string? getLogActionValue(string action) =>
        logEventList?.TryGetValue(action, out var key) == true && key != "" ? key : action;

    /// <summary>The backend of the app info's branch. There is no spare address, so the argument changes nothing.</summary>
    public static string getBaseUrl(bool useBackUrl) => appInfo?.branch switch
    {
        China => CN_BASE_URL,
        Overseas => EN_BASE_URL,
        _ => QA_BASE_URL,
    };

    public static string getLogBaseUrl() => appInfo?.branch == Overseas ? LOG_BASE_URL_EN : LOG_BASE_URL;

    [Inert(Unused)]
    public static string getBattleReportDownloadUrlBase() => "";

    [Inert(Unused)]
    public static string getBattleReportUploadUrlBase() => "";

    [Inert(Unused)]
    public static string getRedeemCodeUrl() => "";

    private static void Reset()
    {
        appInfo = new SDKAppInfo();
        account = _oaid = baseUrl = "";
        lang = "zh";
        resVersion = "1.0.0";
        dravoLogEventList = [];
        logEventList = new Dictionary<string, string>
        {
            ["UPDATE_START"] = "start_update",
            ["UPDATE_FINISH"] = "finish_update",
            ["UPDATE_CHECK_START"] = "req_version",
            ["UPDATE_CHECK_FINISH"] = "version_suc",
            ["SDK_INIT"] = "sdk_init",
            ["LOAD_FILE_LIST"] = "load_filelist",
            ["LOAD_MAIN"] = "load_main",
            ["SETUP_HOTFIX"] = "setup_hotfix",
            ["SETUP_HOTFIX_SUCCESS"] = "setup_hotfix_success",
        };

        UseBackend("https://backend.invalid");
        CN_BASE_URL = "https://cn.backend.invalid/V1/";
        EN_BASE_URL = "https://en.backend.invalid/V1/";
        LOG_BASE_URL_EN = "https://en.backend.invalid/V1/Api/";
    }
}
