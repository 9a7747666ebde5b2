using HostEngine;
using UiKit;

namespace Hotfix;

/// <summary>Components nested far deeper than the stack, as a loop can build them, worked through the calls a game makes.</summary>
public static class Nested
{
    private static GComponent? _top;
    private static GGraph? _leaf;
    private static GComponent? _twinEnd;

    private static int _clicks;

    /// <summary>
    /// A chain of components on the root, each the only child of the one above, with a square at its end; and a second
    /// chain as deep beside it, under the same top.
    /// </summary>
    public static void Chain(int depth)
    {
        _top = new GComponent();
        _top.SetSize(100, 100);
        _twinEnd = Links(_top, depth);
        var parent = Links(_top, depth);

        _leaf = new GGraph();
        _leaf.DrawRect(20, 20, 0, Color.white, Color.white);
        _leaf.onClick.Add(() => _clicks++);
        parent.AddChild(_leaf);
        GRoot.inst.AddChild(_top);
        _top.SetXY(10, 10);
        _clicks = 0;
    }

    private static GComponent Links(GComponent top, int depth)
    {
        var parent = top;
        for (var level = 1; level < depth; level++)
        {
            var link = new GComponent();
            link.SetSize(100, 100);
            parent.AddChild(link);
            parent = link;
        }

        return parent;
    }

    /// <summary>One call on the chain, and what it must have done.</summary>
    public static void Step(string step)
    {
        var (top, leaf) = (_top!, _leaf!);
        switch (step)
        {
            case "hide":
                top.visible = false;
                Assert.NotSame(leaf, Hit());
                top.visible = true;
                Assert.Same(leaf, Hit());
                break;
            case "looks":
                (top.alpha, top.grayed, top.touchable) = (0.5f, true, false);
                Assert.Null(Hit());
                (top.alpha, top.grayed, top.touchable) = (1, false, true);
                Assert.Same(leaf, Hit());
                break;
            case "places":
                Assert.Equal(new Vector2(15, 15), leaf.LocalToGlobal(new Vector2(5, 5)));
                Assert.Equal(new Rect(10, 10, 100, 100), top.displayObject.GetBounds(GRoot.inst.displayObject));
                Assert.Same(GRoot.inst, leaf.root);
                Assert.Equal(new Vector2(5, 5), leaf.TransformPoint(new Vector2(5, 5), _twinEnd));
                top.displayObject.layer = 3;
                Assert.Equal(3, leaf.displayObject.layer);
                break;
            case "skew":
                top.skew = new Vector2(10, 0);
                Assert.True(leaf.LocalToGlobal(Vector2.zero).IsFinite());
                Hit();
                top.skew = Vector2.zero;
                break;
            case "focus":
                leaf.RequestFocus();
                Assert.True(leaf.focused);
                top.RemoveFromParent();
                Assert.False(leaf.onStage || leaf.focused);
                GRoot.inst.AddChild(top);
                Assert.True(leaf.onStage);
                break;
            case "dispose":
                top.Dispose();
                Assert.True(top.isDisposed && leaf.isDisposed && leaf.displayObject!.isDisposed);
                break;
        }
    }

    public static int Clicks() => _clicks;

    private static GObject? Hit() => Stage.inst.HitTest(new Vector2(15, 15), true)?.gOwner;
}
