/*
 * Checks two edge cases of Transition: a label hook that stops or replays the transition it
 * belongs to, and a play with nothing in it. Each test builds its own transition. The hook test
 * needs the engine to advance time and its owner on the stage, while the empty one must finish
 * inside Play, with no engine step before the asserts.
 */
namespace UiKit.Tests.Motion;

public sealed class TransitionHookTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_hook_that_stops_or_replays_a_transition_played_from_midway_leaves_it_sound(bool replay)
    {
        var owner = new GComponent();
        var child = new GObject();
        owner.AddChild(child);
        GRoot.inst.AddChild(owner);
        var transition = new Transition(owner);
        owner.AddTransition(transition);
        transition.AddItem(new TransitionItem(TransitionActionType.XY)
        {
            TargetIndex = 0,
            Label = "go",
            Value = new() { F1 = 0, F2 = 0 },
            Tween = new() { Duration = 1, EaseType = EaseType.Linear, End = new() { F1 = 100, F2 = 0 } },
        });
        var calls = 0;
        transition.SetHook("go", () =>
        {
            // A replay reaches the label again, so without this guard the hook would restart the
            // transition each time.
            if (calls++ > 0)
                return;
            if (replay)
                transition.Play();
            else
                transition.Stop();
        });

        // Starts at 0.5 of a 1 s tween. A replay begins again from 0 and is still playing after
        // 0.5 s, while a stop puts x straight to its end value, 100.
        transition.Play(1, 0, 0.5f, -1, null);
        _engine.Run(0.5f);
        Assert.Equal(replay, transition.playing);
        _engine.Run(1);

        Assert.False(transition.playing);
        Assert.Equal(100f, child.x);
    }

    [Theory]
    [InlineData(1_000_000)]
    [InlineData(int.MaxValue)]
    public void An_empty_transition_played_many_times_completes_once_at_once(int times)
    {
        var transition = new Transition(new GComponent());
        var completions = 0;

        transition.Play(times, 0, () => completions++);

        Assert.False(transition.playing);
        Assert.Equal(1, completions);
    }
}
