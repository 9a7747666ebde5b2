/*
 * Checks that giving a GGraph a native object replaces its display object without losing what was
 * set on it: place, order, looks, mask, focus and listeners. Most tests draw on a 100 by 100 stage
 * and compare it with a grid of 25-pixel cells, four rows of four letters, where k is an empty
 * cell and the other letters are colours. Expectations before and after SetNativeObject show what
 * was carried over. Clicks go through Touches, which steps the same stage.
 */
using HostEngine;

namespace UiKit.Tests.Objects;

public sealed class GraphTests : IDisposable
{
    private readonly StagePixels _stage = new(100, 100);
    private readonly Touches _touches;

    /// <summary>
    /// Created here and not in a field initializer, because its callback uses the _stage field of
    /// this instance.
    /// </summary>
    public GraphTests() => _touches = new Touches(_ => _stage.Step());

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_native_object_shows_in_the_graphs_place_order_and_looks_and_the_graph_still_hears_its_clicks()
    {
        var holder = new GComponent();
        holder.SetSize(100, 100);
        GRoot.inst.AddChild(holder);
        var graph = new GGraph { sceneNodeName = "spot node" };
        // A square of 50 at (25, 25) fills the four middle cells, and the second graph fills the
        // right column, which gives the rows checked below.
        graph.DrawRect(50, 50, 0, Color.clear, Color.red);
        graph.SetXY(25, 25);
        var above = new GGraph();
        above.DrawRect(25, 100, 0, Color.clear, Color.blue);
        above.SetXY(75, 0);
        holder.AddChild(graph);
        holder.AddChild(above);
        var clicks = 0;
        graph.onClick.Add(() => clicks++);
        _stage.Expect(25, "kkkb", "krrb", "krrb", "kkkb");
        // Set before the swap, so that the new display object has to take over the transparency.
        graph.alpha = 0;

        graph.SetNativeObject(Make.Box(new Container(), 0, 0, 50, 50, Color.green));

        // The shape is cleared, and the native object lies where the graph does, under the graph drawn after it and
        // as transparent as the graph was made.
        _stage.Expect(25, "kkkb", "kkkb", "kkkb", "kkkb");
        graph.alpha = 1;
        _stage.Expect(25, "kkkb", "kggb", "kggb", "kkkb");
        // The new display object sits at index 0, under its neighbour. Had it merely been
        // appended, the two indices would be the other way round.
        Assert.Equal(1, holder.container.GetChildIndex(above.displayObject));
        Assert.Equal(0, holder.container.GetChildIndex(graph.displayObject));
        Assert.Equal("spot node", graph.displayObject!.sceneNode.name);
        // The graph's shape lives on as a child of the new display object.
        Assert.Same(graph.displayObject, graph.shape.parent);
        _touches.Click(40, 40);
        Assert.Equal(1, clicks);

        // What is set on the graph later reaches the new display object; another native object takes the first one's place.
        graph.SetXY(0, 50);
        graph.alpha = 0;
        _stage.Expect(25, "kkkb", "kkkb", "kkkb", "kkkb");
        graph.alpha = 1;
        graph.SetNativeObject(Make.Box(new Container(), 0, 0, 25, 25, Color.yellow));
        // The second object is 25 wide and the graph now stands at (0, 50), so only the first cell
        // of the third row is yellow.
        _stage.Expect(25, "kkkb", "kkkb", "ykkb", "kkkb");
        _touches.Click(10, 60);
        Assert.Equal(2, clicks);
        // The two children are the shape and the current native object. A third would mean that
        // the first one had been left behind.
        Assert.Equal(2, ((Container)graph.displayObject).numChildren);
    }

    [Fact]
    public void A_graph_that_masks_its_component_still_masks_it_once_given_a_native_object()
    {
        var holder = new GComponent();
        holder.SetSize(100, 100);
        GRoot.inst.AddChild(holder);
        var below = new GGraph();
        below.DrawRect(100, 100, 0, Color.clear, Color.blue);
        var graph = new GGraph();
        graph.DrawRect(50, 50, 0, Color.clear, Color.red);
        graph.SetXY(25, 25);
        holder.AddChild(below);
        holder.AddChild(graph);
        // The mask is set to a display object that the swap is about to replace, so the component
        // has to be pointed at the new one. Until then blue shows only inside the square.
        holder.mask = graph.displayObject;
        _stage.Expect(25, "kkkk", "kbbk", "kbbk", "kkkk");

        graph.SetNativeObject(Make.Box(new Container(), 0, 0, 25, 50, Color.green));

        Assert.Same(graph.displayObject, holder.mask);
        // The native object is half as wide as the old shape, and the visible blue shrinks with it
        // to one column. Its own green is not drawn.
        _stage.Expect(25, "kkkk", "kbkk", "kbkk", "kkkk");
    }

    [Fact]
    public void A_focused_graph_keeps_the_focus_once_given_a_native_object()
    {
        var graph = new GGraph { focusable = true };
        graph.DrawRect(50, 50, 0, Color.clear, Color.red);
        GRoot.inst.AddChild(graph);
        // Focus is held by the display object underneath, so it has to move along when that object
        // is replaced.
        GRoot.inst.focus = graph;

        graph.SetNativeObject(Make.Box(new Container(), 0, 0, 50, 50, Color.green));

        Assert.True(graph.focused);
        Assert.Same(graph.displayObject, _stage.Stage.focus);
    }

