/*
 * Checks how containers combine clipping, masks, filters, batching, caching and wrapped scene
 * objects, by drawing the stage and comparing pixels. Tests build a tree and call Expect with a
 * cell size and rows of colour letters, k being black where nothing is drawn. Later steps change
 * the same tree and draw again, so they also show that a change reaches a picture already made.
 */
using HostEngine;

namespace UiKit.Tests.Drawing;

public sealed class CompositionTests : IDisposable
{
    private readonly StagePixels _screen = new();

    private Stage Stage => _screen.Stage;

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void Clip_rectangles_nest_and_move_with_their_containers()
    {
        var outer = Make.Group(Stage);
        var inner = Make.Group(outer);
        (outer.clipRect, inner.clipRect, inner.x) = (new Rect(0, 0, 48, 32), new Rect(0, 16, 64, 64), 16);
        var box = Make.Box(inner, -64, -64, 256, 256);
        // The inner clip starts at (16, 16) on screen and the outer one ends at (48, 32), so only
        // the two middle cells of the second row remain. Moving the outer container takes both
        // clips down one row.
        _screen.Expect(16, "kkkk", "kwwk", "kkkk");

        outer.y = 16;
        _screen.Expect(16, "kkkk", "kkkk", "kwwk");

        box.graphics!.dontClip = true;
        _screen.Expect(32, "ww", "ww");
    }

    /// <summary>
    /// The outer mask covers the top left 2 by 2 cells and the inner one the top row. White shows
    /// where both allow it and red where only the outer does: with the outer reversed, the top row
    /// keeps white in its right half only.
    /// </summary>
    [Theory]
    [InlineData(false, false, "wwkk/rrkk/kkkk")]
    [InlineData(false, true, "rrkk/wwkk/kkkk")]
    [InlineData(true, false, "kkww/kkrr/rrrr")]
    [InlineData(true, true, "kkrr/kkww/wwww")]
    public void Nested_masks_hide_pixels_block_hits_and_leave_no_trace(bool outerReversed, bool innerReversed, string expected)
    {
        var outer = Make.Group(Stage);
        var red = Make.Box(outer, 0, 0, 64, 64, Color.red);
        var inner = Make.Group(outer);
        var white = Make.Box(inner, 0, 0, 64, 64);
        (outer.mask, outer.reversedMask) = (Make.Box(outer, 0, 0, 32, 32), outerReversed);
        (inner.mask, inner.reversedMask) = (Make.Box(inner, 0, 0, 64, 16), innerReversed);
        var rows = expected.Split('/');
        _screen.Expect(16, rows);

        // Probes cell centres, so the map of hits can be compared letter by letter with the map of
        // colours.
        var hits = rows.SelectMany((row, y) => row.Select((_, x) => Stage.HitTest(new Vector2(x * 16 + 8, y * 16 + 8), true)));
        Assert.Equal(string.Concat(rows), string.Concat(hits.Select(hit => hit == red ? 'r' : hit == white ? 'w' : 'k')));

        var later = Make.Group(Stage);
        // A reversed mask lying outside the cells hides none of them. A mark left by the earlier
        // masks would therefore show as a hole in the blue.
        Make.Box(later, 0, 0, 64, 64, Color.blue);
        (later.mask, later.reversedMask) = (Make.Box(later, 100, 0, 1, 1), true);
        _screen.Expect(16, "bbbb", "bbbb", "bbbb");
    }

    [Fact]
    public void What_a_container_opened_is_closed_before_its_next_sibling_is_drawn_at_every_level()
    {
        var outer = Make.Group(Stage);
        outer.clipRect = new Rect(0, 0, 48, 64);
        var middle = Make.Group(outer);
        middle.mask = Make.Box(middle, 0, 0, 32, 64);
        var inner = Make.Group(middle);
        var inverter = new ColorFilter();
        inverter.Invert();
        inner.filter = inverter;
        Make.Box(inner, 0, 0, 64, 16, Color.red);
        Make.Box(middle, 0, 16, 64, 16, Color.green);
        Make.Box(outer, 0, 32, 64, 16, Color.blue);
        Make.Box(Stage, 0, 48, 64, 16, Color.yellow);

        // Rows widen as the nesting ends: two cells inside the mask, three inside the clip alone,
        // four on the stage. Cyan is the inverted red, and the green below it shows that the
        // filter stopped with its container.
        _screen.Expect(16, "cckk", "ggkk", "bbbk", "yyyy");

        (inner.alpha, middle.grayed) = (0, true);
        // Added after the inner group became fully transparent, to show that neither its zero
        // alpha nor the grey reaches a later sibling.
        Make.Box(Stage, 48, 0, 16, 16, Color.red);
        _screen.Expect(16, "kkkr", "??kk", "bbbk", "yyyy");
        var greyed = _screen[8, 24];
        // Grey means equal channels, so the green channel is compared with all three; the range
        // then rules out black and untouched green.
        Near.Equal(new Color(greyed.g, greyed.g, greyed.g), greyed with { a = 1 });
        Assert.InRange(greyed.g, 0.3f, 0.8f);
    }

    /// <summary>
    /// Removing the first child shifts later indices down, which could skip the blue box. Inserting
    /// one shifts them up, which could draw the changing container twice. The blue cell and the
    /// update count catch one each.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_container_that_changes_the_children_before_it_while_drawn_is_drawn_once_and_its_successors_too(bool removes)
    {
        var outer = Make.Group(Stage);
        var first = Make.Box(outer, 0, 0, 16, 16, Color.red);
        var changing = Make.Group(outer);
        Make.Box(changing, 16, 0, 16, 16, Color.green);
        Make.Box(outer, 32, 0, 16, 16, Color.blue);
        var updates = 0;
        changing.onUpdate += () =>
        {
            updates++;
            if (removes)
                outer.RemoveChild(first);
            else
                outer.AddChildAt(new Container(), 0);
        };

        _screen.Expect(16, removes ? "kgbk" : "rgbk");

        Assert.Equal(1, updates);
    }

