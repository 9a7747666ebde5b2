/*
 * Covers rows and pooled objects that outside code moves behind the back of the list or pool
 * holding them. The first test takes rows from a virtual list in three ways, scrolls away and back
 * so that the list must fill its view again, and looks for missing or doubled rows. The others use
 * a GObjectPool directly and check which object GetObject hands out after odd returns. The common
 * rule is that one object never serves two owners at once.
 */
using HostEngine;

namespace UiKit.Tests.Lists;

/// <summary>Items that the game takes out of a list, or out of a pool, by hand.</summary>
public sealed class TakenItemTests() : WidgetStage(100, 200)
{
    [Theory]
    [InlineData("pooled")]
    [InlineData("moved")]
    [InlineData("all pooled")]
    public void A_virtual_list_builds_anew_the_rows_that_the_game_took_away(string how)
    {
        var list = new GList { defaultItem = WidgetPackage.Row };
        list.SetSize(100, 200);
        _ = new ScrollPane(list);
        GRoot.inst.AddChild(list);
        list.SetVirtual();
        list.itemRenderer = (index, row) => row.text = $"row {index}";
        list.numItems = 20;
        _stage.Step();
        var first = list.GetChildAt(0);

        switch (how)
        {
            case "pooled":
                // The row goes to the pool without being removed from the list first, so the pool
                // and the list could both lay claim to it.
                list.itemPool.ReturnObject(first);
                break;
            case "moved":
                GRoot.inst.AddChild(first);
                break;
            default:
                list.RemoveChildrenToPool();
                break;
        }

        // Scrolling down and back without animation, with a step after each, makes the list give
        // up its top rows and need them again.
        list.scrollPane!.SetPosY(100, false);
        _stage.Step();
        list.scrollPane.SetPosY(0, false);
        _stage.Step();

        var rows = list.GetChildren();
        // If one object stood for two items, it would appear twice among the children and the
        // distinct count would be smaller.
        Assert.Equal(rows.Length, rows.Distinct().Count());
        Assert.Equal(["row 0", "row 1"], rows.Take(2).Select(row => row.text));
        // A moved row must still be on the root. In the other cases the list may have reused it,
        // which counts as null here, or it must have no parent at all.
        Assert.Equal(how == "moved" ? GRoot.inst : null, first.parent == list ? null : first.parent);
    }

    [Fact]
    public void A_pooled_object_that_the_game_put_elsewhere_stays_there()
    {
        var pool = new GObjectPool(null);
        var row = pool.GetObject(WidgetPackage.Row)!;
        pool.ReturnObject(row);
        // Returned twice on purpose: once the row is on the root, neither return may leave an
        // entry, so the count ends at 0 after the next GetObject.
        pool.ReturnObject(row);
        GRoot.inst.AddChild(row);

        var next = pool.GetObject(WidgetPackage.Row);

        Assert.NotSame(row, next);
        Assert.Same(GRoot.inst, row.parent);
        Assert.Equal(0, pool.count);
    }

    [Fact]
    public void An_object_that_its_init_callback_returns_to_the_pool_is_handed_out_once_and_not_cleared_with_the_pool()
    {
        var pool = new GObjectPool(null);
        // The callback runs inside GetObject, so the object is back in the pool before the caller
        // has received it.
        pool.initCallback = made => pool.ReturnObject(made);
        var first = pool.GetObject(WidgetPackage.Row)!;

        // If the callback's return had counted, this call would give out the first object again,
        // and Clear would dispose an object that a caller is still using.
        var second = pool.GetObject(WidgetPackage.Row)!;
        pool.Clear();

        Assert.NotSame(first, second);
        Assert.False(first.isDisposed);
        Assert.Equal(0, pool.count);

        // Given back later, it waits once and comes out once.
        pool.initCallback = null;
        pool.ReturnObject(first);
        Assert.Same(first, pool.GetObject(WidgetPackage.Row));
        // The single return was used up by the call before, so this one has to make a new object.
        Assert.NotSame(first, pool.GetObject(WidgetPackage.Row));
    }
}
