/*
 * Adds two callbacks to the shared timers and removes one, then runs the clock to see which are
 * called, how often and with what value.
 */
namespace UiKit.Tests.Utils;

public sealed class TimerTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_timer_callback_gets_its_value_at_each_call_and_is_found_and_removed_by_itself()
    {
        var heard = new List<object?>();
        TimerCallback counted = value => heard.Add(value);
        TimerCallback removed = value => heard.Add("removed");

        Timers.inst.Add(0.1f, 2, counted, "tick");
        Timers.inst.Add(0.1f, 0, removed, null);
        var wasListed = Timers.inst.Exists(removed);
        // Removal needs the same delegate that was added, which is why both are kept in locals.
        Timers.inst.Remove(removed);
        _engine.Run(0.5f);

        Assert.True(wasListed);
        Assert.Equal(["tick", "tick"], heard);
        Assert.False(Timers.inst.Exists(counted));
    }
}
