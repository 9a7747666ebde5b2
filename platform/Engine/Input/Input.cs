namespace HostEngine;

/// <summary>The state of the keyboard, the mouse, the fingers and the joysticks in this frame.</summary>
public sealed class Input
{
    private const string NoSensors = "A desktop has no motion sensors.";
    private const string NoStylus = "A mouse has no pressure or tilt.";
    private const string SystemComposes = "The system's input method composes in its own window and types the result.";

    public static InputFeed Feed => State.Feed;

    public static bool anyKey => State.Buttons.AnyHeld;

    public static bool anyKeyDown => State.Buttons.AnyWentDown;

    /// <summary>The text typed in this frame, with "\b" for Backspace and "\n" for Return.</summary>
    public static string inputString => State.Keyboard.Text;

    /// <summary>This frame's key presses, repeats, releases and typed characters, in order.</summary>
    public static IReadOnlyList<KeyEvent> keyEvents => State.Keyboard.Events;

    public static EventModifiers modifiers => State.Keyboard.Modifiers;

    [Inert("A desktop always has a mouse.")]
    public static bool mousePresent => true;

    public static Vector3 mousePosition => new(State.Pointer.Position.x, State.Pointer.Position.y, 0);

    /// <summary>Notches of the wheel in this frame; away from the user is positive y.</summary>
    public static Vector2 mouseScrollDelta => State.Pointer.Scroll;

    /// <summary>Whether the first finger also moves the mouse and holds its left button.</summary>
    public static bool simulateMouseWithTouches
    {
        get => Settings.FingerMovesMouse;
        set => Settings.FingerMovesMouse = value;
    }

    /// <summary>Whether there is a touch screen. Even without one, the left mouse button shows as a touch.</summary>
    public static bool touchSupported => Feed.HasTouchScreen;

    public static int touchCount => State.Pointer.Touches.Current.Length;

    public static Touch[] touches => State.Pointer.Touches.Current.ToArray();

    public static bool multiTouchEnabled
    {
        get => Settings.AllowsSeveralTouches;
        set => Settings.AllowsSeveralTouches = value;
    }

    /// <summary>Whether Escape, the desktop's back button, quits.</summary>
    public static bool backButtonLeavesApp
    {
        get => Settings.EscapeQuits;
        set => Settings.EscapeQuits = value;
    }

    public static LocationService location => Settings.Location;

    [Inert(SystemComposes)]
    public static IMECompositionMode imeCompositionMode { get => Settings.ImeCompositionMode; set => Settings.ImeCompositionMode = value; }

    [Inert(SystemComposes)]
    public static string compositionString => "";

    [Inert(SystemComposes)]
    public static bool imeIsSelected => false;

    [Inert(SystemComposes)]
    public static Vector2 compositionCursorPos { get => Settings.CompositionCursorPos; set => Settings.CompositionCursorPos = value; }

    [Inert(NoStylus)]
    public static bool touchPressureSupported => false;

    [Inert(NoStylus)]
    public static bool stylusTouchSupported => false;

    [Inert(NoSensors)]
    public static DeviceOrientation deviceOrientation => DeviceOrientation.Unknown;

    [Inert(NoSensors)]
    public static Vector3 acceleration => Vector3.zero;

    [Inert(NoSensors)]
    public static int accelerationEventCount => 0;

    [Inert(NoSensors)]
    public static bool compensateSensors { get => Settings.CompensateSensors; set => Settings.CompensateSensors = value; }

    private static InputModule State => EngineRuntime.Module<InputModule>();

    private static InputSettings Settings => RunState<InputSettings>.Value;

    public static bool GetKey(KeyCode key) => State.Buttons.IsHeld(key);

    public static bool GetKey(string name) => GetKey(KeyCodes.Parse(name));

    public static bool GetKeyDown(KeyCode key) => State.Buttons.WentDown(key);

    public static bool GetKeyDown(string name) => GetKeyDown(KeyCodes.Parse(name));

    public static bool GetKeyUp(KeyCode key) => State.Buttons.WentUp(key);

    public static bool GetKeyUp(string name) => GetKeyUp(KeyCodes.Parse(name));

    public static bool GetMouseButton(int button) => GetKey(KeyCodes.OfMouseButton(button));

    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCodes.OfMouseButton(button));

    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCodes.OfMouseButton(button));

    /// <summary>The value of a named axis, which eases in and out when keys drive it.</summary>
    public static float GetAxis(string axisName) => State.Controls.Axis(axisName, eased: true);

    public static float GetAxisRaw(string axisName) => State.Controls.Axis(axisName, eased: false);

    public static bool GetButton(string buttonName) => State.Controls.IsHeld(buttonName);

    public static bool GetButtonDown(string buttonName) => State.Controls.WentDown(buttonName);

    public static bool GetButtonUp(string buttonName) => State.Controls.WentUp(buttonName);

    /// <summary>Lets go of every button and axis until it is pressed again.</summary>
    public static void ResetInputAxes() => State.Reset();

    public static string[] GetJoystickNames() => [.. Feed.Joysticks.OfType<Joystick>().Select(joystick => joystick.Name)];

    public static Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, touchCount);
        return State.Pointer.Touches.Current[index];
    }
}
