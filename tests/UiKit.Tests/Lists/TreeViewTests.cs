/*
 * Follows a GTree through clicks, calls and a package that goes away and comes back, and checks
 * rows by text, place, width and pixels. Node builds the nodes, Rows lists each row after forcing
 * the layout, and Row steps the stage and reads pixels from one row. Plain rows are shifted and
 * narrowed by their level, while rows with an "indent" child keep their place and widen that child
 * instead.
 */
using HostEngine;

namespace UiKit.Tests.Lists;

public sealed class TreeViewTests() : WidgetStage(100, 200)
{
    [Fact]
    public void A_click_opens_a_folder_whose_rows_stand_in_by_their_level()
    {
        var tree = new GTree { defaultItem = WidgetPackage.Row, indent = 10, clickToExpand = 1 };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        var heard = new List<string>();
        tree.treeNodeRender = (node, row) => heard.Add($"render {node.text}");
        tree.treeNodeWillExpand = (node, expand) => heard.Add($"{(expand ? "open" : "close")} {node.text}");
        var folder = Node(tree.rootNode, "folder", true);
        var inner = Node(folder, "inner", true);
        Node(inner, "deep", false);
        Node(folder, "leaf", false);
        _stage.Step();

        _touches.Click(50, 10);

        // The folder's row is made when its node is added. The nodes below it get none while it is
        // closed, so they are rendered only after the opening is announced.
        Assert.Equal(["render folder", "open folder", "render inner", "render leaf"], heard);
        // Each level moves a row right by the indent of 10 and takes the same from its width, so
        // the right edge stays at 100.
        Assert.Equal("folder 0,100 inner 10,90 leaf 10,90", Rows(tree));
        Assert.Equal("k/b/b", Row(1, 5, 15, 95));

        heard.Clear();
        tree.ExpandAll();
        // The folder is open already, so ExpandAll announces and renders only what is new.
        Assert.Equal(["open inner", "render deep"], heard);
        Assert.Equal("folder 0,100 inner 10,90 deep 20,80 leaf 10,90", Rows(tree));
        Assert.Equal("k/k/b", Row(2, 5, 15, 95));

        tree.indent = 20;
        _stage.Step();
        // At an indent of 20 the row on level 2 starts at 40 and keeps 60 of the 100.
        Assert.Equal("folder 0,100 inner 20,80 deep 40,60 leaf 20,80", Rows(tree));

        _touches.Click(50, 10);
        Assert.Equal("folder 0,100", Rows(tree));
        Assert.Equal(1, tree.numChildren);

        _ = new ScrollPane(tree);
        // Even with a scroll pane in place, a tree refuses to become virtual, and the message must
        // name GTree.
        Assert.Contains("GTree", Assert.Throws<InvalidOperationException>(tree.SetVirtual).Message);
    }

    [Fact]
    public void A_packaged_row_widens_its_indent_opens_by_its_expand_button_and_shows_its_state()
    {
        var tree = new GTree { defaultItem = "ui://Widgets/TreeRow", indent = 10 };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        var folder = Node(tree.rootNode, "folder", true);
        var leaf = Node(folder, "leaf", false);

        // A click on a component is heard once in half a second, counted from the start.
        _stage.Run(1);

        // At 50 the click lands on the row, right of the 10 wide expand button, so it selects
        // without opening. The click at 5 lands on the button.
        _touches.Click(50, 10);
        Assert.False(folder.expanded);
        Assert.Equal("folder", tree.GetSelectedNode()!.text);
        _touches.Click(5, 10);
        Assert.True(folder.expanded);

        // The leaf has no row until its folder has opened, so the cells can be read only from here
        // on.
        var (folderRow, leafRow) = (folder.cell!, leaf.cell!);
        Assert.Equal(("open", "folder"), (folderRow.GetController("expanded")!.selectedPage, folderRow.GetController("leaf")!.selectedPage));
        Assert.Equal(("leaf", 10f, 0f), (leafRow.GetController("leaf")!.selectedPage, leafRow.GetChild("indent")!.width, leafRow.x));
        // The button's left edge is tied to the right edge of the indent, so widening the indent
        // to 10 pushes the button to 10, while the row stays at 0.
        Assert.Equal(10, leafRow.GetChild("expandButton")!.x);
        Assert.Equal("k/b", Row(1, 5, 50));

        // The expand button was clicked a moment ago, and another click within half a second would
        // not be heard.
        _stage.Run(1);
        _touches.Click(5, 10);
        Assert.False(folder.expanded);
        Assert.Equal("closed", folderRow.GetController("expanded")!.selectedPage);
        Assert.Equal("folder", tree.GetSelectedNode()!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tree_whose_rows_could_not_be_made_makes_them_once_its_package_comes_back(bool byFrame)
    {
        var tree = new GTree { defaultItem = WidgetPackage.Row };
        tree.SetSize(100, 200);
        GRoot.inst.AddChild(tree);
        UIPackage.RemovePackage("Widgets");

        var folder = new GTreeNode(true) { text = "folder" };
        Node(folder, "leaf", false);
        folder.expanded = true;
        // The call fails because no row can be made, but the folder remains a child of the root;
        // the rows that appear later depend on that.
        Assert.Throws<InvalidOperationException>(() => tree.rootNode.AddChild(folder));
        // While the package is missing, a step neither throws nor leaves a half-made row.
        _stage.Step();
        Assert.Equal(0, tree.numChildren);

        WidgetPackage.Sources().Add();
        if (byFrame)
        {
            _stage.Step();
            Assert.Equal(2, tree.numChildren);
        }

        // Without a frame it is the EnsureBoundsCorrect call in Rows that makes the missing rows.
        // The indent was never set, so 15 is the tree's default.
        Assert.Equal("folder 0,100 leaf 15,85", Rows(tree));
    }

    /// <summary>
    /// The text is set before the node joins its parent, because joining an open parent makes and
    /// renders the row at once.
    /// </summary>
    private static GTreeNode Node(GTreeNode parent, string text, bool folder) => parent.AddChild(new GTreeNode(folder) { text = text });

    private static string Rows(GTree tree)
    {
        tree.EnsureBoundsCorrect();
        return string.Join(' ', tree.GetChildren().Select(row => $"{row.text} {row.x},{row.width}"));
    }

    /// <summary>
    /// Samples 2 below the top edge of a 20 high row, so row 1 is read at y 22. Blue is the row's
    /// own background; black is the space left of an indented row, or the indent graph of a
    /// TreeRow.
    /// </summary>
    private string Row(int row, params int[] xs)
    {
        _stage.Step();
        return string.Join('/', xs.Select(x => _stage[x, row * 20 + 2] with { a = 1 }).Select(color => color == Color.blue ? "b" : color == Color.black ? "k" : "?"));
    }
}
