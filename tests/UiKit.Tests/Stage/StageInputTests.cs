/*
 * Feeds mouse, touch and keyboard input to the stage and checks which display objects hear of it,
 * and in what order. Two boxes of 100 by 100 lie side by side in one group, the left from x 0 and
 * the right from x 100, so an x picks the target. Input.Feed only queues input: a frame of _engine
 * has to run before the stage acts on it. Listeners write to the shared _heard list, which each
 * test compares as a whole, so an extra event fails it too.
 */
using HostEngine;

namespace UiKit.Tests;

public sealed class StageInputTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly List<string> _heard = [];
    private readonly Container _group;
    private readonly Shape _left;
    private readonly Shape _right;

    public StageInputTests()
    {
        _group = Make.Group(Stage, "group");
        (_left, _right) = (Make.Box(_group, 0, 0, 100, 100), Make.Box(_group, 100, 0, 100, 100));
        (_left.name, _right.name) = ("left", "right");
        // The mouse waits to the right of both boxes, so the first move to 50 or 150 counts as
        // entering.
        MoveTo(300);
    }

    private static Stage Stage => Stage.inst;

    public void Dispose()
    {
        // The local is disposed of when the method ends, even if the assertion below throws, so a
        // failed test does not leave its engine running.
        using var engine = _engine;
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void Clicks_are_counted_and_a_drag_or_a_cancellation_is_no_click()
    {
        Listen(EventTypes.Click, input => $"{input.clickCount}", _left);
        Listen(EventTypes.RightClick, input => $"{input.position}", _left);
        MoveTo(50);
        Click();
        Click();
        // A second without input ends the run of clicks, so the next one is counted as 1 again and
        // not as 3.
        _engine.Run(1);
        // Five pixels while the button is down still make a click. The next press moves from 55 to
        // 90 and is a drag, and the one after that is cancelled.
        Click(whileDown: () => MoveTo(55));
        Click(whileDown: () => MoveTo(90));
        Click(whileDown: () => Stage.CancelClick(0));
        // The mouse has stayed at 90 since the drag, which is why the right click reports (90,
        // 10).
        Click(button: 1);

        Assert.Equal(["left onClick 1", "left onClick 2", "left onClick 1", "left onRightClick (90, 10)"], _heard);
    }

    [Fact]
    public void A_click_on_what_has_gone_by_the_release_goes_to_its_parent()
    {
        Listen(EventTypes.Click, null, _left, _group);
        MoveTo(50);

        // The box goes between press and release. Its own listener must stay silent, and the group
        // that held it gets the click.
        Click(whileDown: _left.Dispose);

        Assert.Equal(["group onClick"], _heard);
    }

    [Fact]
    public void A_captured_touch_is_followed_to_its_end_and_no_further()
    {
        _left.onTouchBegin.Add(context => context.CaptureTouch());
        _group.onTouchBegin.Add(context => context.CaptureTouch());
        Listen(EventTypes.TouchMove, null, _left, _right);
        Listen(EventTypes.TouchEnd, null, _left, _right, _group);
        MoveTo(50);

        // Pressed on the left box and released over the right one. The left hears the move because
        // it captured the touch. At the release the right box, under the mouse, hears first, then
        // its parent, then the left; the group is told once, though it both captured the touch and
        // holds the right box.
        Click(whileDown: () => MoveTo(150));
        MoveTo(160);

        Assert.Equal(["left onTouchMove", "right onTouchEnd", "group onTouchEnd", "left onTouchEnd"], _heard);
        Assert.False(Stage.IsTouchMonitoring(_left));
    }

    [Fact]
    public void Rolling_tells_only_those_that_are_entered_or_left_and_picks_the_cursor()
    {
        Listen(EventTypes.RollOver, null, _left, _right, _group);
        Listen(EventTypes.RollOut, null, _left, _right, _group);
        Listen(EventTypes.MouseWheel, input => $"{input.mouseWheelDelta}", _group);
        _group.cursor = "hand";
        MoveTo(50);
        // No frame runs here, so the wheel is handled in the same frame as the move to 150, after
        // the boxes have changed over. A feed of -2 arrives as a delta of 2.
        Input.Feed.Scroll(new Vector2(0, -2));
        MoveTo(150);
        Assert.Equal(("hand", true), (Stage.activeCursor, Stage.isTouchOnUI));

        // The mouse does not move: hiding the box must be enough to roll out of it and of the
        // group, and to drop the group's cursor.
        _right.visible = false;
        _engine.Step();

        Assert.Equal(
            "group onRollOver,left onRollOver,left onRollOut,right onRollOver,group onMouseWheel 2,right onRollOut,group onRollOut",
            string.Join(',', _heard));
        Assert.Equal((null, false), (Stage.activeCursor, Stage.isTouchOnUI));
    }

    [Fact]
    public void Rolling_follows_an_object_moved_to_another_parent_under_a_still_mouse()
    {
        var other = Make.Group(Stage, "other");
        Listen(EventTypes.RollOver, null, _left, _group, other);
        Listen(EventTypes.RollOut, null, _left, _group, other);
        MoveTo(50);

        // The box stays under the mouse while its parent changes, so it hears nothing itself; only
        // the old and the new holder do.
        other.AddChild(_left);
        _engine.Step();
        // There and back within one frame leaves the holder as it was, so neither group may hear
        // of it.
        _group.AddChild(_left);
        other.AddChild(_left);
        _engine.Step();
        _group.AddChild(_left);
        _engine.Step();

        Assert.Equal(
            "group onRollOver,left onRollOver,group onRollOut,other onRollOver,other onRollOut,group onRollOver",
            string.Join(',', _heard));
    }

    [Fact]
    public void Fingers_are_followed_apart()
    {
        Stage.touchScreen = true;
        Listen(EventTypes.Click, input => $"{input.touchId}", _left, _right);
        Input.Feed.TouchDown(3, OnScreen(50));
        Input.Feed.TouchDown(7, OnScreen(150));
        _engine.Step();
        // Two fingers fill two places, and the third keeps the -1 it came with.
        Assert.Equal([3, 7, -1], Stage.GetAllTouch([-1, -1, -1]));
        Assert.Equal([_left, _right], [Stage.GetTouchTarget(3), Stage.GetTouchTarget(7)]);

        // Finger 3 moves 40 pixels and so makes no click, which must not spoil the click of finger
        // 7.
        Input.Feed.TouchMove(3, OnScreen(90));
        _engine.Step();
        Input.Feed.TouchUp(3, OnScreen(90));
        Input.Feed.TouchUp(7, OnScreen(150));
        _engine.Step();

        Assert.Equal(["right onClick 7"], _heard);
        Assert.Equal((0, false), (Stage.touchCount, Stage.isTouchOnUI));
    }

    [Fact]
    public void Custom_input_stands_in_for_the_mouse()
    {
        Listen(EventTypes.Click, null, _right);

        // Nothing is fed through Input here: this one call has to lead to a press, a release and a
        // single click within three frames.
        Stage.SetCustomInput(OnScreen(150), true, true);
        _engine.StepFrames(3);

        Assert.Equal(["right onClick"], _heard);
    }

    [Fact]
    public void Keys_go_to_the_focus_which_follows_presses_and_the_tab_key()
    {
        // This box is neither in the group nor one of its tab stops. Tab from the right box must
        // go round to the left one and not out to here, because the group keeps the tab order to
        // its children.
        var outside = Make.Box(Stage, 200, 0, 200, 100);
        (_left.tabStop, _right.tabStop, outside.tabStop, _group.tabStopChildren) = (true, true, true, true);
        Listen(EventTypes.FocusIn, null, _left, _right, _group);
        Listen(EventTypes.FocusOut, null, _left, _right, _group);
        Listen(EventTypes.KeyDown, input => $"{input.character}", _left);
        MoveTo(150);
        Click();
        Input.Feed.KeyDown(KeyCode.Tab);
        // Typed in the same frame as the tab key, the character must already go to the box that
        // the key moved the focus to.
        Input.Feed.Type("好");
        _engine.Step();

        // A press on something that cannot take the focus leaves it where it is, on the left box.
        outside.focusable = false;
        MoveTo(300);
        Click();
        Assert.True(_left.focused && _group.focused);
        // Taking the group off the stage takes the focus from the box first and then from the
        // group.
        _group.RemoveFromParent();

        Assert.Equal(
            "group onFocusIn,right onFocusIn,right onFocusOut,left onFocusIn,left onKeyDown 好,left onFocusOut,group onFocusOut",
            string.Join(',', _heard));
        Assert.Null(Stage.focus);
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("holder")]
    public void A_hidden_object_is_not_given_the_focus_and_is_given_it_once_it_shows(string hidden)
    {
        Stage.focus = _right;
        DisplayObject node = hidden == "itself" ? _left : _group;
        node.visible = false;

        // Refused, the focus stays where it was, unless it was hidden along with the holder.
        Stage.focus = _left;
        Assert.Same(hidden == "itself" ? _right : null, Stage.focus);

        node.visible = true;
        Stage.focus = _left;
        Assert.Same(_left, Stage.focus);
    }

    [Fact]
    public void The_on_screen_keyboard_feeds_the_focused_editor()
    {
        var editor = new Editor(_heard);
        Stage.focus = Stage.AddChild(editor);
        // Typing on the on-screen keyboard must reach the editor through its ITextEditor methods;
        // a key event would add a line to the list.
        Listen(EventTypes.KeyDown, null, editor);
        Stage.OpenKeyboard("a", false, false, false, false, null, 0, false);

        // The keyboard was opened with "a", so one more letter is passed on as the whole text,
        // "ab". InputString hands over just the "c", to be put in at the selection.
        Input.Feed.Type("b");
        _engine.StepFrames(2);
        Input.Feed.KeyDown(KeyCode.Return);
        _engine.StepFrames(2);
        Stage.InputString("c");

        Assert.Equal(["text ab", "done True", "insert c"], _heard);
    }

    [Fact]
    public void The_stage_follows_the_size_of_the_screen()
    {
        Stage.onStageResized.Add(() => _heard.Add($"{Stage.size}"));

        Screen.SetResolution(300, 200, false);
        _engine.StepFrames(3);

        Assert.Equal(["(300, 200)"], _heard);
        // The stage counts y downwards from the top left, the screen upwards from the bottom. The
        // stage's origin therefore lies at (0, 200) on a screen 200 high.
        Near.Equal(new Vector2(0, 200), (Vector2)Stage.GetRenderCamera().WorldToScreenPoint(Stage.LocalToWorld(Vector3.zero)), 0.01f);
    }

    /// <summary>
    /// Gives the screen point 10 pixels below the top edge, at y 10 on the stage, inside the row of
    /// boxes.
    /// </summary>
    private static Vector2 OnScreen(float x) => new(x, Screen.height - 10);

    private void MoveTo(float x)
    {
        Input.Feed.MoveMouse(OnScreen(x));
        _engine.Step();
    }

    /// <summary>
    /// Press and release each get a frame of their own, so that the stage sees both. whileDown runs
    /// between them, while the button is held; a change it makes without a frame of its own is seen
    /// together with the release.
    /// </summary>
    private void Click(int button = 0, Action? whileDown = null)
    {
        Input.Feed.MouseDown(button);
        _engine.Step();
        whileDown?.Invoke();
        Input.Feed.MouseUp(button);
        _engine.Step();
    }

    /// <summary>
    /// Writes "name type detail" for each event heard. Trim removes the space left over when there
    /// is no detail. A detail function reads the input event, so it suits only event types that
    /// carry one.
    /// </summary>
    private void Listen(string type, Func<InputEvent, string>? detail, params DisplayObject[] listeners)
    {
        foreach (var listener in listeners)
            listener.AddEventListener(
                type, context => _heard.Add($"{listener.name} {type} {detail?.Invoke(context.inputEvent!)}".Trim()));
    }

    /// <summary>
    /// Writes the calls it gets into the same list as the events, so that their order can be
    /// checked together.
    /// </summary>
    private sealed class Editor(List<string> heard) : Container, ITextEditor
    {
        public void ReplaceSelection(string? value) => heard.Add($"insert {value}");

        public void ReplaceText(string? value) => heard.Add($"text {value}");

        public void OnKeyboardDone(bool confirmed) => heard.Add($"done {confirmed}");
    }
}
