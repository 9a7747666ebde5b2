/*
 * Puts GTree and its GTreeNode chains under unusual use: extreme depth, a root node offered to
 * other parents, rows removed or reordered through the tree's child methods, a row that cannot be
 * made, and a callback that reverses an expansion. The nodes are the source of truth and the rows
 * follow them. Changes to nodes show in the rows at once, while rows disturbed directly are put
 * right by the next stage step. The tests therefore step the stage after touching rows, but not
 * after changing nodes.
 */
namespace UiKit.Tests.Lists;

/// <summary>Trees chained as a game may chain them: far deeper than a screen, or turned back by their own callbacks.</summary>
public sealed class TreeChainTests() : WidgetStage(100, 200)
{
    [Fact]
    public void A_chain_of_two_hundred_thousand_folders_joins_a_tree_folds_and_leaves_it()
    {
        var tree = new GTree { defaultItem = WidgetPackage.Row };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        var top = new GTreeNode(true);
        var deepest = top;
        // Built outside any tree, so the whole chain joins in one AddChild. At this depth a walk
        // that called itself once per level would risk overflowing the stack. The top folder is
        // the only one left closed, so its row alone needs to show.
        for (var i = 0; i < 200_000; i++)
        {
            var next = new GTreeNode(true);
            deepest.AddChild(next);
            next.expanded = true;
            deepest = next;
        }

        tree.rootNode.AddChild(top);
        Assert.Same(tree, deepest.tree);
        // Levels are counted from 0 at the root node's own children, so 200,000 links below the
        // top folder give level 200,000.
        Assert.Equal(200_000, deepest.level);

        tree.CollapseAll();
        Assert.Equal((1, false), (tree.numChildren, deepest.expanded));
        // Removing the top must also clear the tree of the deepest node, not just of the node
        // removed.
        tree.rootNode.RemoveChild(top);
        Assert.Equal((0, null), (tree.numChildren, deepest.tree));
    }

    [Fact]
    public void A_trees_root_node_joins_no_other_node_and_the_tree_keeps_following_its_own()
    {
        var tree = new GTree { defaultItem = WidgetPackage.Row };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        var other = new GTree { defaultItem = WidgetPackage.Row };
        GRoot.inst.AddChild(other);
        var loose = new GTreeNode(true);

        // A root node is refused by a loose folder, by another tree's root and by itself, each
        // time naming the argument "child".
        Assert.Throws<ArgumentException>("child", () => loose.AddChild(tree.rootNode));
        Assert.Throws<ArgumentException>("child", () => other.rootNode.AddChildAt(tree.rootNode, 0));
        Assert.Throws<ArgumentException>("child", () => tree.rootNode.AddChild(tree.rootNode));

        // After the refusals the root must still drive its own tree: a new leaf gets a row there,
        // and the other tree stays empty.
        tree.rootNode.AddChild(new GTreeNode(false) { text = "leaf" });
        Assert.Equal((tree, null), (tree.rootNode.tree, tree.rootNode.parent));
        Assert.Equal(["leaf"], tree.GetChildren().Select(row => row.text));
        Assert.Equal(0, other.numChildren);
    }

    [Fact]
    public void Rows_that_the_game_takes_out_of_a_tree_are_their_nodes_no_more_and_are_built_anew_before_the_next_frame()
    {
        var tree = new GTree { defaultItem = WidgetPackage.Row };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        var folder = tree.rootNode.AddChild(new GTreeNode(true) { text = "folder" });
        var first = folder.AddChild(new GTreeNode(false) { text = "first" });
        folder.AddChild(new GTreeNode(false) { text = "second" });
        folder.expanded = true;
        // Row 0 is the folder, so this is the row of the first leaf.
        var taken = tree.GetChildAt(1);

        tree.RemoveChildAt(1);
        // The link from row to node is cut at once, before any frame; only the replacement row
        // waits for the step.
        Assert.Null(taken.treeNode);
        _stage.Step();
        Assert.Equal(["folder", "first", "second"], tree.GetChildren().Select(row => row.text));
        Assert.Same(first.cell, tree.GetChildAt(1));
        Assert.NotSame(taken, first.cell);

        // Taken out all at once, and put back by the game as a plain child, they are rows of no node.
        tree.RemoveChildren();
        // The old row comes back as an ordinary child. It belongs to no node, so the step must
        // drop it and show three new rows, not four.
        tree.AddChild(taken);
        _stage.Step();
        Assert.Equal(["folder", "first", "second"], tree.GetChildren().Select(row => row.text));
        // Folding after the repair shows that the rebuilt rows are tied to their nodes and leave
        // with them.
        folder.expanded = false;
        Assert.Equal(["folder"], tree.GetChildren().Select(row => row.text));
    }

