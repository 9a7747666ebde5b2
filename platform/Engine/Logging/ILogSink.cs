namespace HostEngine;

/// <summary>Where the engine log's lines end up. Any thread may write; a sink keeps whole lines apart.</summary>
public interface ILogSink
{
    /// <param name="fromGameCode">Whether the game's own code wrote the line, rather than the engine or the host.</param>
    void Write(LogType logType, string text, bool fromGameCode);
}
