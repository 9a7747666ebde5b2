using HostEngine;

namespace UiKit;

/// <summary>
/// Follows two touches on its host and tells how far the line between them turns: <see cref="rotation"/> is the total
/// in degrees, clockwise, since the gesture began, and <see cref="delta"/> the last step's turn.
/// </summary>
public class RotationGesture : EventDispatcher
{
    /// <summary>How far, in degrees, the touches must turn before the gesture begins, when snapping.</summary>
    private const float SnapDegrees = 5;

    public float rotation;

    public float delta;

    /// <summary>Whether the gesture waits for a clear turn before it begins, so that two fingers that rest do not turn.</summary>
    public bool snapping = true;

    private readonly HostTouches _hostTouches;
    private readonly EventListener _onBegin;
    private readonly EventListener _onEnd;
    private readonly EventListener _onAction;
    private readonly Dictionary<int, Vector2> _touches = [];
    private float _startAngle;
    private float _lastAngle;
    private bool _started;

    public RotationGesture(GObject host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _hostTouches = new HostTouches(host, OnTouchBegin, OnTouchMove, OnTouchEnd);
        _onBegin = Listener(GestureEvents.RotationBegin);
        _onEnd = Listener(GestureEvents.RotationEnd);
        _onAction = Listener(GestureEvents.RotationAction);
        Enable(true);
    }

    public GObject? host => _hostTouches.Host;

    public EventListener onBegin => _onBegin;

    public EventListener onEnd => _onEnd;

    public EventListener onAction => _onAction;

    public void Dispose()
    {
        Enable(false);
        _hostTouches.LetGo();
    }

    public void Enable(bool value)
    {
        if (_hostTouches.Enable(value) && !value)
            ForgetTouches();
    }

    private void ForgetTouches()
    {
        _touches.Clear();
        _started = false;
    }

    private float Angle()
    {
        var points = _touches.Values.Take(2).ToArray();
        var line = points[1] - points[0];
        return Mathf.Atan2(line.y, line.x) * Mathf.Rad2Deg;
    }

    private void OnTouchBegin(EventContext context)
    {
        if (context.inputEvent is not { } input || _touches.Count >= 2)
            return;

        _touches[input.touchId] = input.position;
        context.CaptureTouch();
        if (_touches.Count == 2)
            _startAngle = _lastAngle = Angle();
    }

    private void OnTouchMove(EventContext context)
    {
        if (context.inputEvent is not { } input || !_touches.ContainsKey(input.touchId))
            return;

        _touches[input.touchId] = input.position;
        if (_touches.Count < 2)
            return;

        var angle = Angle();
        if (!_started)
        {
            if (snapping && Mathf.Abs(Mathf.DeltaAngle(_startAngle, angle)) < SnapDegrees)
                return;

            _started = true;
            rotation = 0;
            _lastAngle = _startAngle;
            DispatchEvent(GestureEvents.RotationBegin);
        }

        delta = Mathf.DeltaAngle(_lastAngle, angle);
        _lastAngle = angle;
        rotation += delta;
        DispatchEvent(GestureEvents.RotationAction);
    }

    private void OnTouchEnd(EventContext context)
    {
        if (context.inputEvent is not { } input || !_touches.Remove(input.touchId))
            return;

        if (!_started)
            return;

        _started = false;
        DispatchEvent(GestureEvents.RotationEnd);
    }
}
