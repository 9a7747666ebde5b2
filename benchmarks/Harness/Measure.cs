using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Benchmarks;

/// <summary>Times our code and a reference in turns, so that a busy machine slows both alike.</summary>
/// <remarks>
/// <see cref="Ratio"/> first runs both sides in turns until their times settle. A round then times our side and then the
/// reference, each over the same number of calls, chosen from the warm-up so that the slower side's round lasts about
/// <see cref="RoundLength"/>: short rounds are seldom cut by another process, and the medians leave out those that were.
/// Rounds go on for about <see cref="Budget"/>, so that a figure is taken over a stretch of the machine's load rather than
/// one moment of it. Garbage that earlier calls left is collected between timed calls, never within one, so that each
/// call pays for the collections that its own work brings about and not for those that the other side's garbage did.
/// Each figure comes with its spread: the rounds are cut into <see cref="Runs"/> runs of consecutive rounds, each run
/// gives a ratio of its own medians, and the spread is how far the farthest of those lies from their median. Where it
/// is wider than <see cref="Steady"/>, four times as many rounds again are timed, so that each run spans as long as all
/// the rounds did before and the figure is the median of five times as many. A figure whose spread is still wide was
/// measured on a machine too busy to tell its limit met from missed.
/// </remarks>
internal static class Measure
{
    /// <summary>How many runs a figure's rounds are cut into for its spread.</summary>
    public const int Runs = 5;

    // Long enough for the JIT to have optimised both sides; beyond the longest, a side that never settles is timed as it is.
    private static readonly TimeSpan ShortestWarmUp = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan LongestWarmUp = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan WarmUpBlock = TimeSpan.FromSeconds(0.25);

    // How close the medians of two blocks of the warm-up must lie for a side's time to have settled.
    private const double Settled = 0.03;

    private static readonly TimeSpan RoundLength = TimeSpan.FromMilliseconds(1);
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(3);
    private const int MostRounds = 5000;

    // A spread wider than this says that the machine's load moved while the rounds were timed.
    private const double Steady = 0.1;

    // How many times as many rounds again are timed then: each of the five runs then spans as long as all the rounds did.
    private const int Extension = Runs - 1;

    private static readonly TimeSpan LongestSettling = TimeSpan.FromSeconds(5);

    // Less garbage than this waits for a later collection: collecting after every small round would take longer than timing it.
    private const long Garbage = 256 * 1024;

    private static long _allocatedAtCollection;

    /// <summary>Prints the ratio of the two median times, and what <paramref name="ours"/> allocates on this thread.</summary>
    /// <param name="operations">How many operations one call of either side performs.</param>
    /// <param name="rounds">The fewest rounds to time, however long they take; more are timed while they fit the budget.</param>
    /// <param name="before">Runs, untimed, before every timed call of either side, so that each starts from the same state.</param>
    public static void Ratio(
        string name, double limit, Action ours, Action reference, int operations = 1, int rounds = 55, Action? before = null)
    {
        var (ourCall, referenceCall) = WarmUp(ours, reference, before);
        var calls = Math.Max(1, (int)(RoundLength.TotalSeconds / Math.Max(ourCall, referenceCall)));
        var roundSeconds = calls * (ourCall + referenceCall);
        rounds = Math.Clamp((int)(Budget.TotalSeconds / roundSeconds), rounds, Math.Max(rounds, MostRounds));

        var allocations = new List<double>();

        // Only the rounds' own garbage is collected: a collection of what the set-up left would move the objects timed,
        // and a loop that is bound by fetching them would be timed over another layout than the one it was made in.
        _allocatedAtCollection = GC.GetTotalAllocatedBytes();
        var (ourTimes, referenceTimes) = InTurns(rounds, () =>
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var ourTime = Timed(ours, calls, before) / (calls * operations);
            allocations.Add((GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)calls);
            return (ourTime, Timed(reference, calls, before) / (calls * operations));
        });

