namespace HostEngine;

/// <summary>Receives everything written to the log, on the thread that wrote it.</summary>
public interface ILogHandler
{
    void LogFormat(LogType logType, Object? context, string format, params object?[] args);

    void LogException(Exception exception, Object? context);
}
