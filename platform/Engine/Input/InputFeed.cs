namespace HostEngine;

/// <summary>Where input enters the engine, from the window or from a test. It shows from the next frame on, in order.</summary>
/// <remarks>A button changes at most once a frame, so a press and its release take two. Positions are screen pixels.</remarks>
public sealed class InputFeed
{
    public const int MaxJoysticks = 8;

    /// <summary>Whether touches of their own are to be expected, apart from those made of the mouse.</summary>
    public bool HasTouchScreen { get; set; }

    internal Queue<InputChange> Pending { get; } = new();

    internal Joystick?[] Joysticks { get; } = new Joystick?[MaxJoysticks];

    /// <summary>Presses a key or a button of the mouse or a joystick. For a key that is held, this is a repeat.</summary>
    public void KeyDown(KeyCode key) => SetKey(key, isDown: true);

    public void KeyUp(KeyCode key) => SetKey(key, isDown: false);

    public void SetKey(KeyCode key, bool isDown) =>
        Pending.Enqueue(new(isDown ? InputChangeKind.KeyDown : InputChangeKind.KeyUp, ButtonSet.IndexOf(key)));

    public void Type(ReadOnlySpan<char> text)
    {
        foreach (var character in text)
            Pending.Enqueue(new(InputChangeKind.Character, character));
    }

    public void MoveMouse(Vector2 position) => Pending.Enqueue(new(InputChangeKind.MouseMove, 0, position));

    public void MouseDown(int button = 0) => KeyDown(KeyCodes.OfMouseButton(button));

    public void MouseUp(int button = 0) => KeyUp(KeyCodes.OfMouseButton(button));

    public void Scroll(Vector2 delta) => Pending.Enqueue(new(InputChangeKind.Scroll, 0, delta));

    public void TouchDown(int finger, Vector2 position) => Pending.Enqueue(new(InputChangeKind.TouchDown, finger, position));

    public void TouchMove(int finger, Vector2 position) => Pending.Enqueue(new(InputChangeKind.TouchMove, finger, position));

    public void TouchUp(int finger, Vector2 position) => Pending.Enqueue(new(InputChangeKind.TouchUp, finger, position));

    /// <summary>Lets go of every button and cancels every touch, as when the window loses the focus.</summary>
    public void ReleaseAll() => Pending.Enqueue(new(InputChangeKind.ReleaseAll, 0));

    /// <summary>Connects, updates or, with null, disconnects a joystick. The first has index 0.</summary>
    public void SetJoystick(int index, Joystick? joystick) => Joysticks[index] = joystick;
}
