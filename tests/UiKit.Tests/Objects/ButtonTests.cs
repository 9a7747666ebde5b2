/*
 * Plays pointer input against a real GButton and checks its controller page, selection, sounds and
 * callbacks. Most tests use the "ok" button of the demo panel, which the constructor puts on the
 * stage, while others build their own buttons. MoveTo and ClickAt feed the mouse and step the
 * engine, since input takes effect only when a frame is run. The button covers x 20 to 60 and y 10
 * to 30, so (25, 15) hits it and (200, 200) is well outside.
 */
using HostEngine;

namespace UiKit.Tests.Objects;

public sealed class ButtonTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly GComponent _panel;
    private readonly GButton _button;

    public ButtonTests()
    {
        DemoPackage.Sources().Add();
        _panel = (GComponent)UIPackage.CreateObject("Demo", "Panel")!;
        GRoot.inst.AddChild(_panel);
        _button = _panel.GetChild("ok")!.asButton!;
    }

    public void Dispose()
    {
        // The packages are held statically and have to go before the next test registers the demo
        // package again.
        UIPackage.RemoveAllPackages();
        _engine.Dispose();
    }

    [Fact]
    public void Two_clicks_within_half_a_second_run_context_callbacks_once_and_plain_ones_twice_and_tell_the_sound_event()
    {
        var (withContext, plain) = (0, 0);
        var sounds = new List<string?>();
        // Collecting the names here shows which sound the button asks for.
        Stage.inst._actSoundEvt = sounds.Add;
        _button.onClick.Add(_ => withContext++);
        _button.onClick.Add(() => plain++);

        // Brings the clock to 1.0 s and later to 1.3 s, whatever the fixture has already used up.
        // The clicks thus lie about 0.3 s apart, inside the half second in which a second click
        // skips the callbacks that take a context.
        _engine.Run(1.0f - Time.realtimeSinceStartup);
        ClickAt(25, 15);
        _engine.Run(1.3f - Time.realtimeSinceStartup);
        ClickAt(25, 15);

        Assert.Equal((1, 2), (withContext, plain));
        Assert.Equal(["click_sound", "click_sound"], sounds);
    }

    [Fact]
    public void The_button_controller_follows_the_pointer_and_check_mode_turns_the_selection_over()
    {
        var states = _button.GetController("button")!;
        var changes = 0;
        _button.onChanged.Add(() => changes++);
        // The panel's own setting for this instance wins over the "OK" written in the button's
        // component.
        Assert.Equal("Go", _button.title);
        Assert.Equal("Go", _button.GetTextField()!.text);

        MoveTo(25, 15);
        Assert.Equal(GButton.OVER, states.selectedPage);
        // Press and release are fed in separate frames here, so that the page can be read while
        // the button is held down.
        Input.Feed.MouseDown(0);
        _engine.Step();
        Assert.Equal(GButton.DOWN, states.selectedPage);
        Input.Feed.MouseUp(0);
        _engine.Step();
        Assert.Equal(GButton.OVER, states.selectedPage);

        _button.mode = ButtonMode.Check;
        ClickAt(25, 15);
        Assert.True(_button.selected);
        Assert.Equal(GButton.SELECTED_OVER, states.selectedPage);
        MoveTo(200, 200);
        // With the pointer gone, a selected button shows the down page, not the up page. The
        // single change comes from the click in check mode: the press and release in common mode
        // raised none.
        Assert.Equal((GButton.DOWN, 1), (states.selectedPage, changes));
    }

    [Fact]
    public void Radio_buttons_select_the_page_of_their_controller_and_follow_it()
    {
        var choice = new Controller { name = "choice" };
        choice.AddPage("a");
        choice.AddPage("b");
        _panel.AddController(choice);
        _button.mode = ButtonMode.Radio;
        // The button stands for the second page, while the controller is still on the first, so
        // joining the two must leave the button unselected.
        _button.relatedPageId = choice.GetPageId(1);
        _button.relatedController = choice;
        Assert.False(_button.selected);

        ClickAt(25, 15);
        Assert.Equal((1, true), (choice.selectedIndex, _button.selected));

        // Works in the other direction: moving the controller off the button's page clears its
        // selection.
        choice.selectedIndex = 0;
        Assert.False(_button.selected);
    }

    [Fact]
    public void The_chosen_radio_button_of_a_group_that_asks_for_it_is_drawn_over_the_others()
    {
        var holder = new GComponent();
        holder.ConstructFromXML(new UiKit.Utils.XML("""
            <component size="100,100">
              <controller name="tabs" pages="0,a,1,b,2,c" autoRadioGroupDepth="true"/>
              <displayList>
                <graph name="back" size="100,100" type="rect"/>
              </displayList>
            </component>
            """));
        var tabs = holder.GetController("tabs")!;
        var buttons = new List<GButton>();
        for (var i = 0; i < 3; i++)
        {
            // The demo button is used as a template; each copy is tied to the page with its own
            // index. The controller is set before the tab joins the holder.
            var tab = (GButton)UIPackage.CreateObject("Demo", "Button")!;
            (tab.name, tab.mode, tab.relatedPageId, tab.relatedController) = ($"tab{i}", ButtonMode.Radio, tabs.GetPageId(i), tabs);
            holder.AddChild(tab);
            buttons.Add(tab);
        }

        holder.AddChild(new GGraph { name = "front" });
        // Starting from tab0 tab1 tab2, the chosen tab moves above the other tabs but stays below
        // "front", which does not belong to the group. Choosing tab0 next lifts it over tab1 in
        // the same way.
        tabs.selectedIndex = 1;
        Assert.Equal("back tab0 tab2 tab1 front", Order());
        tabs.selectedIndex = 0;
        Assert.Equal("back tab2 tab1 tab0 front", Order());
        // With the option off, choosing tab2 still selects it but leaves the drawing order as it
        // was.
        tabs.autoRadioGroupDepth = false;
        tabs.selectedIndex = 2;

        Assert.Equal("back tab2 tab1 tab0 front", Order());
        Assert.True(buttons[2].selected);

        string Order() => string.Join(" ", holder.GetChildren().Select(child => child.name));
    }

    [Fact]
    public void A_fired_click_runs_the_buttons_own_handling_and_its_listeners_once()
    {
        var (clicks, sounds) = (0, new List<string?>());
        _button.onClick.Add(() => clicks++);
        Stage.inst._actSoundEvt = sounds.Add;
        _button.mode = ButtonMode.Check;

        // The second argument decides whether the click is carried out. This call turns the
        // selection over, runs the listener and asks for the sound; the next, with false, adds to
        // none of them.
        _button.FireClick(false, true);
        _button.FireClick(true, false);

        Assert.Equal((true, 1), (_button.selected, clicks));
        Assert.Equal(["click_sound"], sounds);
    }

    [Fact]
    public void The_button_hears_its_display_objects_events_ahead_of_game_callbacks_until_they_are_cleared()
    {
        var states = _button.GetController("button")!;
        var shown = _button.rootContainer;
        var heard = new List<string>();
        Assert.True(shown.hasEventListeners(EventTypes.Click));
        Assert.False(shown.onRollOver.isEmpty);
        // The page is already "down" when this callback runs, which shows that the button's own
        // press handling came first.
        shown.onTouchBegin.Add(_ => heard.Add($"press {states.selectedPage}"));
        shown.onClick.Add(_ => heard.Add($"click {_button.selected}"));
        // Throws on every click. The callback added after it must still be heard.
        shown.onClick.Add(_ => throw new InvalidOperationException("a faulty game callback"));
        shown.onClick.Add(() => heard.Add($"after {_button.selected}"));

        ClickAt(25, 15);
        _button.mode = ButtonMode.Check;
        // Keeps the second click outside the half second in which callbacks that take a context
        // are skipped.
        _engine.Run(1);
        ClickAt(25, 15);
        // In check mode a press leaves the page at "over". On that second click the callback with
        // a context still sees False and the plain one sees True, so the button turns its
        // selection over between the two kinds.
        Assert.Equal(["press down", "click False", "after False", "press over", "click False", "after True"], heard);
        Assert.Equal(GButton.SELECTED_OVER, states.selectedPage);

        heard.Clear();
        // Clearing the event also removes the button's own click handling, so the next click is
        // felt as a press but leaves the selection as it is.
        shown.onClick.Clear();
        Assert.False(shown.hasEventListeners(EventTypes.Click));
        ClickAt(25, 15);
        Assert.Equal(["press selectedOver"], heard);
        Assert.True(_button.selected);

        // Takes away the rest of the button's listeners as well. Moving off no longer changes the
        // page, which stays where the last handled event left it.
        shown.RemoveEventListeners();
        MoveTo(200, 200);
        ClickAt(25, 15);
        Assert.Equal(GButton.SELECTED_OVER, states.selectedPage);
        Assert.False(shown.hasEventListeners(EventTypes.RollOut));
    }

    [Fact]
    public void A_click_that_clears_the_buttons_click_callbacks_from_within_one_is_still_heard_by_the_button_itself()
    {
        var shown = _button.rootContainer;
        _button.mode = ButtonMode.Check;
        // The list is emptied while the click is being delivered. The button's own handler must
        // still run for this click, which turns the selection on.
        shown.onClick.Add(_ => shown.onClick.Clear());
        shown.onRollOver.Add(_ => shown.RemoveEventListeners(EventTypes.RollOver));

        ClickAt(25, 15);
        Assert.True(_button.selected);
        Assert.Equal(GButton.SELECTED_OVER, _button.GetController("button")!.selectedPage);
        // Cleared, they stay cleared: the next click no longer turns the selection over.
        MoveTo(200, 200);
        ClickAt(25, 15);
        Assert.True(_button.selected);
    }

    [Theory]
    [InlineData("dark", 0.5f, 1f)]
    [InlineData("scale", 1f, 0.5f)]
    public void A_pressed_button_darkens_its_own_colours_or_shrinks_and_takes_them_back_when_let_go(string effect, float shade, float scale)
    {
        var button = new GButton();
        button.ConstructFromXML(new UiKit.Utils.XML($"""
            <component size="40,20" extension="Button">
              <controller name="button" pages="0,up,1,down"/>
              <displayList>
                <graph name="bg" size="40,20" type="rect" fillColor="#00ff00"/>
                <text name="title" size="40,20" autoSize="none" color="#ffffff" text="OK"/>
              </displayList>
              <Button downEffect="{effect}" downEffectValue="0.5"/>
            </component>
            """));
        // At (100, 100) with a size of 40 by 20, the button has its centre at (120, 110), the
        // point pressed below.
        button.SetXY(100, 100);
        GRoot.inst.AddChild(button);
        var bg = (GGraph)button.GetChild("bg")!;

        MoveTo(120, 110);
        Input.Feed.MouseDown(0);
        _engine.Step();
        // Read while the button is held, since letting go restores the values.
        var pressed = (bg.color, button.scaleX, button.GetTextField()!.color);
        Input.Feed.MouseUp(0);
        _engine.Step();

        // With "dark" at 0.5 the green of the background is halved and the scale stays 1; with
        // "scale" it is the other way round. The title stays white in both cases.
        Assert.Equal((new Color(0, shade, 0, 1), scale, Color.white), pressed);
        Assert.Equal((new Color(0, 1, 0, 1), 1f), (bg.color, button.scaleX));
    }

    private void MoveTo(float x, float y)
    {
        // The tests count y from the top, whereas the mouse feed counts it from the bottom, hence
        // the subtraction.
        Input.Feed.MoveMouse(new Vector2(x, Screen.height - y));
        _engine.Step();
    }

    /// <summary>
    /// Move, press and release each get a frame of their own, so one click takes three engine steps
    /// and the button sees them as separate events.
    /// </summary>
    private void ClickAt(float x, float y)
    {
        MoveTo(x, y);
        Input.Feed.MouseDown(0);
        _engine.Step();
        Input.Feed.MouseUp(0);
        _engine.Step();
    }
}
