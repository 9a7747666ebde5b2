/*
 * Builds a chain of 200,000 nested folders, then joins it to a tree, folds it and takes it out.
 * Code that walked the nodes by calling itself once per level would run out of stack here.
 */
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
        // The loop hangs 200,000 folders below top, which itself stands at level 0.
        Assert.Equal(200_000, deepest.level);

        tree.CollapseAll();
        // Only the row of top is left, and even the deepest folder is closed.
        Assert.Equal((1, false), (tree.numChildren, deepest.expanded));
        tree.rootNode.RemoveChild(top);
        Assert.Equal((0, null), (tree.numChildren, deepest.tree));
    }
}
