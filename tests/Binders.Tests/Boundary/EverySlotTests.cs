using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Binders.Tests.Boundary;

/// <summary>
/// Every slot, called as a careless or hostile script would call it: with every argument zero, with a handle of the wrong
/// class, with a handle of a destroyed object of the right class, and with live objects beside -1, NaN, the largest values,
/// infinity and empty texts. A program of its own makes the calls, so that a slot which ends or stalls the process is named,
/// and the rest still run. The first two run once more with an engine that draws, whose device calls take the zeros too.
/// </summary>
public sealed partial class EverySlotTests(ITestOutputHelper output)
{
    // Their job is to end the process, start it again or open an address.
    private static readonly int[] LeftOut = [901, 4674, 4675, 4783];

    private static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("headless", "zero,wrong")]
    [InlineData("window", "zero,wrong")]
    [InlineData("headless", "destroyed,hostile")]
    public void Every_slot_answers_or_reports_without_ending_or_stalling_the_process(string engine, string variants)
    {
        var sweep = Sweep(engine, variants);
        foreach (var group in sweep.Reports.GroupBy(report => report.Failure.Split(':')[0]).OrderByDescending(group => group.Count()))
            output.WriteLine($"{group.Count(),5} × {group.Key} in {string.Join(' ', group.Select(report => report.Slot).Distinct())}");

        Assert.True(sweep.Faults.Count == 0, string.Join("\n\n", sweep.Faults));
        Assert.Equal(Slot.All.Select(slot => slot.Number).Except(LeftOut), sweep.Reached);
        Assert.DoesNotContain(sweep.Reports, report => report.Failure.Contains("[answered "));
    }

    private static (List<int> Reached, List<(int Slot, string Variant, string Failure)> Reports, List<string> Faults) Sweep(string engine, string variants)
    {
        List<int> reached = [];
        List<(int, string, string)> reports = [];
        List<string> faults = [];
        var first = Slot.All.First().Number;
        while (true)
        {
            using var folder = new TempFolder();
            using var probe = ProbeWatch.Start(folder, [engine, variants, first.ToString(), .. LeftOut.Select(slot => slot.ToString())]);
            string[] lines = ProbeWatch.WaitForEndOrStall(probe, StallLimit, out bool stalled);

            foreach (string line in lines)
            {
                if (Started().Match(line) is { Success: true } start)
                    reached.Add(int.Parse(start.Groups[1].Value));
                else if (Reported().Match(line) is { Success: true } report)
                    reports.Add((int.Parse(report.Groups[1].Value), report.Groups[2].Value, report.Groups[3].Value));
            }
            if (!stalled && lines.LastOrDefault() == "done")
                return (reached, reports, faults);

            // The last slot begun is the one that ended or stalled the process; the sweep goes on after it.
            string last = lines.LastOrDefault(line => line.StartsWith("> ", StringComparison.Ordinal)) ?? "> before the first slot";
            string tail = string.Join('\n', lines.SkipWhile(line => line != last).Skip(1).Take(20));
            faults.Add(stalled ? $"Stalled in {last[2..]}" : $"Ended in {last[2..]}:\n{tail}");
            if (Started().Match(last) is not { Success: true } slot)
                return (reached, reports, faults);

            first = int.Parse(slot.Groups[1].Value) + 1;
        }
    }

    [GeneratedRegex(@"^> (\d+)$")]
    private static partial Regex Started();

    [GeneratedRegex(@"^(\d+) \S+ (zero|wrong|destroyed|negative|huge): (.*)$")]
    private static partial Regex Reported();
}
