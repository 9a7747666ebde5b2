using HostEngine;
using Object = HostEngine.Object;

namespace HostScript.Framework.Helper;

/// <summary>Silences the engine log.</summary>
public class EngineLogHandler : ILogHandler
{
    private const string Discards = "Dropping the line is its job.";

    private static EngineLogHandler _inst => Model.BootRun.Current.LogSilencer;

    private ILogHandler? _replaced;

    /// <summary>False silences the log, and true brings back the handler that it had before.</summary>
    public static void enable(bool bEnable)
    {
        var isSilenced = Debug.logHandler == _inst;
        if (!bEnable && !isSilenced)
            (_inst._replaced, Debug.logHandler) = (Debug.logHandler, _inst);
        else if (bEnable && isSilenced)
            Debug.logHandler = _inst._replaced!;
    }

    [Inert(Discards)]
    public void LogFormat(LogType logType, Object? context, string format, params object?[] args)
    {
    }

    [Inert(Discards)]
    public void LogException(Exception exception, Object? context)
    {
    }
}
