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

    // A failure that repeats, such as one in every frame, is written in full the first time, then only counted: at the
    // 10th, 100th, 1000th time and so on, it is written again in short.
    private const int RepeatsKept = 4096;

    internal static delegate* unmanaged[Cdecl]<int, byte*, int, void> Sink { get; set; }

    public static void Info(object? message) => Write(Level.Info, message);

    public static void Warning(object? message) => Write(Level.Warning, message);

    public static void Error(object? message) => Write(Level.Error, message);

    /// <summary>For the handlers of native entries, which must not fail even if a script's exception cannot describe itself.</summary>
    internal static void Failure(string where, Exception failure)
    {
        try
        {
            long seen = Count($"{where}\n{failure.GetType()}\n{failure.Message}\n{failure.TargetSite}");
            if (seen == 1)
                Error($"{where}: {failure}");
            else if (IsPowerOfTen(seen))
                Error($"{where}, the same failure for the {seen}th time: {failure.GetType().Name}: {failure.Message}");
        }
        catch (Exception)
        {
            Error($"{where}: {failure.GetType()}");
        }
    }

    /// <summary>A failure that the host reported with no call to take it, which may come again in every frame.</summary>
    internal static void Report(string report)
    {
        long seen = Count(report);
        if (seen == 1)
            Error(report);
        else if (IsPowerOfTen(seen))
            Error($"The same report for the {seen}th time: {report.Split('\n')[0]}");
    }

    /// <summary>Forgets which failures were seen, so that a new start of the game writes its own in full.</summary>
    private static long Count(string failure)
    {
        var repeats = ModuleRun.Current.Repeats;
        lock (repeats)
        {
            if (repeats.Count >= RepeatsKept && !repeats.ContainsKey(failure))
                repeats.Clear();

            long seen = repeats.GetValueOrDefault(failure) + 1;
            repeats[failure] = seen;
            return seen;
        }
    }

    private static bool IsPowerOfTen(long count)
    {
        while (count % 10 == 0)
            count /= 10;
        return count == 1;
    }

    private static void Write(Level level, object? message)
    {
        using var text = new TextArgument(message?.ToString() ?? "", stackalloc byte[TextArgument.StackBytes]);
        if (Sink is not null)
            Sink((int)level, text.Address, text.ByteCount);
    }
}
