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
        var stackTrace = detail == StackTraceLogType.None ? "" : CallersTrace(detail == StackTraceLogType.Full);

        sink.Write(logType, message, fromGameCode);
        Notify(message, stackTrace, logType);
    }

    /// <summary>
    /// The stack from the first frame that is not the log's own: the frames of the log are passed over by their types, as
    /// the compiler may inline them, so that no fixed count of frames would skip just them.
    /// </summary>
    private static string CallersTrace(bool full)
    {
        var frames = new StackTrace(1, full).GetFrames();
        var first = Array.FindIndex(frames, frame => !IsTheLogs(frame.GetMethod()?.DeclaringType));
        return first < 0 ? "" : new StackTrace(frames[first..]).ToString();
    }

    private static bool IsTheLogs(Type? type)
    {
        for (; type is not null; type = type.DeclaringType)
        {
            if (type == typeof(StandardLogHandler) || type == typeof(Debug) || typeof(ILogHandler).IsAssignableFrom(type))
                return true;
        }

        return false;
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
