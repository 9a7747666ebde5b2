using System.Text.RegularExpressions;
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
        var data = "log-" + verbose;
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
            Assert.Equal(shown[0], kept[0]);
            Assert.Contains("[Log] The game is on the screen.", shown);
            Assert.Contains(kept, line => line.StartsWith("[Log] callSDK func:getAppInfo", StringComparison.Ordinal));
            Assert.Contains(kept, line => line.StartsWith("[Warning] onGetAppinfo:", StringComparison.Ordinal));
            Assert.DoesNotContain(kept, line => line.StartsWith("[Warning] load failed", StringComparison.Ordinal));
            if (verbose)
            {
                Assert.Equal(kept, shown);
            }
            else
            {
                Assert.DoesNotContain(shown, line => line.StartsWith("[Warning]", StringComparison.Ordinal) || line.StartsWith("[Error]", StringComparison.Ordinal));
                Assert.DoesNotContain(shown, line => Chinese().IsMatch(line) || line.Contains("callSDK", StringComparison.Ordinal));
                Assert.InRange(shown.Length, 4, 10);
            }

            Assert.Equal(start == 2, File.Exists(Path.Join(_game.Folder[data], "player.previous.log")));
        }
    }

    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")]
    private static partial Regex Chinese();
}
