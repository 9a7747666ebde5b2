namespace HostEngine;

/// <summary>The mouse and the fingers, each playing the other: the left button is a touch, the first finger a mouse.</summary>
internal sealed class Pointer(ButtonSet buttons)
{
    private const int MouseFinger = 0;

    private Vector2 _positionBefore;
    private bool _hasMoved;

    // The finger that is one with the left button, whichever of the two is the real one.
    private int? _linkedFinger;

    public TouchTracker Touches { get; } = new();

    public Vector2 Position { get; private set; }

    public Vector2 Movement => Position - _positionBefore;

    public Vector2 Scroll { get; set; }

    public void BeginFrame(float seconds)
    {
        _positionBefore = Position;
        Scroll = Vector2.zero;
        Touches.BeginFrame(seconds);
    }

    public void MoveMouse(Vector2 position)
    {
        // The first report says where the mouse is, not that it came from the corner.
        if (!_hasMoved)
            _positionBefore = position;

        _hasMoved = true;
        Position = position;
        if (_linkedFinger is { } finger)
            Touches.Move(finger, position);
    }

    public void PressLeftButton()
    {
        if (Touches.Current.IsEmpty && Touches.Begin(MouseFinger, Position))
            _linkedFinger = MouseFinger;
    }

    public void ReleaseLeftButton()
    {
        if (_linkedFinger is { } finger)
            Touches.End(finger, Position);

        _linkedFinger = null;
    }

    public void TouchDown(int finger, Vector2 position)
    {
        var isFirst = Touches.Current.IsEmpty;
        if (!Touches.Begin(finger, position) || !isFirst || !RunState<InputSettings>.Value.FingerMovesMouse)
            return;

        _linkedFinger = finger;
        _positionBefore = position;
        MoveMouse(position);
        buttons.Set(KeyCode.Mouse0, true);
    }

    public void TouchMove(int finger, Vector2 position)
    {
        if (finger == _linkedFinger)
            MoveMouse(position);
        else
            Touches.Move(finger, position);
    }

    public void TouchUp(int finger, Vector2 position)
    {
        TouchMove(finger, position);
        Touches.End(finger, position);
        if (finger != _linkedFinger)
            return;

        _linkedFinger = null;
        buttons.Set(KeyCode.Mouse0, false);
    }

    public void Cancel()
    {
        _linkedFinger = null;
        _positionBefore = Position;
        Scroll = Vector2.zero;
        Touches.CancelAll();
    }
}
