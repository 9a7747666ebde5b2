/*
 * Removes the modal layer from the root while a modal window is showing, with and without
 * disposing it, and checks that a layer is back just below that window and that hiding the window
 * still ends the modal state.
 */
using UiKit.Tests.Lists;

namespace UiKit.Tests.Windows;

/// <summary>Game code that takes the modal layer itself off the root does not leave a modal window uncovered.</summary>
public sealed class ModalLayerRemovedTests() : WidgetStage(200, 200)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_layer_taken_off_the_root_while_a_modal_window_shows_comes_back_below_it(bool dispose)
    {
        var plain = Framed(modal: false);
        plain.Show();
        var modal = Framed(modal: true);
        modal.Show();
        var root = GRoot.inst;

        root.RemoveChildAt(root.GetChildIndex(root.modalLayer), dispose);

        Assert.True(root.hasModalWindow);
        Assert.Equal(root.GetChildIndex(modal) - 1, root.GetChildIndex(root.modalLayer));

        modal.Hide();
        Assert.False(root.hasModalWindow);
    }

    private static Window Framed(bool modal) => new() { contentPane = (GComponent)UIPackage.CreateObject("Widgets", "Frame")!, modal = modal };
}
