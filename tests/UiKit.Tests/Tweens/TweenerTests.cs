/*
 * Steps a fixture clock by chosen amounts and compares tween values, events and completion flags
 * with results worked out by hand. Most tests use linear ease, so that a value is simply the
 * elapsed share of the range. Tweens live in the static TweenManager and some settings are static
 * too, so each test gets its own fixture and Dispose puts the callback setting back. Two private
 * helpers read target properties by name for the property test.
 */
using HostEngine;

namespace UiKit.Tests.Tweens;

public sealed class TweenerTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose()
    {
        // The flag is static, so leaving it on would change how exceptions in callbacks behave in
        // later tests.
        GTween.catchCallbackExceptions = false;
        _engine.Dispose();
    }

    /// <summary>
    /// A repeat of 2 means three plays. Samples are half a play apart: with yoyo they run 0, 50,
    /// 100, 50, 0, 50, 100, while without it a sample on the border between plays shows the next
    /// play's 0. The last play keeps its end, and the extra final sample shows the value resting
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0, false, new[] { 0f, 50, 100, 100 })]
    [InlineData(2, false, new[] { 0f, 50, 0, 50, 0, 50, 100, 100 })]
    [InlineData(2, true, new[] { 0f, 50, 100, 50, 0, 50, 100, 100 })]
    [InlineData(1, true, new[] { 0f, 50, 100, 50, 0, 0 })]
    public void Repeats_and_yoyo_shape_the_values_after_the_delay(int repeat, bool yoyo, float[] expected)
    {
        var events = new List<string>();
        var tweener = GTween.To(0, 100, 1).SetEase(EaseType.Linear).SetDelay(0.5f).SetRepeat(repeat, yoyo)
            .OnStart(() => events.Add("start")).OnComplete(() => events.Add("complete"));

        // Two quarter steps make up the delay of 0.5 s: nothing may start after the first, and the
        // second lands on the start value.
        _engine.Step(0.25f);
        Assert.Empty(events);
        _engine.Step(0.25f);
        var seen = new List<float> { tweener.value.x };
        for (var i = 1; i < expected.Length; i++)
        {
            _engine.Step(0.5f);
            seen.Add(tweener.value.x);
        }

        Assert.Equal(expected, seen);
        Assert.Equal(["start", "complete"], events);
        Assert.True(tweener.allCompleted);
        Assert.Equal(0, TweenManager.inst.Count);
    }

    [Fact]
    public void The_default_ease_is_quadratic_out()
    {
        var tweener = GTween.To(0, 100, 0.3f);

        // Halfway through, quadratic out gives 1 - (1 - 0.5)² = 0.75, hence 75.
        _engine.Step(0.15f);

        Near.Equal(75, tweener.value.x);
    }

    [Fact]
    public void Each_ease_starts_at_zero_and_ends_at_one_and_custom_ones_follow_their_curve()
    {
        // Custom is left out because it has no curve of its own; it is tested below with one
        // supplied.
        foreach (var ease in Enum.GetValues<EaseType>().Where(ease => ease != EaseType.Custom))
        {
            Assert.Equal(0, EaseCurves.Evaluate(ease, 0, 1), 4);
            Assert.Equal(1, EaseCurves.Evaluate(ease, 1, 1), 4);
        }

        var custom = new CustomEase();
        // The curve climbs straight from (0, 0) to (0.5, 1) and then stays level. At time 0.25 it
        // is at 0.5, so the tween from 0 to 10 reads 5.
        custom.Create([new(new Vector3(0, 0), GPathPoint.CurveType.Straight), new(new Vector3(0.5f, 1), GPathPoint.CurveType.Straight),
            new(new Vector3(1, 1))]);
        var tweener = GTween.To(0, 10, 1).SetEase(EaseType.Custom, custom);
        _engine.Step(0.25f);

        Near.Equal(5, tweener.value.x, 0.05f);
        Assert.True(EaseCurves.Evaluate(EaseType.BackOut, 0.5f, 1) > EaseCurves.Evaluate(EaseType.BackOut, 0.5f, 1, overshoot: 0));
        Near.Equal(EaseCurves.Evaluate(EaseType.QuadOut, 0.5f, 1), Easing.Out(EaseCurve.Quad, 0.5f));
    }

    [Fact]
    public void A_breakpoint_ends_the_tween_early_and_snapping_rounds()
    {
        // At 0.2 s the value is 2. The next step would reach 0.7 s, but the breakpoint holds time
        // at 0.33 s, where 3.3 snaps to 3. That counts as completed, though not as allCompleted.
        var tweener = GTween.To(0, 10, 1).SetEase(EaseType.Linear).SetBreakpoint(0.33f).SetSnapping(true);

        _engine.Step(0.2f);
        Assert.Equal(2, tweener.value.x);
        _engine.Step(0.5f);

        Assert.Equal(3, tweener.value.x);
        Assert.True(tweener.completed);
        Assert.False(tweener.allCompleted);
    }

    /// <summary>A breakpoint where one play ends and the next begins leaves the end of the play it ends.</summary>
    [Theory]
    [InlineData(2, false, 1f, 100f)]
    [InlineData(2, false, 2f, 100f)]
    [InlineData(2, true, 1f, 100f)]
    [InlineData(2, true, 2f, 0f)]
    [InlineData(-1, false, 3f, 100f)]
    public void A_breakpoint_between_two_plays_ends_on_the_play_it_ends(int repeat, bool yoyo, float breakpoint, float expected)
    {
        // At a breakpoint of 2 with yoyo, the second play has just run from 100 back to 0, so 0 is
        // expected. Without yoyo the same moment must give 100, the end of the second play, and
        // not the 0 that opens the third.
        var tweener = GTween.To(0, 100, 1).SetEase(EaseType.Linear).SetRepeat(repeat, yoyo).SetBreakpoint(breakpoint);
        var killed = GTween.To(0, 100, 1).SetEase(EaseType.Linear).SetRepeat(repeat, yoyo).SetBreakpoint(breakpoint);

        // Nine frames add up to the breakpoint, and the tenth makes up for rounding in the sum.
        _engine.StepFrames(10, breakpoint / 9);
        killed.Kill(complete: true);

        Assert.Equal((expected, expected, true), (tweener.value.x, killed.value.x, tweener.completed));
    }

    [Fact]
    public void Seek_moves_without_starting_or_completing_and_kill_can_complete()
    {
        var events = new List<string>();
        var tweener = GTween.To(new Vector2(0, 0), new Vector2(10, 20), 1).SetEase(EaseType.Linear)
            .OnUpdate(() => events.Add("update")).OnComplete(_ => events.Add("complete"));

        // No engine step runs in this test, so the events come from Seek and Kill alone: Seek
        // gives one update, the first Kill an update and the completion, and the second Kill
        // nothing.
        tweener.Seek(0.5f);
        Assert.Equal(new Vector2(5, 10), tweener.value.vec2);
        tweener.Kill(complete: true);
        tweener.Kill(complete: true);

        Assert.Equal(new Vector2(10, 20), tweener.value.vec2);
        Assert.Equal(["update", "update", "complete"], events);
        Assert.Null(GTween.GetTween(tweener));
    }

    [Fact]
    public void A_shake_stays_within_a_shrinking_reach_and_rests_on_its_start()
    {
        var start = new Vector3(100, 50, 0);
        var tweener = GTween.Shake(start, 8, 1);
        var reaches = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            _engine.Step(0.25f);
            reaches.Add(Vector3.Distance(start, tweener.value.vec3));
        }

        // The reach shrinks linearly from 8, so after each quarter it is 6, 4, 2 and 0. Distances
        // are checked against these bounds, not exact positions, with a small allowance for float
        // rounding.
        Assert.All(reaches.Zip([6f, 4, 2, 0]), pair => Assert.InRange(pair.First, 0, pair.Second + 1e-3f));
        Assert.Equal(start, tweener.value.vec3);
    }

    [Fact]
    public void A_path_tween_follows_the_path_from_the_start_value()
    {
        var path = new GPath();
        path.Create([new(new Vector3(0, 0), GPathPoint.CurveType.Straight), new(new Vector3(100, 0), GPathPoint.CurveType.Straight),
            new(new Vector3(100, 100))]);
        var tweener = GTween.To(new Vector2(10, 10), Vector2.zero, 1).SetEase(EaseType.Linear).SetPath(path);

        // Three quarters of the 200 long path is 150, which is the point (100, 50). Adding the
        // start value (10, 10) gives (110, 60); the end value of the tween plays no part.
        _engine.Step(0.75f);

        Assert.Equal((2, 200f), (path.segmentCount, path.length));
        Near.Equal(new Vector2(110, 60), tweener.value.vec2);
    }

    [Fact]
    public void Targets_are_written_and_found_by_identity_and_property()
    {
        var shape = new Shape();
        var moving = GTween.To(0, 40, 1).SetTarget(shape, TweenPropType.X).SetEase(EaseType.Linear);
        GTween.To(1, 0, 1).SetTarget(shape, TweenPropType.Alpha).SetEase(EaseType.Linear);

        _engine.Step(0.5f);
        Assert.Equal((20f, 0.5f), (shape.x, shape.alpha));
        Assert.Same(moving, GTween.GetTween(shape, TweenPropType.X));
        // Filtering by property ends the alpha tween alone, and completing it writes its end value
        // 0. The X tween keeps the shape tweening.
        GTween.Kill(shape, TweenPropType.Alpha, complete: true);

        Assert.Equal(0, shape.alpha);
        Assert.True(GTween.IsTweening(shape));
        Assert.False(GTween.IsTweening(shape, TweenPropType.Alpha));
        Assert.False(GTween.IsTweening(new Shape()));
    }

    /// <summary>
    /// The second argument lists the members the property writes, in the order they take the
    /// vector's components. Halfway these are 0.2, 0.3 and 0.4, so Size must give width=0.2 and
    /// height=0.3.
    /// </summary>
    [Theory]
    [InlineData(TweenPropType.X, "x")]
    [InlineData(TweenPropType.Y, "y")]
    [InlineData(TweenPropType.Z, "z")]
    [InlineData(TweenPropType.XY, "x,y")]
    [InlineData(TweenPropType.Position, "x,y,z")]
    [InlineData(TweenPropType.Width, "width")]
    [InlineData(TweenPropType.Height, "height")]
    [InlineData(TweenPropType.Size, "width,height")]
    [InlineData(TweenPropType.ScaleX, "scaleX")]
    [InlineData(TweenPropType.ScaleY, "scaleY")]
    [InlineData(TweenPropType.Scale, "scaleX,scaleY")]
    [InlineData(TweenPropType.Rotation, "rotation")]
    [InlineData(TweenPropType.RotationX, "rotationX")]
    [InlineData(TweenPropType.RotationY, "rotationY")]
    [InlineData(TweenPropType.Alpha, "alpha")]
    public void Each_property_of_an_object_and_of_a_display_object_takes_the_value_halfway(TweenPropType property, string written)
    {
        var (item, shape) = (new GGraph(), new Shape());
        foreach (var target in new object[] { item, shape })
            GTween.To(Vector3.zero, new Vector3(0.4f, 0.6f, 0.8f), 1).SetEase(EaseType.Linear).SetTarget(target, property);

        _engine.Step(0.5f);

        // Lists each member that has left its resting value, so a tween that writes one member too
        // many fails as surely as one that misses its own.
        string Read(Func<string, float> value) => string.Join(",", new[] { "x", "y", "z", "width", "height", "scaleX", "scaleY", "rotation", "rotationX", "rotationY", "alpha" }
            .Where(name => Math.Abs(value(name) - Resting(name)) > 1e-4f)
            .Select(name => $"{name}={value(name):0.0#}"));
        var expected = string.Join(",", written.Split(',').Select((name, index) => $"{name}={new[] { 0.2f, 0.3f, 0.4f }[index]:0.0#}"));
        Assert.Equal(expected, Read(name => Member(item, name)));
        Assert.Equal(expected, Read(name => Member(shape, name)));
    }

    [Fact]
    public void Time_scales_and_pauses_change_the_pace()
    {
        Time.timeScale = 0.5f;
        var scaled = GTween.To(0, 10, 1).SetEase(EaseType.Linear);
        var unscaled = GTween.To(0, 10, 1).SetEase(EaseType.Linear).SetIgnoreEngineTimeScale(true).SetTimeScale(2);
        var paused = GTween.To(0, 10, 1).SetEase(EaseType.Linear).SetPaused(true);

        // The scaled tween advances 0.2 × 0.5 = 0.1 s and reads 1. The unscaled one ignores the
        // engine's scale but doubles its own, so it advances 0.4 s and reads 4.
        _engine.Step(0.2f);
        // The engine's scale is static, so it is put back before the asserts, where a failing one
        // cannot skip it.
        Time.timeScale = 1;

        Assert.Equal((1f, 4f, 0f), (scaled.value.x, unscaled.value.x, paused.value.x));
    }

    [Fact]
    public void A_failing_callback_ends_only_its_tween_unless_callbacks_are_caught()
    {
        var failing = GTween.To(0, 10, 1).OnUpdate(() => throw new InvalidOperationException("bad update"));
        var other = GTween.To(0, 10, 1);
        _engine.Step(0.1f);
        Assert.False(GTween.IsTweening(failing));
        Assert.Contains("bad update", string.Join("\n", _engine.Errors));

        // From here an exception in a callback no longer ends the tween, so the next one reaches 5
        // although its update throws.
        GTween.catchCallbackExceptions = true;
        var caught = GTween.To(0, 10, 1).SetEase(EaseType.Linear).OnUpdate(() => throw new InvalidOperationException("caught"));
        _engine.Step(0.5f);

        Assert.Equal(5, caught.value.x);
        Assert.True(other.value.x > 0);
    }

    [Fact]
    public void A_delayed_call_completes_once_after_its_delay_and_doubles_keep_their_precision()
    {
        var calls = 0;
        GTween.DelayedCall(0.3f).OnComplete(() => calls++);
        var precise = GTween.ToDouble(1e12, 1e12 + 1, 1).SetEase(EaseType.Linear);

        // The delay of 0.3 s falls inside the second step; the third shows that the call does not
        // come again.
        _engine.Step(0.25f);
        Assert.Equal(0, calls);
        _engine.Step(0.25f);
        _engine.Step(0.25f);

        Assert.Equal(1, calls);
        // Floats near 1e12 lie 65536 apart, so 0.75 survives only if the value stays a double all
        // the way.
        Assert.Equal(1e12 + 0.75, precise.value.d, 6);
    }

    [Fact]
    public void Clean_drops_every_tween_without_completing_it()
    {
        var completed = false;
        var tweener = GTween.To(0, 1, 1).OnComplete(() => completed = true);

        GTween.Clean();
        // Two seconds outlast the tween's one, so a tween that had survived Clean would have
        // completed here.
        _engine.Step(2);

        Assert.False(completed);
        Assert.Equal(0, TweenManager.inst.Count);
    }

    /// <summary>
    /// Scales and alpha rest at 1 and the other members at 0; Read takes a difference from this as
    /// a write.
    /// </summary>
    private static float Resting(string name) => name is "scaleX" or "scaleY" or "alpha" ? 1 : 0;

    /// <summary>
    /// Looks the property up by reflection, so the same names serve GGraph and Shape, which the
    /// test handles as plain objects.
    /// </summary>
    private static float Member(object target, string name) => Convert.ToSingle(target.GetType().GetProperty(name)!.GetValue(target));
}
