/*
 * Holds the standard handler, which prints to the console until another is set, and the two
 * receiver delegates told of log messages.
 */
namespace HostEngine;

/// <summary>Where the log prints, and who listens to it.</summary>
[KeptForProcess("where the player prints the log, and the listeners that the toolkit and the host keep for the process; a game's own are taken off at its restart")]
internal sealed class LogOutput
{
    /// <summary>
    /// Volatile, so that a thread that logs sees a handler set on another.
    /// </summary>
    private volatile StandardLogHandler _standard = new(new TextLogSink(Console.Out));

    public StandardLogHandler Standard { get => _standard; set => _standard = value; }

    public Action<string, string, LogType>? MainThreadReceivers { get; set; }

    public Action<string, string, LogType>? ThreadedReceivers { get; set; }
}
