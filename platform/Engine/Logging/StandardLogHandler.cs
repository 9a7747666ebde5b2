using System.Diagnostics;
using System.Globalization;

namespace HostEngine;

/// <summary>Prints each message and hands it to the receivers of the log's events.</summary>
internal sealed class StandardLogHandler(TextWriter output) : ILogHandler
{
    [ThreadStatic]
    private static NestingGuard t_notifying;

    private readonly TextWriter _output = TextWriter.Synchronized(output);

    private static StackTraceLogType StackTraceOf(LogType logType) => RunState<LogSettings>.Value.StackTraceOf(logType);

    public void LogFormat(LogType logType, Object? context, string format, params object?[] args)
    {
        // A text without values is no format: it may well hold braces.
        var message = args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, format, args) : format;
        var detail = StackTraceOf(logType);
        var stackTrace = detail == StackTraceLogType.None ? "" : new StackTrace(1, detail == StackTraceLogType.Full).ToString();

        Print(logType, message);
        Notify(message, stackTrace, logType);
    }

    public void LogException(Exception exception, Object? context)
    {
        var message = $"{exception.GetType().Name}: {exception.Message}";
        var stackTrace = exception.InnerException is { } cause
            ? $"{exception.StackTrace}\nCaused by {cause}"
            : exception.StackTrace ?? "";
        if (StackTraceOf(LogType.Exception) == StackTraceLogType.None)
            stackTrace = "";

        Print(LogType.Exception, $"{message}\n{stackTrace}".TrimEnd());
        Notify(message, stackTrace, LogType.Exception);
    }

    private void Print(LogType logType, string text) => _output.WriteLine($"[{logType}] {text}");

    private void Notify(string message, string stackTrace, LogType logType)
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
