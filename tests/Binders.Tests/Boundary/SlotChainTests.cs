namespace Binders.Tests.Boundary;

/// <summary>
/// Slots called in chains, as a game calls them: objects that constructors and factories answer are kept and handed to
/// other members in a seeded random order, beside edge numbers and texts, with frames and restarts of the game between, and
/// callbacks that call again, throw, destroy what the chain holds or ask for a restart. A program of its own makes the
/// calls, once as a module through the slots and once as game code through the wrappers and the built-in module; a seed
/// that ends or stalls it fails with the calls that led there, and the same seed replays them.
/// </summary>
public sealed class SlotChainTests
{
    private static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("chains", 1, 5000)]
    [InlineData("chains", 2, 5000)]
    [InlineData("chains", 3, 5000)]
    [InlineData("script-chains", 1, 3000)]
    [InlineData("script-chains", 2, 3000)]
    public void A_chain_of_calls_ends_without_ending_or_stalling_the_process(string caller, int seed, int calls)
    {
        string[] arguments = [caller, seed.ToString(), calls.ToString()];
        using var probe = new ChildProcess(Repository.Built("SlotProbe", "SlotProbe"), arguments);
        string[] lines = ProbeWatch.WaitForEndOrStall(probe, StallLimit, out bool stalled);

        bool ended = !stalled && lines.LastOrDefault() == "done";
        Assert.True(
            ended,
            $"Seed {seed} {(stalled ? "stalled" : "ended the process")} after these calls (SlotProbe {string.Join(' ', arguments)} replays them):\n"
            + string.Join('\n', lines.TakeLast(60)));
    }
}
