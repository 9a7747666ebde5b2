namespace HostEngine;

/// <summary>The engine log. Any thread may write to it.</summary>
public static class Debug
{
    private static volatile StandardLogHandler _standard = new(new TextLogSink(Console.Out));
    private static volatile ILogHandler? _replacement;

    /// <summary>Raised for the messages written on the main thread, with the text, the stack trace and the type.</summary>
    public static event Action<string, string, LogType>? messageReceived;

    /// <summary>Raised for every message, on the thread that wrote it.</summary>
    public static event Action<string, string, LogType>? messageReceivedThreaded;

    /// <summary>
    /// Where messages go. The standard handler prints them and raises the events, so a replacement that does not
    /// pass a message on to it silences both.
    /// </summary>
    public static ILogHandler logHandler
    {
        get => _replacement ?? _standard;
        set => _replacement = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Log(object? message, Object? context = null) => Write(LogType.Log, message, context);

    public static void LogWarning(object? message, Object? context = null) => Write(LogType.Warning, message, context);

    public static void LogError(object? message, Object? context = null) => Write(LogType.Error, message, context);

    public static void LogFormat(string format, params object?[] args) => logHandler.LogFormat(LogType.Log, null, format, args);

    public static void LogWarningFormat(string format, params object?[] args) =>
        logHandler.LogFormat(LogType.Warning, null, format, args);

    public static void LogErrorFormat(string format, params object?[] args) =>
        logHandler.LogFormat(LogType.Error, null, format, args);

    /// <summary>Logs a failure. It never throws, being the last resort of every catch block.</summary>
    public static void LogException(Exception exception, Object? context = null)
    {
        try
        {
            logHandler.LogException(exception, context);
        }
        catch (Exception handlerFailure)
        {
            _standard.LogException(exception, context);
            _standard.LogException(handlerFailure, null);
        }
    }

    /// <summary>
    /// Logs a line of the game's own code, which the sink can tell from the engine's and the host's. A replacement handler
    /// takes it as any other line.
    /// </summary>
    public static void LogFromGameCode(LogType logType, string? message)
    {
        if (_replacement is { } replacement)
            replacement.LogFormat(logType, null, "{0}", message ?? "null");
        else
            _standard.LogFromGameCode(logType, message ?? "null");
    }

    public static StackTraceLogType GetStackTraceLogType(LogType logType) => _standard.StackTraceOf(logType);

    public static void SetStackTraceLogType(LogType logType, StackTraceLogType stackTraceType) =>
        _standard.StackTraceOf(logType) = stackTraceType;

    internal static Action<string, string, LogType>? MainThreadReceivers => messageReceived;

    internal static Action<string, string, LogType>? ThreadedReceivers => messageReceivedThreaded;

    internal static void PrintTo(ILogSink sink) => _standard = new StandardLogHandler(sink);

    internal static void Reset()
    {
        PrintTo(new TextLogSink(Console.Out));
        _replacement = null;
        messageReceived = null;
        messageReceivedThreaded = null;
    }

    private static void Write(LogType logType, object? message, Object? context) =>
        logHandler.LogFormat(logType, context, "{0}", message ?? "null");
}
