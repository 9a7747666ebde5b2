using System.Text.Json.Nodes;
using Player.Tests.Boot;
using SkiaSharp;

namespace Player.Tests.Sample;

/// <summary>What a player sees after the sample's restart button, pressed in the middle of play, beside a first start.</summary>
public sealed class SampleRestartTests(SampleGameTests.Game game) : IClassFixture<SampleGameTests.Game>
{
    private const string OnTheScreen = "The game is on the screen.";

    private static readonly (int X, int Y) Crystal = (270, 420);
    private static readonly (int X, int Y) Upgrade = (270, 756);
    private static readonly (int X, int Y) Restart = (435, 900);

    // The line under the crystal and the row of buttons, which nothing of the game's progress changes, nor its coin's
    // flights, nor the crystal's rocking.
    private static readonly SKRectI Hint = new(100, 596, 440, 632);
    private static readonly SKRectI Buttons = new(190, 880, 510, 930);
    private static readonly SKRectI Version = new(20, 890, 180, 926);

    private readonly SampleGame _game = game.Sample;

    [Fact]
    public void Restarts_pressed_during_a_swing_a_glint_and_the_sounds_start_show_the_screen_of_a_first_start_and_a_close_in_one_keeps_the_progress()
    {
        var (_, url) = _game.Serve();
        using var player = _game.Play("restarts-seen", url);
        var window = SampleGame.Window(player);
        SampleGame.WaitForLine(player, OnTheScreen);
        using var first = Settled(window, "first");

        // During the hero's swing, the crystal's glint and a coin's flight.
        SampleGame.Click(window, Crystal.X, Crystal.Y, 12);
        SampleGame.Click(window, Upgrade.X, Upgrade.Y);
        SampleGame.WaitForLine(player, "The drill reaches level 1.");
        SampleGame.Click(window, Crystal.X, Crystal.Y);
        SampleGame.Click(window, Restart.X, Restart.Y);
        SampleGame.WaitForLine(player, OnTheScreen, 2);
        using var second = Settled(window, "second");

        // At once, while the new run's sound may still be starting.
        SampleGame.Click(window, Restart.X, Restart.Y);
        SampleGame.WaitForLine(player, OnTheScreen, 3);
        using var third = Settled(window, "third");

        SampleGame.Click(window, Restart.X, Restart.Y);
        SampleGame.WaitForLine(player, "The game restarts.", 3);
        var (code, took) = _game.Close(player);

        foreach (var (shown, name) in new[] { (second, "second"), (third, "third") })
        {
            Assert.True(Differing(first, shown, Hint) < 0.01, $"the line under the crystal of the {name} start, as at the first ({Differing(first, shown, Hint):P1} differs)");
            Assert.True(Differing(first, shown, Buttons) < 0.01, $"the buttons of the {name} start, as at the first ({Differing(first, shown, Buttons):P1} differs)");
        }

        Assert.Equal(0, code);
        Assert.True(took < TimeSpan.FromSeconds(2), $"closing took {took}");
        Assert.DoesNotContain(player.Lines, line => line.StartsWith("[Error]", StringComparison.Ordinal) || line.StartsWith("[Exception]", StringComparison.Ordinal));
        Assert.DoesNotContain(player.Lines, line => line.StartsWith("[Log] Away ", StringComparison.Ordinal));
        Assert.Equal(3, player.Lines.Count(line => line.Contains("the music loop playing", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(_game.Folder["restarts-seen"], "*.tmp", SearchOption.AllDirectories));
        var kept = JsonNode.Parse(File.ReadAllText(Path.Join(_game.Folder["restarts-seen"], "preferences.json")))!;
        Assert.Equal(1, (int)kept["ints"]!["mine.level"]!);

        // Closed during its restart, the game was away from then on, and the next start says so.
        Thread.Sleep(TimeSpan.FromSeconds(2));
        using var next = _game.Play("restarts-seen", url, "--headless", "--fixed-step", "--frames", "30");
        Assert.Equal(0, next.WaitForExit());
        Assert.Contains(next.Lines, line => line.StartsWith("[Log] Away ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_update_between_restarts_shows_its_code_and_screen_and_the_next_shows_the_build_served_after_it()
    {
        var (_, url) = _game.Serve();
        using var player = _game.Play("update-seen", url);
        var window = SampleGame.Window(player);
        SampleGame.WaitForLine(player, OnTheScreen);
        using var first = Settled(window, "before-update");
        var original = Repository.Built("Hotfix", "Hotfix.dll");
        try
        {
            var content = _game.EditContent("content-edited", "Assets/data/ui/Main.xml",
                text => text.Replace("The drill digs while you are away", "The drill digs on and on", StringComparison.Ordinal));
            _game.Pack(_game.BuildChanged("2"), content: content);
            SampleGame.Click(window, Restart.X, Restart.Y);
            SampleGame.WaitForLine(player, OnTheScreen, 2);
            using var updated = Settled(window, "updated");
            _game.Pack(original);
            SampleGame.Click(window, Restart.X, Restart.Y);
            SampleGame.WaitForLine(player, OnTheScreen, 3);
            using var back = Settled(window, "back");
            SampleGame.Terminate(player);

            Assert.True(Differing(first, updated, Hint) > 0.05, "the new line under the crystal");
            Assert.True(Differing(first, updated, Version) > 0.05, "the new code's version label");
            Assert.True(Differing(first, back, Hint) < 0.01, "the line under the crystal of the build served again");
            Assert.True(Differing(first, back, Version) < 0.01, "the version label of the build served again");
            Assert.Equal(["1", "2", "1"], player.Lines.Where(line => line.StartsWith("[Log] The mine opens, version ", StringComparison.Ordinal)).Select(line => line[^2..^1]));
            Assert.DoesNotContain(player.Lines, line => line.StartsWith("[Error]", StringComparison.Ordinal) || line.StartsWith("[Exception]", StringComparison.Ordinal));
        }
        finally
        {
            _game.Pack(original);
        }
    }

    [Fact]
    public void A_window_resized_during_a_restart_gets_the_new_run_scaled_to_fit_and_centred()
    {
        var (_, url) = _game.Serve();
        using var player = _game.Play("resized-in-restart", url);
        var window = SampleGame.Window(player);
        SampleGame.WaitForLine(player, OnTheScreen);
        SampleGame.ClickUntil(player, window, Restart.X, Restart.Y, "The game restarts.");
        ChildProcess.Run("xdotool", "windowsize", "--sync", window, "1080", "1000");
        SampleGame.WaitForLine(player, OnTheScreen, 2);

        // The design's 540×960 fits whole, scaled by the smaller ratio, in the middle of the window: the crystal's middle
        // (its light face beside its dark one, rocking) and the restart button's red are where that puts them.
        var scale = Math.Min(1080 / 540.0, 1000 / 960.0);
        var (left, top) = ((1080 - (540 * scale)) / 2, (1000 - (960 * scale)) / 2);
        SKRectI Place(int x, int y, int size) =>
            SKRectI.Create((int)(left + (x * scale)) - (size / 2), (int)(top + (y * scale)) - (size / 2), size, size);
        Wait.Until(() =>
        {
            using var picture = _game.Grab(window);
            return picture.Width == 1080 && SampleGame.Share(picture, Place(Crystal.X, Crystal.Y, 30), IsCrystal) > 0.3
                && SampleGame.Share(picture, Place(372, 890, 8), IsRed) > 0.5;
        }, description: "the new run's screen scaled to the window");
        SampleGame.Terminate(player);
    }

    private static bool IsCrystal(SKColor c) => c.Blue > 150 && c.Green > 150 && c.Red < 170;

    private static bool IsRed(SKColor c) => c.Red > 180 && c.Green < 110 && c.Blue < 100;

    /// <summary>What the window shows once the screen has settled, kept as a PNG to look at.</summary>
    private SKBitmap Settled(string window, string name)
    {
        // The crystal rocks and a coin flies all the time; the screen is taken when the crystal stands nearly upright.
        Thread.Sleep(1000);
        var picture = _game.Grab(window);
        using (var file = File.Create(_game.Folder[$"restart-{name}.png"]))
            picture.Encode(file, SKEncodedImageFormat.Png, 100);
        return picture;
    }

    /// <summary>The share of a region's pixels that differ clearly between two pictures.</summary>
    private static double Differing(SKBitmap one, SKBitmap other, SKRectI region)
    {
        var differ = 0;
        for (var y = region.Top; y < region.Bottom; y++)
        {
            for (var x = region.Left; x < region.Right; x++)
            {
                var (a, b) = (one.GetPixel(x, y), other.GetPixel(x, y));
                differ += Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 60 ? 1 : 0;
            }
        }

        return (double)differ / (region.Width * region.Height);
    }
}
