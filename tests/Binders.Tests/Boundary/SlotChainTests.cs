namespace Binders.Tests.Boundary;

/// <summary>
/// Slots called in chains, as a game calls them: objects that constructors and factories answer are kept and handed to
/// other slots in a seeded random order, beside edge numbers and texts, with frames and restarts of the game between, and
/// callbacks that call slots again, throw, destroy what the chain holds or ask for a restart. A program of its own makes the
/// calls; a seed that ends or stalls it fails with the calls that led there, and the same seed replays them.
/// </summary>
public sealed class SlotChainTests
{
    private const int Steps = 6000;

    private static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_chain_of_calls_ends_without_ending_or_stalling_the_process(int seed)
    {
        using var probe = new ChildProcess(Repository.Built("SlotProbe", "SlotProbe"), ["chains", seed.ToString(), Steps.ToString()]);
        string[] lines = ProbeWatch.WaitForEndOrStall(probe, StallLimit, out bool stalled);

        bool ended = !stalled && lines.LastOrDefault() == "done";
        Assert.True(
            ended,
            $"Seed {seed} {(stalled ? "stalled" : "ended the process")} after these calls (SlotProbe chains {seed} {Steps} replays them):\n"
            + string.Join('\n', lines.TakeLast(60)));
    }
}
