using HostEngine;

namespace Player;

/// <summary>
/// The player's log: every line goes to a file in the data folder, and the terminal gets what a player needs to see there
/// (the game code's own lines, warnings, errors and the player's status lines), or all of it when asked to be verbose.
/// </summary>
internal sealed class PlayerLog : ILogSink, IDisposable
{
    public const string FileName = "player.log";

    /// <summary>The log of the run before, kept for a look after a crash.</summary>
    public const string PreviousFileName = "player.previous.log";

    private readonly object _lock = new();
    private readonly StreamWriter _file;
    private readonly TextWriter _terminal;
    private readonly TextWriter _errors;
    private readonly bool _verbose;

    private PlayerLog(StreamWriter file, TextWriter terminal, TextWriter errors, bool verbose)
    {
        _file = file;
        _terminal = terminal;
        _errors = errors;
        _verbose = verbose;
    }

    public required string Path { get; init; }

    /// <summary>Starts a new log file in the folder, keeping the last one, and names it on the terminal first.</summary>
    public static PlayerLog Open(string folder, bool verbose, TextWriter terminal, TextWriter errors)
    {
        var path = System.IO.Path.Join(folder, FileName);
        if (File.Exists(path))
            File.Move(path, System.IO.Path.Join(folder, PreviousFileName), overwrite: true);

        var file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        var log = new PlayerLog(file, terminal, errors, verbose) { Path = path };
        log.Status(verbose
            ? $"The log is also kept in {path}."
            : $"The log is kept in {path}; --verbose shows all of it here.");
        return log;
    }

    public void Write(LogType logType, string text, bool fromGameCode)
    {
        var line = TextLogSink.Line(logType, text);
        lock (_lock)
        {
            WriteToFile(line);
            if (_verbose || fromGameCode || (logType != LogType.Log && !IsRoutine(logType, text)))
                _terminal.WriteLine(line);
        }
    }

    /// <summary>A line of the player's own about how the run goes, which the terminal always shows: a failure on its error output.</summary>
    public void Status(string text, bool isFailure = false)
    {
        lock (_lock)
        {
            WriteToFile(text);
            (isFailure ? _errors : _terminal).WriteLine(text);
        }
    }

    public void Dispose()
    {
        lock (_lock)
            _file.Dispose();
    }

    // The host gives these as warnings at every start that goes well: the app's information, the reads of the content's
    // checksum that succeed, and the quit. The file has them as they are; on the terminal they would cry wolf.
    private static bool IsRoutine(LogType logType, string text) =>
        logType == LogType.Warning
        && (text.StartsWith("onGetAppinfo:", StringComparison.Ordinal)
            || text.StartsWith("下载启动 ", StringComparison.Ordinal)
            || text.StartsWith("下载回调 (200) ", StringComparison.Ordinal)
            || text == "退出App");

    private void WriteToFile(string line)
    {
        try
        {
            _file.WriteLine(line);
        }
        catch (Exception failure) when (failure is IOException or ObjectDisposedException)
        {
            // A full disk must not stop the game, nor a line written while the player shuts down; the terminal still has it.
        }
    }
}
