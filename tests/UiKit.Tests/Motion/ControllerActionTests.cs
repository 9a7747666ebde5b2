/*
 * Checks that a controller runs its actions on a page change, inside a component or alone, and
 * that clearing its pages also clears its memory of the previous one. The nested action only
 * counts its runs.
 */
namespace UiKit.Tests.Motion;

public sealed class ControllerActionTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_change_of_page_runs_each_action_once_with_or_without_a_component(bool inComponent)
    {
        var controller = new Controller();
        if (inComponent)
            new GComponent().AddController(controller);

        controller.AddPage("a");
        controller.AddPage("b");
        var action = new Counting();
        controller.AddAction(action);

        controller.selectedIndex = 1;
        // SetSelectedIndex changes the page by another path than the property, and actions must
        // run on both, hence two runs.
        controller.SetSelectedIndex(0);

        Assert.Equal(2, action.Runs);
    }

    [Fact]
    public void Pages_cleared_after_none_was_chosen_leave_no_previous_page()
    {
        var controller = new Controller();
        controller.AddPage("a");
        controller.AddPage("b");
        controller.selectedIndex = 1;
        // Leaves page "b" as the one last shown. Once the pages are cleared that page is gone, so
        // name, id and index must all be reset.
        controller.selectedIndex = -1;

        controller.ClearPages();

        Assert.Equal((null, null, -1), (controller.previousPage, controller.previousPageId, controller.previsousIndex));
    }

    private sealed class Counting : ControllerAction
    {
        public int Runs { get; private set; }

        protected override void Enter(Controller controller) => Runs++;
    }
}
