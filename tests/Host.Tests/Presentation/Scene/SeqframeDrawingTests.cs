/*
 * Renders a quad whose material is animated by SeqframeAnim and reads back the pixels, so the
 * tiling values are checked by what they show on screen. Each of the sheet's eight texels is one
 * cell of its own colour, and the colours drawn over eight steps must follow the reading order.
 */
using HostEngine;

namespace Host.Tests.Presentation.Scene;

public sealed class SeqframeDrawingTests : IDisposable
{
    private readonly PixelFixture _pixels = new(64, 64);

    public void Dispose() => _pixels.Dispose();

    [Fact]
    public void A_four_by_two_sheet_draws_its_eight_cells_from_the_top_left()
    {
        Color[] topRow = [Color.red, Color.green, Color.blue, Color.yellow];
        Color[] bottomRow = [Color.cyan, Color.magenta, Color.white, new Color(0.5f, 0.25f, 0, 1)];
        var sheet = new Texture2D(4, 2) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Repeat };
        // SetPixels takes rows from the bottom up, so the bottom row is passed first.
        sheet.SetPixels([.. bottomRow, .. topRow]);
        sheet.Apply();
        _pixels.AddCamera();
        var quad = SceneNode.CreatePrimitive(PrimitiveType.Quad);
        quad.transform.position = new Vector3(32, 32, 0);
        quad.transform.localScale = new Vector3(64, 64, 1);
        quad.SetActive(false);
        var renderer = quad.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = new Material(Shader.Find(BuiltinShaders.Unlit)!) { mainTexture = sheet };
        var anim = quad.AddComponent<SeqframeAnim>();
        (anim._u, anim._v, anim._renderer) = (4, 2, renderer);
        quad.SetActive(true);

        List<Color32> drawn = [];
        for (var frame = 0; frame < 8; frame++)
        {
            // The first step is shorter than a frame and draws the starting cell. Each later step
            // advances one cell, and the leftover 0.01 s keeps the ticks clear of rounding at the
            // boundary.
            _pixels.Step(frame == 0 ? 0.01f : 0.05f);
            // The quad covers the whole 64 by 64 view with a single cell, so the middle pixel is
            // enough.
            drawn.Add(_pixels[32, 32]);
            if (frame is 0 or 5)
                _pixels.Save(Path.Join(Path.GetTempPath(), $"seqframe-{frame}.png"));
        }

        Assert.Equal([.. topRow.Concat(bottomRow).Select(color => (Color32)color)], drawn);
    }
}
