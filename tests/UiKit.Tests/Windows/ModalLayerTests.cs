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
        if (how == "taken off")
        {
            modal.Show();
            Assert.Equal(GRoot.inst.GetChildIndex(modal) - 1, GRoot.inst.GetChildIndex(GRoot.inst.modalLayer));
        }
    }

    [Fact]
    public void A_modal_window_added_to_the_root_by_hand_has_the_layer_below_it()
    {
        var lower = Framed(modal: true);
        lower.Show();
        var upper = Framed(modal: true);
        GRoot.inst.AddChild(upper);

        Assert.Equal(GRoot.inst.GetChildIndex(upper) - 1, GRoot.inst.GetChildIndex(GRoot.inst.modalLayer));
        upper.RemoveFromParent();
        Assert.Equal(GRoot.inst.GetChildIndex(lower) - 1, GRoot.inst.GetChildIndex(GRoot.inst.modalLayer));
    }

    private static Window Framed(bool modal) => new() { contentPane = (GComponent)UIPackage.CreateObject("Widgets", "Frame")!, modal = modal };
}
