/*
 * Renders Image and Text components through a camera into a 64 by 64 pixel fixture and checks the
 * colours that come out. The constructor lays a panel with a CanvasGroup over the whole picture,
 * and Add hangs each test's component beneath it. A test then sets properties, steps the fixture
 * to draw a frame, and reads pixels directly or through Lit, LitBox and Brightest. Reads come
 * after a step, since a changed property has to be drawn before it can be seen.
 */
using HostEngine;
using HostEngine.UI;
using Object = HostEngine.Object;

namespace Rendering.Tests.Ui;

/// <summary>Texts and images on rect transforms, as a camera for which a unit is a pixel sees them.</summary>
public sealed class UiDrawingTests : IDisposable
{
    /// <summary>
    /// Lit repeats the width of 64 when it turns an index into a position, so the two must change
    /// together.
    /// </summary>
    private readonly PixelFixture _pixels = new(64, 64);
    private readonly RectTransform _panel;
    private readonly CanvasGroup _group;

    public UiDrawingTests()
    {
        _pixels.AddCamera();
        _panel = _pixels.Engine.Add<RectTransform>("panel");
        _panel.sizeDelta = new Vector2(64, 64);
        // A 64 by 64 panel centred on (32, 32) spans 0 to 64 on both axes, so a child at its
        // centre is centred in the picture too.
        _panel.position = new Vector3(32, 32, 0);
        _group = _panel.sceneNode.AddComponent<CanvasGroup>();
    }

    public void Dispose() => _pixels.Dispose();

    [Fact]
    public void An_image_fills_its_rectangle_with_its_sprite_or_colour_under_the_group_alpha()
    {
        var image = Add<Image>(new Vector2(20, 10));
        image.color = Color.red;
        _pixels.Step();
        // The 20 by 10 image covers x from 22 to 42 and y from 27 to 37, so (32, 40) lies just
        // outside it.
        Assert.Equal((255, 0), (_pixels[32, 32].r, _pixels[32, 40].r));

        _group.alpha = 0.5f;
        // The refused NaN must leave the alpha at 0.5: the next frame still expects 255 * 0.5,
        // rounded to 128.
        Assert.Throws<ArgumentException>(() => _group.alpha = float.NaN);
        _pixels.Step();
        _pixels.Expect(new Color32(128, 0, 0, 255), 32, 32);

        // Point filtering keeps the two texels from blending, so the left ten pixels are pure blue
        // and the right ten pure green; x 25 and x 39 sample one half each.
        var texture = new Texture2D(2, 1) { filterMode = FilterMode.Point };
        texture.SetPixels32([new Color32(0, 0, 255, 255), new Color32(0, 255, 0, 255)]);
        texture.Apply();
        (_group.alpha, image.color) = (1, Color.white);
        image.sprite = Sprite.Create(texture, new Rect(0, 0, 2, 1), new Vector2(0.5f, 0.5f));
        _pixels.Step();
        Assert.Equal((new Color32(0, 0, 255, 255), new Color32(0, 255, 0, 255)), (_pixels[25, 32], _pixels[39, 32]));

        image.sprite = null;
        // Without a sprite the image would fill with its white colour, so a red of 0 shows that
        // disabling it took it away.
        image.enabled = false;
        _pixels.Step();
        Assert.Equal(0, _pixels[32, 32].r);
    }

    [Fact]
    public void A_text_is_drawn_in_its_font_where_its_alignment_puts_it()
    {
        var text = Add<Text>(new Vector2(64, 64));
        text.text = "WWW";
        text.fontSize = 20;
        text.alignment = TextAnchor.UpperLeft;
        _pixels.Step();
        var upperLeft = LitBox();

        text.alignment = TextAnchor.LowerRight;
        _pixels.Step();
        var lowerRight = LitBox();

        // Rows count upward from the bottom, so upper text has a yMax near 64. The few pixels of
        // slack leave room for the blank margins around glyphs.
        Assert.InRange(upperLeft.xMin, 0, 4);
        Assert.InRange(upperLeft.yMax, 56, 64);
        Assert.InRange(lowerRight.xMax, 60, 64);
        Assert.InRange(lowerRight.yMin, 0, 8);

        text.text = "";
        _pixels.Step();
        Assert.Empty(Lit());
    }

    [Fact]
    public void A_text_shown_hidden_copied_and_given_a_font_that_goes_away_keeps_drawing_its_own()
    {
        var text = Add<Text>(new Vector2(32, 64));
        text.text = "WW";
        text.fontSize = 16;
        text.font = Font.CreateDynamicFontFromOSFont("WenQuanYi Micro Hei", 16);
        _pixels.Step();
        var shown = Lit().Count();
        Assert.True(shown > 0);

        text.sceneNode.SetActive(false);
        _pixels.Step();
        Assert.Empty(Lit());
        text.sceneNode.SetActive(true);
        _pixels.Step();
        // The count of lit pixels stands in for the picture: hiding and showing again must give
        // the same number.
        Assert.Equal(shown, Lit().Count());

        var copy = Object.Instantiate(text, _panel);
        ((RectTransform)copy.transform).anchoredPosition = new Vector2(0, -32);
        copy.text = "W";
        _pixels.Step();
        // The copy adds one W to the original's two, so the count must grow but stay short of
        // double.
        Assert.InRange(Lit().Count(), shown + 1, shown * 2 - 1);
        Assert.Same(text.font, copy.font);

        // Both texts share this font. The copy goes as well, so pixels still lit afterwards can
        // come only from the original text, whose font is destroyed.
        Object.DestroyImmediate(text.font);
        Object.DestroyImmediate(copy);
        _pixels.Step();
        Assert.NotEmpty(Lit());
        Assert.Empty(_pixels.Engine.Errors);
    }

