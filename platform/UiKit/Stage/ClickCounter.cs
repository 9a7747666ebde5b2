using HostEngine;

namespace UiKit;

/// <summary>Tells the second click of a double click from a first one.</summary>
internal sealed class ClickCounter
{
    private const float DoubleClickSeconds = 0.35f;
    private const float SlackPixels = 16;

    private (Vector2 Position, int Button, int Count, float Time) _last;

    /// <summary>Whether two points are near enough to count as the same place for a click.</summary>
    public static bool AreClose(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= SlackPixels * Math.Max(1, Stage.devicePixelRatio);

    public int CountFor(Vector2 position, int button)
    {
        var follows = _last.Count == 1 && _last.Button == button && Time.unscaledTime - _last.Time <= DoubleClickSeconds;
        return follows && AreClose(position, _last.Position) ? 2 : 1;
    }

    public void Record(Vector2 position, int button, int count) => _last = (position, button, count, Time.unscaledTime);
}
