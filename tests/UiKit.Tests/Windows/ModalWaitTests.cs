/*
 * Checks where the modal waiting pane and the modal layer sit among the root's children, and that
 * disposing a pane ends its wait. The tests work on the shared GRoot.inst and read the order from
 * child indexes, where the last child is the front one.
 */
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

        // While the pane waits, the layer lies right under it and above the later window. Closing
        // must lower the layer again, so that the plain window is back in front of it.
        root.CloseModalWait();
        Assert.Null(pane.parent);
        Assert.True(root.GetChildIndex(root.modalLayer) < root.GetChildIndex(later));
    }

    [Theory]
    [InlineData("root")]
    [InlineData("window")]
    public void A_waiting_pane_that_the_game_disposes_takes_the_layer_along_and_is_made_anew_when_asked_again(string whose)
    {
        var root = GRoot.inst;
        var window = Framed(modal: false);
        window.Show();
        Action show = whose == "root" ? root.ShowModalWait : window.ShowModalWait;
        Func<bool> waiting = whose == "root" ? () => root.modalWaiting : () => window.modalWaiting;
        show();
        var pane = whose == "root" ? root.GetChildAt(root.numChildren - 1) : window.modalWaitingPane!;

        pane.Dispose();
        Assert.Equal((false, false), (waiting(), root.hasModalWindow));

        show();
        Assert.True(waiting());
        // A window's own pane blocks that window alone, so it must not count as a modal window of
        // the root.
        Assert.Equal(whose == "root", root.hasModalWindow);
    }

    private static Window Framed(bool modal) => new() { contentPane = (GComponent)UIPackage.CreateObject("Widgets", "Frame")!, modal = modal };
}
