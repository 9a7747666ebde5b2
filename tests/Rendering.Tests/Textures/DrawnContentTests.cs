/*
 * Draws content through a 64 by 64 pixel fixture and compares single pixels with exact colours.
 * Stripes builds a texture of one red, one green and one blue texel, and Show puts part of it on a
 * sprite with its lower left corner at the node. Each test changes something, steps a frame and
 * only then reads pixels, because the fixture shows the last frame drawn.
 */
using HostEngine;
using TestKit;

namespace Rendering.Tests.Textures;

/// <summary>Textures, sprites and trails as they reach the screen. One unit is one pixel.</summary>
public sealed class DrawnContentTests : IDisposable
{
    private static readonly Color32 Black = Color.black, Red = Color.red, Green = Color.green, Blue = Color.blue;

    private readonly PixelFixture _pixels = new(64, 64);

    public DrawnContentTests() => _pixels.AddCamera();

    public void Dispose() => _pixels.Dispose();

    [Theory]
    [InlineData(TextureFormat.ARGB32)]
    [InlineData(TextureFormat.RGB565)]
    [InlineData(TextureFormat.RGBAHalf)]
    public void Pixels_are_drawn_only_once_applied(TextureFormat format)
    {
        var texture = Stripes(format);
        Show(texture, new Rect(0, 0, 3, 1));
        // This edit stays in the texture's own pixels; the screen remains red until Apply hands it
        // over.
        texture.SetPixel(0, 0, Color.blue);

        _pixels.Step();
        Assert.Equal((Red, Green, Blue), (_pixels[8, 8], _pixels[24, 8], _pixels[40, 8]));

        texture.Apply();
        _pixels.Step();
        Assert.Equal(Blue, _pixels[8, 8]);
    }

    [Fact]
    public void A_sprite_shows_its_part_of_the_texture_flipped_and_with_any_material()
    {
        // The part holds green and blue. Flipping happens around the pivot on the left edge, so
        // the sprite extends left from x = 32: green covers 16 to 32 and blue 0 to 16.
        var renderer = Show(Stripes(TextureFormat.RGBA32), new Rect(1, 0, 2, 1));
        renderer.transform.position = new Vector3(32, 0, 0);
        renderer.flipX = true;

        _pixels.Step();
        Assert.Equal((Blue, Green, Black), (_pixels[8, 8], _pixels[24, 8], _pixels[40, 8]));

        renderer.sharedMaterial = new Material(Shader.Find("Tessel/Sprite")!) { color = Color.blue };
        _pixels.Step();
        // The material's colour multiplies the texture, so blue stays blue and green turns black.
        Assert.Equal((Blue, Black), (_pixels[8, 8], _pixels[24, 8]));
    }

    [Fact]
    public void An_external_texture_draws_the_one_that_it_names_and_the_screen_can_be_read_back()
    {
        nint handle = Stripes(TextureFormat.RGBA32).GetNativeTexturePtr();
        var external = Texture2D.CreateExternalTexture(3, 1, TextureFormat.RGBA32, false, false, handle);
        external.filterMode = FilterMode.Point;
        Show(external, new Rect(0, 0, 3, 1));
        _pixels.Step();

        var shot = new Texture2D(2, 1, TextureFormat.RGB24, mipChain: false);
        // One screen pixel goes into texel 1, which leaves texel 0 at its initial black.
        shot.ReadPixels(new Rect(8, 8, 1, 1), 1, 0);

        Assert.Equal([Black, Red], shot.GetPixels32());
    }

    [Fact]
    public void A_trail_is_drawn_behind_its_node_and_expires_once_it_stops()
    {
        var trail = _pixels.Engine.Add<TrailRenderer>("trail");
        trail.time = 0.5f;
        trail.widthMultiplier = 8;
        trail.startColor = trail.endColor = Color.green;
        for (int x = 10; x <= 50; x += 10)
        {
            trail.transform.position = new Vector3(x, 32, 0);
            _pixels.Step();
        }

        // A width of 8 around y = 32 spans 28 to 36, so row 35 is green and row 37 is not. The
        // ribbon ends at the node, x = 50.
        Assert.Equal((Green, Green, Black, Black), (_pixels[12, 32], _pixels[48, 35], _pixels[48, 37], _pixels[52, 32]));

        // Running for 0.6 seconds outlasts the 0.5 second lifetime of every point.
        _pixels.Engine.Run(0.6f);
        _pixels.Step();
        Assert.Equal((Black, 0), (_pixels[48, 32], trail.positionCount));
    }

    private static Texture2D Stripes(TextureFormat format)
    {
        // Point filtering keeps the stripes from blending, so pixels can be compared exactly.
        var texture = new Texture2D(3, 1, format, mipChain: false) { filterMode = FilterMode.Point };
        texture.SetPixels32([Red, Green, Blue]);
        texture.Apply();
        return texture;
    }

    private SpriteRenderer Show(Texture2D texture, Rect part)
    {
        var renderer = _pixels.Engine.Add<SpriteRenderer>("sprite");
        // At 1/16 pixel per unit each texel is 16 units wide, which puts the stripe centres at x =
        // 8, 24 and 40.
        renderer.sprite = Sprite.Create(texture, part, Vector2.zero, pixelsPerUnit: 1f / 16);
        return renderer;
    }
}
