using HostEngine;

namespace UiKit;

/// <summary>
/// Moves a scroll pane's content from where it is to a resting place over some time, slowing down as it goes, as a
/// flick that coasts or a jump that is animated. Driven by the toolkit's timers in unscaled time.
/// </summary>
internal sealed class ScrollMotion
{
    private readonly Action<Vector2> _move;
    private readonly Action _ended;
    private readonly Action _step;
    private Vector2 _from;
    private Vector2 _to;
    private float _duration;
    private float _elapsed;

    public ScrollMotion(Action<Vector2> move, Action ended)
    {
        _move = move;
        _ended = ended;
        _step = Step;
    }

    public bool IsRunning { get; private set; }

    /// <summary>Where the content will rest.</summary>
    public Vector2 Destination => _to;

    public void Start(Vector2 from, Vector2 to, float duration)
    {
        (_from, _to, _duration, _elapsed) = (from, to, Mathf.Max(0.001f, duration), 0);
        if (!IsRunning)
            Timers.inst.AddUpdate(_step);

        IsRunning = true;
    }

    /// <summary>Moves the whole motion by an offset, as the content it moves was moved.</summary>
    public void Shift(Vector2 offset)
    {
        _from += offset;
        _to += offset;
    }

    /// <summary>Stops where the content is now, and tells no one.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;

        IsRunning = false;
        Timers.Current?.Remove(_step);
    }

    /// <summary>Jumps to the end, and tells of it.</summary>
    public void Finish()
    {
        if (!IsRunning)
            return;

        Stop();
        _move(_to);
        _ended();
    }

    private void Step()
    {
        _elapsed += Time.unscaledDeltaTime;
        var share = EaseCurves.Evaluate(EaseType.CubicOut, _elapsed, _duration);
        var place = Vector2.Lerp(_from, _to, share);

        // The content stands on whole pixels: once the motion's tail rounds to where it ends, nothing more of it would
        // be seen, so it ends there rather than leave the content shown at rest and the scroll not yet over.
        if (_elapsed < _duration && !OnWholePixels(place, _to))
        {
            _move(place);
            return;
        }

        Stop();
        _move(_to);
        _ended();
    }

    private static bool OnWholePixels(Vector2 place, Vector2 end) =>
        Mathf.Round(place.x) == Mathf.Round(end.x) && Mathf.Round(place.y) == Mathf.Round(end.y);
}
