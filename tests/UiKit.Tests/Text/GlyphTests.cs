/*
 * Draws text on a stage of 200 by 100 pixels and judges styles, atlas growth and bitmap font
 * channels by counting or sampling what was drawn. Show puts a white field on the black stage, and
 * Count or Step then draws the frame that is read. In the counting tests a green part above 0.5
 * marks glyph pixels, which neither the background nor a red stroke or blue shadow has.
 */
using HostEngine;

namespace UiKit.Tests.Text;

public sealed class GlyphTests : IDisposable
{
    private readonly StagePixels _screen = new(200, 100);

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void Every_style_leaves_its_mark()
    {
        var field = Show("你好 Tessel");
        var plain = _screen.Count(color => color.g > 0.5f);
        Assert.InRange(plain, 200, 1000);

        foreach (var tag in new[] { "b", "u", "s" })
        {
            field.htmlText = $"<{tag}>你好 Tessel";
            Assert.True(_screen.Count(color => color.g > 0.5f) > plain + 30, tag);
        }

        (field.text, field.stroke, field.strokeColor) = ("你好 Tessel", 2, Color.red);
        (field.textFormat.shadowColor, field.shadowOffset) = (Color.blue, new Vector2(0, 40));
        // The red outline must cover more pixels than the plain glyphs did. The shadow falls 40
        // pixels lower, clear of the white text, so its blue pixels number about as many as the
        // plain ones.
        Assert.True(_screen.Count(color => color is { r: > 0.9f, g: < 0.1f }) > plain);
        Assert.InRange(_screen.Count(color => color is { b: > 0.5f, g: < 0.1f }), plain - 10, plain + 10);
    }

    [Fact]
    public void A_text_stays_as_it_is_in_the_frame_in_which_a_later_one_makes_the_atlas_grow()
    {
        Show("你好 Tessel");
        var before = _screen.Count(color => color.g > 0.5f);
        var atlasSize = FontManager.GetFont(null).mainTexture!.originalSize;

        // 1500 different characters are more than the atlas holds so far. At y 200 the field lies
        // below the 100 pixel stage, so its glyphs cannot add to the count.
        Show(string.Concat(Enumerable.Range(0x4E00, 1500).Select(code => (char)code))).y = 200;

        Assert.Equal(before, _screen.Count(color => color.g > 0.5f));
        // Without this check the test would also pass if the atlas had never grown.
        Assert.NotEqual(atlasSize, FontManager.GetFont(null).mainTexture!.originalSize);
    }

    [Fact]
    public void A_bitmap_font_draws_its_channels_in_a_gradient()
    {
        var font = new BitmapFont { name = "channels", size = 8, hasChannel = true, mainTexture = Make.Picture("g") };
        font.AddChar('0', new BitmapFont.BMGlyph { width = 8, height = 64, advance = 8, channel = 0 });
        font.AddChar('1', new BitmapFont.BMGlyph { width = 8, height = 64, advance = 8, channel = 1 });
        FontManager.RegisterFont(font);
        var field = Show("101");
        (field.textFormat.font, field.textFormat.gradientColor) = ("channels", [Color.red, Color.blue, Color.red, Color.blue]);

        _screen.Step();

        // The glyphs are 8 wide, so "101" fills columns 0 to 7, 8 to 15 and 16 to 23. Columns 4
        // and 20 hit channel 1 at the red top and the blue bottom; column 12 hits channel 0, which
        // must stay without red.
        Near.Equal(Color.red, _screen[4, 0]);
        Near.Equal(Color.blue, _screen[20, 63]);
        Assert.Equal(0, _screen[12, 0].r);
    }

    private TextField Show(string text) =>
        (TextField)_screen.Stage.AddChild(new TextField { textFormat = new TextFormat { size = 24, color = Color.white }, text = text });
}
