using System.Diagnostics;

namespace Binders.Tests.Boundary;

/// <summary>Starts the slot probe and waits for it to end, or to print nothing for too long, which counts as a stall.</summary>
internal static class ProbeWatch
{
    /// <summary>How many times the limit a probe that prints nothing and works little may wait, as a lock would hold it.</summary>
    private const int BlockedFactor = 5;

    /// <summary>In a folder of its own: slots that take a file name write where a relative one leads.</summary>
    public static ChildProcess Start(TempFolder folder, params string[] arguments) =>
        new(Repository.Built("SlotProbe", "SlotProbe"), arguments, start => start.WorkingDirectory = folder.Path);

    /// <summary>
    /// A stall is a stretch without a new line that lasts the limit while the probe works through the whole limit of
    /// processor time, or lasts <see cref="BlockedFactor"/> times the limit whatever it does. A machine busy with other
    /// work makes a long call take longer without making it a stall, and a probe that spins or waits is still caught.
    /// </summary>
    public static string[] WaitForEndOrStall(ChildProcess probe, TimeSpan stallLimit, out bool stalled)
    {
        using var process = Open(probe.Id);
        int seen = 0;
        var since = Stopwatch.StartNew();
        var workedBefore = WorkDone(process);
        while (!probe.HasExited)
        {
            int count = probe.Lines.Length;
            if (count != seen)
            {
                seen = count;
                since.Restart();
                workedBefore = WorkDone(process);
            }

            var waited = since.Elapsed;
            if (waited > stallLimit && (WorkDone(process) - workedBefore > stallLimit || waited > BlockedFactor * stallLimit))
            {
                stalled = true;
                return probe.Lines;
            }
            Thread.Sleep(10);
        }
        probe.WaitForExit();
        stalled = false;
        return probe.Lines;
    }

    private static Process? Open(int id)
    {
        try
        {
            return Process.GetProcessById(id);
        }
        catch (ArgumentException)
        {
            // It has ended already; the loop sees that at once.
            return null;
        }
    }

    /// <summary>The processor time that all the probe's threads have used; none once it has ended.</summary>
    private static TimeSpan WorkDone(Process? process)
    {
        if (process is null)
            return TimeSpan.Zero;

        try
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
        catch (InvalidOperationException)
        {
            return TimeSpan.Zero;
        }
    }
}
