/*
 * Checks what the toolkit really draws by reading pixels back from a 64 by 64 stage. Each test
 * registers the demo package, puts something on the stage or into a painter's texture, steps the
 * engine so that it is rendered, and then compares colours at chosen points. Stage pixels are
 * addressed from the top left, while the painter's texture is read with its bottom row first.
 */
using HostEngine;

namespace UiKit.Tests.Objects;

public sealed class PanelPixelTests : IDisposable
{
    private readonly StagePixels _stage = new(64, 64);

    public void Dispose()
    {
        UIPackage.RemoveAllPackages();
        _stage.Dispose();
    }

    [Fact]
    public void A_packaged_panel_shows_its_pictures_its_text_and_its_button()
    {
        DemoPackage.Sources().Add();
        GRoot.inst.AddChild(UIPackage.CreateObject("Demo", "Panel")!);

        _stage.Step();
        if (Environment.GetEnvironmentVariable("UI_PANEL_SCREENSHOT") is { } path)
            _stage.Save(path);

        // Cells of 4 pixels: the red picture at (4, 4) with a cut corner, the button's green face from (20, 10).
        _stage.Expect(
            4,
            "bbbbbbbbbbbbbbbb",
            "brbbbbbbbbbbbbbb",
            "bbbbbggggggggggb");
        // These two neighbours straddle the edge of the picture's cut corner, which the 4 pixel
        // cells are too coarse to show.
        Assert.Equal(Color.blue, Near(_stage[6, 7]));
        Assert.Equal(Color.red, Near(_stage[5, 7]));
        Assert.Equal(Color.white, Near(_stage[61, 61]));
        var whiteInCaption = 0;
        var whiteInButton = 0;
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var white = _stage[x, y].r > 0.7f && _stage[x, y].g > 0.7f && _stage[x, y].b > 0.7f;
                whiteInCaption += white && y >= 40 && y < 60 ? 1 : 0;
                whiteInButton += white && x >= 20 && y >= 10 && y < 30 ? 1 : 0;
            }
        }

        // Glyph shapes vary, so the counts are ranges: the lower bound proves that text is there,
        // the upper one that the area is not simply filled. The caption's area has 64 * 20 = 1280
        // pixels.
        Assert.InRange(whiteInCaption, 15, 400);
        Assert.InRange(whiteInButton, 10, 300);
    }

    [Fact]
    public void A_packaged_bitmap_font_draws_its_glyph_pictures()
    {
        var sources = DemoPackage.Sources();
        // The font is declared by writing package.xml again with one more element before its
        // closing tag.
        sources.Text("package.xml", sources.ReadText("package.xml").Replace("</package>", """<font name="digits" file="digits.xml"/></package>"""))
            .Text("digits.xml", """<font size="4"><glyph char="7" file="seven.png" advance="4"/></font>""")
            .Picture("seven.png", "rrr.", "..r.", ".r..", ".r..");
        sources.Add();
        var field = new GTextField { textFormat = new TextFormat { font = "ui://Demo/digits", size = 4, color = Color.white } };
        field.text = "77";
        // Each glyph is 4 units wide, so at this scale it covers 16 pixels, or four of the cells
        // sampled below, and the second 7 starts at column 4.
        field.SetScale(4, 4);
        GRoot.inst.AddChild(field);
        _stage.Step();

        // Glyphs sit on the line at fractions of a pixel, so filtering softens their edges: a cell counts by its red.
        var cells = Enumerable.Range(0, 4).Select(row => string.Concat(
            Enumerable.Range(0, 8).Select(column => _stage[column * 4 + 2, row * 4 + 2].r > 0.4f ? 'r' : '.')));
        Assert.Equal(["rrr.rrr.", "..r...r.", ".r...r..", ".r...r.."], cells);
    }

    /// <summary>
    /// Snaps each channel to 0 or 1 so that slight blending does not matter: (0.1, 0.05, 0.93)
    /// becomes pure blue. Alpha is not carried over.
    /// </summary>
    private static Color Near(Color color) => new(MathF.Round(color.r), MathF.Round(color.g), MathF.Round(color.b));

    [Fact]
    public void A_painter_paints_its_component_into_the_texture_of_its_renderer()
    {
        DemoPackage.Sources().Add();
        var node = new SceneNode("surface");
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.material = new Material(Shader.Find("Tessel/Unlit")!);
        var painter = node.AddComponent<UIPainter>();
        painter.packageName = "Demo";
        painter.componentName = "Panel";
        painter.CreateUI();

        _stage.Step();
        _stage.Step();

        var painted = Assert.IsType<RenderTexture>(painter.texture);
        Assert.Same(painted, renderer.material.mainTexture);
        var pixels = _stage.Read(painted);
        Assert.Equal((64, 64), (painted.width, painted.height));
        // The row is flipped because the bottom one comes first: the point (2, 2) from the top
        // left is at 61 * 64 + 2 = 3906.
        Assert.Equal(Color.blue, Near(pixels[(64 - 1 - 2) * 64 + 2]));
        Assert.Equal(Color.red, Near(pixels[(64 - 1 - 5) * 64 + 5]));
        Assert.Equal(Color.green, Near(pixels[(64 - 1 - 12) * 64 + 40]));
        // The stage itself stays black here, so the panel went into the texture and not onto the
        // screen.
        Assert.Equal(Color.black, Near(_stage[2, 2]));
    }
}
