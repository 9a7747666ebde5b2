/*
 * Exercises the display tree: child order, conversion of points, hit testing, and the life of the
 * stage and its objects across disposal and scene loads. Tests build small trees with Make under
 * the current stage and compare geometry through Near, which allows for rounding. The engine
 * fixture steps frames where a result depends on time or drawing.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit.Tests.Display;

public sealed class TreeTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    /// <summary>
    /// Read anew on each use, so after a disposal the next use reaches the stage then current and
    /// not a stale one.
    /// </summary>
    private static Stage Stage => Stage.inst;

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Children_keep_their_order_and_bad_changes_are_refused_whole()
    {
        var parent = new Container();
        var (a, b, c) = (Make.Group(parent, "a"), Make.Group(parent, "b"), Make.Group(parent, "c"));
        // The order goes from a, b, c to c, a, b, then by the swap to c, b, a, and by placing a at
        // 0 and c at 2 back to a, b, c.
        parent.AddChildAt(c, 0);
        parent.SwapChildren(a, b);
        parent.ChangeChildrenOrder([0, 2], [a, c]);

        // Refused in turn are a child named twice, a parent put inside its own child, and index 1
        // in a container with no children. The order checked afterwards shows that none of them
        // was half applied.
        Assert.Throws<ArgumentException>(() => parent.ChangeChildrenOrder([0, 1], [c, c]));
        Assert.Throws<ArgumentException>(() => a.AddChild(parent));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.AddChildAt(b, 1));
        Assert.Equal([a, b, c], parent.GetChildren());

        a.AddChild(b);
        // With b moved into a, only a and c remain, so removing from index 1 to the end takes and
        // disposes c alone.
        parent.RemoveChildren(1, -1, true);

        Assert.Equal([a], parent.GetChildren());
        Assert.True(parent.IsAncestorOf(b) && c.isDisposed);
        Assert.Throws<ObjectDisposedException>(() => parent.AddChild(c));
    }

    [Fact]
    public void Scale_and_rotation_turn_clockwise_about_the_pivot()
    {
        var parent = Make.Placed(new Container(), Stage, 100, 200, 0, 0);
        var box = Make.Box(parent, 10, 20, 40, 20);
        (box.pivot, box.rotation, box.scale) = (new Vector2(0.5f, 0.5f), 90, new Vector2(2, 1));

        // The pivot is the box's middle, (20, 10), which lies at (30, 30) in the parent and stays
        // put at (130, 230) on the stage. The top left corner is (-20, -10) from it, (-40, -10)
        // after scaling and (10, -40) after a clockwise quarter turn with y down, hence (140,
        // 190).
        Near.Equal(new Vector2(130, 230), box.LocalToGlobal(new Vector2(20, 10)));
        Near.Equal(new Vector2(140, 190), box.LocalToGlobal(Vector2.zero));
        Near.Equal(new Rect(20, -10, 20, 80), parent.GetBounds(parent));

        // A zero scale cannot be inverted, yet bounds measured inside the parent do not depend on
        // it and a hit test must simply find nothing.
        parent.scale = Vector2.zero;
        Near.Equal(new Rect(20, -10, 20, 80), box.GetBounds(parent));
        Assert.Null(Stage.HitTest(new Vector2(100, 200), true));
    }

    [Theory]
    [InlineData(30, 0, false)]
    [InlineData(0, 50, false)]
    [InlineData(-20, 50, true)]
    public void Points_come_back_through_skew_and_perspective_above_them(float skew, float tilt, bool perspective)
    {
        var parent = Make.Placed(new Container(), Stage, 100, 200, 200, 100);
        (parent.skew, parent.rotationY, parent.perspective, parent.focalLength) = (new Vector2(skew, 0), tilt, perspective, 300);
        var box = Make.Box(parent, 60, 40, 50, 50);
        box.rotation = 20;

        var inside = box.LocalToGlobal(new Vector2(48, 48));

        // The point goes out to the stage and back, so both directions must agree on the
        // distortion. It lies two units inside the 50 unit box; the miss below lies two units
        // outside.
        Near.Equal(new Vector2(48, 48), box.GlobalToLocal(inside), 0.05f);
        Near.Equal(inside, box.TransformPoint(new Vector2(48, 48), Stage), 0.05f);
        Assert.Same(box, Stage.HitTest(inside, true));
        Assert.Null(Stage.HitTest(box.LocalToGlobal(new Vector2(52, 48)), true));

        // Taken away and given again, a distortion counts as it did.
        (parent.skew, parent.rotationY) = (Vector2.zero, 0);
        // Without distortion the parent only shifts by its position, so its local point plus (100,
        // 200) must equal the stage point.
        Near.Equal(box.TransformPoint(new Vector2(48, 48), parent) + new Vector2(100, 200), box.LocalToGlobal(new Vector2(48, 48)), 0.05f);
        (parent.skew, parent.rotationY) = (new Vector2(skew, 0), tilt);
        Near.Equal(inside, box.LocalToGlobal(new Vector2(48, 48)), 0.05f);
    }

    [Fact]
    public void A_hit_test_finds_the_frontmost_object_that_may_be_touched()
    {
        var group = Make.Placed(new Container(), Stage, 0, 0, 100, 100);
        var back = Make.Box(group, 0, 0, 50, 50);
        var disc = Make.Box(group, 0, 0, 50, 50);
        disc.DrawEllipse(Color.red);

        // The probes are (25, 25), (2, 2) and (75, 75). The second is inside the disc's square but
        // about 32.5 from its centre, beyond the radius of 25, so it falls through to the box
        // behind.
        Assert.Equal([disc, back, null], Hits());
        (disc.touchable, group.opaque) = (false, true);
        Assert.Equal([back, back, group], Hits());
        Assert.Same(disc, Stage.HitTest(new Vector2(25, 25), false));
        (group.touchChildren, group.clipRect) = (false, new Rect(10, 10, 90, 90));
        // With its children out of reach the opaque group answers for itself, but (2, 2) is
        // outside the clip rectangle. The hit area set next also shuts out (75, 75), which is
        // outside the disc.
        Assert.Equal([group, null, group], Hits());
        group.hitArea = new ShapeHitTest(disc);
        Assert.Equal([group, null, null], Hits());

        static DisplayObject?[] Hits() => [.. new[] { 25, 2, 75 }.Select(at => Stage.HitTest(new Vector2(at, at), true))];
    }

    [Fact]
    public void A_pixel_mask_stretches_with_its_object()
    {
        var data = new PixelHitTestData();
        data.Load(new ByteBuffer([9, 0, 0, 0, 2, 0x3F, 0, 0, 0, 0, 0, 0, 1, 0b0110, 0xFF], 1));
        var area = new PixelHitTest(data, Vector2.zero, new Vector2(4, 4));

        // The rectangle is ten times the 4 by 4 size given to the mask, so (25, 5) corresponds to
        // (2.5, 0.5). The last point is below the rectangle and must miss whatever the mask holds.
        var hits = new Vector2[] { new(5, 5), new(25, 5), new(5, 25), new(25, 25), new(5, 45) }
            .Select(point => area.HitTest(new Rect(0, 0, 40, 40), point));

        Assert.Equal([false, true, true, false, false], hits);
    }

    [Fact]
    public void The_stage_and_the_timers_come_back_after_being_disposed()
    {
        var ticks = 0;
        // Adds 100 a call, so a single run after the timers are disposed would spoil the final
        // count of 2.
        Timers.inst.AddUpdate(() => ticks += 100);
        var old = Make.Box(Stage, 0, 0, 10, 10);

        Stage.Dispose();
        Timers.dispose();
        // Has to be checked before the stage is used again, because that use brings the camera
        // back.
        Assert.Null(SceneNode.Find("/Stage Camera"));

        var box = Make.Box(Stage, 0, 0, 10, 10);
        Timers.inst.Add(0.25f, 2, () => ticks++);
        _engine.Run(1);

        Assert.True(old.isDisposed);
        Assert.Equal(2, ticks);
        Assert.Equal(4, box.graphics!.mesh.vertexCount);
        Assert.NotNull(SceneNode.Find("/Stage Camera")?.GetComponent<Camera>());
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void Objects_outlast_a_scene_load_unless_their_home_was_in_the_scene()
    {
        using var next = Scenes.Register("next", () => { });
        var (shown, waiting) = (Make.Box(Stage, 0, 0, 10, 10), new Shape());
        // Its home node belongs to the scene being replaced and goes with it, taking the shape's
        // node along. The other two have no such tie.
        var atHome = new Shape { home = new SceneNode("home").transform };

        Scenes.Load("next", SceneLoadMode.Single);
        _engine.StepFrames(2);

        Assert.Equal([true, true, false], [shown.HasNode, waiting.HasNode, atHome.HasNode]);
        Assert.Throws<ObjectDisposedException>(() => Stage.AddChild(atHome));
        atHome.Dispose();
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void A_frame_in_which_nothing_changed_rebuilds_no_mesh_and_allocates_nothing()
    {
        var group = Make.Group(Stage);
        (group.clipRect, group.uikitBatching, group.skew) = (new Rect(0, 0, 50, 50), true, new Vector2(10, 0));
        group.mask = Make.Box(group, 0, 0, 40, 40);
        group.AddChild(new Image(Make.Picture("rg")) { filter = new ColorFilter() });
        group.AddChild(new TextField { text = "idle 闲" });
        var rebuilds = 0;
        foreach (var child in group.GetChildren())
            child.graphics!.meshModifier += () => rebuilds++;

        // The first frames let meshes, text and masks be built. Only then is the counter cleared
        // and the allocation baseline read, so the next five frames measure the idle state alone.
        _engine.StepFrames(5);
        rebuilds = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _engine.StepFrames(5);

        Assert.Equal((0, 0), (GC.GetAllocatedBytesForCurrentThread() - before, rebuilds));
    }
}