    [Fact]
    public void A_long_line_breaks_before_the_word_that_passes_the_edge()
    {
        var text = Add<Text>(new Vector2(40, 60));
        text.text = "WW WW";
        text.fontSize = 14;
        _pixels.Step();

        var box = LitBox();
        // One line at size 14 stays under 20 pixels, so a greater height means that the second
        // word went to a new line.
        Assert.True(box.height > 20, $"The lines span {box}.");
        Assert.True(box.width <= 40, $"The lines span {box}.");
    }

    [Fact]
    public void Tweens_of_the_text_colour_its_alpha_and_the_group_alpha_change_what_is_drawn_frame_by_frame()
    {
        var text = Add<Text>(new Vector2(64, 64));
        text.text = "WWW";
        text.fontSize = 24;
        text.color = Color.red;
        _pixels.Step();
        Assert.Equal((255, 0), Brightest());

        Kinetix.textColor(_panel, Color.green, 1);
        var colours = Frames(1, Brightest);
        // Zip pairs each frame with the one after it, so green may pause but not fall back.
        Assert.True(colours.Zip(colours.Skip(1)).All(pair => pair.Second.Green >= pair.First.Green), string.Join(", ", colours));
        Assert.Equal((0, 255), colours[^1]);
        // A middle value proves that the colour moves gradually; a jump on the last frame would
        // pass the other checks.
        Assert.Contains(colours, colour => colour.Red is > 60 and < 200);

        Kinetix.alphaText(_panel, 0, 1);
        var fading = Frames(1, () => Brightest().Green);
        Assert.True(fading.Zip(fading.Skip(1)).All(pair => pair.Second <= pair.First), string.Join(", ", fading));
        Assert.Contains(fading, green => green is > 60 and < 200);
        Assert.Equal(0, fading[^1]);

        // The tween before left the text's own alpha at 0. Assigning an opaque green restores it,
        // so the next fade is the group's alone.
        text.color = Color.green;
        Kinetix.alphaCanvas(_group, 0, 1);
        var group = Frames(1, () => Brightest().Green);
        Assert.Contains(group, green => green is > 60 and < 200);
        Assert.Equal(0, group[^1]);

        Kinetix.alphaCanvas(_group, 1, 0.5f);
        Assert.Equal(255, Frames(0.5f, () => Brightest().Green)[^1]);
    }

    private T Add<T>(Vector2 size)
        where T : Component
    {
        var component = _pixels.Engine.Add<T>(typeof(T).Name, _panel);
        ((RectTransform)component.transform).sizeDelta = size;
        return component;
    }

    /// <summary>
    /// Reads once after each step, so the first entry already shows one frame of progress. One
    /// second gives 60 + 2 = 62 frames; the two extra let a tween of that length finish before the
    /// last entry.
    /// </summary>
    private List<TValue> Frames<TValue>(float seconds, Func<TValue> read)
    {
        var seen = new List<TValue>();
        for (int frame = 0; frame < (int)(seconds * 60) + 2; frame++)
        {
            _pixels.Step(1 / 60f);
            seen.Add(read());
        }

        return seen;
    }

    /// <summary>
    /// Takes the pixel with the largest sum of red and green, which favours the solid inside of a
    /// glyph over its soft edge. Blue is ignored, and a black frame gives (0, 0).
    /// </summary>
    private (int Red, int Green) Brightest()
    {
        var pixel = _pixels.ReadAll().MaxBy(pixel => pixel.r + pixel.g);
        return (pixel.r, pixel.g);
    }

    private IEnumerable<Vector2Int> Lit()
    {
        var all = _pixels.ReadAll();
        // Pixels come row by row, so index 130 is x 130 % 64 = 2 and y 130 / 64 = 2. The threshold
        // on the summed channels drops faint edge pixels.
        return Enumerable.Range(0, all.Length).Where(i => all[i].r + all[i].g + all[i].b > 128).Select(i => new Vector2Int(i % 64, i / 64));
    }

    private Rect LitBox()
    {
        var lit = Lit().ToList();
        Assert.NotEmpty(lit);
        int xMin = lit.Min(p => p.x), yMin = lit.Min(p => p.y);
        // The 1 makes the far edges exclusive: lit columns 3 to 5 give a width of 5 + 1 - 3 = 3.
        return new Rect(xMin, yMin, lit.Max(p => p.x) + 1 - xMin, lit.Max(p => p.y) + 1 - yMin);
    }
}
