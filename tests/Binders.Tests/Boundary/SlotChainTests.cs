using System.Text.RegularExpressions;

namespace Binders.Tests.Boundary;

/// <summary>
/// Slots called in chains, as a game calls them: objects that constructors and factories answer are kept and handed to
/// other members in a seeded random order, beside edge numbers and texts, with frames and restarts of the game between, and
/// callbacks that call again, throw, destroy what the chain holds or ask for a restart. A program of its own makes the
/// calls, as a module through the slots (also with an engine that draws) and as game code through the wrappers and the
/// built-in module. After every call it checks the rules of the areas the call touched. A seed that ends or stalls it, or
/// breaks a rule, fails with the calls that led there, and the same seed replays them.
/// </summary>
public sealed partial class SlotChainTests
{
    private static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("chains", 1, 4500, "headless")]
    [InlineData("chains", 2, 4500, "headless")]
    [InlineData("chains", 3, 3500, "window")]
    [InlineData("chains", 5, 2000, "headless content")]
    [InlineData("chains", 4, 3000, "headless motion focus=Skeletal,HostEngine_Animator")]
    [InlineData("script-chains", 1, 2000, "headless")]
    [InlineData("script-chains", 2, 2000, "headless")]
    public void A_chain_of_calls_keeps_every_rule_and_ends_without_ending_or_stalling_the_process(string caller, int seed, int calls, string engine)
    {
        string[] arguments = [caller, seed.ToString(), calls.ToString(), .. engine.Split(' ')];
        using var folder = new TempFolder();
        using var probe = ProbeWatch.Start(folder, arguments);
        string[] lines = ProbeWatch.WaitForEndOrStall(probe, StallLimit, out bool stalled);

        // A thread of the host may outlive the chain's engine, as the word filter's build does, and log once the chain has
        // ended: with no engine running, the log prints to the console, beside the chain's own lines.
        string last = lines.LastOrDefault(line => !EngineLogLine().IsMatch(line)) ?? "";
        string what = stalled ? "stalled" : last.StartsWith("rule broken: ", StringComparison.Ordinal) ? $"broke a rule ({last})" : "ended the process";
        Assert.True(
            !stalled && last == "done",
            $"Seed {seed} {what} after these calls (SlotProbe {string.Join(' ', arguments)} replays them):\n" + string.Join('\n', lines.TakeLast(60)));
    }

    [GeneratedRegex(@"^\[(Log|Warning|Error|Assert|Exception)\] ")]
    private static partial Regex EngineLogLine();
}
