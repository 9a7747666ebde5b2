/*
 * Checks a dynamic font by the glyphs it places in its texture: their metrics, their pixels, and
 * what happens when the texture grows, fills up or is sent to the device. Glyphs must be requested
 * before they can be looked up, and size and style are part of the request. Glyph fails the test
 * if the lookup does, and Coverage builds on it to read the glyph's alpha values, which the tests
 * compare or sum.
 */
using HostEngine;
using TestKit;

namespace Rendering.Tests.Fonts;

public sealed class FontTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("No Such Family")]
    [InlineData("DejaVu Sans")]
    public void Latin_and_Chinese_have_glyphs_of_their_own_whatever_the_family(string family)
    {
        var font = Font.CreateDynamicFontFromOSFont(family, 32);

        font.RequestCharactersInTexture("你好 Tg");

        // If both characters fell back to the same placeholder box, their pixels would be equal.
        Assert.NotEqual(Coverage(font, '你'), Coverage(font, '好'));
        Assert.Equal(32, Glyph(font, '你').advance);
        // A space moves the pen but has no pixels.
        Assert.True(Glyph(font, ' ') is { advance: > 4, glyphWidth: 0 });
        Assert.True(Glyph(font, 'g').minY < -3 && Glyph(font, 'T').minY >= -1 && Glyph(font, 'T').maxY <= font.ascent);
        Assert.InRange(font.lineHeight, 33, 48);
        Assert.True(font.HasCharacter('好') && !font.HasCharacter('\uFFFF'));

        // The bar of the T is at the top, that is, in the later rows.
        byte[] tee = Coverage(font, 'T');
        Assert.True(tee[(tee.Length / 2)..].Sum(alpha => alpha) > 1.3 * tee[..(tee.Length / 2)].Sum(alpha => alpha));
    }

    [Fact]
    public void Bold_is_heavier_and_each_style_is_requested_by_itself()
    {
        var font = new Font();
        font.RequestCharactersInTexture("l", 40);
        // The plain glyph must not answer for the bold one, which has not been requested yet.
        Assert.False(font.GetCharacterInfo('l', out _, 40, FontStyle.Bold));

        font.RequestCharactersInTexture("l", 40, FontStyle.Bold);
        font.RequestCharactersInTexture("l", 40, FontStyle.Italic);

        Assert.True(Coverage(font, 'l', 40, FontStyle.Bold).Sum(a => a) > Coverage(font, 'l', 40).Sum(a => a) * 1.2);
        Assert.True(Glyph(font, 'l', 40, FontStyle.Italic).glyphWidth > Glyph(font, 'l', 40).glyphWidth + 3);
    }

    [Fact]
    public void A_growing_texture_is_announced_once_and_keeps_its_glyphs()
    {
        var font = new Font();
        var rebuilt = new List<Font>();
        Font.textureRebuilt += rebuilt.Add;
        font.RequestCharactersInTexture("A");
        byte[] before = Coverage(font, 'A');
        Assert.Empty(rebuilt);

        // 200 glyphs of about 48 by 48 need some 460,000 pixels: too many for 512 by 512 but not
        // for 1024 by 1024. However far the texture has to grow, listeners hear of it once.
        font.RequestCharactersInTexture(Chinese(0, 200), 48);

        Assert.Equal([font], rebuilt);
        Assert.Equal(1024, font.texture.width);
        // Coverage looks the glyph up again, so its place may change while its pixels may not.
        Assert.Equal(before, Coverage(font, 'A'));
        Assert.Equal(1, font.texture.GetPixelBilinear(font.solidUV.x, font.solidUV.y).a);
    }

    [Fact]
    public void A_full_texture_is_emptied_and_listeners_can_request_again()
    {
        var font = new Font();
        font.RequestCharactersInTexture("AB");
        font.RequestCharactersInTexture(Chinese(0, 55), 512);
        // The listener brings back A while the overflowing request is under way. Nobody asks for B
        // again, so its absence proves that the texture was emptied.
        Font.textureRebuilt += _ => font.RequestCharactersInTexture("A");

        font.RequestCharactersInTexture(Chinese(100, 55), 512);

        Assert.True(font.GetCharacterInfo('A', out _) && !font.GetCharacterInfo('B', out _));
        // The request that caused the emptying must itself be served in full.
        Assert.All(Chinese(100, 55), character => Assert.True(font.GetCharacterInfo(character, out _, 512)));
    }

    [Fact]
    public void A_new_glyph_sends_the_device_only_its_own_pixels()
    {
        var font = new Font();
        // Taking the first upload, which is the whole texture, clears it from the queue, so the
        // next one can hold only the new glyph.
        Assert.True(font.texture.TryTakeUpload(out var whole) && whole.Patch is null);

        font.RequestCharactersInTexture("A");

        Assert.True(font.texture.TryTakeUpload(out var patch));
        // The patch has four bytes per pixel, and the fourth is the alpha that Coverage returns.
        Assert.Equal(Coverage(font, 'A'), patch.Level(0).ToArray().Chunk(4).Select(pixel => pixel[3]));
    }

    /// <summary>
    /// Consecutive characters from U+6000 on, all of them Chinese ideographs; ranges that do not
    /// overlap give glyphs not seen before.
    /// </summary>
    private static string Chinese(int first, int count) =>
        string.Concat(Enumerable.Range(0x6000 + first, count).Select(code => (char)code));

    private static CharacterInfo Glyph(Font font, char character, int size = 0, FontStyle style = FontStyle.Normal)
    {
        Assert.True(font.GetCharacterInfo(character, out var glyph, size, style));
        return glyph;
    }

    /// <summary>
    /// Returns the alpha values row by row from the bottom. Both coordinates are scaled by the
    /// width, which relies on a square texture. The place is looked up on each call, since it can
    /// move when the texture is rebuilt.
    /// </summary>
    private static byte[] Coverage(Font font, char character, int size = 0, FontStyle style = FontStyle.Normal)
    {
        var glyph = Glyph(font, character, size, style);
        var corner = glyph.uvBottomLeft * font.texture.width;
        var pixels = font.texture.GetPixels((int)corner.x, (int)corner.y, glyph.glyphWidth, glyph.glyphHeight);
        return Array.ConvertAll(pixels, pixel => ((Color32)pixel).a);
    }
}
