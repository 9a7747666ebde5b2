using HostEngine;
using HostEngine.Java;

namespace Tessel.Sdk;

/// <summary>The local-notification plug-in. A notification that falls due while the game runs is shown in the log.</summary>
internal sealed class Notifications
{
    private const string ClassName = "com.tarngame.notify.Notification";

    private readonly Dictionary<int, Scheduled> _scheduled = [];
    private bool _isWatching;

    public JavaPeer CreateClass(Action<string> journal)
    {
        var plugin = new JavaPeer(ClassName, journal)
        {
            ["Notify"] = new Action<int, string?, string?, string?, int, long, int>(Schedule),
        };
        return new JavaPeer(ClassName) { [IJavaPeer.Constructor] = new Func<JavaPeer, JavaPeer>(_ => plugin) };
    }

    private void Schedule(int id, string? title, string? content, string? color, int delayMs, long intervalMs, int repeats)
    {
        if (!_isWatching)
            EngineRuntime.Current.Subscribe(FramePhase.Messages, ShowDue);

        _isWatching = true;
        _scheduled[id] = new Scheduled($"{title}: {content}", Time.realtimeSinceStartup + delayMs / 1e3, intervalMs / 1e3, repeats);
    }

    private void ShowDue()
    {
        if (_scheduled.Count == 0)
            return;

        foreach (var (id, due) in _scheduled.Where(entry => entry.Value.Time <= Time.realtimeSinceStartup).ToList())
        {
            Debug.Log($"Notification {id}, {due.Text}");
            if (due.Repeats > 0)
                _scheduled[id] = due with { Time = due.Time + due.Interval, Repeats = due.Repeats - 1 };
            else
                _scheduled.Remove(id);
        }
    }

    private sealed record Scheduled(string Text, double Time, double Interval, int Repeats);
}
