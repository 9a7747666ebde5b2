/*
 * Runs physics and rendering together: a primitive cube with a body drops onto a scaled cube
 * without one, and both pixels and position show where it ends.
 */
using HostEngine;
using TestKit;

namespace Rendering.Tests.Meshes;

public sealed class FallingPrimitiveTests
{
    [Fact]
    public void A_cube_with_a_body_falls_onto_a_floor_and_is_drawn_resting_there()
    {
        using var pixels = new PixelFixture();
        pixels.AddCamera();
        Physics.gravity = new Vector3(0, -100, 0);
        var floor = SceneNode.CreatePrimitive(PrimitiveType.Cube);
        floor.transform.position = new Vector3(32, 2, 0);
        floor.transform.localScale = new Vector3(64, 4, 10);
        var cube = SceneNode.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.position = new Vector3(32, 50, 0);
        cube.transform.localScale = new Vector3(10, 10, 10);
        cube.AddComponent<Rigidbody>();
        pixels.Step();
        // The floor's top is at 2 + 4 / 2 = 4, so row 9 stays dark until the cube arrives.
        var before = (Up: Lit(pixels[32, 50]), Down: Lit(pixels[32, 9]));

        for (var frame = 0; frame < 120; frame++)
            pixels.Step();

        Assert.Equal((true, false), before);
        Assert.Equal((false, true), (Lit(pixels[32, 50]), Lit(pixels[32, 9])));
        // Half the cube's height above the floor gives 4 + 5 = 9; its top is then 14, which leaves
        // row 16 dark.
        Near.Equal(9, cube.transform.position.y, 0.05f);
        Assert.False(Lit(pixels[32, 16]), "The cube sank into the floor or bounced off it.");
    }

    private static bool Lit(Color32 pixel) => pixel.r + pixel.g + pixel.b > 30;
}
