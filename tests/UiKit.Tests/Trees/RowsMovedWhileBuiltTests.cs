/*
 * Checks that a GTree ends with one row for each visible node, in node order, after its rows were
 * disturbed by a render callback that moves or removes them, by one that throws, or by a removal
 * that happens too deep inside events. Each test puts a tree on the root, causes the disturbance
 * during a change, and calls EnsureBoundsCorrect, the layout by which the rows must be right
 * again. The closing assertions compare the texts in row order and check that node and row point
 * to each other.
 */
using UiKit.Tests.Lists;

namespace UiKit.Tests.Trees;

/// <summary>What a tree's callbacks do to the rows while they are being made, or fail to do, is put right.</summary>
public sealed class RowsMovedWhileBuiltTests() : WidgetStage(100, 200)
{
    [Theory]
    [InlineData("moved to the end")]
    [InlineData("swapped")]
    [InlineData("taken out")]
    public void Rows_that_the_render_callback_moves_or_takes_out_show_their_nodes_in_order(string how)
    {
        var tree = new GTree { defaultItem = WidgetPackage.Row };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        foreach (var text in new[] { "a", "b", "c" })
            tree.rootNode.AddChild(new GTreeNode(false) { text = text });
        // Makes the rows of a, b and c before the callback is set, so that it meets finished rows
        // when "d" comes in.
        tree.EnsureBoundsCorrect();

        var done = false;
        tree.treeNodeRender = (node, row) =>
        {
            // Acts once, and only for "d"; otherwise rows rendered again during the repair would
            // be disturbed anew.
            if (done || node.text != "d")
                return;

            done = true;
            switch (how)
            {
                case "moved to the end":
                    tree.SetChildIndex(tree.GetChildAt(0), tree.numChildren - 1);
                    break;
                case "swapped":
                    tree.SwapChildrenAt(0, 1);
                    break;
                default:
                    tree.RemoveChildAt(0);
                    break;
            }
        };
        tree.rootNode.AddChildAt(new GTreeNode(false) { text = "d" }, 1);
        tree.EnsureBoundsCorrect();

        Assert.Equal(["a", "d", "b", "c"], tree.GetChildren().Select(row => row.treeNode?.text));
        Assert.All(tree.GetChildren(), row => Assert.Same(row, row.treeNode!.cell));
    }

    [Fact]
    public void Rows_left_unmade_by_a_render_callback_that_failed_are_made_at_the_next_layout()
    {
        var tree = new GTree { defaultItem = WidgetPackage.Row };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        var folder = new GTreeNode(true) { text = "folder", expanded = true };
        // The children join while the folder is still outside the tree, so no rows are made for
        // them yet.
        foreach (var text in new[] { "a", "b", "c" })
            folder.AddChild(new GTreeNode(false) { text = text });
        var failed = false;
        tree.treeNodeRender = (node, _) =>
        {
            // Fails on the first try only, so the layout that follows can finish the rows.
            if (node.text == "b" && !failed)
            {
                failed = true;
                throw new InvalidOperationException("The row cannot be filled in.");
            }
        };

        // The expanded folder gets its rows within AddChild, so the exception comes out of that
        // call, with b unfinished and c not yet reached.
        Assert.Throws<InvalidOperationException>(() => tree.rootNode.AddChild(folder));
        tree.EnsureBoundsCorrect();

        Assert.Equal(["folder", "a", "b", "c"], tree.GetChildren().Select(row => row.treeNode?.text));
        Assert.All(tree.GetChildren(), row => Assert.Same(row, row.treeNode!.cell));
    }

    [Theory]
    [InlineData("row taken out")]
    [InlineData("node moved")]
    public void Rows_whose_listeners_nest_too_deep_as_they_leave_are_made_again_at_the_next_layout(string how)
    {
        var tree = new GTree { defaultItem = WidgetPackage.Row };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        var folder = tree.rootNode.AddChild(new GTreeNode(true) { text = "folder", expanded = true });
        foreach (var text in new[] { "a", "b" })
            tree.rootNode.AddChild(new GTreeNode(false) { text = text });
        tree.EnsureBoundsCorrect();
        var moved = tree.rootNode.GetChildAt(2);
        // The listener does nothing, but having one means that an event is dispatched when the row
        // leaves the stage, and at full depth that dispatch fails.
        moved.cell!.onRemovedFromStage.Add(() => { });

        // Row 2 belongs to b. One case takes the row away and leaves the node, so b must come back
        // in its place; the other moves the node into the expanded folder, so b must appear
        // between the folder and a.
        DeepInEvents(() =>
        {
            if (how == "row taken out")
                tree.RemoveChildAt(2);
            else
                folder.AddChild(moved);
        });
        tree.EnsureBoundsCorrect();

        string[] expected = how == "row taken out" ? ["folder", "a", "b"] : ["folder", "b", "a"];
        Assert.Equal(how == "row taken out" ? tree.rootNode : folder, moved.parent);
        Assert.Equal(expected, tree.GetChildren().Select(row => row.treeNode?.text));
        Assert.All(tree.GetChildren(), row => Assert.Same(row, row.treeNode!.cell));
    }

    /// <summary>Runs an action within as many events as may nest, where one more event fails.</summary>
    private static void DeepInEvents(Action action)
    {
        var relay = new GComponent();
        var ran = false;
        // The listener dispatches its own event again until the nesting limit makes DispatchEvent
        // throw. The innermost listener catches that and runs the action at that depth.
        relay.AddEventListener("deeper", () =>
        {
            try
            {
                relay.DispatchEvent("deeper");
            }
            catch (InvalidOperationException) when (!ran)
            {
                // Set before the action runs, so that the filter in the outer listeners does not
                // match an exception that the action itself throws, and the action cannot run
                // twice.
                ran = true;
                action();
            }
        });

        relay.DispatchEvent("deeper");
        // Fails the test if the limit was not met and the action therefore did not run.
        Assert.True(ran);
    }
}
