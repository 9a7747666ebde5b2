/*
 * Checks that components written as XML behave as their attributes say once they are running.
 * Gears tie a child's position, text, colour, icon or animation to a controller's page, relations
 * tie children to the parent's size, controller actions react to page turns, and transitions play
 * over time. A test builds its component either directly with ConstructFromXML or by registering
 * package sources and creating an exported component by name. It then turns pages through
 * selectedIndex, lets _engine.Run pass some seconds and reads the children back. The expected
 * numbers are worked out from the XML, so a changed duration, value or run length means
 * recomputing the assertions.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit.Tests.Objects;

public sealed class PackagedMotionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a fixture, and
    /// Dispose ends it after the test.
    /// </summary>
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Puts a tweened position gear beside two relations in one component. The gear's values are
    /// plain pixels because gearXY carries no shares, which is why positionsInPercent must be false
    /// at the end.
    /// </summary>
    [Fact]
    public void A_gear_and_relations_from_a_component_source_follow_the_page_and_the_parent()
    {
        var holder = new GComponent();
        holder.ConstructFromXML(new XML("""
            <component size="200,100">
              <controller name="c1" pages="0,left,1,right"/>
              <displayList>
                <graph name="mover" size="10,10" type="rect">
                  <gearXY controller="c1" pages="0,1" values="0,0|100,0" tween="true" duration="0.3"/>
                </graph>
                <graph name="edge" xy="190,0" size="10,10" type="rect">
                  <relation sidePair="Right_Right"/>
                </graph>
                <graph name="middle" xy="95,0" size="10,10" type="rect">
                  <relation target="" sidePair="Center_Center"/>
                </graph>
              </displayList>
            </component>
            """));

        holder.GetController("c1")!.selectedIndex = 1;
        _engine.Run(0.15f);
        // Halfway through the 0.3 second tween the mover is at 75 of 100 pixels rather than 50. No
        // ease is written, and the default one slows towards its end: 1 - 0.5 * 0.5 = 0.75.
        Near.Equal(75, holder.GetChild("mover")!.x, 1);
        // Widening the parent from 200 to 300 moves the right-bound edge by the full 100, from 190
        // to 290, and the centre-bound middle by half of it, from 95 to 145.
        holder.width += 100;

        Assert.Equal((290f, 145f), (holder.GetChild("edge")!.x, holder.GetChild("middle")!.x));
        Assert.False(holder.GetChild("mover")!.gearXY.positionsInPercent);
    }

    /// <summary>
    /// Shares place a child at a fraction of the parent's size and win over the pixel values beside
    /// them. At the written size of 200 by 100 both would give (100, 50), so the test needs another
    /// size to tell them apart.
    /// </summary>
    [Fact]
    public void A_position_gear_written_in_shares_places_by_the_parents_size()
    {
        var holder = new GComponent();
        holder.ConstructFromXML(new XML("""
            <component size="200,100">
              <controller name="c1" pages="0,left,1,right"/>
              <displayList>
                <graph name="mover" size="10,10" type="rect">
                  <gearXY controller="c1" pages="0,1" values="0,0|100,50" shares="0,0|0.5,0.5"/>
                </graph>
              </displayList>
            </component>
            """));
        var (mover, pages) = (holder.GetChild("mover")!, holder.GetController("c1")!);
        // Half of 400 by 300 is (200, 150), while the pixel values would still give (100, 50). The
        // gear has no tween, so the position is reached at the page turn without running the
        // engine.
        holder.SetSize(400, 300);

        pages.selectedIndex = 1;

        Assert.True(mover.gearXY.positionsInPercent);
        Assert.Equal((200f, 150f), (mover.x, mover.y));
    }

    /// <summary>
    /// The Label element on the placed component overrides what Label.xml holds: "plain" at size 10
    /// becomes "Gold" at size 14. The gears give a value for page 1 alone and fall back to their
    /// default on page 0, so each default repeats the written look.
    /// </summary>
    [Fact]
    public void A_placed_label_takes_its_title_colour_size_and_icon_and_gears_drive_them()
    {
        new PackageSources()
            .Text("package.xml", """
                <package id="label001" name="Labels">
                  <image name="dot" file="dot.png"/>
                  <component name="Label" file="Label.xml"/>
                  <component name="Card" file="Card.xml" exported="true"/>
                </package>
                """)
            .Picture("dot.png", "rr", "rr")
            .Text("Label.xml", """
                <component size="60,20" extension="Label">
                  <displayList>
                    <loader name="icon" size="20,20"/>
                    <text name="title" xy="20,0" size="40,20" autoSize="none" fontSize="10" text="plain"/>
                  </displayList>
                </component>
                """)
            .Text("Card.xml", """
                <component size="100,100">
                  <controller name="c1" pages="0,a,1,b"/>
                  <displayList>
                    <component name="tag" src="Label">
                      <Label title="Gold" titleColor="#ff0000" titleFontSize="14" icon="ui://Labels/dot"/>
                      <gearText controller="c1" pages="1" values="Silver" default="Gold"/>
                      <gearFontSize controller="c1" pages="1" values="18" default="14"/>
                      <gearColor controller="c1" pages="1" values="#0000ff" default="#ff0000"/>
                    </component>
                  </displayList>
                </component>
                """)
            .Add();
        var card = UIPackage.CreateObject("Labels", "Card")!.asCom!;
        var tag = card.GetChild("tag")!.asLabel!;

        Assert.Equal(("Gold", Color.red, 14, "ui://Labels/dot"), (tag.title, tag.titleColor, tag.titleFontSize, tag.icon));
        // A stored icon address is not enough: the loader inside the label must also have turned
        // it into a texture from the package.
        Assert.NotNull(((GLoader)tag.GetChild("icon")!).texture);
        Assert.Equal("Gold", tag.GetChild("title")!.text);
        card.GetController("c1")!.selectedIndex = 1;

        // Text and colour are read from the inner title field rather than from the label, so the
        // check covers the whole way from gear through label to child.
        Assert.Equal(("Silver", Color.blue, 18), (tag.GetChild("title")!.text, tag.GetTextField()!.color, tag.titleFontSize));
        // Dispose in this class ends just the engine fixture, so the test takes its registered
        // package out itself.
        UIPackage.RemoveAllPackages();
    }

    /// <summary>
    /// Three gears on one controller answer the same page turn differently: the colour moves over a
    /// second, while the clip and the loader switch at once.
    /// </summary>
    [Fact]
    public void Colour_animation_and_icon_gears_follow_the_page_and_the_colour_tweens()
    {
        new PackageSources()
            .Text("package.xml", """
                <package id="gears002" name="Looks">
                  <image name="red" file="red.png"/>
                  <movieclip name="blink" file="blink.xml"/>
                  <component name="Card" file="Card.xml" exported="true"/>
                </package>
                """)
            .Picture("red.png", "rr", "rr")
            .Text("blink.xml", """<movieclip interval="100"><frame file="f0.png"/><frame file="f1.png"/><frame file="f2.png"/></movieclip>""")
            .Picture("f0.png", "rr", "rr")
            .Picture("f1.png", "gg", "gg")
            .Picture("f2.png", "bb", "bb")
            .Text("Card.xml", """
                <component size="100,100">
                  <controller name="c1" pages="0,a,1,b"/>
                  <displayList>
                    <graph name="box" size="10,10" type="rect" fillColor="#ffffff">
                      <gearColor controller="c1" pages="0,1" values="#ffffff|#000000" tween="true" ease="Linear" duration="1"/>
                    </graph>
                    <movieclip name="clip" src="blink">
                      <gearAni controller="c1" pages="0,1" values="true,0|false,2"/>
                    </movieclip>
                    <loader name="pic" size="10,10">
                      <gearIcon controller="c1" pages="1" values="ui://Looks/red" default=""/>
                    </loader>
                  </displayList>
                </component>
                """)
            .Add();
        var card = UIPackage.CreateObject("Looks", "Card")!.asCom!;
        var (box, clip, pic, pages) = ((GGraph)card.GetChild("box")!, (GMovieClip)card.GetChild("clip")!, (GLoader)card.GetChild("pic")!, card.GetController("c1")!);
        GRoot.inst.AddChild(card);

        pages.selectedIndex = 1;
        _engine.Run(0.5f);
        // A linear tween from white to black leaves the channels at 0.5 after half of its second.
        // They move alike, so reading red is enough.
        Near.Equal(0.5f, box.color.r, 0.05f);
        // The gear's pair holds the playing flag and then a frame counted from zero, so "false,2"
        // halts the clip on the last of its three frames.
        Assert.Equal((false, 2), (clip.playing, clip.frame));
        Assert.Equal(("ui://Looks/red", true), (pic.url, pic.texture is not null));
        // With this, 1.1 seconds have passed since the page turn, more than the tween's one
        // second, so the box must be exactly black with no tolerance.
        _engine.Run(0.6f);
        Assert.Equal(Color.black, box.color);
        pages.selectedIndex = 0;

        // No time passes after the turn back, so clip and icon must have changed at once. The box
        // is left out because its colour tweens again. A null address and an empty one both count
        // as no icon.
        Assert.Equal((true, 0, ""), (clip.playing, clip.frame, pic.url ?? ""));
        UIPackage.RemoveAllPackages();
    }

    /// <summary>
    /// Two actions hang on c1. The first plays the transition on entering page 1 and, through
    /// stopOnExit, ends it on leaving. The second fires when c1 leaves page 0 or 1, whichever page
    /// it goes to.
    /// </summary>
    [Fact]
    public void Written_controller_actions_play_a_transition_on_their_page_and_turn_another_controller()
    {
        var holder = new GComponent();
        holder.ConstructFromXML(new XML("""
            <component size="100,100">
              <controller name="c1" pages="0,off,1,on,2,spare">
                <action type="play_transition" toPage="1" transition="pulse" repeat="-1" stopOnExit="true"/>
                <action type="change_page" fromPage="0,1" controller="c2" targetPage="~1"/>
              </controller>
              <controller name="c2" pages="0,a,1,b,2,c"/>
              <displayList><graph name="dot" size="10,10" type="rect"/></displayList>
              <transition name="pulse">
                <item time="0" type="Alpha" target="dot" tween="true" duration="1" ease="Linear" startValue="1" endValue="0"/>
              </transition>
            </component>
            """));
        GRoot.inst.AddChild(holder);
        var (c1, c2, pulse) = (holder.GetController("c1")!, holder.GetController("c2")!, holder.GetTransition("pulse")!);

        c1.selectedIndex = 1;
        _engine.Run(0.5f);
        // The target "~1" resolves to c1's own index: c2 goes to 1 here and to 2 after the next
        // turn.
        Assert.Equal((1, true), (c2.selectedIndex, pulse.playing));
        Assert.InRange(holder.GetChild("dot")!.alpha, 0.4f, 0.6f);
        c1.selectedIndex = 2;

        Assert.Equal((2, false), (c2.selectedIndex, pulse.playing));
        // This turn starts from page 2, which fromPage does not list, so the action must stay
        // quiet and c2 keeps 2 instead of going to 0.
        c1.selectedIndex = 0;
        Assert.Equal(2, c2.selectedIndex);
        // Branch and variable are set before the component is built, since its controllers take
        // their home pages from them. The branch "tc" names page 1 of lang, and the value "c"
        // names page 2 of mode.
        UIPackage.branch = "tc";
        UIPackage.SetVar("mode", "c");
        var homes = new GComponent();
        homes.ConstructFromXML(new XML("""
            <component size="10,10">
              <controller name="lang" pages="0,en,1,tc" homePageByBranch="true"/>
              <controller name="mode" pages="0,a,1,b,2,c" homePageVar="mode"/>
            </component>
            """));
        Assert.Equal((1, 2), (homes.GetController("lang")!.selectedIndex, homes.GetController("mode")!.selectedIndex));
        // An unknown action type must fail while the component is constructed, and the message
        // must carry the type so that the faulty element can be found.
        var failure = Assert.Throws<InvalidDataException>(() => new GComponent().ConstructFromXML(new XML("""
            <component size="10,10"><controller name="c" pages="0,a"><action type="wobble"/></controller></component>
            """)));
        Assert.Contains("wobble", failure.Message);
    }

    [Fact]
    public void A_transition_from_a_component_source_plays_its_items_and_calls_its_hook()
    {
        var holder = new GComponent();
        holder.ConstructFromXML(new XML("""
            <component size="100,100">
              <displayList><graph name="dot" size="10,10" type="rect"/></displayList>
              <transition name="show">
                <item time="0" type="Alpha" target="dot" tween="true" duration="0.2" ease="Linear" startValue="0" endValue="1"/>
                <item time="0.1" type="Visible" target="dot" label="half" value="true"/>
              </transition>
            </component>
            """));
        var heard = new List<string>();
        var show = holder.GetTransition("show")!;
        // The label ties the hook to the item at 0.1 seconds, halfway through the 0.2 second fade.
        // An alpha of 0.5 there shows that the fade has already been brought up to date when the
        // hook is called.
        show.SetHook("half", () => heard.Add($"hook {holder.GetChild("dot")!.alpha:0.0}"));
        GRoot.inst.AddChild(holder);

        show.Play(() => heard.Add("done"));
        _engine.Run(0.3f);

        // Comparing the whole list fixes the order as well: the hook first, then the completion
        // callback, each exactly once.
        Assert.Equal(["hook 0.5", "done"], heard);
        Assert.Equal(1, holder.GetChild("dot")!.alpha);
    }

    [Fact]
    public void An_auto_play_transition_starts_after_its_delay_each_time_its_owner_goes_on_the_stage()
    {
        var holder = new GComponent();
        holder.ConstructFromXML(new XML("""
            <component size="100,100">
              <displayList><graph name="dot" size="10,10" type="rect"/></displayList>
              <transition name="in" autoPlay="true" autoPlayDelay="0.5">
                <item time="0" type="XY" target="dot" tween="true" duration="1" ease="Linear" startValue="0,0" endValue="100,0"/>
              </transition>
            </component>
            """));
        var (dot, entrance) = (holder.GetChild("dot")!, holder.GetTransition("in")!);
        // A second off the stage outlasts the 0.5 second delay, yet must start nothing, because
        // the delay counts from going on the stage.
        _engine.Run(1);
        Assert.False(entrance.playing);

        GRoot.inst.AddChild(holder);
        _engine.Run(1);
        // Of the second on the stage, 0.5 goes to the delay and 0.5 to the one second move, so the
        // dot is halfway to 100.
        Near.Equal(50, dot.x, 2);
        holder.RemoveFromParent();
        Assert.False(entrance.playing);
        GRoot.inst.AddChild(holder);

        // The transition counts as playing during its delay, before the dot moves. The two seconds
        // that follow cover delay and move, 1.5 together.
        Assert.True(entrance.playing);
        _engine.Run(2);
        Assert.Equal((100f, false), (dot.x, entrance.playing));
    }

    [Fact]
    public void Text_and_font_size_gears_drive_text_fields_and_button_titles_and_record_what_a_page_is_given()
    {
        new PackageSources()
            .Text("package.xml", """
                <package id="gears001" name="Gears">
                  <component name="Button" file="Button.xml"/>
                  <component name="Card" file="Card.xml" exported="true"/>
                </package>
                """)
            .Text("Button.xml", """
                <component size="40,20" extension="Button">
                  <displayList><text name="title" size="40,20" autoSize="none" fontSize="10" text="OK"/></displayList>
                  <Button mode="Common"/>
                </component>
                """)
            .Text("Card.xml", """
                <component size="100,100">
                  <controller name="c1" pages="0,short,1,long"/>
                  <displayList>
                    <text name="caption" size="80,20" autoSize="none" fontSize="12" text="Hi">
                      <gearText controller="c1" pages="1" values="Hello, you"/>
                      <gearFontSize controller="c1" pages="0,1" values="12|20"/>
                    </text>
                    <component name="ok" src="Button" xy="0,50">
                      <Button title="Go"/>
                      <gearText controller="c1" pages="1" values="Go on" default="Go"/>
                      <gearFontSize controller="c1" pages="1" values="16" default="10"/>
                    </component>
                  </displayList>
                </component>
                """)
            .Add();
        var card = UIPackage.CreateObject("Gears", "Card")!.asCom!;
        var (caption, ok, pages) = (card.GetChild("caption")!.asTextField!, card.GetChild("ok")!.asButton!, card.GetController("c1")!);

        pages.selectedIndex = 1;
        var field = ok.GetTextField()!;
        Assert.Equal(("Hello, you", 20, "Go on", 16), (caption.text, caption.textFormat.size, field.text, field.textFormat.size));
        // The size must also reach the display object that draws the text, not just the wrapper
        // around it.
        Assert.Equal(20, ((TextField)caption.displayObject!).textFormat.size);

        // What the page is given while it is shown is what it shows when it comes back.
        caption.text = "Bye";
        // The changed format is assigned back so that the new size passes through the property,
        // where the gear can record it for page 1.
        var format = caption.textFormat;
        format.size = 30;
        caption.textFormat = format;
        ok.titleFontSize = 24;
        pages.selectedIndex = 0;
        // The caption's text gear has no default, so page 0 brings back the field's own written
        // text.
        Assert.Equal(("Hi", 12, "Go", 10), (caption.text, caption.textFormat.size, ok.title, ok.titleFontSize));
        pages.selectedIndex = 1;

        // The button's text was not touched on page 1, so it returns as the written "Go on" beside
        // the recorded size 24.
        Assert.Equal(("Bye", 30, "Go on", 24), (caption.text, caption.textFormat.size, ok.title, ok.titleFontSize));
        UIPackage.RemoveAllPackages();
    }
}
