using Assets.sources.Framework.Helper.FileLog;
using HostEngine;

namespace HostScript.Framework.Helper;

/// <summary>The log-file writer that is running, if one was started.</summary>
[KeptForProcess("the log-file writer: a soft restart leaves it running, and only quitting stops it")]
internal sealed class LogFileWriter
{
    public static LogFileWriter Current => Model.HostProcess.Get<LogFileWriter>();

    public ThreadLog? Writer;
}
