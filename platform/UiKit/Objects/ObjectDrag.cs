/*
 * Turns touches on one GObject into a drag. OnTouchBegin notes the press and hooks the move and
 * end handlers, OnTouchMove waits for the threshold and then calls Begin, and Stop ends the drag;
 * Start skips both press and threshold. GObject.draggingObject is shared between objects and marks
 * the drag in progress, so the handlers compare it with the owner to tell a drag from a mere
 * press. A temporary instance does not listen for presses and disposes itself when its drag ends.
 */
using HostEngine;

namespace UiKit;

/// <summary>
/// Lets an object be dragged: a press that moves further than <see cref="Sensitivity"/> pixels starts the drag, and the
/// object follows the touch, inside its drag bounds, until the touch ends.
/// </summary>
internal sealed class ObjectDrag : IDisposable
{
    /// <summary>
    /// Multiplied by Stage.devicePixelRatio when compared, so a ratio of 2 makes the threshold 20.
    /// </summary>
    public const float Sensitivity = 10;

    private readonly GObject _owner;
    private readonly bool _temporary;
    private Vector2 _pressAt;
    private bool _pressed;
    private int _touchId = -1;
    private Vector2 _grabOffset;
    /// <summary>
    /// The stage that OnReleased is subscribed to, kept so that Listen unsubscribes from that same
    /// stage even if Stage.inst has changed.
    /// </summary>
    private Stage? _releasedOn;

    public ObjectDrag(GObject owner, bool temporary = false)
    {
        _owner = owner;
        _temporary = temporary;
        if (!temporary)
            owner.onTouchBegin.Add(OnTouchBegin);
    }

    public void Dispose()
    {
        // For a temporary instance Stop calls back into Dispose; the nested Stop finds
        // draggingObject cleared and returns, which ends the recursion.
        Stop();
        _owner.onTouchBegin.Remove(OnTouchBegin);
        _owner.onTouchMove.Remove(OnTouchMove);
        _owner.onTouchEnd.Remove(OnTouchEnd);
        _owner.ForgetDrag(this);
    }

    /// <summary>Starts dragging now, with the touch, or the one that is down for -1.</summary>
    public void Start(int touchId) => Begin(touchId, true);

    public void Stop()
    {
        _pressed = false;
        if (GObject.draggingObject != _owner)
            return;

        // Cleared before DragEnd goes out, so its handlers already see no drag in progress.
        GObject.draggingObject = null;
        Listen(false);
        _owner.DispatchEvent(ObjectEvents.DragEnd, _touchId);
        if (_temporary)
            Dispose();
    }

    /// <summary>Moves the object back inside its drag bounds.</summary>
    public void KeepInBounds()
    {
        if (_owner.dragBounds is not { } bounds || _owner.parent is not { } parent)
            return;

        // The upper limit is never below the lower one, so an oversized object is pinned to the
        // left or top edge. In an area from 0 to 100, a width of 30 allows 0 to 70, and a width of
        // 150 allows only 0.
        var area = parent.GlobalToLocal(bounds);
        var left = Mathf.Clamp(_owner.xMin, area.xMin, Mathf.Max(area.xMin, area.xMax - _owner.actualWidth));
        var top = Mathf.Clamp(_owner.yMin, area.yMin, Mathf.Max(area.yMin, area.yMax - _owner.actualHeight));
        if (left != _owner.xMin || top != _owner.yMin)
            _owner.SetXY(left, top, true);
    }

    private void Begin(int touchId, bool announce)
    {
        if (GObject.draggingObject is { } other && other != _owner)
            other.StopDrag();

        var stage = Stage.inst;
        _touchId = stage.ResolveTouchId(touchId);
        var touch = stage.GetTouchPosition(_touchId);
        _grabOffset = _owner.parent is { } parent ? parent.GlobalToLocal(touch) - _owner.xy : touch - _owner.xy;
        GObject.draggingObject = _owner;
        Listen(true);
        if (announce)
            _owner.DispatchEvent(ObjectEvents.DragStart, _touchId);
    }

    private void Listen(bool on)
    {
        // Removing first keeps handlers from being hooked twice, since the press has already added
        // the move and end handlers when a drag begins.
        _owner.onTouchMove.Remove(OnTouchMove);
        _owner.onTouchEnd.Remove(OnTouchEnd);
        _owner.onRemovedFromStage.Remove(Stop);
        _releasedOn?.TouchReleased -= OnReleased;
        _releasedOn = null;
        if (!on)
            return;

        _owner.onTouchMove.Add(OnTouchMove);
        _owner.onTouchEnd.Add(OnTouchEnd);

        // The game may clear the object's touch callbacks during the drag; the release still ends it.
        _releasedOn = Stage.inst;
        _releasedOn.TouchReleased += OnReleased;

        // An object that leaves the stage is no longer dragged.
        _owner.onRemovedFromStage.Add(Stop);
        if (_owner.displayObject is { } shown)
            Stage.inst.AddTouchMonitor(_touchId, _owner);
    }

    private void OnReleased(int touchId)
    {
        if (touchId == _touchId && GObject.draggingObject == _owner)
            Stop();
    }

    private void OnTouchBegin(EventContext context)
    {
        if (context.inputEvent is not { } input || input.button != 0)
            return;

        _pressed = true;
        _pressAt = input.position;
        _touchId = input.touchId;
        context.CaptureTouch();
        _owner.onTouchMove.Add(OnTouchMove);
        _owner.onTouchEnd.Add(OnTouchEnd);
    }

    private void OnTouchMove(EventContext context)
    {
        if (context.inputEvent is not { } input || input.touchId != _touchId)
            return;

        if (GObject.draggingObject != _owner)
        {
            if (!_pressed || Vector2.Distance(input.position, _pressAt) < Sensitivity * Stage.devicePixelRatio)
                return;

            _pressed = false;
            // A true result vetoes the drag; with _pressed already false, later moves of this
            // press do not ask again.
            if (_owner.DispatchEvent(ObjectEvents.DragStart, input.touchId))
                return;

            Begin(input.touchId, false);
            // Begin measured from the current touch; measuring from the press instead makes the
            // object catch up the threshold distance.
            _grabOffset = (_owner.parent?.GlobalToLocal(_pressAt) ?? _pressAt) - _owner.xy;
        }

        var local = _owner.parent?.GlobalToLocal(input.position) ?? input.position;
        _owner.xy = local - _grabOffset;
        KeepInBounds();
        _owner.DispatchEvent(ObjectEvents.DragMove, input.touchId);
    }

    private void OnTouchEnd(EventContext context)
    {
        // An end without input data is accepted too; only another touch's end is ignored.
        if (context.inputEvent is { } input && input.touchId != _touchId)
            return;

        _pressed = false;
        if (GObject.draggingObject == _owner)
            Stop();
        else
            Listen(false);

        if (_temporary)
            Dispose();
    }
}
