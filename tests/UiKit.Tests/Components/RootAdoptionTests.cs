/*
 * Tries to put the root, or a component whose display already holds the target, under another
 * object, and checks that the call throws and leaves both trees as they were. The theory picks one
 * way of adding by name, runs it as a delegate, then looks at the holders for half-made changes.
 * Parents are checked both on components and on display objects, since the two trees can differ.
 */
using UiKit.Tests.Lists;

namespace UiKit.Tests.Components;

/// <summary>The root, and anything that already holds a component, is refused as its child before anything changes.</summary>
public sealed class RootAdoptionTests() : WidgetStage(200, 200)
{
    [Theory]
    [InlineData("component")]
    [InlineData("component at")]
    [InlineData("list")]
    [InlineData("list at")]
    [InlineData("window pane")]
    [InlineData("tooltip")]
    public void The_root_is_refused_everywhere_and_stays_on_the_stage(string how)
    {
        var root = GRoot.inst;
        var stage = root.displayObject!.parent;
        var holder = new GComponent();
        holder.AddChild(new GGraph());
        var list = new GList { defaultItem = WidgetPackage.Row };
        // One child beforehand lets the later count of 1 show both that the root was not added and
        // that the existing item was not lost.
        list.AddItemFromPool();
        var window = new Window { contentPane = (GComponent)UIPackage.CreateObject("Widgets", "Frame")! };
        var pane = window.contentPane;

        // Building the delegate adds nothing; the call happens inside Assert.Throws, after the
        // stage and pane to compare with have been recorded.
        Action add = how switch
        {
            "component" => () => holder.AddChild(root),
            "component at" => () => holder.AddChildAt(root, 0),
            "list" => () => list.AddChild(root),
            "list at" => () => list.AddChildAt(root, 0),
            "window pane" => () => window.contentPane = root,
            _ => () => root.ShowTooltipsWin(root),
        };

        var refused = Assert.Throws<ArgumentException>(add);
        Assert.Contains("root", refused.Message, StringComparison.Ordinal);
        Assert.Null(root.parent);
        Assert.Same(stage, root.displayObject.parent);
        Assert.Equal(1, holder.numChildren);
        Assert.Equal(1, list.numChildren);
        Assert.Same(pane, window.contentPane);
        Assert.Same(pane!.parent, window);

        // Nothing was left waiting to try again a frame later.
        _stage.Step();
        _stage.Step();
        Assert.Null(root.parent);
    }

    [Fact]
    public void A_component_whose_display_already_holds_the_other_is_refused_and_nothing_moves()
    {
        var outer = new GComponent();
        var list = new GList { defaultItem = WidgetPackage.Row };
        list.AddItemFromPool();
        outer.AddChild(new GGraph());
        // Put in by display alone, as a script may do.
        ((Container)outer.displayObject!).AddChild(list.displayObject!);

        // Outer holds the list only in the display tree, so a check of component parents alone
        // would find no loop here.
        Assert.Throws<ArgumentException>(() => list.AddChild(outer));

        Assert.Null(outer.parent);
        Assert.Equal(1, list.numChildren);
        Assert.Same(outer.displayObject, list.displayObject!.parent);
    }
}
