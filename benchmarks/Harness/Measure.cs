using System.Diagnostics;
using System.Globalization;

namespace Benchmarks;

/// <summary>Times our code and a reference alternately, so that a busy machine slows both alike.</summary>
/// <remarks>
/// Each figure comes with its spread: the rounds are cut into <see cref="Runs"/> runs of consecutive rounds, each run
/// gives a ratio of its own medians, and the spread is how far the farthest of those lies from their median. A figure
/// whose spread is wide was measured on a machine too busy to tell its limit met from missed.
/// </remarks>
internal static class Measure
{
    /// <summary>How many runs a figure's rounds are cut into for its spread.</summary>
    public const int Runs = 5;

    // Long enough for the JIT to have optimised both sides.
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1.5);

    /// <summary>Prints the ratio of the two median times, and what <paramref name="ours"/> allocates on this thread.</summary>
    /// <param name="operations">How many operations one call of either side performs.</param>
    public static void Ratio(string name, double limit, Action ours, Action reference, int operations = 1, int rounds = 55)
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
            ourTimes[round] = Seconds(ours) / operations;
            allocations[round] = GC.GetAllocatedBytesForCurrentThread() - before;
            referenceTimes[round] = Seconds(reference) / operations;
        }

        var allocated = Median(allocations) / operations;
        Paired(name, limit, ourTimes, referenceTimes, $"allocated={allocated:0.##} B/op");
    }

    /// <summary>Prints the ratio of the medians of times taken in turns, its spread and both medians.</summary>
    public static void Paired(string name, double limit, double[] ours, double[] reference, string details = "")
    {
        var ratio = Median(ours) / Median(reference);
        var spread = Spread(ours, reference);
        var times = $"ours={Duration(Median(ours))} reference={Duration(Median(reference))}";
        Report(name, ratio, limit, details.Length == 0 ? times : $"{times} {details}", spread);
    }

    /// <summary>Prints a ratio that was measured some other way, with its spread when it has one.</summary>
    public static void Report(string name, double ratio, double limit, string details, double? spread = null)
    {
        var spreadText = spread is { } value ? $" spread=±{value * 100:0.#}%" : "";
        Console.WriteLine(
            $"{name} ratio={ratio:0.###}{spreadText} {details} limit={limit} load={Load()}{(ratio > limit ? " MISSED" : "")}");
    }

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

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>How far, as a share of their median, the farthest ratio of the consecutive runs lies from it.</summary>
    public static double Spread(double[] ours, double[] reference)
    {
        var runs = Math.Min(Runs, ours.Length);
        var ratios = Enumerable.Range(0, runs).Select(run =>
        {
            var (from, to) = (run * ours.Length / runs, (run + 1) * ours.Length / runs);
            return Median(ours[from..to]) / Median(reference[from..to]);
        }).ToArray();
        var middle = Median(ratios);
        return ratios.Max(ratio => Math.Abs(ratio - middle)) / middle;
    }

    /// <summary>The machine's load average over the last minute, as uptime shows it.</summary>
    private static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
