using HostEngine;
using UiKit.Utils;

namespace UiKit.Tests.Objects;

public sealed class PackagedMotionTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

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
        Near.Equal(75, holder.GetChild("mover")!.x, 1);
        holder.width += 100;

        Assert.Equal((290f, 145f), (holder.GetChild("edge")!.x, holder.GetChild("middle")!.x));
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
        show.SetHook("half", () => heard.Add($"hook {holder.GetChild("dot")!.alpha:0.0}"));
        GRoot.inst.AddChild(holder);

        show.Play(() => heard.Add("done"));
        _engine.Run(0.3f);

        Assert.Equal(["hook 0.5", "done"], heard);
        Assert.Equal(1, holder.GetChild("dot")!.alpha);
    }
}