        var allocated = Median(allocations) / operations;
        Paired(name, limit, ourTimes, referenceTimes, $"allocated={allocated:0.##} B/op");
    }

    /// <summary>
    /// Times rounds of both sides, and where their five runs spread by more than <see cref="Steady"/>, that many rounds
    /// again <see cref="Extension"/> times, so that a stretch of a busier or quieter machine weighs on a run, and on the
    /// figure, a fifth as much.
    /// </summary>
    /// <param name="round">Times one round of our side and then of the reference.</param>
    public static (double[] Ours, double[] Reference) InTurns(int rounds, Func<(double Ours, double Reference)> round)
    {
        var ours = new List<double>();
        var reference = new List<double>();
        TimeRounds(rounds);
        if (Spread([.. ours], [.. reference]) > Steady)
            TimeRounds(rounds * Extension);

        return ([.. ours], [.. reference]);

        void TimeRounds(int count)
        {
            for (var index = 0; index < count; index++)
            {
                var (ourTime, referenceTime) = round();
                ours.Add(ourTime);
                reference.Add(referenceTime);
            }
        }
    }

    /// <summary>Prints the ratio of the medians of times taken in turns, its spread and both medians.</summary>
    public static void Paired(string name, double limit, double[] ours, double[] reference, string details = "")
    {
        var ratio = Median(ours) / Median(reference);
        var spread = Spread(ours, reference);
        var times = $"ours={Duration(Median(ours))} reference={Duration(Median(reference))} rounds={ours.Length}";
        Report(name, ratio, limit, details.Length == 0 ? times : $"{times} {details}", spread);
    }

    /// <summary>Prints a ratio that was measured some other way, with its spread when it has one.</summary>
    public static void Report(string name, double ratio, double limit, string details, double? spread = null)
    {
        var spreadText = spread is { } value ? $" spread=±{value * 100:0.#}%" : "";
        Console.WriteLine(
            $"{name} ratio={ratio:0.###}{spreadText} {details} limit={limit} load={Load()}{(ratio > limit ? " MISSED" : "")}");
    }

    /// <summary>Times one call of <paramref name="action"/>.</summary>
    /// <remarks>Compiled at once with full optimisation, as <see cref="Timed"/> is, so that it has no profile and calls
    /// whatever it is given as a plain delegate call, never a copy of one side compiled into it.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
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
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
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

    /// <summary>
    /// Times some calls in a row, after collecting the youngest garbage that earlier calls left if it is worth it: a full
    /// collection would go through the whole heap and leave the caches cold for the call that follows.
    /// </summary>
    /// <remarks>
    /// Both sides are called from this one loop. Compiled as the runtime usually does, in tiers with a profile of its
    /// calls, the loop would have one of the two targets, guessed from the profile, compiled into it behind a test of
    /// the delegate, and which one would differ from process to process; the copy compiled into the loop then shares
    /// its registers with the loop's own count, index and clock, and may run slower or faster than the side does when
    /// called. Compiled at once with full optimisation, the loop gathers no profile, so each side is a plain delegate
    /// call into its own compiled code, which costs both sides the same.
    /// </remarks>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static double Timed(Action action, int calls, Action? before)
    {
        CollectLeftovers();
        if (before is null)
        {
            var start = Stopwatch.GetTimestamp();
            for (var call = 0; call < calls; call++)
                action();
            return (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        }

        var total = 0.0;
        for (var call = 0; call < calls; call++)
        {
            before();
            total += Seconds(action);
        }

        return total;
    }

    private static void CollectLeftovers()
    {
        if (GC.GetTotalAllocatedBytes() - _allocatedAtCollection < Garbage)
            return;

        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        _allocatedAtCollection = GC.GetTotalAllocatedBytes();
    }

    /// <summary>
    /// Runs both sides in turns, block after block, until the median time of a call of each lies within
    /// <see cref="Settled"/> of that of the block before, and returns those medians.
    /// </summary>
    private static (double Ours, double Reference) WarmUp(Action ours, Action reference, Action? before)
    {
        var start = Stopwatch.GetTimestamp();
        (double Ours, double Reference)? last = null;
        while (true)
        {
            var ourTimes = new List<double>();
            var referenceTimes = new List<double>();
            var blockStart = Stopwatch.GetTimestamp();
            do
            {
                before?.Invoke();
                ourTimes.Add(Seconds(ours));
                before?.Invoke();
                referenceTimes.Add(Seconds(reference));
            }
            while (Stopwatch.GetElapsedTime(blockStart) < WarmUpBlock);

            var block = (Ours: Median(ourTimes), Reference: Median(referenceTimes));
            var elapsed = Stopwatch.GetElapsedTime(start);
            if (elapsed >= LongestWarmUp
                || elapsed >= ShortestWarmUp && last is { } previous && IsClose(block.Ours, previous.Ours) && IsClose(block.Reference, previous.Reference))
                return block;

            last = block;
        }

        static bool IsClose(double time, double before) => Math.Abs(time - before) <= Settled * before;
    }

    /// <summary>
    /// Brings the process to rest before a benchmark sets its scene up, so that its figures are not taken while what came
    /// before is still being dealt with: work queued to the thread pool, garbage and the finalizers that it frees (a
    /// blocking collection also waits for a background one under way to end), and the runtime's compiling of methods at a
    /// higher tier, which goes on in the background for a while after they were last called.
    /// </summary>
    public static void Settle()
    {
        var start = Stopwatch.GetTimestamp();
        while (ThreadPool.PendingWorkItemCount > 0 && Stopwatch.GetElapsedTime(start) < LongestSettling)
            Thread.Sleep(10);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

        var compiled = JitInfo.GetCompiledMethodCount();
        while (Stopwatch.GetElapsedTime(start) < LongestSettling)
        {
            Thread.Sleep(100);
            var now = JitInfo.GetCompiledMethodCount();
            if (now == compiled)
                break;
            compiled = now;
        }
    }

    /// <summary>Empties the kernel's dirty pages to the disk, so that a timed write does not pay for an earlier one.</summary>
    public static void FlushDisks() => sync();

    [DllImport("libc", SetLastError = false)]
    private static extern void sync();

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
