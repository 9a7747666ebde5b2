using System.Diagnostics;

namespace Benchmarks;

/// <summary>Times our code and a reference alternately, so that a busy machine slows both alike.</summary>
internal static class Measure
{
    // Long enough for the JIT to have optimised both sides.
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1.5);

    /// <summary>Prints the ratio of the two median times, and what <paramref name="ours"/> allocates on this thread.</summary>
    /// <param name="operations">How many operations one call of either side performs.</param>
    public static void Ratio(string name, double limit, Action ours, Action reference, int operations = 1, int rounds = 31)
    {
        var start = Stopwatch.GetTimestamp();
        do
        {
            ours();
            reference();
        }
        while (Stopwatch.GetElapsedTime(start) < WarmUp);

        var ourTimes = new double[rounds];
        var referenceTimes = new double[rounds];
        var allocations = new double[rounds];
        for (var round = 0; round < rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            ourTimes[round] = Seconds(ours);
            allocations[round] = GC.GetAllocatedBytesForCurrentThread() - before;
            referenceTimes[round] = Seconds(reference);
        }

        var ourTime = Median(ourTimes) / operations;
        var referenceTime = Median(referenceTimes) / operations;
        var allocated = Median(allocations) / operations;
        Report(name, ourTime / referenceTime, limit,
            $"ours={Duration(ourTime)} reference={Duration(referenceTime)} allocated={allocated:0.##} B/op");
    }

    /// <summary>Prints a ratio that was measured some other way.</summary>
    public static void Report(string name, double ratio, double limit, string details) =>
        Console.WriteLine($"{name} ratio={ratio:0.###} {details} limit={limit}{(ratio > limit ? " MISSED" : "")}");

    public static double Seconds(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
    }

    public static string Duration(double seconds) => seconds switch
    {
        >= 1 => $"{seconds:0.##}s",
        >= 1e-3 => $"{seconds * 1e3:0.##}ms",
        >= 1e-6 => $"{seconds * 1e6:0.##}us",
        _ => $"{seconds * 1e9:0.##}ns",
    };

    private static double Median(double[] values) => values.Order().ElementAt(values.Length / 2);
}
