using System.Diagnostics;

namespace Binders.Tests.Boundary;

/// <summary>Waits for a probe to end, or to print nothing for too long, which counts as a stall.</summary>
internal static class ProbeWatch
{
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