    [Theory]
    [InlineData("index")]
    [InlineData("swap")]
    public void Rows_that_the_game_moves_among_themselves_go_back_to_their_nodes_order_before_the_next_frame(string how)
    {
        var tree = new GTree { defaultItem = WidgetPackage.Row };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        var folder = tree.rootNode.AddChild(new GTreeNode(true) { text = "folder" });
        var first = folder.AddChild(new GTreeNode(false) { text = "first" });
        folder.AddChild(new GTreeNode(false) { text = "second" });
        folder.expanded = true;

        // The index case turns the rows into first, second, folder; the swap case gives folder,
        // second, first. The nodes do not change, so both must return to the same order.
        if (how == "index")
            tree.SetChildIndex(tree.GetChildAt(0), 2);
        else
            tree.SwapChildrenAt(1, 2);
        _stage.Step();

        Assert.Equal(["folder", "first", "second"], tree.GetChildren().Select(row => row.text));
        // The rows are 20 high, so their positions show that they were laid out again and not just
        // reordered in the child list.
        Assert.Equal("0 20 40", string.Join(' ', tree.GetChildren().Select(row => row.y)));
        Assert.Same(first.cell, tree.GetChildAt(1));
    }

    [Fact]
    public void A_node_whose_row_cannot_be_made_fails_the_call_and_leaves_the_others_in_order()
    {
        var tree = new GTree { defaultItem = WidgetPackage.Row };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        var folder = tree.rootNode.AddChild(new GTreeNode(true) { text = "folder" });
        folder.AddChild(new GTreeNode(false) { text = "first" });
        folder.AddChild(new GTreeNode(false) { text = "second" });
        folder.expanded = true;
        // The row cannot be made, so the call throws, yet the node stays in the folder at index 0.
        // That leaves the children as lost, first, second, which the indices used below depend on.
        Assert.Throws<InvalidOperationException>(() => folder.AddChildAt(new GTreeNode(false, "ui://none/item") { text = "lost" }, 0));

        // Indices 1 and 2 are the two good leaves. The swap is carried out, but the lost node's
        // row is tried again and fails again, so the call throws although the order has changed.
        var failure = Assert.Throws<InvalidOperationException>(() => folder.SwapChildrenAt(1, 2));

        Assert.StartsWith("The tree's rows must be components", failure.Message);
        Assert.Equal(["folder", "second", "first"], tree.GetChildren().Select(row => row.text));
        // Index 0 is the lost node. With it gone nothing is left to fail, and the call returns
        // normally.
        folder.RemoveChildAt(0);
        Assert.Equal(["folder", "second", "first"], tree.GetChildren().Select(row => row.text));
    }

    [Fact]
    public void A_folder_whose_expand_callback_turns_each_change_back_stays_closed()
    {
        var tree = new GTree { defaultItem = "ui://Widgets/TreeRow" };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        var folder = tree.rootNode.AddChild(new GTreeNode(true));
        folder.AddChild(new GTreeNode(false));
        var heard = new List<bool>();
        tree.treeNodeWillExpand = (node, expand) =>
        {
            heard.Add(expand);
            // Sets the opposite state from inside the notice of a change. The callback must not be
            // called again for it, or the two would answer each other without end.
            node.expanded = !expand;
        };

        folder.expanded = true;

        Assert.Equal([true], heard);
        // One row means that the leaf was not left showing under a folder that ended closed.
        Assert.Equal((false, 1), (folder.expanded, tree.numChildren));
    }
}