    [Fact]
    public void A_disposed_graph_refuses_a_native_object_and_stays_disposed()
    {
        var graph = new GGraph();
        GRoot.inst.AddChild(graph);
        graph.Dispose();
        var native = new Container();

        Assert.Throws<ObjectDisposedException>(() => graph.SetNativeObject(native));

        Assert.True(graph.displayObject!.isDisposed);
        // The refusal comes before anything is attached, so the caller's object is still without a
        // parent.
        Assert.Null(native.parent);
    }

    [Fact]
    public void What_was_set_on_a_graphs_display_object_reads_back_from_the_one_that_shows_its_native_object()
    {
        var graph = new GGraph();
        graph.DrawRect(50, 50, 0, Color.clear, Color.red);
        graph.SetXY(25, 25);
        GRoot.inst.AddChild(graph);
        var painted = 0;
        var shown = graph.displayObject!;
        shown.id = 7;
        shown.cacheAsBitmap = true;
        // Painting is now asked for twice, by the bitmap cache and by the id 16, and the swap has
        // to carry over both requests.
        shown.EnterPaintingMode(16);
        shown.onPaint += () => painted++;
        _stage.Expect(25, "kkkk", "krrk", "krrk", "kkkk");

        graph.SetNativeObject(Make.Box(new Container(), 0, 0, 50, 50, Color.green));

        _stage.Expect(25, "kkkk", "kggk", "kggk", "kkkk");
        var holder = graph.displayObject!;
        Assert.Equal((7u, true, true), (holder.id, holder.cacheAsBitmap, holder.paintingMode));
        // The requests have moved to the new display object and are not kept on the shape as well.
        Assert.False(graph.shape.paintingMode);
        // Counts afresh from here: asking for the cache again leads to one painting in the next
        // frame, and the handler added to the old display object is the one that hears it.
        painted = 0;
        holder.cacheAsBitmap = true;
        _stage.Step();
        Assert.Equal(1, painted);

        // Let go of by the ids that asked for it, the painting ends.
        holder.cacheAsBitmap = false;
        holder.LeavePaintingMode(16);
        Assert.False(holder.paintingMode);
    }

    [Fact]
    public void A_filter_and_a_blend_mode_set_before_the_native_object_work_on_it_and_come_off_again()
    {
        var under = new GGraph();
        under.DrawRect(100, 100, 0, Color.clear, Color.green);
        GRoot.inst.AddChild(under);
        var graph = new GGraph();
        graph.DrawRect(50, 50, 0, Color.clear, Color.red);
        graph.SetXY(25, 25);
        GRoot.inst.AddChild(graph);
        var filter = new ColorFilter();
        filter.Invert();
        // Filter and blend mode are set while the shape is still the display object. They must act
        // on the native object after the swap and no longer on the shape.
        graph.filter = filter;
        graph.blendMode = BlendMode.Add;

        graph.SetNativeObject(Make.Box(new Container(), 0, 0, 50, 50, Color.blue));

        // Blue inverted is yellow, which adds nothing to green; without the filter, blue adds to green as cyan.
        Assert.Equal((filter, BlendMode.Add), (graph.filter, graph.blendMode));
        Assert.False(graph.shape.paintingMode);
        _stage.Expect(25, "gggg", "gyyg", "gyyg", "gggg");
        graph.filter = null;
        _stage.Expect(25, "gggg", "gccg", "gccg", "gggg");
        graph.blendMode = BlendMode.Normal;
        // With normal blending the blue simply covers the green.
        _stage.Expect(25, "gggg", "gbbg", "gbbg", "gggg");
    }

    [Fact]
    public void A_wrapped_scene_node_shown_through_a_graph_hides_moves_and_comes_back_with_it()
    {
        var holder = new GComponent();
        holder.SetSize(100, 100);
        GRoot.inst.AddChild(holder);
        var graph = new GGraph();
        graph.SetSize(50, 50);
        graph.SetXY(25, 25);
        var beside = new GGraph();
        beside.DrawRect(25, 100, 0, Color.clear, Color.blue);
        holder.AddChild(graph);
        holder.AddChild(beside);
        var solid = new SceneNode("solid");
        // A square reaching 25 to each side of the node's origin, made of two triangles.
        solid.AddComponent<MeshFilter>().sharedMesh = new Mesh
        {
            vertices = [new(-25, -25, -9), new(-25, 25, -9), new(25, 25, -9), new(25, -25, -9)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        solid.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(BuiltinShaders.Unlit)!) { color = Color.green };

        graph.SetNativeObject(new GoWrapper(solid));

        // The node is centred on the graph's corner, and drawn under the graph added after it.
        _stage.Expect(25, "bgkk", "bgkk", "bkkk", "bkkk");
        graph.visible = false;
        _stage.Expect(25, "bkkk", "bkkk", "bkkk", "bkkk");
        graph.visible = true;
        graph.SetXY(50, 50);
        // Moved to (50, 50), the square spans 25 to 75 and fills the four middle cells, clear of
        // the blue column.
        _stage.Expect(25, "bkkk", "bggk", "bggk", "bkkk");
        holder.RemoveChild(graph);
        _stage.Expect(25, "bkkk", "bkkk", "bkkk", "bkkk");
        // Added again, the graph now comes after the blue one, but the two do not overlap here, so
        // the picture is the same as before the removal.
        holder.AddChild(graph);
        _stage.Expect(25, "bkkk", "bggk", "bggk", "bkkk");
    }
}
