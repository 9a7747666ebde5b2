using System.Diagnostics;

namespace Binders.Tests.Boundary;

/// <summary>Starts the slot probe and waits for it to end, or to print nothing for too long, which counts as a stall.</summary>
internal static class ProbeWatch
{
    /// <summary>In a folder of its own: slots that take a file name write where a relative one leads.</summary>
    public static ChildProcess Start(TempFolder folder, params string[] arguments) =>
        new(Repository.Built("SlotProbe", "SlotProbe"), arguments, start => start.WorkingDirectory = folder.Path);

    public static string[] WaitForEndOrStall(ChildProcess probe, TimeSpan stallLimit, out bool stalled)
    {
        int seen = 0;
        var since = Stopwatch.StartNew();
        while (!probe.HasExited)
        {
            int count = probe.Lines.Length;
            if (count != seen)
                (seen, since) = (count, Stopwatch.StartNew());

            if (since.Elapsed > stallLimit)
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
}
