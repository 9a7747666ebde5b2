/*
 * Builds a component from XML sources with a given transition element inside it, then plays that
 * transition and reads the results off the component and its children. Panel does the building for
 * each test: it registers a package, creates the component and puts it on the stage. The engine
 * fixture then moves time forward. Malformed items have to fail during that building, before
 * anything is played.
 */
using HostEngine;
using UiKit.Tests.Objects;

namespace UiKit.Tests.Motion;

/// <summary>Transitions written from a component's source play as they were written.</summary>
public sealed class TransitionSourceTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose()
    {
        // Packages are registered through static members of UIPackage, so they would outlive this
        // test and still be there when the next one registers the same id.
        UIPackage.RemoveAllPackages();
        _engine.Dispose();
    }

    [Fact]
    public void A_written_transition_tweens_its_owner_and_sets_a_child_by_name()
    {
        var panel = Panel("""
            <transition name="show">
              <item type="Alpha" time="0" tween="true" duration="1" ease="Linear" start="0" end="1"/>
              <item type="XY" time="0" target="mark" tween="true" duration="1" ease="Linear" start="0,-" end="100,-"/>
              <item type="Visible" time="0.5" target="caption" value="false"/>
              <item type="Text" time="0.5" target="caption" value="shown"/>
            </transition>
            """);
        var (mark, caption) = (panel.GetChild("mark")!, panel.GetChild("caption")!);

        panel.GetTransition("show")!.Play();
        // Thirty frames of 1/60 s reach 0.5 s, half-way through both tweens. The 40 frames after
        // that bring the total to about 1.17 s, past the end at 1 s.
        _engine.StepFrames(30, 1 / 60f);
        var half = (panel.alpha, mark.x, mark.y);
        _engine.StepFrames(40, 1 / 60f);

        // The ranges allow for the rounding of summed frame times. The y value is exact, because
        // the dash in "0,-" leaves that axis alone and mark keeps the 7 of its own xy.
        Assert.InRange(half.alpha, 0.45f, 0.55f);
        Assert.InRange(half.x, 45, 55);
        Assert.Equal(7, half.y);
        Assert.Equal((1f, 100f, false, "shown"), (panel.alpha, mark.x, caption.visible, caption.text));
    }

    [Theory]
    [InlineData("Size", "30,40", "30,40")]
    [InlineData("Scale", "2,0.5", "2,0.5")]
    [InlineData("Pivot", "0.5,1", "0.5,1")]
    [InlineData("Skew", "10,-", "10,0")]
    [InlineData("Rotation", "45", "45")]
    [InlineData("Color", "#ff0000", "RGBA(1, 0, 0, 1)")]
    [InlineData("Text", "new", "new")]
    [InlineData("Icon", "ui://trans001/none", "ui://trans001/none")]
    public void Each_kind_of_item_sets_its_part_of_the_target(string type, string value, string shown)
    {
        // Colour and text need a text field and an icon needs a loader, so the type picks which of
        // the three children is the target. The other types work on the plain graph.
        var target = type is "Color" or "Text" ? "caption" : type == "Icon" ? "pic" : "mark";
        var panel = Panel($"""<transition name="t"><item type="{type}" time="0.1" target="{target}" value="{value}"/></transition>""");
        var child = panel.GetChild(target)!;
        // Turns the part of the child that the type sets into text, so one comparison serves all
        // the rows. For Skew, "10,-" reads back as "10,0", since the dash keeps the y skew of 0.
        string Shown() => type switch
        {
            "Size" => $"{child.width},{child.height}",
            "Scale" => $"{child.scaleX},{child.scaleY}",
            "Pivot" => $"{child.pivotX},{child.pivotY}",
            "Skew" => $"{child.skew.x},{child.skew.y}",
            "Rotation" => $"{child.rotation}",
            "Color" => $"{child.asTextField!.color}",
            "Text" => child.text!,
            _ => child.icon!,
        };
        var before = Shown();

        panel.GetTransition("t")!.Play();
        // Runs to 0.2 s, past the item's time of 0.1 s.
        _engine.Run(0.2f);

        // Guards against a row whose expected value the child already had, which would pass even
        // if the item did nothing.
        Assert.NotEqual(shown, before);
        Assert.Equal(shown, Shown());
    }

    [Theory]
    [InlineData("""<item type="Alpha" target="nobody" value="1"/>""", "nobody")]
    [InlineData("""<item type="Wobble" value="1"/>""", "Wobble")]
    [InlineData("""<item type="Scale" value="1"/>""", "\"1\"")]
    [InlineData("""<item type="Alpha" tween="true" ease="Bumpy" start="0" end="1"/>""", "Bumpy")]
    public void A_wrong_item_is_refused_with_what_is_wrong(string item, string named)
    {
        // The exception comes from inside Panel, so the transition is never played. The second
        // argument of each row is the part of the message that tells the reader which name or
        // value was wrong.
        var failure = Assert.Throws<InvalidDataException>(() => Panel($"""<transition name="t">{item}</transition>"""));

        Assert.Contains(named, failure.Message);
    }

    private static GComponent Panel(string transitions)
    {
        // The transition text is placed after the display list, inside the component. The
        // children's names, positions and texts are what the tests rely on: mark starts at y 7,
        // and caption starts visible with the text "hidden".
        var sources = new PackageSources()
            .Text("package.xml", """
                <package id="trans001" name="Trans">
                  <component name="Panel" file="Panel.xml" exported="true"/>
                </package>
                """)
            .Text("Panel.xml", $"""
                <component size="200,100">
                  <displayList>
                    <graph name="mark" xy="0,7" size="10,10" type="rect"/>
                    <text name="caption" xy="0,40" size="100,20" text="hidden"/>
                    <loader name="pic" xy="50,0" size="10,10"/>
                  </displayList>
                  {transitions}
                </component>
                """);
        var panel = (GComponent)sources.Add().CreateObject("Panel")!;
        GRoot.inst.AddChild(panel);
        return panel;
    }
}
