namespace UiKit.Tests.Lists;

/// <summary>Hierarchies far larger than a screen: built, joined, folded and taken apart without running out of stack or time.</summary>
public sealed class LargeTreeTests() : WidgetStage(100, 200)
{
    [Fact]
    public void A_chain_of_two_hundred_thousand_folders_joins_a_tree_folds_and_leaves_it()
    {
        var tree = new GTree { defaultItem = WidgetPackage.Row };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        var top = new GTreeNode(true);
        var deepest = top;
        for (var i = 0; i < 200_000; i++)
        {
            var next = new GTreeNode(true);
            deepest.AddChild(next);
            next.expanded = true;
            deepest = next;
        }

        tree.rootNode.AddChild(top);
        Assert.Same(tree, deepest.tree);
        Assert.Equal(200_000, deepest.level);

        tree.CollapseAll();
        Assert.Equal((1, false), (tree.numChildren, deepest.expanded));
        tree.rootNode.RemoveChild(top);
        Assert.Equal((0, null), (tree.numChildren, deepest.tree));
    }

    [Fact]
    public void A_tree_given_thousands_of_rows_one_at_a_time_keeps_them_in_order()
    {
        var tree = new GTree { defaultItem = WidgetPackage.Row };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        var folder = tree.rootNode.AddChild(new GTreeNode(true));
        folder.expanded = true;
        var order = new List<int>();
        for (var i = 0; i < 3000; i++)
        {
            folder.AddChildAt(new GTreeNode(false) { text = $"{i}" }, i / 2);
            order.Insert(i / 2, i);
        }

        _stage.Step();
        Assert.Equal(3001, tree.numChildren);
        var texts = tree.GetChildren().Skip(1).Select(row => int.Parse(row.text!)).ToList();
        Assert.Equal(order, texts);
        Assert.All(tree.GetChildren(), (row, index) => Assert.Same(row.displayObject, tree.container.GetChildAt(index)));
    }
}
