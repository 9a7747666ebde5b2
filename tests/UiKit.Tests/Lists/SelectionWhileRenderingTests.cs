/*
 * Checks that rows show a selection which their own renderer changes in the middle of a rebuild.
 * The list is first built with a harmless renderer; a second one, which calls SelectReverse at
 * index 1, is then swapped in, and a new column count with a stage step runs it. The selection the
 * list reports and the state of the row buttons must agree afterwards, in both layouts.
 */
namespace UiKit.Tests.Lists;

/// <summary>A virtual list's renderer that changes the selection while the items are being built sees it shown.</summary>
public sealed class SelectionWhileRenderingTests() : WidgetStage(100, 200)
{
    [Theory]
    [InlineData(ListLayoutType.SingleColumn)]
    [InlineData(ListLayoutType.FlowHorizontal)]
    public void An_item_selected_by_the_renderer_during_a_rebuild_shows_selected(ListLayoutType layout)
    {
        var list = new GList { defaultItem = WidgetPackage.Row, layout = layout };
        list.SetSize(100, 200);
        _ = new ScrollPane(list);
        GRoot.inst.AddChild(list);
        list.SetVirtual();
        list.itemRenderer = (index, row) => row.text = $"row {index}";
        list.numItems = 6;
        _stage.Step();

        list.itemRenderer = (index, row) =>
        {
            row.text = $"row {index}";
            // Nothing is selected until this call, so the selection asserted below can come only
            // from the renderer.
            if (index == 1)
                list.SelectReverse();
        };
        list.columnCount = 2;
        _stage.Step();

        Assert.Equal([0], list.GetSelection());
        // Child order need not be item order in a virtual list, so each child is mapped to its
        // item index, and the result is sorted by that before items 0 and 1 are compared.
        var shown = Enumerable.Range(0, list.numChildren)
            .Select(child => (Item: list.ChildIndexToItemIndex(child), Selected: ((GButton)list.GetChildAt(child)).selected))
            .Where(entry => entry.Item is 0 or 1)
            .OrderBy(entry => entry.Item);
        Assert.Equal([(0, true), (1, false)], shown);
    }
}
