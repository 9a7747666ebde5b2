/*
 * Starts the sample twice on one data folder, verbosely or quietly, and compares what the terminal
 * showed with what player.log kept. Both modes must log the same key lines; the verbose one must
 * also show all of them and a well-ordered series of boot steps, the quiet one only a few readable
 * lines. The sample game comes from a class fixture, so both cases share it, and each takes a data
 * folder of its own.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Model;
using Player.Tests.Boot;

namespace Player.Tests.Sample;

/// <summary>What a start of the sample prints on the terminal, and what its log file keeps.</summary>
public sealed partial class SampleLogTests(SampleGameTests.Game game) : IClassFixture<SampleGameTests.Game>
{
    private readonly SampleGame _game = game.Sample;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_the_games_own_lines_and_the_log_file_has_every_line_the_first_line_names(bool verbose)
    {
        var (_, url) = _game.Serve();
        // A folder for each case makes its first start a true first one, with no earlier log or
        // downloads.
        var data = "log-" + verbose;
        // The frame limit lets the player end by itself, so the wait for exit code 0 needs no
        // signal.
        string[] options = ["--headless", "--fixed-step", "--frames", "60"];
        // A first start downloads everything, the sound banks too; a second finds them on the device and keeps the first log.
        foreach (var start in (int[])[1, 2])
        {
            using var player = verbose
                ? _game.Play(data, url, null, options)
                : _game.PlayQuietly(data, url, null, options);
            Assert.Equal(0, player.WaitForExit());
            var file = Path.Join(_game.Folder[data], "player.log");
            var kept = File.ReadAllLines(file);
            var shown = player.Lines;

            Assert.StartsWith($"The log is {(verbose ? "also " : "")}kept in {file}", shown[0]);
            // Reading the log's path from the first line works only if that line is the same in
            // both places.
            Assert.Equal(shown[0], kept[0]);
            Assert.Contains("[Log] The game is on the screen.", shown);
            Assert.Contains(kept, line => line.StartsWith("[Log] callSDK func:getAppInfo", StringComparison.Ordinal));
            Assert.Contains(kept, line => line.StartsWith("[Warning] onGetAppinfo:", StringComparison.Ordinal));
            Assert.DoesNotContain(kept, line => line.StartsWith("[Warning] load failed", StringComparison.Ordinal));
            var steps = kept.Select(line => BootStep().Match(line)).Where(match => match.Success).ToArray();
            if (verbose)
            {
                Assert.Equal(kept, shown);
                // The phase log: each step from the entry to the scripts' start once, in order and in time, the boot's own among them.
                var names = steps.Select(step => step.Groups["step"].Value).ToArray();
                var after = steps.Select(step => int.Parse(step.Groups["after"].Value, CultureInfo.InvariantCulture)).ToArray();
                string[] boot = [BootMilestones.Started, BootMilestones.SdkAsked, BootMilestones.SdkReady, BootMilestones.WaitOver,
                    BootMilestones.VersionChecked, BootMilestones.ManifestRead, BootMilestones.ContentLoaded,
                    BootMilestones.CodeLoaded, BootMilestones.ScriptsStarted];
                Assert.Equal("the player's entry is reached", names[0]);
                // Filtering the names by the boot's list and comparing with that list proves three
                // things at once: none is missing, none is repeated, and their order holds. Other
                // steps may lie between them.
                Assert.Equal(boot, names.Where(boot.Contains));
                Assert.Equal(BootMilestones.ScriptsStarted, names[^1]);
                // The first argument is the superset: these four must occur among the names,
                // wherever they stand.
                Assert.Subset(names.ToHashSet(), new HashSet<string> { "the set-up is done", "the engine is made", "frame 1 is drawn", "frame 2 is drawn" });
                Assert.Equal(names.Distinct(), names);
                // Sorting must change nothing, so times may be equal but never fall.
                Assert.Equal(after.Order(), after);
            }
            else
            {
                Assert.Empty(steps);
                Assert.DoesNotContain(shown, line => line.StartsWith("[Warning]", StringComparison.Ordinal) || line.StartsWith("[Error]", StringComparison.Ordinal));
                Assert.DoesNotContain(shown, line => Chinese().IsMatch(line) || line.Contains("callSDK", StringComparison.Ordinal));
                // The lower bound catches a terminal that has gone silent, the upper one chatter
                // that belongs in the log file.
                Assert.InRange(shown.Length, 4, 10);
            }

            // Only the second start finds an earlier log to set aside, so the file must be absent
            // after the first.
            Assert.Equal(start == 2, File.Exists(Path.Join(_game.Folder[data], "player.previous.log")));
        }
    }

    /// <summary>
    /// For "[Log] Boot: the engine is made, 120 ms after the process started; 35 methods compiled
    /// at run time in 40 ms.", step is "the engine is made" and after is 120. The anchors reject
    /// lines with anything before or after.
    /// </summary>
    [GeneratedRegex(@"^\[Log\] Boot: (?<step>.+), (?<after>\d+) ms after the process started; \d+ methods compiled at run time in \d+ ms\.$")]
    private static partial Regex BootStep();

    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")]
    private static partial Regex Chinese();
}
