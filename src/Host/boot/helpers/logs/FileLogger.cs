using Assets.sources.Framework.Helper.FileLog;
using HostEngine;

namespace HostScript.Framework.Helper;

/// <summary>Holds the process's log-file writer. The host never makes one, and without one every call does nothing.</summary>
public static class FileLogger
{
    private static ThreadLog? s_threadLog { get => LogFileWriter.Current.Writer; set => LogFileWriter.Current.Writer = value; }

    public static void init()
    {
        destroy();
        s_threadLog = new ThreadLog();
        s_threadLog.init();
    }

    public static void destroy()
    {
        s_threadLog?.destroy();
        s_threadLog = null;
    }

    public static void log(string condition, string stackTrace, LogType type) => s_threadLog?.log(condition, stackTrace, type);

    public static void sumbLogFile() => s_threadLog?.sumbLogFile();
}
