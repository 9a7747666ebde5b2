using Player.Tests.Boot;
using SkiaSharp;

namespace Player.Tests.Sample;

/// <summary>What the sample's screen adds to its boot: the hero beside the crystal, and the sound from its downloaded banks.</summary>
public sealed class SampleSceneTests : IDisposable
{
    private static readonly (int X, int Y) Crystal = (270, 420);
    private static readonly (int X, int Y) Upgrade = (270, 756);

    // The hero's box on the screen, in the window's pixels from the top left.
    private static readonly SKRectI HeroBox = new(18, 300, 146, 580);

    private readonly SampleGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_hero_stands_upright_swings_on_an_upgrade_click_and_the_music_comes_from_its_download()
    {
        var (_, url) = _game.Serve();
        using var player = _game.Play("data", url, "--screenshot", "swing.png");
        SampleGame.WaitForLine(player, "The game is on the screen.");
        SampleGame.WaitForLine(player, "The sound is on");
        var window = SampleGame.Window(player);
        SampleGame.Click(window, Crystal.X, Crystal.Y, 12);
        SampleGame.Click(window, Upgrade.X, Upgrade.Y);
        SampleGame.WaitForLine(player, "The hero swings at the crystal.");
        SampleGame.Terminate(player);
        using var shot = SKBitmap.Decode(_game.Folder["swing.png"]);

        // Upright, the face (and the hands, which the swing raises) lie above the tunic, whatever the pose.
        var (tunic, tunicY) = Find(shot, HeroBox, IsTunic);
        var (skin, skinY) = Find(shot, HeroBox, IsSkin);
        Assert.True(tunic > 1500 && skin > 400, $"the hero's tunic and face: {tunic} and {skin} pixels");
        Assert.True(skinY < tunicY - 20, $"the face at {skinY}, the tunic at {tunicY}");
        Assert.Contains(player.Lines, line => line.Contains("music at 50%, effects at 50%, the music loop playing", StringComparison.Ordinal));
        Assert.Contains(player.Lines, line => line.Contains("down load finished:Assets/data/Audio/GeneratedSoundBanks/Android/music.bnk", StringComparison.Ordinal));
        Assert.DoesNotContain(player.Lines, line => line.StartsWith("[Error]", StringComparison.Ordinal) || line.StartsWith("[Exception]", StringComparison.Ordinal));
    }

    private static bool IsSkin(SKColor c) => c.Red > 190 && c.Green is > 140 and < 215 && c.Blue is > 100 and < 190;

    private static bool IsTunic(SKColor c) => c.Blue > 150 && c.Red < 100 && c.Green < 150;

    /// <summary>How many of a region's pixels pass the test, and their mean height from the top.</summary>
    private static (int Count, double MeanY) Find(SKBitmap picture, SKRectI region, Func<SKColor, bool> test)
    {
        var (hits, heights) = (0, 0.0);
        for (var y = region.Top; y < region.Bottom; y++)
        {
            for (var x = region.Left; x < region.Right; x++)
            {
                if (test(picture.GetPixel(x, y)))
                    (hits, heights) = (hits + 1, heights + y);
            }
        }

        return (hits, hits == 0 ? double.NaN : heights / hits);
    }
}
