using HostEngine;

/// <summary>What the SDK knows of the app and the device.</summary>
[Serializable]
public class SDKAppInfo
{
    private const string ForScripts = "Only game code reads it.";

    public string? appId = "10001";
    public string? platform = "1";
    public string? channel = "999";

    /// <summary>Signs the backend requests. It must not reach the log.</summary>
    public string? appKey;
    public string? versionName;
    [Inert(ForScripts)] public string? versionCode;
    public string? lang;
    public string? network_operatorname;
    public int network_type;
    public string? uuid;
    public string? idfv;
    public string? deployid;
    public string? packageid;

    /// <summary>"2" for the servers in China, "3" for those overseas, anything else for QA.</summary>
    public string? branch;
}
