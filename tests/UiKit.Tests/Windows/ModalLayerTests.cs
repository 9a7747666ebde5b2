/*
 * Brings modal windows onto the root and off it by different routes, and moves them among its
 * children, checking each time that the modal layer follows. The rule tested is that the layer's
 * child index is one less than that of the topmost modal window, and that hasModalWindow turns
 * false once none is left. Tests with a text argument use it to choose the route.
 */
using UiKit.Tests.Lists;

namespace UiKit.Tests.Windows;

/// <summary>The modal layer follows modal windows however they come onto the root and leave it.</summary>
public sealed class ModalLayerTests() : WidgetStage(200, 200)
{
    [Theory]
    [InlineData("taken off")]
    [InlineData("removed and disposed")]
    public void A_modal_window_that_leaves_takes_the_layer_along(string how)
    {
        var plain = Framed(modal: false);
        plain.Show();
        var modal = Framed(modal: true);
        modal.Show();
        Assert.True(GRoot.inst.hasModalWindow);

        switch (how)
        {
            case "taken off":
                modal.RemoveFromParent();
                break;
            default:
                GRoot.inst.RemoveChild(modal, true);
                break;
        }

        Assert.False(GRoot.inst.hasModalWindow);
        // A window merely taken off can be shown again, and the layer has to return with it; a
        // disposed one cannot.
        if (how == "taken off")
        {
            modal.Show();
            Assert.Equal(GRoot.inst.GetChildIndex(modal) - 1, GRoot.inst.GetChildIndex(GRoot.inst.modalLayer));
        }
    }

    [Theory]
    [InlineData("window")]
    [InlineData("display")]
    public void A_disposed_modal_window_fails_to_show_and_leaves_the_root_as_it_was(string disposed)
    {
        var modal = Framed(modal: true);
        // Taken before the failed call, so the comparison below finds a window or layer left
        // behind as well as a changed order.
        var before = GRoot.inst.GetChildren();
        if (disposed == "window")
            modal.Dispose();
        else
            modal.displayObject!.Dispose();

        // The window is not showing, so ToggleStatus tries to show it, and that attempt must
        // throw.
        Assert.Throws<ObjectDisposedException>(modal.ToggleStatus);

        Assert.Equal(before, GRoot.inst.GetChildren());
        Assert.False(GRoot.inst.hasModalWindow);
        Assert.Null(modal.parent);
    }

    [Fact]
    public void A_modal_window_added_to_the_root_by_hand_has_the_layer_below_it()
    {
        var lower = Framed(modal: true);
        lower.Show();
        var upper = Framed(modal: true);
        GRoot.inst.AddChild(upper);

        Assert.Equal(GRoot.inst.GetChildIndex(upper) - 1, GRoot.inst.GetChildIndex(GRoot.inst.modalLayer));
        // The lower window was showing all along, so the layer moves down to it instead of
        // leaving.
        upper.RemoveFromParent();
        Assert.Equal(GRoot.inst.GetChildIndex(lower) - 1, GRoot.inst.GetChildIndex(GRoot.inst.modalLayer));
    }

    [Theory]
    [InlineData("index")]
    [InlineData("index before")]
    [InlineData("swap")]
    [InlineData("order")]
    public void Windows_moved_among_the_root_s_children_by_hand_keep_the_layer_just_below_the_topmost_modal_one(string how)
    {
        var root = GRoot.inst;
        var modal = Framed(modal: true);
        modal.Show();
        var plain = Framed(modal: false);
        // Shown second, the plain window lies above the modal one, so each move below really
        // changes the order of the two.
        plain.Show();

        switch (how)
        {
            case "index":
                root.SetChildIndex(modal, 0);
                break;
            case "index before":
                root.SetChildIndexBefore(modal, 0);
                break;
            case "swap":
                root.SwapChildren(modal, plain);
                break;
            default:
                // The list puts the layer last, above both windows, and the root must still bring
                // it back below the modal one.
                root.ChangeChildrenOrder([modal, plain, root.modalLayer]);
                break;
        }

        Assert.Equal(root.GetChildIndex(modal) - 1, root.GetChildIndex(root.modalLayer));
        // Clearing the flag on a window that is still showing must end the modal state too.
        modal.modal = false;
        Assert.False(root.hasModalWindow);
    }

    [Fact]
    public void A_child_added_below_a_modal_window_of_a_sorting_order_goes_below_the_layer_too()
    {
        var root = GRoot.inst;
        var modal = Framed(modal: true);
        modal.sortingOrder = 1;
        modal.Show();

        // The new child has no sorting order, so it goes below the window of order 1. The slot
        // directly under that window belongs to the layer, so the child must land one place lower
        // still.
        var added = root.AddChild(new GComponent());

        Assert.Equal(root.GetChildIndex(modal) - 1, root.GetChildIndex(root.modalLayer));
        Assert.True(root.GetChildIndex(added) < root.GetChildIndex(root.modalLayer));
    }

    [Theory]
    [InlineData("shown")]
    [InlineData("taken off")]
    public void A_modal_window_whose_stage_listeners_nest_too_deep_still_keeps_the_layer_in_step(string how)
    {
        var modal = Framed(modal: true);
        if (how == "taken off")
            modal.Show();

        // A listener that raises its own event again and again reaches the deepest nesting, and there moves the window:
        // the window's own stage event cannot be raised that deep.
        var nest = new GComponent();
        // Counts the dispatches that were refused. The deepest listener catches the exception, so
        // the outer ones return normally and the count must be exactly 1.
        var failed = 0;
        nest.AddEventListener("nest", () =>
        {
            try
            {
                nest.DispatchEvent("nest");
            }
            catch (InvalidOperationException)
            {
                failed++;
                if (how == "shown")
                    modal.Show();
                else
                    modal.RemoveFromParent();
            }
        });
        nest.DispatchEvent("nest");

        Assert.Equal(1, failed);
        if (how == "shown")
        {
            Assert.Equal(GRoot.inst, modal.parent);
            Assert.True(GRoot.inst.hasModalWindow);
            Assert.Equal(GRoot.inst.GetChildIndex(modal) - 1, GRoot.inst.GetChildIndex(GRoot.inst.modalLayer));
        }
        else
        {
            Assert.Null(modal.parent);
            Assert.False(GRoot.inst.hasModalWindow);
        }
    }

    private static Window Framed(bool modal) => new() { contentPane = (GComponent)UIPackage.CreateObject("Widgets", "Frame")!, modal = modal };
}
