using HostEngine;
using HostEngine.Java;
using Model;

/// <summary>The call gate's state: whether the SDK is in use, and the Java objects it has found.</summary>
[KeptForProcess("the SDK gate: the platform SDK is set up once per process, and a soft restart does not start it again")]
internal sealed class SdkGate
{
    public static SdkGate Current => HostProcess.Get<SdkGate>();

    public bool m_UseSDKLogin = true;
    public int platFormType;
    public Action<SDKAppInfo?>? _getAppInfo;
    public readonly Dictionary<string, JavaObject> _objectCache = [];
    public JavaObject? _mActivity;
}

/// <summary>The SDK's and the backend's configuration, as <see cref="TarnSDKConfig"/> shows it.</summary>
[KeptForProcess("the SDK configuration: the app info, account and addresses that the SDK's set-up and the scripts gave")]
internal sealed class SdkConfiguration
{
    public static SdkConfiguration Current => HostProcess.Get<SdkConfiguration>();

    public SDKAppInfo? appInfo = new();
    public string? account = "";
    public string? _oaid = "";
    public string? lang = "zh";
    public string? resVersion = "1.0.0";
    public Dictionary<string, string>? logEventList = new()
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

    public Dictionary<string, string> dravoLogEventList = [];
    public string? baseUrl = "";

    // Addresses that lead nowhere until the backend is named.
    public string QA_BASE_URL = "https://backend.invalid/V1/";
    public string CN_BASE_URL = "https://cn.backend.invalid/V1/";
    public string EN_BASE_URL = "https://en.backend.invalid/V1/";
    public string LOG_BASE_URL = "https://backend.invalid/V1/Api/";
    public string LOG_BASE_URL_EN = "https://en.backend.invalid/V1/Api/";
    public string? TGURL_DEV = "https://backend.invalid/";
    public string? TGURL_SANDBOX = "https://backend.invalid/";
    public string? TGURL_SANDBOX_EN = "https://backend.invalid/";
    public string? TGURL_ONLINE = "https://backend.invalid/";
    public string? TGURL_ONLINE_EN = "https://backend.invalid/";
    public string? TG_POINTURL_EN = "https://backend.invalid/V1/";
    public string? TG_POINTURL_CN = "https://backend.invalid/V1/";
    public string? TG_POINTURL_DEV = "https://backend.invalid/V1/";
}
