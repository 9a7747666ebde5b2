/*
 * Feeds NaN, infinity and negative sizes to lists, panes and scroll bars, and checks that none of
 * it spreads into positions or sizes. Refusals come in three forms: a scroll is ignored without a
 * word, a scale is ignored with a logged error, and a default item size throws. Each test then
 * uses the same object again, because a stored NaN often shows only in the next calculation.
 */
using HostEngine;
using UiKit.Tests.Lists;

namespace UiKit.Tests.Scrolling;

/// <summary>Scroll positions, shares and rates that are no number leave the pane where it was and working.</summary>
public sealed class NotANumberTests() : WidgetStage(200, 200, timedSteps: true)
{
    [Theory]
    [InlineData("posY")]
    [InlineData("SetPosY animated")]
    [InlineData("SetPercY")]
    [InlineData("percX and posY")]
    public void A_scroll_to_no_number_keeps_the_place_and_the_next_scroll_goes_on_from_there(string how)
    {
        var rows = (GComponent)UIPackage.CreateObject("Widgets", "Rows")!;
        GRoot.inst.AddChild(rows);
        var list = (GList)rows.GetChild("list")!;
        list.numItems = 40;
        var pane = list.scrollPane!;
        pane.SetPosY(100, false);
        // This rate matters later, when the drag below is released and the pane coasts on; the
        // finite check after it covers this line.
        pane.decelerationRate = float.NaN;
        _stage.Step();

        switch (how)
        {
            case "posY":
                pane.posY = float.NaN;
                break;
            case "SetPosY animated":
                pane.SetPosY(float.NaN, true);
                break;
            case "SetPercY":
                pane.SetPercY(float.NaN, false);
                break;
            default:
                pane.percX = float.NaN;
                pane.SetPosY(float.NaN, true);
                break;
        }

        _stage.Run(0.5f);
        Assert.Equal((100f, -100f), (pane.posY, pane.contentContainer.y));
        pane.ScrollDown();
        // Any sum with NaN is NaN, so one step on from 100 shows that the bad value was not
        // stored.
        Assert.Equal(100 + pane.scrollStep, pane.posY);

        _touches.Drag(new Vector2(50, 90), new Vector2(50, 30), 3);
        _stage.Run(1);
        Assert.True(float.IsFinite(pane.posY) && pane.posY > 100 + pane.scrollStep, $"{pane.posY}");
        var grip = pane.vtScrollBar!.GetChild("grip")!;
        // The bar is called directly here, past any check that the pane makes, so it has to keep
        // its grip finite by itself.
        pane.vtScrollBar.setScrollPerc(float.NaN);
        pane.vtScrollBar.SetDisplayPerc(float.NaN);
        Assert.True(float.IsFinite(grip.y) && float.IsFinite(grip.height), $"{grip.y} {grip.height}");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_scale_that_is_no_number_is_refused_and_the_content_keeps_its_size(float scale)
    {
        var rows = (GComponent)UIPackage.CreateObject("Widgets", "Rows")!;
        GRoot.inst.AddChild(rows);
        var list = (GList)rows.GetChild("list")!;
        list.numItems = 40;
        _stage.Step();
        var row = list.GetChildAt(3);
        var content = list.scrollPane!.contentHeight;

        row.scaleY = scale;
        list.scaleX = scale;
        _stage.StepLogging();

        Assert.Equal((1f, 1f, content), (row.scaleY, list.scaleX, list.scrollPane.contentHeight));
        // One error for the row and one for the list: each refuses its own scale.
        Assert.Equal(2, _stage.Engine.Errors.Count(error => error.Contains("keeps its scale", StringComparison.Ordinal)));
        _stage.Engine.ClearLog();
    }

    [Theory]
    [InlineData(float.NaN, 20)]
    [InlineData(100, float.PositiveInfinity)]
    [InlineData(100, -1)]
    public void A_virtual_list_refuses_a_default_item_size_that_would_spread_to_its_content(float width, float height)
    {
        var list = new GList { defaultItem = WidgetPackage.Row };
        list.SetSize(100, 200);
        _ = new ScrollPane(list);
        GRoot.inst.AddChild(list);
        list.SetVirtual();

        // Each case spoils one side only, so width and height are both checked. After the refusal
        // 100 rows still measure 20 each, 2000 in all.
        Assert.Throws<ArgumentException>(() => list.defaultItemSize = new Vector2(width, height));
        list.numItems = 100;
        Assert.Equal(2000, list.scrollPane!.contentHeight);
    }
}
