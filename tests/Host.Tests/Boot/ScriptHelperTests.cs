using Brassfen;
using HostEngine;
using ILBridge;

namespace Host.Tests.Boot;

public sealed class ScriptHelperTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_frame_counter_shows_nothing_until_its_first_interval_has_passed()
    {
        OtherHelper.showIMFPS(true);
        OtherHelper.showIMFPS(true);
        var overlay = IMFPS.instance!;

        _engine.StepFrames(30);
        Assert.Null(overlay.Text);

        _engine.StepFrames(40);
        Assert.InRange(int.Parse(overlay.Text!), 58, 62);
        Assert.NotNull(overlay.onClick);
        Assert.Single(HostEngine.Object.FindObjectsOfType<IMFPS>());
    }

    [Fact]
    public void Each_task_inspector_call_adds_an_overlay()
    {
        OtherHelper.showTaskInspector();
        OtherHelper.showTaskInspector();

        Assert.Equal(2, HostEngine.Object.FindObjectsOfType<AssetFS.Utils.TaskInspector>().Length);
    }

    [Theory]
    [InlineData(1500, 1, 1, 0)]
    [InlineData(59, 0, 0, 59)]
    [InlineData(1440, 1, 0, 0)]
    public void A_notification_delay_in_minutes_splits_into_days_hours_and_minutes(int minutes, int days, int hours, int rest)
    {
        var delay = LocalNotify.NotificationHelper.calculateDelayTime(minutes);

        Assert.Equal((days, hours, rest, 0), (delay.Days, delay.Hours, delay.Minutes, delay.Seconds));
        Assert.Equal("#FF7F00", Notification.colorToHex(new Color(1, 0.5f, 0, 1)));
    }
}
