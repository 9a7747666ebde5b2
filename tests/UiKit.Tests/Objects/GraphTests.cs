using HostEngine;

namespace UiKit.Tests.Objects;

public sealed class GraphTests : IDisposable
{
    private readonly StagePixels _stage = new(100, 100);
    private readonly Touches _touches;

    public GraphTests() => _touches = new Touches(_ => _stage.Step());

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_native_object_shows_in_the_graphs_place_order_and_looks_and_the_graph_still_hears_its_clicks()
    {
        var holder = new GComponent();
        holder.SetSize(100, 100);
        GRoot.inst.AddChild(holder);
        var graph = new GGraph { sceneNodeName = "spot node" };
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
        graph.alpha = 0;

        graph.SetNativeObject(Make.Box(new Container(), 0, 0, 50, 50, Color.green));

        // The shape is cleared, and the native object lies where the graph does, under the graph drawn after it and
        // as transparent as the graph was made.
        _stage.Expect(25, "kkkb", "kkkb", "kkkb", "kkkb");
        graph.alpha = 1;
        _stage.Expect(25, "kkkb", "kggb", "kggb", "kkkb");
        Assert.Equal(1, holder.container.GetChildIndex(above.displayObject));
        Assert.Equal(0, holder.container.GetChildIndex(graph.displayObject));
        Assert.Equal("spot node", graph.displayObject!.sceneNode.name);
        Assert.Same(graph.displayObject, graph.shape.parent);
        _touches.Click(40, 40);
        Assert.Equal(1, clicks);

        // What is set on the graph later reaches the new display object; another native object takes the first one's place.
        graph.SetXY(0, 50);
        graph.alpha = 0;
        _stage.Expect(25, "kkkb", "kkkb", "kkkb", "kkkb");
        graph.alpha = 1;
        graph.SetNativeObject(Make.Box(new Container(), 0, 0, 25, 25, Color.yellow));
        _stage.Expect(25, "kkkb", "kkkb", "ykkb", "kkkb");
        _touches.Click(10, 60);
        Assert.Equal(2, clicks);
        Assert.Equal(2, ((Container)graph.displayObject).numChildren);
    }
}
