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
    public static SDKAppInfo? appInfo { get => Kept.appInfo; set => Kept.appInfo = value; }

    /// <summary>The app info to read from: the one set, or, while none is, one of defaults that nobody keeps.</summary>
    internal static SDKAppInfo known => appInfo ?? new SDKAppInfo();

    /// <summary>The player's account, which the scripts set. It goes with every backend request.</summary>
    public static string? account { get => Kept.account; set => Kept.account = value; }

    /// <summary>The advertising id, once the SDK has told it.</summary>
    public static string? _oaid { get => Kept._oaid; set => Kept._oaid = value; }
    public static string? lang { get => Kept.lang; set => Kept.lang = value; }

    /// <summary>The tag of the content on the device.</summary>
    public static string? resVersion { get => Kept.resVersion; set => Kept.resVersion = value; }

    /// <summary>The analytics key of each action that has one.</summary>
    public static Dictionary<string, string>? logEventList { get => Kept.logEventList; set => Kept.logEventList = value; }

    public static string QA_BASE_URL { get => Kept.QA_BASE_URL; set => Kept.QA_BASE_URL = value; }
    public static string CN_BASE_URL { get => Kept.CN_BASE_URL; set => Kept.CN_BASE_URL = value; }
    public static string EN_BASE_URL { get => Kept.EN_BASE_URL; set => Kept.EN_BASE_URL = value; }
    public static string LOG_BASE_URL { get => Kept.LOG_BASE_URL; set => Kept.LOG_BASE_URL = value; }
    public static string LOG_BASE_URL_EN { get => Kept.LOG_BASE_URL_EN; set => Kept.LOG_BASE_URL_EN = value; }

    [Inert(ForScripts)] public static Dictionary<string, string> dravoLogEventList { get => Kept.dravoLogEventList; set => Kept.dravoLogEventList = value; }
    [Inert(ForScripts)] public static string? baseUrl { get => Kept.baseUrl; set => Kept.baseUrl = value; }
    [Inert(ForScripts)] public static string? TGURL_DEV { get => Kept.TGURL_DEV; set => Kept.TGURL_DEV = value; }
    [Inert(ForScripts)] public static string? TGURL_SANDBOX { get => Kept.TGURL_SANDBOX; set => Kept.TGURL_SANDBOX = value; }
    [Inert(ForScripts)] public static string? TGURL_SANDBOX_EN { get => Kept.TGURL_SANDBOX_EN; set => Kept.TGURL_SANDBOX_EN = value; }
    [Inert(ForScripts)] public static string? TGURL_ONLINE { get => Kept.TGURL_ONLINE; set => Kept.TGURL_ONLINE = value; }
    [Inert(ForScripts)] public static string? TGURL_ONLINE_EN { get => Kept.TGURL_ONLINE_EN; set => Kept.TGURL_ONLINE_EN = value; }
    [Inert(ForScripts)] public static string? TG_POINTURL_EN { get => Kept.TG_POINTURL_EN; set => Kept.TG_POINTURL_EN = value; }
    [Inert(ForScripts)] public static string? TG_POINTURL_CN { get => Kept.TG_POINTURL_CN; set => Kept.TG_POINTURL_CN = value; }
    [Inert(ForScripts)] public static string? TG_POINTURL_DEV { get => Kept.TG_POINTURL_DEV; set => Kept.TG_POINTURL_DEV = value; }

    private static SdkConfiguration Kept => SdkConfiguration.Current;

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
}
