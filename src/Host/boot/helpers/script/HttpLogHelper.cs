using Host = HostScript.Framework.Helper;

namespace ILBridge;

/// <summary>Client error reports, for the scripts.</summary>
public static class HttpLogHelper
{
    public static void reqHttpLog(string? action, string? msg, ELogType type, int code, string? behavior) =>
        Host.HttpLogHelper.reqHttpLog(action, msg, (Host.ELogType)type, code, behavior);
}

/// <summary>What a script's error report is about.</summary>
public enum ELogType
{
    ELT_ReqFail = 1,
    ELT_ReqDataError = 2,
    ELT_UpdateFail = 3,
    ELT_Other = 4,
}
