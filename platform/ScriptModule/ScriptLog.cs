using Tessel.Scripting.Interop;

namespace Tessel.Scripting;

/// <summary>Writes to the host's log, from any thread.</summary>
public static unsafe class ScriptLog
{
    private enum Level
    {
        Error = 0,
        Warning = 2,
        Info = 3,
    }

    internal static delegate* unmanaged[Cdecl]<int, byte*, int, void> Sink { get; set; }

    public static void Info(object? message) => Write(Level.Info, message);

    public static void Warning(object? message) => Write(Level.Warning, message);

    public static void Error(object? message) => Write(Level.Error, message);

    /// <summary>For the handlers of native entries, which must not fail even if a script's exception cannot describe itself.</summary>
    internal static void Failure(string where, Exception failure)
    {
        try
        {
            Error($"{where}: {failure}");
        }
        catch (Exception)
        {
            Error($"{where}: {failure.GetType()}");
        }
    }

    private static void Write(Level level, object? message)
    {
        using var text = new TextArgument(message?.ToString() ?? "", stackalloc byte[TextArgument.StackBytes]);
        if (Sink is not null)
            Sink((int)level, text.Address, text.ByteCount);
    }
}
