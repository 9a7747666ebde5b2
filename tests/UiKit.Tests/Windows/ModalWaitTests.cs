using UiKit.Tests.Lists;

namespace UiKit.Tests.Windows;

public sealed class ModalWaitTests() : WidgetStage(200, 200)
{
    [Fact]
    public void The_root_waiting_pane_stays_in_front_of_modal_windows_and_of_windows_shown_while_it_waits()
    {
        var root = GRoot.inst;
        Framed(modal: true).Show();

        root.ShowModalWait();
        var pane = root.GetChildAt(root.numChildren - 1);
        Assert.Equal(root.numChildren - 2, root.GetChildIndex(root.modalLayer));

        var later = Framed(modal: false);
        later.Show();
        Assert.Equal((pane, root.modalLayer), (root.GetChildAt(root.numChildren - 1), root.GetChildAt(root.numChildren - 2)));
        Assert.True(root.GetChildIndex(later) < root.GetChildIndex(root.modalLayer));

        root.CloseModalWait();
        Assert.Null(pane.parent);
        Assert.True(root.GetChildIndex(root.modalLayer) < root.GetChildIndex(later));
    }

    private static Window Framed(bool modal) => new() { contentPane = (GComponent)UIPackage.CreateObject("Widgets", "Frame")!, modal = modal };
}
