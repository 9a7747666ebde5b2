using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Tessel.Scripting.Interop;

/// <summary>
/// One call through a slot. The host reports a failure from inside the call, where nothing may be thrown; it is kept until
/// <see cref="End"/>. Each call shelves the report of the call around it, so a report stays with its own depth.
/// </summary>
public readonly unsafe ref struct SlotCall
{
    private const int NoThread = -1;

    private readonly string? _outerReport;

    // The calls of the run in which this one began: a reload on the way begins a run of its own, whose count is not this one's.
    private readonly Thread _calls;

    private SlotCall(nint entry, Thread calls)
    {
        Entry = entry;
        _calls = calls;
        _outerReport = calls.Report;
    }

    public nint Entry { get; }

    internal static nint* Table { get; set; }

    internal static bool IsOnScriptThread => Environment.CurrentManagedThreadId == ModuleRun.Current.Calls.ScriptThread;

    public static SlotCall Begin(int slot)
    {
        var calls = ModuleRun.Current.Calls;
        var call = new SlotCall(EntryOf(slot), calls);
        calls.Report = null;
        calls.Depth++;
        return call;
    }

    /// <exception cref="HostCallException">The host reported a failure during the call.</exception>
    [StackTraceHidden]
    public void End()
    {
        string? report = _calls.Report;
        _calls.Report = _outerReport;
        _calls.Depth--;
        if (report is not null)
            Throw(report);
    }

    /// <summary>Makes the calling thread the one on which scripts may reach the host, until the run ends.</summary>
    internal static void Open() => ModuleRun.Current.Calls.ScriptThread = Environment.CurrentManagedThreadId;

    internal static nint EntryOf(int slot)
    {
        RequireScriptThread();
        return Table[slot];
    }

    /// <summary>Guards the host, and the module's own tables, which have no locks.</summary>
    internal static void RequireScriptThread()
    {
        if (!IsOnScriptThread)
            ThrowWrongThread();
    }

    internal static void Report(string report)
    {
        var calls = ModuleRun.Current.Calls;
        if (!IsOnScriptThread || calls.Depth == 0)
        {
            ScriptLog.Report(report);
            return;
        }

        // A binder's own failure ends the call, so it comes last; an earlier report is of a callback that failed on the way.
        if (calls.Report is not null)
            ScriptLog.Report(calls.Report);
        calls.Report = report;
    }

    [DoesNotReturn]
    [StackTraceHidden]
    private static void Throw(string report) => throw new HostCallException(report);

    [DoesNotReturn]
    private static void ThrowWrongThread() =>
        throw new InvalidOperationException("Scripts can reach the host only on the main thread, and only until they are unloaded.");

    /// <summary>The thread that may call the host in a run, and how deep slot calls nest on it, with the report of the call under way.</summary>
    internal sealed class Thread
    {
        public int ScriptThread { get; set; } = NoThread;

        public int Depth { get; set; }

        public string? Report { get; set; }
    }
}
