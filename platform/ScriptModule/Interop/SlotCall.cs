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

    private static int _scriptThread = NoThread;
    private static int _depth;
    private static string? _report;

    private readonly string? _outerReport;

    private SlotCall(nint entry, string? outerReport)
    {
        Entry = entry;
        _outerReport = outerReport;
    }

    public nint Entry { get; }

    internal static nint* Table { get; set; }

    internal static bool IsOnScriptThread => Environment.CurrentManagedThreadId == _scriptThread;

    public static SlotCall Begin(int slot)
    {
        var call = new SlotCall(EntryOf(slot), _report);
        _report = null;
        _depth++;
        return call;
    }

    /// <exception cref="HostCallException">The host reported a failure during the call.</exception>
    [StackTraceHidden]
    public void End()
    {
        string? report = _report;
        _report = _outerReport;
        _depth--;
        if (report is not null)
            Throw(report);
    }

    /// <summary>Makes the calling thread the one on which scripts may reach the host.</summary>
    internal static void Open() => _scriptThread = Environment.CurrentManagedThreadId;

    internal static void Close() => _scriptThread = NoThread;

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
        if (!IsOnScriptThread || _depth == 0)
        {
            ScriptLog.Report(report);
            return;
        }

        // A binder's own failure ends the call, so it comes last; an earlier report is of a callback that failed on the way.
        if (_report is not null)
            ScriptLog.Report(_report);
        _report = report;
    }

    [DoesNotReturn]
    [StackTraceHidden]
    private static void Throw(string report) => throw new HostCallException(report);

    [DoesNotReturn]
    private static void ThrowWrongThread() =>
        throw new InvalidOperationException("Scripts can reach the host only on the main thread, and only until they are unloaded.");
}
