using System.Diagnostics;
using System.Globalization;

namespace HostEngine;

/// <summary>Prints each message and hands it to the receivers of the log's events.</summary>
internal sealed class StandardLogHandler(ILogSink sink) : ILogHandler
{
    [ThreadStatic]
    private static NestingGuard t_notifying;

    public void LogFormat(LogType logType, Object? context, string format, params object?[] args)
    {
        // A text without values is no format: it may well hold braces.
        var message = args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, format, args) : format;
        Write(logType, message, fromGameCode: false);
    }

    /// <summary>A line that the game's own code wrote, which the sink may tell from the others.</summary>
    public void LogFromGameCode(LogType logType, string message) => Write(logType, message, fromGameCode: true);

    public void LogException(Exception exception, Object? context)
    {
        var message = $"{exception.GetType().Name}: {exception.Message}";
        var stackTrace = exception.InnerException is { } cause
            ? $"{exception.StackTrace}\nCaused by {cause}"
            : exception.StackTrace ?? "";
        if (StackTraceOf(LogType.Exception) == StackTraceLogType.None)
            stackTrace = "";

        sink.Write(LogType.Exception, $"{message}\n{stackTrace}".TrimEnd(), fromGameCode: false);
        Notify(message, stackTrace, LogType.Exception);
    }

    private void Write(LogType logType, string message, bool fromGameCode)
    {
        var detail = StackTraceOf(logType);
        // Two frames of this class lie above the caller's.
        var stackTrace = detail == StackTraceLogType.None ? "" : new StackTrace(2, detail == StackTraceLogType.Full).ToString();

        sink.Write(logType, message, fromGameCode);
        Notify(message, stackTrace, logType);
    }

    private static StackTraceLogType StackTraceOf(LogType logType) => RunState<LogSettings>.Value.StackTraceOf(logType);

    private static void Notify(string message, string stackTrace, LogType logType)
    {
        // What a receiver logs is only printed: passed on, it would reach that receiver again without end.
        using var entry = t_notifying.Enter(1);
        if (!entry.Entered)
            return;

        if (EngineRuntime.IsMainThread)
            Guarded.Raise(Debug.MainThreadReceivers, message, stackTrace, logType);
        Guarded.Raise(Debug.ThreadedReceivers, message, stackTrace, logType);
    }
}
