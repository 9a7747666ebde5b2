/*
 * Loads a package, lets a compiled script show its panel and presses the stage, so that the
 * button's title proves the script's listener ran.
 */
using HostEngine;
using Tessel.Binders;
using UiKit;

namespace Binders.Tests.Ui;

public sealed class ScriptScreenTests
{
    [Fact]
    public void A_compiled_script_builds_a_packaged_screen_whose_button_runs_its_listener()
    {
        using var script = new ScriptFixture();
        UIPackage.AddPackage(ObjectBinderTests.Pack().Description, "", (UIPackage.LoadResource?)null);

        script.Run("Panels.Show", "Slots", "Panel");
        script.Engine.Run(1);
        // Input counts y from the bottom: this is 10 below the top.
        Stage.inst.SetCustomInput(new Vector2(10, Screen.height - 10), true, true);
        script.Engine.StepFrames(2);

        var button = (GButton)GRoot.inst.GetChildAt(0).asCom!.GetChild("ok")!;
        Assert.Equal("pressed", button.title);
        UIPackage.RemoveAllPackages();
    }
}
