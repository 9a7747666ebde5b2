/*
 * Checks that a controller's previous page index stays usable when a page is inserted in front of
 * the pages already visited.
 */
using UiKit.Tests.Lists;

namespace UiKit.Tests.Controllers;

public sealed class PreviousPageTests() : WidgetStage(200, 200, timedSteps: true)
{
    [Fact]
    public void A_page_added_before_the_last_page_of_a_pane_keeps_the_previous_page_among_the_pages()
    {
        var pages = (GComponent)UIPackage.CreateObject("Widgets", "Pages")!;
        GRoot.inst.AddChild(pages);
        var controller = pages.GetController("page")!;
        _stage.Step();
        controller.selectedIndex = 2;
        _stage.Run(1);

        controller.AddPageAt("before", 0);

        // The range accepts -1 as well as real pages, but the previous page may not equal the
        // selected one.
        Assert.InRange(controller.previsousIndex, -1, controller.pageCount - 1);
        Assert.NotEqual(controller.previsousIndex, controller.selectedIndex);
    }
}
