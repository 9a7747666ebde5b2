namespace HostEngine;

/// <summary>The engine log. Any thread may write to it.</summary>
public static class Debug
{
    /// <summary>
    /// Raised for the messages written on the main thread, with the text, the stack trace and the type. The toolkit and
    /// the host listen for the whole process; a game's own listeners are theirs to take off.
    /// </summary>
    public static event Action<string, string, LogType>? messageReceived
    {
        add => Output.MainThreadReceivers += value;
        remove => Output.MainThreadReceivers -= value;
    }

    /// <summary>Raised for every message, on the thread that wrote it.</summary>
    public static event Action<string, string, LogType>? messageReceivedThreaded
    {
        add => Output.ThreadedReceivers += value;
        remove => Output.ThreadedReceivers -= value;
    }

    /// <summary>
    /// Where messages go. The standard handler prints them and raises the events, so a replacement that does not
    /// pass a message on to it silences both.
    /// </summary>
    public static ILogHandler logHandler
    {
        get => Settings.Replacement ?? Output.Standard;
        set => Settings.Replacement = value ?? throw new ArgumentNullException(nameof(value));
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
            Output.Standard.LogException(exception, context);
            Output.Standard.LogException(handlerFailure, null);
        }
    }

    /// <summary>
    /// Logs a line of the game's own code, which the sink can tell from the engine's and the host's. A replacement handler
    /// takes it as any other line.
    /// </summary>
    public static void LogFromGameCode(LogType logType, string? message)
    {
        if (Settings.Replacement is { } replacement)
            replacement.LogFormat(logType, null, "{0}", message ?? "null");
        else
            Output.Standard.LogFromGameCode(logType, message ?? "null");
    }

    public static StackTraceLogType GetStackTraceLogType(LogType logType) => Settings.StackTraceOf(logType);

    public static void SetStackTraceLogType(LogType logType, StackTraceLogType stackTraceType) =>
        Settings.StackTraceOf(logType) = stackTraceType;

    internal static Action<string, string, LogType>? MainThreadReceivers => Output.MainThreadReceivers;

    internal static Action<string, string, LogType>? ThreadedReceivers => Output.ThreadedReceivers;

    private static LogOutput Output => ProcessHolder.Get<LogOutput>();

    private static LogSettings Settings => RunState<LogSettings>.Value;

    internal static void PrintTo(ILogSink sink) => Output.Standard = new StandardLogHandler(sink);

    /// <summary>As an engine stops: the log prints to the console again, and nobody listens.</summary>
    internal static void Reset()
    {
        PrintTo(new TextLogSink(Console.Out));
        Output.MainThreadReceivers = null;
        Output.ThreadedReceivers = null;
    }

    private static void Write(LogType logType, object? message, Object? context) =>
        logHandler.LogFormat(logType, context, "{0}", message ?? "null");
}
