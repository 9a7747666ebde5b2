/*
 * Starts tweens, progress-bar tweens and transitions with NaN or infinite numbers, or drives time
 * backwards, and checks what is refused and what the target still holds. A bad argument has to
 * throw at the call that passes it, leaving no tween in TweenManager. A number spoiled after the
 * start shows up during a step, as an error of the engine. The fixture is the clock: values move
 * when a test calls Step or Run.
 */
using HostEngine;

namespace UiKit.Tests.Tweens;

/// <summary>Tweens and transitions given numbers they cannot use: NaN is refused by name before any is written, and time running backwards stops at the start.</summary>
public sealed class NotANumberTweenTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Pairs a case name, which picks the call in the test's switch, with the ParamName its
    /// exception must carry.
    /// </summary>
    public static TheoryData<string, string> Starts => new()
    {
        { "float start", "startValue" },
        { "vector end", "endValue" },
        { "colour end", "endValue" },
        { "double end", "endValue" },
        { "duration", "duration" },
        { "delay", "delay" },
        { "shake", "startValue" },
        { "move", "endValue" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_tween_of_no_number_is_refused_and_the_target_keeps_its_value(string what, string parameter)
    {
        var target = new GGraph();
        target.SetXY(5, 6);
        Action start = what switch
        {
            "float start" => () => GTween.To(float.NaN, 1, 1),
            "vector end" => () => GTween.To(Vector2.zero, new Vector2(1, float.PositiveInfinity), 1),
            "colour end" => () => GTween.To(Color.white, new Color(float.NaN, 0, 0), 1),
            "double end" => () => GTween.ToDouble(0, double.NaN, 1),
            "duration" => () => GTween.To(0, 1, float.NaN),
            "delay" => () => GTween.DelayedCall(float.NaN),
            "shake" => () => GTween.Shake(Vector3.zero, float.NaN, 1),
            _ => () => target.TweenMove(new Vector2(float.NaN, 1), 1),
        };

        var refused = Assert.Throws<ArgumentException>(start);
        // The step gives a tween wrongly left behind the chance to write, so the unchanged (5, 6)
        // means something.
        _engine.Step(0.5f);

        Assert.Equal(parameter, refused.ParamName);
        Assert.Equal(0, TweenManager.inst.Count);
        Assert.Equal(new Vector2(5, 6), target.xy);
    }

    [Fact]
    public void A_tween_whose_value_becomes_no_number_ends_with_one_error_and_writes_none()
    {
        var target = new GGraph();
        var tweener = target.TweenMove(new Vector2(100, 0), 1).SetEase(EaseType.Linear);
        _engine.Step(0.25f);
        var reached = target.x;

        // Spoils the start value of a running tween, past the argument checks, so the next step
        // computes NaN. The target must stay at the x reached after 0.25 s.
        tweener.startValue.x = float.NaN;
        _engine.Run(1);

        Assert.Equal(reached, target.x);
        Assert.Single(_engine.Errors);
        Assert.Equal(0, TweenManager.inst.Count);
        Assert.Throws<ArgumentException>(() => GTween.To(0, 1, 1).SetEasePeriod(float.NaN));
        Assert.Throws<ArgumentException>(() => new Transition(new GComponent()).timeScale = float.NaN);
    }

    [Fact]
    public void A_negative_time_scale_runs_a_tween_back_to_its_start_and_holds_it_there()
    {
        var tweener = GTween.To(0, 100, 1).SetEase(EaseType.Linear).SetRepeat(2, true);
        _engine.Step(0.5f);
        tweener.SetTimeScale(-1);
        _engine.Step(0.25f);
        Assert.Equal(25, tweener.value.x, 0.01f);

        // Time at 0.25 s runs back past zero. The later forward step of 0.5 s gives 50 because
        // time was held at 0; had it gone negative, the value would lag behind.
        _engine.Run(1);
        Assert.Equal((0f, false), (tweener.value.x, tweener.completed));
        tweener.SetTimeScale(1);
        _engine.Step(0.5f);
        Assert.Equal(50, tweener.value.x, 0.01f);
    }

    [Fact]
    public void A_bar_given_no_number_tweens_from_its_minimum_and_a_transition_refuses_no_number()
    {
        var bar = new GProgressBar { min = 10, max = 110 };
        bar.TweenValue(50, 1);
        // The refusal must come before the running tween to 50 is replaced, so the bar is still
        // tweening afterwards.
        Assert.Throws<ArgumentException>(() => bar.TweenValue(double.NaN, 1));
        Assert.True(GTween.IsTweening(bar, TweenPropType.Progress));
        // With NaN as its current value the bar has no usable start, so the next tween begins at
        // min, 10. Reading value already gives the goal, 60.
        bar.value = double.NaN;
        var tweener = bar.TweenValue(60, 1);

        Assert.Equal((10.0, 60.0), (tweener.startValue.d, bar.value));
        var owner = new GComponent();
        var transition = new Transition(owner);
        transition.AddItem(new TransitionItem(TransitionActionType.XY) { Label = "go" });
        var refused = Assert.Throws<ArgumentException>(() => transition.SetValue("go", 1f, float.NaN));
        Assert.Contains("NaN", refused.Message);
    }
}
