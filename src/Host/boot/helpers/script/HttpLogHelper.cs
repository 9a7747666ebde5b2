using Host = HostScript.Framework.Helper;

namespace ILBridge;

/// <summary>Client error reports, for the scripts.</summary>
public static class HttpLogHelper
{
    public static void reqHttpLog(string? action, string? msg, ELogType type, int code, string? behavior) =>
        Host.HttpLogHelper.reqHttpLog(action, msg, (Host.ELogType)type, code, behavior);
}
