/*
 * Checks that a virtual list survives being disposed from inside its own build. Each test puts a
 * 100 by 200 list with a scroll pane on the root, makes it virtual, and hangs a callback on it
 * that calls Dispose at a chosen index. Setting numItems, then EnsureBoundsCorrect and a stage
 * step, drives the build through that callback. The recorded indices then show where the build
 * stopped, and the child count shows that no row was left behind.
 */
namespace UiKit.Tests.Lists;

/// <summary>A virtual list whose item renderer disposes the list, or the pane, while the items are being built.</summary>
public sealed class RendererDisposalTests() : WidgetStage(100, 200)
{
    [Fact]
    public void The_build_ends_quietly_where_the_item_provider_disposed_the_list()
    {
        var list = new GList { defaultItem = WidgetPackage.Row };
        list.SetSize(100, 200);
        _ = new ScrollPane(list);
        GRoot.inst.AddChild(list);
        list.SetVirtual();
        var asked = new List<int>();
        list.itemProvider = index =>
        {
            asked.Add(index);
            if (index == 1)
                list.Dispose();
            // A usable address is returned even after the disposal, so the build is not stopped by
            // a missing item and has to notice the disposed list itself.
            return WidgetPackage.Row;
        };

        list.numItems = 20;
        list.EnsureBoundsCorrect();
        _stage.Step();

        Assert.True(list.isDisposed);
        // Only the last index counts: earlier ones may be asked for more than once, but nothing
        // may be asked after the call for index 1 that disposed the list.
        Assert.Equal(1, asked[^1]);
        Assert.Equal(0, list.numChildren);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void The_build_ends_quietly_where_the_renderer_disposed_the_list(int at, bool looping)
    {
        var list = new GList { defaultItem = WidgetPackage.Row };
        list.SetSize(100, 200);
        _ = new ScrollPane(list);
        GRoot.inst.AddChild(list);
        if (looping)
            list.SetVirtualAndLoop();
        else
            list.SetVirtual();
        var rendered = new List<int>();
        list.itemRenderer = (index, row) =>
        {
            // Recorded before the disposal, so the index that disposes the list is itself the last
            // entry.
            rendered.Add(index);
            row.text = $"row {index}";
            if (index == at)
                list.Dispose();
        };

        list.numItems = 20;
        list.EnsureBoundsCorrect();
        _stage.Step();

        Assert.True(list.isDisposed);
        Assert.Equal(at, rendered[^1]);
        Assert.Null(list.parent);
        Assert.Equal(0, list.numChildren);

        // The list is gone for good: asked again, it builds nothing and says nothing.
        list.numItems = 5;
        list.EnsureBoundsCorrect();
        Assert.Equal(at, rendered[^1]);
    }
}
