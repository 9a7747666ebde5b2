namespace HostEngine;

/// <summary>Prints every line as "[Type] text" to a text writer.</summary>
public sealed class TextLogSink(TextWriter output) : ILogSink
{
    private readonly TextWriter _output = TextWriter.Synchronized(output);

    public void Write(LogType logType, string text, bool fromGameCode) => _output.WriteLine(Line(logType, text));

    /// <summary>A line as the log prints it.</summary>
    public static string Line(LogType logType, string text) => $"[{logType}] {text}";
}
