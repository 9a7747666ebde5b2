/*
 * Checks splines and Bezier paths both by themselves and under a tween, and the drawing of a
 * spline. The path tests compare the distance covered by equal steps with the path's length, which
 * shows whether travel goes by distance or by the raw curve parameter. The drawing test renders
 * into a small pixel target and reads single pixels back after a step.
 */
using HostEngine;

namespace Tween.Tests;

public class PathTests
{
    [Fact]
    public void Paths_are_travelled_at_an_even_speed_and_find_the_ratio_of_a_point()
    {
        // The sections are from 2 to about 18 units long, so going by the raw parameter would give
        // very uneven steps. The end points are doubled because a spline's outermost points only
        // shape the curve.
        Vector3[] uneven = [new(0, 0), new(0, 0), new(2, 0), new(5, 1), new(12, 3), new(30, 0), new(34, -1), new(34, -1)];
        var spline = new KXSpline(uneven);
        // Eight points make two groups of four, the second starting at (9, 3) where the first
        // ends.
        var bezier = new KXBezierPath([new(0, 0), new(0, 1), new(1, 3), new(9, 3), new(9, 3), new(10, 3), new(20, 3), new(30, 0)]);

        foreach (var (point, length) in new (Func<float, Vector3>, float)[] { (spline.point, spline.distance), (bezier.point, bezier.length) })
        {
            // Each fiftieth of the ratio must cover a fiftieth of the length, give or take 3
            // percent.
            for (var step = 0; step < 50; step++)
                Near.Equal(length / 50, Vector3.Distance(point(step / 50f), point((step + 1) / 50f)), length / 50 * 0.03f);
        }
        // The point asked about lies one unit off the path along z, and its ratio is found all the
        // same.
        Near.Equal(0.3f, spline.ratioAtPoint(spline.point(0.3f) + Vector3.forward));
        Near.Equal(0.8f, bezier.ratioAtPoint(bezier.point(0.8f), 1e-4f));
        Assert.Throws<ArgumentException>(() => new KXBezierPath(uneven[..5]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tween_along_a_constant_speed_spline_takes_near_equal_steps(bool constantSpeed)
    {
        using var engine = new EngineFixture();
        var node = new SceneNode();
        Vector3[] uneven = [new(0, 0), new(0, 0), new(1, 0.1f), new(2, 0.3f), new(10, 1.5f), new(30, 3), new(31, 3), new(31, 3)];
        var spline = new KXSpline(uneven, constantSpeed);
        Kinetix.move(node, spline, 1);

        engine.Step();
        var steps = new List<float>();
        for (var frame = 0; frame < 50; frame++)
        {
            var last = node.transform.position;
            engine.Step();
            steps.Add(Vector3.Distance(last, node.transform.position));
        }

        // Taken by the parameter, the short sections near the start would be crossed some ten times slower.
        var even = spline.distance * EngineFixture.FrameSeconds;
        // The comparison works both ways: with constant speed every step lies within 8 percent of
        // the even one, and without it at least one must not. The even step is the length times
        // the frame time because the move lasts one second.
        Assert.Equal(constantSpeed, steps.TrueForAll(step => MathF.Abs(step - even) < even * 0.08f));
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void A_drawn_path_shows_for_one_frame()
    {
        using var pixels = new PixelFixture(64, 64);
        // A half height of 32 over 64 pixels makes one unit one pixel, with the origin in the
        // middle. A line at y 0.5 then runs along the centre of a pixel row.
        var camera = new SceneNode().AddComponent<Camera>();
        (camera.orthographic, camera.orthographicSize, camera.backgroundColor) = (true, 32, Color.black);
        var spline = new KXSpline([new(-30, 0.5f, 5), new(-20, 0.5f, 5), new(20, 0.5f, 5), new(30, 0.5f, 5)]);

        // At a width of 10 the line reaches 5 pixels to each side, so the pixel three rows off is
        // red.
        spline.drawLinesGLLines(null, Color.red, 10);
        pixels.Step();
        Near.Equal(Color.red, pixels[32, 35]);

        // The gizmo line is thin, so the pixel three rows off turns black again only if the wide
        // red line has gone after its one frame.
        spline.drawGizmo(Color.green);
        pixels.Step();
        Near.Equal(Color.black, pixels[32, 35]);
        Near.Equal(Color.green, pixels[32, 32]);
    }
}