    [Fact]
    public void Skew_and_perspective_of_a_container_are_drawn_where_points_convert_to()
    {
        var group = Make.Placed(new Container(), Stage, 12, 10, 40, 40);
        (group.skew, group.rotationY, group.perspective, group.focalLength) = (new Vector2(20, 0), 40, true, 100);
        group.clipRect = new Rect(0, 0, 40, 30);
        var image = Make.Placed(new Image(Make.Picture("rg")), group, 0, 0, 40, 40);

        _screen.Step();

        // The picture turns from red to green at x = 20, so the first two points lie three units
        // either side of that line. The fourth is past the right edge at 40 and the last below the
        // clip at 30.
        var seen = new Vector2[] { new(17, 27), new(23, 27), new(37, 3), new(43, 3), new(20, 33) }
            .Select(image.LocalToGlobal).Select(point => _screen[(int)point.x, (int)point.y] with { a = 1 });
        Assert.Equal("rggkk".Select(Make.ColorOf), seen);
    }

    [Fact]
    public void Batching_saves_draw_calls_without_changing_the_picture()
    {
        var group = Make.Group(Stage);
        var (red, green) = (Make.Picture("r"), Make.Picture("g"));
        for (var i = 0; i < 8; i++)
            Make.Placed(new Image(i % 2 == 0 ? red : green), group, i * 8, 0, 8, 8);

        _screen.Expect(8, "rgrgrgrg");
        var unbatched = Graphics.drawCallCount;
        group.uikitBatching = true;
        _screen.Expect(8, "rgrgrgrg");
        // Eight pictures alternate between two textures without overlapping, so they can be drawn
        // as two batches, saving six calls. The difference is compared because other drawing
        // counts too.
        Assert.Equal(unbatched - 6, Graphics.drawCallCount);

        // The third picture now covers the second. Grouping by texture must not draw it first, or
        // the second cell would turn green.
        group.GetChildAt(2).x = 8;
        _screen.Expect(8, "rrkgrgrg");
    }

    [Fact]
    public void A_wrapped_solid_takes_its_place_in_the_order_and_is_clipped()
    {
        var solid = new SceneNode("in front of the stage");
        // The square lies nearer to the viewer than the stage. The red box added later must still
        // cover it, so child order has to win over depth.
        solid.AddComponent<MeshFilter>().sharedMesh = new Mesh
        {
            vertices = [new(-32, -32, -9), new(-32, 32, -9), new(32, 32, -9), new(32, -32, -9)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        var renderer = solid.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(Shader.Find(BuiltinShaders.Unlit)!) { color = Color.green };
        Make.Box(Stage, 0, 0, 64, 64, Color.blue);
        var group = Make.Group(Stage);
        var wrapper = Make.Placed(new GoWrapper(solid), group, 32, 32, 0, 0);
        Make.Box(Stage, 16, 0, 16, 16, Color.red);
        _screen.Expect(16, "grgg", "gggg");

        group.clipRect = new Rect(0, 0, 48, 16);
        // The clip leaves the top three cells and the mask then takes away the first, where the
        // blue behind shows again. Caching as a bitmap must give the same picture.
        _screen.Expect(16, "grgb", "bbbb");
        group.mask = Make.Box(group, 16, 0, 64, 64);
        _screen.Expect(16, "brgb", "bbbb");
        group.cacheAsBitmap = true;
        _screen.Expect(16, "brgb", "bbbb");

        wrapper.wrapTarget = null;
        // Unwrapping has to hand the renderer back usable by itself: drawn again, at the default
        // order and layer, and with no parent.
        Assert.True(renderer is { forceRenderingOff: false, sortingOrder: 0, sceneNode.layer: 0, transform.parent: null });
    }

    /// <summary>
    /// Only world space uses the node's position. World y runs up and stage y down, so a height of
    /// 48 is expected at row 16.
    /// </summary>
    [Theory]
    [InlineData(RenderMode.ScreenSpaceOverlay, 0, 0)]
    [InlineData(RenderMode.ScreenSpaceCamera, 0, 0)]
    [InlineData(RenderMode.WorldSpace, 32, 16)]
    public void A_container_on_a_scene_node_is_drawn_and_hit_in_each_render_mode(RenderMode mode, int left, int top)
    {
        var node = new SceneNode("panel");
        node.transform.position = new Vector3(32, 48, 0);
        var panel = new Container(node) { renderMode = mode, renderCamera = _screen.SceneCamera };
        var box = Make.Box(panel, 0, 0, 16, 16, Color.red);
        Stage.AddChild(panel);

        // An exact pixel count shows that the box is drawn at its full size and not a second time
        // elsewhere.
        Assert.Equal(16 * 16, _screen.Count(color => color.r > 0.9f));
        Assert.Equal(1, _screen[left + 8, top + 8].r);
        Assert.Same(box, Stage.HitTest(new Vector2(left + 8, top + 8), true));
        Near.Equal(new Vector2(left + 16, top + 16), box.LocalToGlobal(box.size), 0.05f);

        panel.RemoveFromParent();
        Assert.Equal(0, _screen.Count(color => color.r > 0.9f));
    }
}
