/*
 * Feeds typed text and mouse input to the engine, restarts through StaticRowsRestartTests.Restart
 * in the middle, and then builds new objects by slot. Objects of the earlier run stay in local
 * variables, so the tests can see whether anything still reaches them or their listeners. Fed
 * input is checked only after the engine has stepped, since the step is what delivers it.
 */
using HostEngine;
using UiKit;

namespace Binders.Tests.Ui;

/// <summary>
/// Input that is under way when the game starts again, through the game's own restart: the keyboard's focus, a press and a
/// drag end with the run that began them, and the next run's objects take only what the next run gives them.
/// </summary>
public sealed class InputAcrossRestartTests : IDisposable
{
    private readonly SlotFixture _slots = new();

    public void Dispose() => _slots.Dispose();

    [Fact]
    public void Typing_after_a_restart_reaches_only_the_input_that_the_new_run_focuses()
    {
        var old = _slots.Call<GTextInput>("UiKit_GTextInput__ctor_95");
        GRoot.inst.AddChild(old);
        _slots.Call("UiKit_GRoot_set_focus_1", GRoot.inst, old);
        Input.Feed.Type("a");
        _slots.Engine.StepFrames(1);
        Assert.Equal("a", old.text);
        Boundary.StaticRowsRestartTests.Restart(_slots);
        var next = _slots.Call<GTextInput>("UiKit_GTextInput__ctor_95");
        GRoot.inst.AddChild(next);
        Input.Feed.Type("b");
        _slots.Engine.StepFrames(1);
        // The new input is on the root but has no focus yet, so "b" must go nowhere. Its text may
        // still be null at this point, which counts as empty.
        Assert.Equal("", next.text ?? "");
        _slots.Call("UiKit_GRoot_set_focus_1", GRoot.inst, next);
        Input.Feed.Type("c");
        _slots.Engine.StepFrames(1);
        Assert.Equal("c", next.text);
        Assert.Equal("a", old.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_or_drag_held_across_a_restart_clicks_and_drags_nothing_in_the_new_run(bool drag)
    {
        var clicks = new List<string>();
        // Both runs build the same 100 by 100 button at the origin, so the new one lies under the
        // mouse position where the old one was pressed.
        GGraph Button(string name)
        {
            var graph = _slots.Call<GGraph>("UiKit_GGraph__ctor_68");
            graph.SetSize(100, 100);
            graph.DrawRect(100, 100, 0, Color.white, Color.white);
            GRoot.inst.AddChild(graph);
            _slots.Call("UiKit_EventListener_Add_4", _slots.Call<EventListener>("UiKit_GObject_get_onClick_1", graph), (EventCallback0)(() => clicks.Add(name)));
            return graph;
        }

        var old = Button("old");
        if (drag)
            _slots.Call("UiKit_GObject_set_draggable", old, true);
        MouseTo(50, 50);
        Input.Feed.MouseDown();
        _slots.Engine.Step();
        if (drag)
        {
            MouseTo(60, 60);
            MouseTo(70, 70);
        }
        Boundary.StaticRowsRestartTests.Restart(_slots);
        var next = Button("new");
        if (drag)
            _slots.Call("UiKit_GObject_set_draggable", next, true);
        // The release falls on the new button, though its press belonged to the old run. No click
        // may come of it, nothing may still be dragged, and the button must stay at (0, 0).
        MouseTo(52, 52);
        Input.Feed.MouseUp();
        _slots.Engine.StepFrames(2);
        Assert.Empty(clicks);
        Assert.Null(_slots.Call<GObject>("UiKit_GObject_get_draggingObject"));
        Assert.Equal((0f, 0f), (next.x, next.y));
        // A whole press and release within the new run must click, which shows that the silence
        // before did not come from a button that takes no input.
        MouseTo(50, 50);
        Input.Feed.MouseDown();
        _slots.Engine.Step();
        Input.Feed.MouseUp();
        _slots.Engine.StepFrames(2);
        Assert.Equal(["new"], clicks);
    }

    private void MouseTo(float x, float y)
    {
        // Callers give y from the top, while the feed counts it from the bottom, hence the flip.
        // The step lets the engine see each move on its own.
        Input.Feed.MoveMouse(new Vector2(x, Screen.height - y));
        _slots.Engine.Step();
    }
}
