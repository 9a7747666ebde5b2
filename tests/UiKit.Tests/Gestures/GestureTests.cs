/*
 * Feeds mouse and touch input to long press and rotation gestures on a host of 200 by 200 and
 * checks which events they raise and when. The constructor puts the host on the root and steps a
 * frame before input arrives. Input that a test feeds takes effect at the next step, so each feed
 * is followed by one. Disposal also fails a test that logged an error.
 */
using HostEngine;

namespace UiKit.Tests.Gestures;

public sealed class GestureTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly GGraph _host = new();

    public GestureTests()
    {
        _host.SetSize(200, 200);
        _host.DrawRect(200, 200, 0, Color.clear, Color.white);
        GRoot.inst.AddChild(_host);
        _engine.Step();
    }

    public void Dispose()
    {
        // The flag is static and would otherwise carry over into the next test.
        Stage.touchScreen = false;
        // The using declaration disposes the engine even when the assertion below throws.
        using var engine = _engine;
        Assert.Empty(engine.Errors);
    }

    /// <summary>
    /// The moves of 49 and 51 pixels lie on either side of the default holdRangeRadius of 50.
    /// </summary>
    [Theory]
    [InlineData(0, "begin 1.5,action 1.5,action 2.5,action 3.5,end 3.6")]
    [InlineData(49, "begin 1.5,action 1.5,action 2.5,action 3.5,end 3.6")]
    [InlineData(51, "")]
    public void A_held_press_acts_after_the_trigger_and_then_every_interval_unless_it_strays(float moved, string expected)
    {
        var gesture = new LongPressGesture(_host);
        var heard = new List<string>();
        // At reads this variable when it is called, so setting it again after the press makes
        // times count from there. It takes off 0.001 so that 1.5004 s still rounds up to 1.5 and
        // not to 1.55.
        var start = Time.unscaledTime;
        // Times to the frame of 0.05 s in which they fall.
        string At() => $"{Math.Ceiling((Time.unscaledTime - start - 0.001) / 0.05) * 0.05:0.0#}";
        gesture.onBegin.Add(() => heard.Add($"begin {At()}"));
        gesture.onAction.Add(() => heard.Add($"action {At()}"));
        gesture.onEnd.Add(() => heard.Add($"end {At()}"));

        Input.Feed.MoveMouse(OnScreen(50, 50));
        Input.Feed.MouseDown();
        _engine.Step(0.1f);
        start = Time.unscaledTime;
        Input.Feed.MoveMouse(OnScreen(50 + moved, 50));
        _engine.Step(0.1f);
        // Holding on to about 3.55 s leaves room for actions at 1.5, 2.5 and 3.5, and the release
        // in the next step gives the end at 3.6.
        while (Time.unscaledTime - start < 3.55f)
            _engine.Step(0.05f);

        Input.Feed.MouseUp();
        _engine.Step(0.05f);

        Assert.Equal(expected, string.Join(',', heard));
    }

    [Theory]
    [InlineData(true, false, "begin,action,end")]
    [InlineData(false, true, "begin,action")]
    public void A_gesture_made_to_act_once_acts_once_and_a_cancelled_one_stops_without_an_end(bool once, bool cancel, string expected)
    {
        var gesture = new LongPressGesture(_host) { once = once, trigger = 0.5f, interval = 0.2f };
        var heard = new List<string>();
        gesture.onBegin.Add(() => heard.Add("begin"));
        gesture.onAction.Add(() =>
        {
            heard.Add("action");
            if (cancel)
                gesture.Cancel();
        });
        gesture.onEnd.Add(() => heard.Add("end"));

        Input.Feed.MoveMouse(OnScreen(50, 50));
        Input.Feed.MouseDown();
        // Two seconds would hold several intervals of 0.2 s after the trigger at 0.5 s, so a
        // single action shows that once or Cancel stopped the rest.
        _engine.Run(2);
        Input.Feed.MouseUp();
        _engine.Step();

        Assert.Equal(expected, string.Join(',', heard));
    }

    [Fact]
    public void The_defaults_go_to_gestures_made_afterwards()
    {
        var before = new LongPressGesture(_host);
        LongPressGesture.TRIGGER = 0.8f;
        try
        {
            var after = new LongPressGesture(_host);
            Assert.Equal((1.5f, 0.8f, 50, false), (before.trigger, after.trigger, after.holdRangeRadius, after.once));
        }
        finally
        {
            // The default is static, so it is put back even if the assertion fails.
            LongPressGesture.TRIGGER = 1.5f;
        }
    }

    [Fact]
    public void Two_fingers_that_turn_a_quarter_rotate_by_ninety_degrees()
    {
        Stage.touchScreen = true;
        var gesture = new RotationGesture(_host);
        var heard = new List<string>();
        gesture.onBegin.Add(() => heard.Add("begin"));
        gesture.onEnd.Add(() => heard.Add($"end {Math.Round(gesture.rotation)}"));

        Input.Feed.TouchDown(1, OnScreen(100, 100));
        Input.Feed.TouchDown(2, OnScreen(150, 100));
        _engine.Step();
        // This turns the pair by about one degree, too little for the gesture to begin.
        Input.Feed.TouchMove(2, OnScreen(151, 101));
        _engine.Step();
        Assert.Empty(heard);
        // The second finger goes round the first in nine steps of 10 degrees. The gesture begins
        // within this loop yet reports 90, so the turn is counted from where the fingers came
        // down.
        for (var step = 1; step <= 9; step++)
        {
            var angle = step * 10 * Mathf.Deg2Rad;
            Input.Feed.TouchMove(2, OnScreen(100 + 50 * Mathf.Cos(angle), 100 + 50 * Mathf.Sin(angle)));
            _engine.Step();
        }

        Input.Feed.TouchUp(2, OnScreen(100, 150));
        _engine.Step();

        Assert.Equal(["begin", "end 90"], heard);
    }

    /// <summary>
    /// Input counts y from the bottom of the screen, the tests from the top.
    /// </summary>
    private static Vector2 OnScreen(float x, float y) => new(x, Screen.height - y);
}
