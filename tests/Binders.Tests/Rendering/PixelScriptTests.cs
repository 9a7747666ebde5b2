/*
 * Compares the text a script builds from a texture's pixels with the same text built by the host,
 * then lets the script reverse the pixels and compares both again.
 */
using HostEngine;

namespace Binders.Tests.Rendering;

/// <summary>Pixel lists as game code meets them: read through the wrappers and the built-in module, and written back.</summary>
public sealed class PixelScriptTests
{
    [Fact]
    public void A_game_reads_every_pixel_as_the_engine_holds_it_and_writes_them_back_in_its_order()
    {
        using var script = new ScriptFixture();
        var texture = new Texture2D(3, 2);
        // Pixels differ in red, green and alpha, so a swapped order or channel shows: index 5
        // gives 200, 250, 0, 6.
        Color32[] pixels = [.. Enumerable.Range(0, 6).Select(index => new Color32((byte)(40 * index), (byte)(255 - index), 0, (byte)(index + 1)))];
        texture.SetPixels32(pixels);

        Assert.Equal(Expected(texture), script.Run<string>("Pixels.Read", texture));

        script.Run("Pixels.Reverse", texture);
        script.Engine.StepFrames(1);

        Assert.Equal([.. pixels.Reverse()], texture.GetPixels32());
        Assert.Equal(Expected(texture), script.Run<string>("Pixels.Read", texture));
    }

    /// <summary>
    /// Byte colours come first, then float colours after the bar; the script has to produce this
    /// exact layout.
    /// </summary>
    private static string Expected(Texture2D texture) =>
        string.Join(' ', texture.GetPixels32().Select(pixel => $"{pixel.r}.{pixel.g}.{pixel.b}.{pixel.a}"))
        + " | " + string.Join(' ', texture.GetPixels().Select(pixel => $"{pixel.r}.{pixel.g}.{pixel.b}.{pixel.a}"));
}
