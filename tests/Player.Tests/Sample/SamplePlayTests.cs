using System.Globalization;
using System.Text.Json.Nodes;
using Player.Tests.Boot;
using SkiaSharp;

namespace Player.Tests.Sample;

/// <summary>What the sample promises a player: pay for the time away, an upgrade that shows whether it can be paid, a screen that fits the window.</summary>
public sealed class SamplePlayTests(SampleGameTests.Game game) : IClassFixture<SampleGameTests.Game>
{
    private static readonly (int X, int Y) Upgrade = (270, 756);
    private static readonly (int X, int Y) ChatButton = (265, 906);

    private readonly SampleGame _game = game.Sample;

    [Theory]
    [InlineData(-2 * 3600, 7200, 7500, @"Away 2 h( [0-9] min)?: the drill dug 7,[0-9]{3} gold\.")]
    [InlineData(-10 * 3600, 8 * 3600, 8 * 3600, @"Away 10 h( [0-9] min)?: the drill dug 28,800 gold, full after 8 h\.")]
    [InlineData(-30 * 24 * 3600, 8 * 3600, 8 * 3600, @"Away 720 h( [0-9] min)?: the drill dug 28,800 gold, full after 8 h\.")]
    [InlineData(-20, 20, 600, @"Away ([2-5][0-9] s|[1-9] min): the drill dug [0-9]+ gold\.")]
    [InlineData(3600, 0, 0, null)]
    public void The_drill_pays_for_the_time_away_at_its_rate_at_most_eight_hours_and_nothing_for_a_clock_turned_back(
        int seenFromNow, int least, int most, string? saidPattern)
    {
        var (_, url) = _game.Serve();
        var data = "away" + seenFromNow;
        Remember(data, gold: 0, level: 0, DateTimeOffset.UtcNow.AddSeconds(seenFromNow));

        // Long enough for the game's save, once a second.
        using var player = _game.Play(data, url, "--headless", "--fixed-step", "--frames", "90");

        Assert.Equal(0, player.WaitForExit());
        var earned = player.Lines.Select(line => System.Text.RegularExpressions.Regex.Match(line, @"the drill dug ([0-9,]+) gold")).FirstOrDefault(match => match.Success);
        var paid = earned is null ? 0 : double.Parse(earned.Groups[1].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        Assert.InRange(paid, least, most);
        // What the screen says in place of the hint, which the game logs too.
        var told = player.Lines.Where(line => line.StartsWith("[Log] Away ", StringComparison.Ordinal)).ToList();
        if (saidPattern is null)
            Assert.Empty(told);
        else
            Assert.Matches($"^\\[Log\\] {saidPattern}$", Assert.Single(told));
        var (gold, seen) = Kept(data);
        Assert.InRange(gold, paid, paid + 10);
        // The next save counts from now, so a clock turned back pays nothing twice.
        Assert.InRange(seen, DateTimeOffset.UtcNow.AddMinutes(-2), DateTimeOffset.UtcNow);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(100, true)]
    public void The_next_level_is_bright_only_when_the_gold_pays_for_it_and_a_click_on_it_swings_only_then(int gold, bool affordable)
    {
        var (_, url) = _game.Serve();
        // Seen an hour ahead: a clock turned back pays nothing for the time away, so the gold is what was kept however long
        // the start takes (at a gold a second, a slow start would otherwise pay for the upgrade before the first picture).
        Remember("buy" + gold, gold, level: 0, DateTimeOffset.UtcNow.AddHours(1));
        using var player = _game.Play("buy" + gold, url);
        SampleGame.WaitForLine(player, "The game is on the screen.");
        var window = SampleGame.Window(player);
        using var before = Shown(window, picture => SampleGame.Share(picture, new SKRectI(255, 405, 285, 435), IsCrystal) > 0.5);
        SampleGame.Click(window, Upgrade.X, Upgrade.Y);
        if (affordable)
            SampleGame.WaitForLine(player, "The drill reaches level 1.");
        else
            Thread.Sleep(1000);
        SampleGame.Terminate(player);

        Assert.Equal(affordable, SampleGame.Share(before, new SKRectI(150, 720, 390, 790), IsGold) > 0.3);
        Assert.Equal(affordable, player.Lines.Any(line => line.Contains("The hero swings at the crystal.", StringComparison.Ordinal)));
        Assert.Equal(affordable, player.Lines.Any(line => line.Contains("The drill reaches level 1.", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(540, 700)]
    [InlineData(1080, 1000)]
    public void In_a_window_of_another_size_the_whole_screen_is_scaled_to_fit_and_centred(int width, int height)
    {
        var (_, url) = _game.Serve();
        using var player = _game.Play("size" + width, url);
        SampleGame.WaitForLine(player, "The game is on the screen.");
        var window = SampleGame.Window(player);
        ChildProcess.Run("xdotool", "windowsize", "--sync", window, $"{width}", $"{height}");

        // The design's 540×960 fits whole: scaled by the smaller of the two ratios, in the middle of the window.
        var scale = Math.Min(width / 540.0, height / 960.0);
        var (left, top) = ((width - (540 * scale)) / 2, (height - (960 * scale)) / 2);
        SKRectI Place(int x, int y, int size) =>
            SKRectI.Create((int)(left + (x * scale)) - (size / 2), (int)(top + (y * scale)) - (size / 2), size, size);
        using var shown = Shown(window, picture => picture.Width == width && picture.Height == height
            && SampleGame.Share(picture, Place(270, 420, 30), IsCrystal) > 0.5
            && SampleGame.Share(picture, Place(372, 890, 8), IsRed) > 0.5);
        SampleGame.Terminate(player);
    }

    [Fact]
    public void A_chat_line_longer_than_the_panel_wraps_onto_the_rows_below_it()
    {
        var (server, url) = _game.Serve(0, "--chat-port", "0");
        var chat = new Dictionary<string, string> { ["TESSEL_CHAT_PORT"] = $"{SampleGame.ChatPort(server)}" };
        var input = _game.Folder["long-line.txt"];
        File.WriteAllLines(input, [
            $"5 click {ChatButton.X} {ChatButton.Y}",
            "30 type Hello from the deep end of the mine: the drill hums all night, the crystal glows and the gold keeps coming",
            "40 key Return",
        ]);

        using var player = _game.Play("chat-wrap", url, chat, "--input", input);
        SampleGame.WaitForLine(player, "Chat: Miner");
        var window = SampleGame.Window(player);

        // The chat's pane lies in the middle of the screen, its list's first row from 246 down, a line of text 27 high: the
        // third line of the text is where a line cut at the panel's edge leaves nothing.
        using var shown = Shown(window, picture => SampleGame.Share(picture, new SKRectI(70, 300, 420, 322), IsText) > 0.02);
        SampleGame.Terminate(player);
    }

    /// <summary>The window's picture once it shows what is looked for.</summary>
    private SKBitmap Shown(string window, Func<SKBitmap, bool> shows)
    {
        SKBitmap? picture = null;
        Wait.Until(() =>
        {
            picture?.Dispose();
            picture = _game.Grab(window);
            return shows(picture);
        });
        return picture!;
    }

    private static bool IsText(SKColor c) => c.Red > 200 && c.Green > 190 && c.Blue > 170;

    private static bool IsGold(SKColor c) => c.Red > 220 && c.Green is > 150 and < 200 && c.Blue < 100;

    private static bool IsCrystal(SKColor c) => c.Blue > 150 && c.Green > 150 && c.Red < 170;

    private static bool IsRed(SKColor c) => c.Red > 180 && c.Green < 110 && c.Blue < 100;

    /// <summary>Preferences as the game keeps them, as if it had last been seen at that moment.</summary>
    private void Remember(string data, double gold, int level, DateTimeOffset seen)
    {
        Directory.CreateDirectory(_game.Folder[data]);
        var invariant = CultureInfo.InvariantCulture;
        var preferences = new JsonObject
        {
            ["version"] = 1,
            ["ints"] = new JsonObject { ["mine.level"] = level },
            ["floats"] = new JsonObject(),
            ["strings"] = new JsonObject
            {
                ["mine.gold"] = gold.ToString("R", invariant),
                ["mine.name"] = "Miner100",
                ["mine.seen"] = seen.ToUnixTimeMilliseconds().ToString(invariant),
            },
        };
        File.WriteAllText(Path.Join(_game.Folder[data], "preferences.json"), preferences.ToJsonString());
    }

    private (double Gold, DateTimeOffset Seen) Kept(string data)
    {
        var strings = JsonNode.Parse(File.ReadAllText(Path.Join(_game.Folder[data], "preferences.json")))!["strings"]!;
        var invariant = CultureInfo.InvariantCulture;
        return (double.Parse((string)strings["mine.gold"]!, invariant),
            DateTimeOffset.FromUnixTimeMilliseconds(long.Parse((string)strings["mine.seen"]!, invariant)));
    }
}
