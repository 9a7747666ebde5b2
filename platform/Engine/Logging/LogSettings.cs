namespace HostEngine;

/// <summary>What game code set on the log in this run: a handler in place of the standard one, and how much stack each type of message carries.</summary>
internal sealed class LogSettings
{
    private readonly StackTraceLogType[] _stackTraces =
    [
        .. Enum.GetValues<LogType>()
            .Select(type => type is LogType.Log or LogType.Warning ? StackTraceLogType.None : StackTraceLogType.ScriptOnly),
    ];

    public ILogHandler? Replacement { get; set; }

    public ref StackTraceLogType StackTraceOf(LogType logType)
    {
        if (!Enum.IsDefined(logType))
            throw new ArgumentOutOfRangeException(nameof(logType), logType, "Unknown log type.");

        return ref _stackTraces[(int)logType];
    }
}
