/*
 * Throws NotImplementedException from both methods of the engine's log handler interface, so the
 * caller gets an exception and no line is written.
 */
using HostEngine;
using Object = HostEngine.Object;

namespace Quill.Diagnostics;

[Inert("A log handler that refuses every line by design; nothing installs it.")]
public class LoggerHandler : ILogHandler
{
    public void LogFormat(LogType logType, Object? context, string format, params object?[] args) =>
        throw new NotImplementedException();

    public void LogException(Exception exception, Object? context) => throw new NotImplementedException();
}
