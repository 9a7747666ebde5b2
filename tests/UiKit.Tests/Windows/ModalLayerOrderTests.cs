/*
 * Shows plain and modal windows with differing sorting orders, gives the modal layer an order of
 * its own, and checks where the layer ends up. One test compares child indices of the root after
 * each change; the other compares the display objects after a stage step, since these decide what
 * is drawn.
 */
using UiKit.Tests.Lists;

namespace UiKit.Tests.Windows;

/// <summary>The modal layer stays just below the topmost modal window whatever sorting orders the game gives out.</summary>
public sealed class ModalLayerOrderTests() : WidgetStage(200, 200)
{
    [Theory]
    [InlineData(0, 0, 4096)]
    [InlineData(0, 2, 4096)]
    [InlineData(3, 1, 0)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 5, 3)]
    public void The_layer_lies_just_below_the_top_modal_window_whatever_order_it_is_given(int modalOrder, int plainOrder, int layerOrder)
    {
        var root = GRoot.inst;
        var plain = Framed(modal: false);
        plain.sortingOrder = plainOrder;
        plain.Show();
        var modal = Framed(modal: true);
        modal.sortingOrder = modalOrder;
        modal.Show();

        // Set after both windows are shown, so the layer has to resist being moved by its own
        // order, even 4096.
        root.modalLayer.sortingOrder = layerOrder;
        AssertJustBelow(modal);

        // Shown again, moved by its order, and joined by a second modal window.
        modal.Hide();
        modal.Show();
        AssertJustBelow(modal);
        modal.sortingOrder = modalOrder + 7;
        AssertJustBelow(modal);
        var upper = Framed(modal: true);
        upper.sortingOrder = modalOrder + 7;
        upper.Show();
        AssertJustBelow(upper);
        // With the upper window gone, the layer must drop back to the modal window that is left.
        upper.Hide();
        AssertJustBelow(modal);
        modal.Hide();
        Assert.False(root.hasModalWindow);
    }

    [Fact]
    public void The_layer_drawn_is_below_the_modal_window_after_the_game_orders_it_high()
    {
        var modal = Framed(modal: true);
        modal.Show();
        GRoot.inst.modalLayer.sortingOrder = 4096;
        _stage.Step();

        var windowAt = modal.displayObject!.parent!.GetChildIndex(modal.displayObject);
        var layerAt = GRoot.inst.container.GetChildIndex(GRoot.inst.modalLayer.displayObject!);
        Assert.Equal(windowAt - 1, layerAt);
    }

    private static void AssertJustBelow(Window top)
    {
        var root = GRoot.inst;
        // Checked first, because the layer's index means something only while a modal window
        // shows.
        Assert.True(root.hasModalWindow);
        Assert.Equal(root.GetChildIndex(top) - 1, root.GetChildIndex(root.modalLayer));
    }

    private static Window Framed(bool modal) => new() { contentPane = (GComponent)UIPackage.CreateObject("Widgets", "Frame")!, modal = modal };
}
