/*
 * Checks how UIPanel places a packaged component on the stage and how GRoot times its tooltips.
 * The constructor registers the demo package after the engine fixture exists, and Dispose undoes
 * both in reverse order. Panels are ordered around the root by their sorting order: negative below
 * it, positive above.
 */
using HostEngine;

namespace UiKit.Tests.Objects;

public sealed class PanelTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public PanelTests() => DemoPackage.Sources().Add();

    public void Dispose()
    {
        UIPackage.RemoveAllPackages();
        _engine.Dispose();
    }

    [Fact]
    public void A_panel_shows_its_component_on_the_stage_in_its_order_and_fits_the_screen()
    {
        var root = GRoot.inst;
        var below = Panel(-1, FitScreen.None);
        var above = Panel(2, FitScreen.FitSize);

        var stageOrder = Stage.inst.GetChildren().ToList();

        Assert.True(stageOrder.IndexOf(below.container!) < stageOrder.IndexOf(root.displayObject!));
        Assert.True(stageOrder.IndexOf(root.displayObject!) < stageOrder.IndexOf(above.container!));
        Assert.Equal(root.size, above.ui!.size);
        Assert.Equal(new Vector2(64, 64), below.ui!.size);
        Assert.IsType<GButton>(above.ui.GetChild("ok"));

        above.SetSortingOrder(-5, true);
        Assert.Equal(0, Stage.inst.GetChildIndex(above.container!));
        // Reloading builds the component anew but must keep the container, or the panel would lose
        // its place on the stage.
        above.EM_Reload();
        Assert.Same(above.container, above.ui!.displayObject!.parent);
    }

    [Fact]
    public void Tooltips_show_in_the_configured_object_after_their_delay_and_go_again()
    {
        UIConfig.tooltipsWin = "ui://Demo/Button";
        var root = GRoot.inst;

        root.ShowTooltips("hey", 0.2f);
        _engine.Run(0.1f);
        Assert.Equal(0, root.numChildren);
        // Now 0.3 seconds have passed, beyond the 0.2 second delay.
        _engine.Run(0.2f);

        var shown = Assert.IsType<GButton>(root.GetChildAt(0));
        Assert.Equal(("hey", false), (shown.title, shown.touchable));
        root.HideTooltips();
        Assert.Equal(0, root.numChildren);
    }

    /// <summary>
    /// The node is inactive while the fields are set, so the panel becomes active with its package,
    /// order and fit already known.
    /// </summary>
    private static UIPanel Panel(int order, FitScreen fit)
    {
        var node = new SceneNode($"panel {order}");
        node.SetActive(false);
        var panel = node.AddComponent<UIPanel>();
        (panel.packageName, panel.componentName, panel.sortingOrder, panel.fitScreen) = ("Demo", "Panel", order, fit);
        node.SetActive(true);
        return panel;
    }
}
