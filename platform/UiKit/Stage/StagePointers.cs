using HostEngine;

namespace UiKit;

/// <summary>Reads the engine's mouse or touches each frame and drives a <see cref="Pointer"/> for each.</summary>
internal sealed class StagePointers
{
    private const int MouseButtons = 3;

    private readonly Stage _stage;
    private readonly ClickCounter _clicks = new();

    // The first is the mouse, unless there is a touch screen.
    private readonly List<Pointer> _pointers = [];
    private (Vector2 Position, bool Press, bool IsHeld)? _custom;

    public StagePointers(Stage stage)
    {
        _stage = stage;
        _pointers.Add(Latest = new Pointer(stage, _clicks));
    }

    /// <summary>The pointer that last did something.</summary>
    public Pointer Latest { get; private set; }

    public IReadOnlyList<Pointer> All => _pointers;

    /// <summary>The touch of an id; a negative id means the one that last did something.</summary>
    public Pointer? Find(int touchId)
    {
        if (touchId < 0 || Latest.Id == touchId)
            return Latest;

        return FindDown(touchId);
    }

    /// <summary>
    /// Takes the mouse's place until <see cref="Reset"/>. A press is kept for the next frame even if released by then.
    /// </summary>
    public void SetCustom(Vector2 screenPosition, bool press, bool release)
    {
        var (_, isPressWaiting, isHeld) = _custom.GetValueOrDefault();
        _custom = (screenPosition, isPressWaiting || (press && !isHeld), (isHeld || press) && !release);
    }

    public void Reset()
    {
        _custom = null;
        foreach (var pointer in _pointers)
            pointer.Reset();
    }

    public void Poll()
    {
        if (_custom is { } custom)
        {
            _custom = custom with { Press = false };
            DriveMouse(custom.Position, custom.Press ? 0 : -1, custom.IsHeld);
        }
        else if (Stage.touchScreen)
        {
            for (var i = 0; i < Input.touchCount; i++)
                DriveFinger(Input.GetTouch(i));
        }
        else
        {
            var pressed = PressedButton();
            var watched = _pointers[0].IsDown ? _pointers[0].Button : Math.Max(pressed, 0);
            DriveMouse(Input.mousePosition, pressed, Input.GetMouseButton(watched));
            if (Input.mouseScrollDelta.y != 0)
                Latest.Scroll(-Input.mouseScrollDelta.y);
        }
    }

    private static int PressedButton()
    {
        for (var button = 0; button < MouseButtons; button++)
        {
            if (Input.GetMouseButtonDown(button))
                return button;
        }

        return -1;
    }

    /// <summary>The id of a touch; for a negative one, that of the touch that is down, or else of the latest.</summary>
    public int Resolve(int touchId)
    {
        if (touchId >= 0)
            return touchId;

        if (Latest.IsDown)
            return Latest.Id;

        return _pointers.Find(static pointer => pointer.IsDown)?.Id ?? Latest.Id;
    }

    private Pointer? FindDown(int touchId)
    {
        foreach (var pointer in _pointers)
        {
            if (pointer.IsDown && pointer.Id == touchId)
                return pointer;
        }

        return null;
    }

    private void DriveMouse(Vector2 screenPosition, int pressedButton, bool isHeld)
    {
        var mouse = Latest = _pointers[0];
        mouse.Id = 0;
        mouse.MoveTo(StageCamera.FromScreen(screenPosition));
        if (pressedButton >= 0 && !mouse.IsDown)
            mouse.Press(pressedButton);
        if (mouse.IsDown && !isHeld)
            mouse.Release();
    }

    private void DriveFinger(Touch touch)
    {
        var finger = FindDown(touch.fingerId);
        var isNew = finger is null;
        if (isNew && touch.phase != TouchPhase.Began)
            return;

        finger ??= IdlePointer();
        finger.Id = touch.fingerId;
        if (touch.phase != TouchPhase.Stationary)
            Latest = finger;

        finger.MoveTo(StageCamera.FromScreen(touch.position), announce: !isNew);
        if (isNew)
            finger.Press(0);
        if (touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            return;

        finger.IsClickCancelled |= touch.phase == TouchPhase.Canceled;
        finger.Release();
        finger.Leave();
    }

    private Pointer IdlePointer()
    {
        if (_pointers.Find(static pointer => !pointer.IsDown) is { } idle)
            return idle;

        _pointers.Add(new Pointer(_stage, _clicks));
        return _pointers[^1];
    }
}
