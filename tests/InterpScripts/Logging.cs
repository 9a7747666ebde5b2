using Model;

namespace InterpScripts;

/// <summary>Writes one line at each level of the host's logging facade.</summary>
public static class LogCalls
{
    public static void WriteDebug(string? text) => Log.Debug(text);

    public static void WriteInfo(string? text) => Log.Info(text);

    public static void WriteWarning(string? text) => Log.Warning(text);

    public static void WriteError(string? text) => Log.Error(text);
}
