/*
 * Checks windows on a 200 by 200 stage: dragging, loading before the first showing, the waiting
 * pane, the close button, the stacking of modal windows, and giving up a content pane. Most tests
 * take a window from Framed, whose pane is 120 by 100, and drive it with touches. The loading test
 * uses ScriptedWindow, which records its hooks in order, with SlowSource, which holds its callback
 * until the test calls it.
 */
using HostEngine;
using UiKit.Tests.Lists;

namespace UiKit.Tests.Windows;

public sealed class WindowTests() : WidgetStage(200, 200, timedSteps: true)
{
    [Fact]
    public void The_drag_area_drags_the_window_and_the_rest_of_its_frame_does_not()
    {
        var window = Framed();
        window.SetXY(20, 20);
        window.Show();
        _stage.Step();

        // The drag starts inside the window, 40 by 40 from its corner and so off the drag area,
        // and must move nothing.
        _touches.Drag(new Vector2(60, 60), new Vector2(100, 100), 5);
        Assert.Equal(new Vector2(20, 20), window.xy);

        // This one starts 20 by 5 inside the window, on the drag area, and goes 50 each way, so
        // the window moves from 20,20 to 70,70.
        _touches.Drag(new Vector2(40, 25), new Vector2(90, 75), 5);
        Assert.Equal(new Vector2(70, 70), window.xy);
        // The first pixel lies 5 by 5 inside the window's new place and the second in the place it
        // left. Alpha is set to 1 on both so that only the colours are compared.
        Assert.Equal(Color.yellow, _stage[75, 75] with { a = 1 });
        Assert.Equal(Color.black, _stage[30, 30] with { a = 1 });
    }

    [Fact]
    public void A_window_whose_source_loads_later_sets_itself_up_first_and_then_shows()
    {
        var source = new SlowSource();
        var window = new ScriptedWindow();
        window.AddUISource(source);
        // A source that is loaded already must not be waited for, so the window depends on the
        // first one alone.
        window.AddUISource(new SlowSource { loadedAlready = true });

        window.Show();
        _stage.Step();
        Assert.True(window.isShowing);
        Assert.Equal([], window.Heard);
        Assert.NotNull(source.Waiting);

        // A second showing while it loads asks for nothing more.
        window.Show();
        var callback = source.Waiting!;
        // Cleared before the callback runs, so that a further Load would be seen as a new value in
        // Waiting.
        source.Waiting = null;
        callback();
        // The second call stands for a source that answers twice, and must not bring a second
        // "init" or "shown".
        callback();
        _stage.Step();

        Assert.Equal(["init", "shown"], window.Heard);
        Assert.Null(source.Waiting);
        window.Hide();
        window.Show();
        Assert.Equal(["init", "shown", "hide", "shown"], window.Heard);
    }

    [Fact]
    public void The_waiting_pane_covers_the_content_and_takes_its_clicks()
    {
        var window = Framed();
        var content = Make.Row(window.contentPane!, 10, 40);
        var clicks = 0;
        content.onClick.Add(() => clicks++);
        window.Show();
        _stage.Step();

        window.ShowModalWait();
        _touches.Click(50, 50);
        Assert.Equal(0, clicks);
        var pane = window.modalWaitingPane!;
        // The pane leaves the top 16 of the frame free and covers the rest of its 100: 16 + 84.
        Assert.Equal((0f, 16f, 120f, 84f), (pane.x, pane.y, pane.width, pane.height));

        Assert.True(window.CloseModalWait());
        _touches.Click(50, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_close_button_hides_the_window_and_the_stack_keeps_the_modal_layer_under_the_top_modal_one()
    {
        var plain = Framed();
        var modal = Framed();
        modal.modal = true;
        plain.Show();
        modal.Show();
        var root = GRoot.inst;
        Assert.Equal(root.GetChildIndex(modal) - 1, root.GetChildIndex(root.modalLayer));

        // The plain window comes in front, above the layer.
        plain.BringToFront();
        Assert.Same(plain, root.GetTopWindow());
        Assert.Equal(root.GetChildIndex(modal) - 1, root.GetChildIndex(root.modalLayer));
        Assert.True(plain.isTop);

        // Both windows stand at the same place, so their close buttons coincide. The first click
        // reaches the plain window in front, and the same click then reaches the modal one.
        _touches.Click(110, 8);
        Assert.False(plain.isShowing);
        Assert.Same(modal, root.GetTopWindow());
        _touches.Click(110, 8);
        Assert.False(modal.isShowing);
        Assert.False(root.hasModalWindow);
    }

    /// <param name="replaced">Whether another pane takes the old one's place, or none.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_content_pane_given_up_keeps_nothing_of_the_window_that_held_it(bool replaced)
    {
        var window = Framed();
        var pane = window.contentPane!;
        window.Show();
        window.contentPane = replaced ? new GComponent() : null;
        var holder = new GComponent();
        GRoot.inst.AddChildAt(holder, 0);
        holder.AddChild(pane);
        pane.SetXY(0, 100);

        // The old pane now lies at y 100, which puts its close button at 110,108, outside the
        // shrunken window. A size link left over would change the pane's 120 by 100, and a click
        // handler left over would hide the window.
        window.SetSize(50, 40);
        _touches.Click(110, 108);

        Assert.Equal((120f, 100f, true), (pane.width, pane.height, window.isShowing));
        Assert.Equal<object?>([null, null, null], [window.closeButton, window.dragArea, window.contentArea]);
    }

    private static Window Framed() => new() { contentPane = (GComponent)UIPackage.CreateObject("Widgets", "Frame")! };

    private sealed class SlowSource : IUISource
    {
        public bool loadedAlready;

        public UILoadCallback? Waiting;

        public string? fileName { get; set; }

        public bool loaded => loadedAlready;

        public void Load(UILoadCallback callback)
        {
            // A second Load while one is pending fails the test here, which is how the repeated
            // Show is checked.
            Assert.Null(Waiting);
            Waiting = callback;
        }
    }

    private sealed class ScriptedWindow : Window
    {
        public List<string> Heard { get; } = [];

        protected override void OnInit()
        {
            contentPane = (GComponent)UIPackage.CreateObject("Widgets", "Frame")!;
            Heard.Add("init");
        }

        protected override void OnShown() => Heard.Add("shown");

        protected override void OnHide() => Heard.Add("hide");
    }
}
