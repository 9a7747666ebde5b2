/*
 * Plays the sample through a HostileServer and checks that the game still appears in time and in
 * bounded memory. One loop samples memory and printed lines while the player runs; the assertions
 * then judge the samples, the exit code, the kinds of hostile reply and the screenshot.
 */
using System.Diagnostics;
using SkiaSharp;
using Xunit.Abstractions;

namespace Player.Tests.Boot;

/// <summary>The real player against a server that is hostile before it turns honest.</summary>
public sealed class HostileServerTests(ITestOutputHelper output) : IDisposable
{
    private static readonly SKRectI Crystal = new(230, 380, 310, 460);

    private readonly SampleGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Through_a_gzip_bomb_an_endless_text_and_a_trickle_the_game_is_on_the_screen_within_a_minute_in_little_memory()
    {
        var (_, url) = _game.Serve();
        using var hostile = new HostileServer(url, "code.pkg");
        var clock = Stopwatch.StartNew();
        using var player = _game.Play("data", hostile.Url, "--frames", "30", "--screenshot", "game.png");
        long peakKiB = 0;
        TimeSpan? onScreen = null;
        // Gives up after 90 s, well past the 60 s allowed, so a player that never shows the game
        // fails the test with its last lines.
        while (!player.HasExited && clock.Elapsed < TimeSpan.FromSeconds(90))
        {
            peakKiB = Math.Max(peakKiB, PeakResidentKiB(player.Id));
            if (onScreen is null && player.Lines.Any(line => line.Contains("The game is on the screen.", StringComparison.Ordinal)))
                onScreen = clock.Elapsed;
            Thread.Sleep(100);
        }

        Assert.True(onScreen is not null, "the game came on the screen; the last lines:\n" + string.Join('\n', player.Lines.TakeLast(30)));
        Assert.Equal(0, player.WaitForExit());
        Assert.True(onScreen < TimeSpan.FromSeconds(60), $"the game took {onScreen.Value.TotalSeconds:0.0} s");
        Assert.Equal(["bundle", "checksum", "version"], hostile.Hostile.Distinct().Order());
        // The lower bound shows that the memory was read at all; the upper one is 600 MiB, or
        // 614,400 KiB.
        Assert.InRange(peakKiB, 1, 600 * 1024);
        using var shown = SKBitmap.Decode(_game.Folder["game.png"]);
        // More than 1,280 of the region's 80 × 80 = 6,400 pixels must match.
        Assert.True(CrystalShare(shown) > 0.2, "the crystal of the game");
        output.WriteLine($"peak resident memory {peakKiB / 1024} MB, on the screen after {onScreen.Value.TotalSeconds:0.0} s");
    }

    private static double CrystalShare(SKBitmap picture)
    {
        var hits = 0;
        for (var y = Crystal.Top; y < Crystal.Bottom; y++)
        {
            for (var x = Crystal.Left; x < Crystal.Right; x++)
                hits += picture.GetPixel(x, y) is { Blue: > 150, Green: > 150, Red: < 170 } ? 1 : 0;
        }

        return (double)hits / (Crystal.Width * Crystal.Height);
    }

    private static long PeakResidentKiB(int process)
    {
        try
        {
            // A line such as "VmHWM:   51200 kB" splits into name, number and unit, and index 1
            // gives 51200.
            var line = File.ReadLines($"/proc/{process}/status").FirstOrDefault(line => line.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line is null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            // The process has gone; 0 leaves the peak as it was, because the caller takes the
            // maximum.
            return 0;
        }
    }
}
