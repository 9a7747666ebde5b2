/*
 * Sends the host's log lines either to standard output or to the engine log. Debug, Info, Warning
 * and Error each hand Write the text and the engine call for their level, and Write picks the
 * destination. The switch is held by the current BootRun, not by this class.
 */
using HostEngine;

namespace Model;

/// <summary>The host's logging facade. Any thread may use it.</summary>
public static class Log
{
    private const string Unused = "Lines go straight to the engine log; there is no file to keep or flush.";

    /// <summary>Writes every level to standard output in place of the engine log.</summary>
    public static bool useSystemConsole { get => BootRun.Current.UseSystemConsole; set => BootRun.Current.UseSystemConsole = value; }

    [Inert(Unused)] public static TextWriter? info { get => BootRun.Current.InfoWriter; set => BootRun.Current.InfoWriter = value; }
    [Inert(Unused)] public static TextWriter? error { get => BootRun.Current.ErrorWriter; set => BootRun.Current.ErrorWriter = value; }
    [Inert(Unused)] public static bool IsNeedFlush { get => BootRun.Current.IsNeedFlush; set => BootRun.Current.IsNeedFlush = value; }

    public static void Debug(string? msg) => Info(msg);

    public static void Info(string? msg) => Write(msg, static text => HostEngine.Debug.Log(text));

    public static void Warning(string? msg) => Write(msg, static text => HostEngine.Debug.LogWarning(text));

    public static void Error(string? msg) => Write(msg, static text => HostEngine.Debug.LogError(text));

    private static void Write(string? msg, Action<string?> toEngineLog)
    {
        // Read at each call, so a change applies from the next message on. Console lines carry no
        // mark of their level.
        if (useSystemConsole)
            Console.WriteLine(msg);
        else
            toEngineLog(msg);
    }
}
