using HostEngine;

namespace UiKit;

/// <summary>
/// Tells of a press on its host that stays within <see cref="holdRangeRadius"/> of where it began: after
/// <see cref="trigger"/> seconds it begins and acts, then, unless <see cref="once"/>, acts again every
/// <see cref="interval"/>; when a press that has begun ends, or strays, it ends.
/// </summary>
public class LongPressGesture : EventDispatcher
{
    /// <summary>The trigger that gestures made from now on start with.</summary>
    public static float TRIGGER { get => ToolkitSettings.Current.LongPressTrigger; set => ToolkitSettings.Current.LongPressTrigger = value; }

    /// <summary>The interval that gestures made from now on start with.</summary>
    public static float INTERVAL { get => ToolkitSettings.Current.LongPressInterval; set => ToolkitSettings.Current.LongPressInterval = value; }

    public float trigger = TRIGGER;

    public float interval = INTERVAL;

    /// <summary>Whether it acts only once a press.</summary>
    public bool once;

    /// <summary>How far, in pixels, a press may move and still be held.</summary>
    public int holdRangeRadius = 50;

    private readonly HostTouches _hostTouches;
    private readonly EventListener _onBegin;
    private readonly EventListener _onEnd;
    private readonly EventListener _onAction;
    private readonly Action _watch;
    private Vector2 _startPoint;
    private float _nextTime;
    private int _touchId = -1;
    private bool _pressed;
    private bool _started;

    public LongPressGesture(GObject host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _hostTouches = new HostTouches(host, OnTouchBegin, OnTouchMove, OnTouchEnd);
        _onBegin = Listener(GestureEvents.LongPressBegin);
        _onEnd = Listener(GestureEvents.LongPressEnd);
        _onAction = Listener(GestureEvents.LongPressAction);
        _watch = Watch;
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
            Cancel();
    }

    /// <summary>Forgets the press that is held now, without ending it.</summary>
    public void Cancel()
    {
        Timers.Current?.Remove(_watch);
        (_pressed, _started) = (false, false);
    }

    private void OnTouchBegin(EventContext context)
    {
        if (context.inputEvent is not { } input)
            return;

        Cancel();
        _pressed = true;
        _touchId = input.touchId;
        _startPoint = input.position;
        context.CaptureTouch();
        _nextTime = Time.unscaledTime + trigger;
        Timers.inst.AddUpdate(_watch);
    }

    /// <summary>Each frame of a held press: begins once the trigger has passed, then acts on each interval.</summary>
    private void Watch()
    {
        // A host that is gone takes no more presses; no touch end will come from it.
        if (_pressed && host is not { isDisposed: false })
            Cancel();

        if (!_pressed || Time.unscaledTime < _nextTime)
            return;

        if (!_started)
        {
            _started = true;
            DispatchEvent(GestureEvents.LongPressBegin);
        }

        // A listener may have cancelled, disabled or disposed the gesture, or disposed its host.
        if (!_pressed || host is not { isDisposed: false })
            return;

        DispatchEvent(GestureEvents.LongPressAction);
        if (!_pressed)
            return;

        // An interval that is no positive number, NaN too, acts once.
        if (once || !(interval > 0))
            Timers.Current?.Remove(_watch);
        else
            _nextTime += interval;
    }

    private void OnTouchMove(EventContext context)
    {
        if (!_pressed || context.inputEvent is not { } input || input.touchId != _touchId)
            return;

        if (Vector2.Distance(input.position, _startPoint) / Stage.devicePixelRatio > holdRangeRadius)
            End();
    }

    private void OnTouchEnd(EventContext context)
    {
        if (_pressed && context.inputEvent is { } input && input.touchId == _touchId)
            End();
    }

    private void End()
    {
        var started = _started;
        Cancel();
        if (started)
            DispatchEvent(GestureEvents.LongPressEnd);
    }
}
