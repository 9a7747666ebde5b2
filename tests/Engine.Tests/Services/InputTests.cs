/*
 * Queues raw input on Input.Feed, steps an engine, and checks what the static Input then reports
 * to game code. Queued keys show only after a step, so a test usually queues a whole gesture and
 * then looks at one frame after another. Frames does the stepping and looking, Tap queues a press
 * with its release, and Touches turns the current touches into text that can be compared.
 */
using HostEngine;

namespace Engine.Tests.Services;

public sealed class InputTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    private static InputFeed Feed => Input.Feed;

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Presses_within_one_frame_are_spread_so_that_each_edge_lasts_one_frame()
    {
        // Three events on one key wait before the first step. The press shows in frame 1, the
        // release in frame 2 and the second press in frame 3; frame 4 only holds it, so GetKeyDown
        // is false and GetButton true.
        Tap(KeyCode.Space);
        Feed.KeyDown(KeyCode.Space);
        Assert.False(Input.anyKey);

        var frames = Frames(4, () => (Input.GetKeyDown("space"), Input.GetButton("Jump"), Input.GetKeyUp(KeyCode.Space)));

        Assert.Equal([(true, true, false), (false, false, true), (true, true, false), (false, true, false)], frames);
    }

    [Fact]
    public void Key_events_keep_their_order_repeats_and_modifiers()
    {
        Feed.KeyDown(KeyCode.LeftShift);
        Feed.Type("中");
        // Two presses with no release between them are a repeat, which stays within the one frame
        // instead of being spread over two.
        Feed.KeyDown(KeyCode.Backspace);
        Feed.KeyDown(KeyCode.Backspace);

        _engine.Step();

        Assert.Equal("中\b\b", Input.inputString);
        Assert.Equal(
            [KeyCode.LeftShift, KeyCode.None, KeyCode.Backspace, KeyCode.Backspace],
            Input.keyEvents.Select(key => key.keyCode));
        Assert.All(Input.keyEvents, key => Assert.Equal(EventModifiers.Shift, key.modifiers));
        Assert.Equal([""], Frames(1, () => Input.inputString));
    }

    [Theory]
    [InlineData("a", KeyCode.A)]
    [InlineData("1", KeyCode.Alpha1)]
    [InlineData("up", KeyCode.UpArrow)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("joystick button 3", KeyCode.Joystick2Button3)]
    public void Keys_are_found_by_name(string name, KeyCode pressed)
    {
        Feed.KeyDown(pressed);

        Assert.Equal([false, true], [Input.GetKey(name), .. Frames(1, () => Input.GetKey(name))]);
    }

    [Fact]
    public void What_does_not_exist_is_refused()
    {
        // Enum.Parse would take a number or a comma-separated list as a key; a lookup by name must
        // refuse both.
        Action[] calls =
        [
            () => Input.GetKey("97"), () => Input.GetKey("a,b"), () => Input.GetKey((KeyCode)510),
            () => Input.GetMouseButton(7), () => Input.GetAxis("Sideways"), () => Input.GetTouch(0),
        ];

        Assert.All(calls, call => Assert.ThrowsAny<ArgumentException>(call));
    }

    [Fact]
    public void The_left_button_is_a_touch_with_phases_and_counted_taps()
    {
        Feed.MoveMouse(new Vector2(10, 10));
        Feed.MouseDown();
        Feed.MoveMouse(new Vector2(14, 13));
        var frames = Frames(3, Touches);
        // The button is already down, so the press in this tap starts no touch and its release
        // ends the current one. The press after it comes soon enough to count as the second tap.
        Tap(KeyCode.Mouse0);
        Feed.MouseDown();

        Assert.Equal(
            ["0 Began 10,10 +0 x1", "0 Moved 14,13 +4 x1", "0 Stationary 14,13 +0 x1", "0 Ended 14,13 +0 x1", "0 Began 14,13 +0 x2"],
            [.. frames, .. Frames(2, Touches)]);

        Feed.ReleaseAll();
        Assert.Equal(["0 Canceled 14,13 +0 x2", ""], Frames(2, Touches));
        Assert.False(Input.anyKey);
    }

    [Theory]
    [InlineData(true, true, "4 Began 1,2 +0 x1; 9 Began 50,60 +0 x1")]
    [InlineData(false, false, "4 Began 1,2 +0 x1")]
    public void Fingers_obey_the_switches(bool several, bool asMouse, string expected)
    {
        Input.multiTouchEnabled = several;
        Input.simulateMouseWithTouches = asMouse;
        Feed.TouchDown(4, new Vector2(1, 2));
        Feed.TouchDown(9, new Vector2(50, 60));
        // The lift waits for the second frame, so the first still shows finger 4 at 1,2. With the
        // mouse simulated, the pointer ends at the lift's x of 3; without it, x stays at 0.
        Feed.TouchUp(4, new Vector2(3, 2));

        Assert.Equal([(expected, asMouse)], Frames(1, () => (Touches(), Input.GetMouseButtonDown(0))));
        Assert.Equal([(TouchPhase.Ended, asMouse)], Frames(1, () => (Input.GetTouch(0).phase, Input.GetMouseButtonUp(0))));
        Assert.Equal(asMouse ? 3 : 0, Input.mousePosition.x);
    }

    [Fact]
    public void Axes_ease_with_keys_and_follow_a_stick_beyond_its_dead_zone()
    {
        Feed.KeyDown(KeyCode.LeftArrow);
        Feed.SetJoystick(1, new Joystick("pad", new Vector2(0, 0.6f)));
        Feed.Scroll(new Vector2(0, 2));
        _engine.Step(0.125f);

        Assert.Equal([-0.5f, 0.6f, 2], new[] { "Horizontal", "Vertical", "Mouse Wheel" }.Select(Input.GetAxis));
        Assert.Equal(-1, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(["pad"], Input.GetJoystickNames());

        Input.ResetInputAxes();
        // The arrow key is still held, so a reading of 0 needs both the reset to silence it and
        // the dead zone to swallow the stick's 0.1.
        Feed.SetJoystick(1, new Joystick("pad", new Vector2(0.1f, 0)));
        Assert.Equal([0f], Frames(1, () => Input.GetAxis("Horizontal")));
    }

    [Theory]
    [InlineData(TouchScreenKeyboardType.Default, KeyCode.Return, "7a1x2", SoftKeyboardStatus.Submitted)]
    [InlineData(TouchScreenKeyboardType.Digits, KeyCode.Return, "72", SoftKeyboardStatus.Submitted)]
    [InlineData(TouchScreenKeyboardType.Default, KeyCode.Escape, "7", SoftKeyboardStatus.Canceled)]
    public void The_soft_keyboard_edits_its_text_until_it_ends(
        TouchScreenKeyboardType type, KeyCode last, string text, SoftKeyboardStatus status)
    {
        Clipboard.text = "x\n2";
        var keyboard = SoftKeyboard.Open("7", type);
        Feed.Type("a1😀");
        // Removes the emoji whole, though it is two chars, leaving 7a1. The paste then drops the
        // line break and gives 7a1x2. With Digits the text goes 71, 7, 72, as letters and emoji do
        // not enter. Escape brings back the opening text, and the late 9 changes nothing.
        Tap(KeyCode.Backspace);
        Feed.KeyDown(KeyCode.LeftControl);
        Tap(KeyCode.V);
        Tap(last);
        Feed.Type("9");

        _engine.StepFrames(5);

        Assert.Equal((text, status), (keyboard.text, keyboard.status));
    }

    [Fact]
    public void A_soft_keyboard_left_open_goes_with_its_run_and_the_next_run_types_into_its_own()
    {
        var left = SoftKeyboard.Open("old");
        Feed.Type("a");
        _engine.Step();

        _engine.Runtime.BeginNewRun();
        // No keyboard is open in the new run yet, so this letter goes nowhere: not to the old one,
        // and not to the one opened after the step.
        Feed.Type("b");
        _engine.Step();
        var fresh = SoftKeyboard.Open("new");
        Feed.Type("c");
        _engine.Step();

        Assert.Equal(("old", SoftKeyboardStatus.Canceled), (left.text, left.status));
        Assert.Equal(("newc", SoftKeyboardStatus.Open), (fresh.text, fresh.status));
    }

    private static void Tap(KeyCode key)
    {
        Feed.KeyDown(key);
        Feed.KeyUp(key);
    }

    private static string Touches() => string.Join("; ", Input.touches.Select(touch =>
        $"{touch.fingerId} {touch.phase} {touch.position.x},{touch.position.y} +{touch.deltaPosition.x} x{touch.tapCount}"));

    private List<T> Frames<T>(int count, Func<T> look)
    {
        var seen = new List<T>();
        while (seen.Count < count)
        {
            _engine.Step();
            seen.Add(look());
        }

        return seen;
    }
}
