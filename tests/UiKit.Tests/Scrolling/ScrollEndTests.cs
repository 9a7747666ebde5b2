using HostEngine;
using UiKit.Tests.Lists;

namespace UiKit.Tests.Scrolling;

/// <summary>
/// A scroll is over on the frame its content is shown where it rests: the page controller, the end event and the
/// reading of the position agree from then on, whichever way the scroll began.
/// </summary>
public sealed class ScrollEndTests() : WidgetStage(100, 100, timedSteps: true)
{
    public static TheoryData<string> Ways => ["position", "page", "controller", "flick"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_scroll_to_the_next_page_is_over_on_the_frame_the_content_shows_at_rest(string way)
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        _stage.Step();
        var pane = pages.scrollPane!;
        var controller = pages.GetController("page")!;
        var ends = 0;
        pane.onScrollEnd.Add(() => ends++);

        // Turned twice, there and back, so that a second scroll after the first ends as well.
        foreach (var page in new[] { 1, 0 })
        {
            ends = 0;
            Turn(way, pane, controller, page);
            var frames = 0;
            while (pane.contentContainer.x != -100 * page && frames++ < 120)
                _stage.Step();

            Assert.Equal(-100 * page, pane.contentContainer.x);
            Assert.Equal((page * 100f, page, page, 1), (pane.scrollingPosX, pane.currentPageX, controller.selectedIndex, ends));

            _stage.Run(1);
            Assert.Equal((page * 100f, page, 1), (pane.posX, controller.selectedIndex, ends));
            Assert.Equal(page == 1 ? Color.green : Color.red, _stage[50, 50] with { a = 1 });
        }
    }

    [Fact]
    public void With_its_header_locked_a_pane_reads_the_position_its_content_shows_and_turns_its_controller_where_it_rests()
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        var pane = pages.scrollPane!;
        var controller = pages.GetController("page")!;
        pane.LockHeader(30);
        _stage.Run(1);
        Assert.Equal((30f, 0f), (pane.contentContainer.x, pane.scrollingPosX));

        pane.SetPosX(200, true);
        var readings = new List<(float Shown, float Read)>();
        for (var frame = 0; frame < 60; frame++)
        {
            _stage.Step();
            readings.Add((Mathf.Clamp(-pane.contentContainer.x, 0, 200), pane.scrollingPosX));
        }

        Assert.All(readings, reading => Assert.Equal(reading.Shown, reading.Read));
        Assert.Equal((-200f, 200f, 2), (pane.contentContainer.x, pane.scrollingPosX, controller.selectedIndex));
    }

    private void Turn(string way, ScrollPane pane, Controller controller, int page)
    {
        switch (way)
        {
            case "position":
                pane.SetPosX(page * 100, true);
                break;
            case "page":
                pane.SetCurrentPageX(page, true);
                break;
            case "controller":
                controller.selectedIndex = page;
                break;
            default:
                // Released while still moving fast: it coasts on to the next page.
                var (from, to) = page == 1 ? (90f, 30f) : (30f, 90f);
                _touches.Drag(new Vector2(from, 50), new Vector2(to, 50), 6);
                break;
        }
    }
}
