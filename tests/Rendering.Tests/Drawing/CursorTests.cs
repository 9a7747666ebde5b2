/*
 * Checks that an image cursor is drawn into the picture at the mouse and goes away once a shape is
 * set.
 */
using HostEngine;

namespace Rendering.Tests.Drawing;

public class CursorTests
{
    [Fact]
    public void An_image_cursor_is_drawn_with_its_hotspot_on_the_mouse_until_a_shape_replaces_it()
    {
        using var pixels = new PixelFixture();
        pixels.AddCamera().backgroundColor = Color.blue;
        var image = new Texture2D(1, 2);
        image.SetPixels([Color.red, Color.green]);
        image.Apply();
        Input.Feed.MoveMouse(new Vector2(20, 30));

        // The hotspot counts from the image's top left, so the image covers x 19 and y 28 to 29,
        // its first pixel, red, at the bottom.
        Cursor.SetImage(image, hotspot: new Vector2(1, 0));
        pixels.Step();

        pixels.Expect(Color.green, 19, 29);
        pixels.Expect(Color.red, 19, 28);
        pixels.Expect(Color.blue, 20, 29);

        Cursor.SetShape(CursorShape.Hand);
        pixels.Step();

        pixels.Expect(Color.blue, 19, 29);
    }
}
