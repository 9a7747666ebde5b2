/*
 * Keeps a list of touches that is edited in place through the span Current. BeginFrame drops the
 * finished touches and resets the rest; Begin, Move and End then record what happens in the frame.
 * End also remembers the last tap, against which Begin counts the next one. InputModule asks
 * Changed before applying a finger's next change, so that its Began or Ended phase lasts the
 * frame.
 */
using System.Runtime.InteropServices;

namespace HostEngine;

/// <summary>Follows fingers from frame to frame: their phases, movement and repeated taps.</summary>
internal sealed class TouchTracker
{
    private const float TapSeconds = 0.35f;
    private const float TapPixels = 30;

    private readonly List<Touch> _touches = [];
    private Touch _lastTap;
    /// <summary>
    /// Infinity means that there is no tap to repeat.
    /// </summary>
    private float _secondsSinceTap = float.PositiveInfinity;
    private float _frameSeconds;

    /// <summary>This frame's touches, oldest first. One that ends is listed for a last frame.</summary>
    public Span<Touch> Current => CollectionsMarshal.AsSpan(_touches);

    public void BeginFrame(float seconds)
    {
        _frameSeconds = seconds;
        _secondsSinceTap += seconds;
        // Has to come before the loop, which would turn an ended touch into a stationary one.
        _touches.RemoveAll(static touch => touch.phase is TouchPhase.Ended or TouchPhase.Canceled);
        foreach (ref var touch in Current)
        {
            touch.phase = TouchPhase.Stationary;
            touch.deltaPosition = Vector2.zero;
            touch.deltaTime = seconds;
        }
    }

    /// <summary>Whether the finger came down or was lifted in this frame.</summary>
    public bool Changed(int finger) =>
        IndexOf(finger) is >= 0 and var index && _touches[index].phase is not (TouchPhase.Moved or TouchPhase.Stationary);

    /// <summary>False if the finger is down already, or is one too many.</summary>
    public bool Begin(int finger, Vector2 position)
    {
        if (IndexOf(finger) >= 0 || (!RunState<InputSettings>.Value.AllowsSeveralTouches && _touches.Count > 0))
            return false;

        // A touch 0.3 s after the last lift and 20 pixels from it counts as one more tap; after
        // 0.4 s the count starts again at 1.
        var repeatsTap = _secondsSinceTap <= TapSeconds && Vector2.Distance(position, _lastTap.position) <= TapPixels;
        _touches.Add(new Touch
        {
            fingerId = finger,
            phase = TouchPhase.Began,
            position = position,
            rawPosition = position,
            deltaTime = _frameSeconds,
            tapCount = repeatsTap ? _lastTap.tapCount + 1 : 1,
            pressure = 1,
            maximumPossiblePressure = 1,
        });
        return true;
    }

    public void Move(int finger, Vector2 position)
    {
        var index = IndexOf(finger);
        // A report of the same place changes nothing, so a touch that has just begun keeps its
        // phase when Pointer moves the mouse to it.
        if (index < 0 || _touches[index].position == position)
            return;

        // The list's indexer would return a copy; the reference writes to the list itself.
        ref var touch = ref Current[index];
        touch.deltaPosition += position - touch.position;
        touch.position = position;
        touch.phase = TouchPhase.Moved;
    }

    public void End(int finger, Vector2 position)
    {
        var index = IndexOf(finger);
        if (index < 0)
            return;

        // Comes first, because Move sets the phase to Moved.
        Move(finger, position);
        ref var touch = ref Current[index];
        touch.phase = TouchPhase.Ended;
        _lastTap = touch;
        // A finger lifted more than 30 pixels from where it began was dragging, so the next touch
        // can't repeat it as a tap.
        _secondsSinceTap = Vector2.Distance(position, touch.rawPosition) <= TapPixels ? 0 : float.PositiveInfinity;
    }

    public void CancelAll()
    {
        foreach (ref var touch in Current)
        {
            if (touch.phase != TouchPhase.Ended)
                touch.phase = TouchPhase.Canceled;
        }
    }

    private int IndexOf(int finger)
    {
        for (var index = 0; index < _touches.Count; index++)
        {
            if (_touches[index].fingerId == finger)
                return index;
        }

        return -1;
    }
}
