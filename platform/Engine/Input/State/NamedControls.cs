/*
 * Maps a fixed set of names to keys and, for some, an analog source such as a stick or the mouse.
 * Update runs once a frame, after the buttons are up to date, and stores each control's held state
 * and key value. Queries read those, but Axis asks the analog source at the moment of the call.
 */
namespace HostEngine;

/// <summary>The axes and buttons that game code asks for by name, and the keys, sticks and mouse movement behind them.</summary>
internal sealed class NamedControls
{
    /// <summary>
    /// From rest to full takes a quarter of a second, from one end to the other half a second.
    /// </summary>
    private const float KeyTravelPerSecond = 4;
    private const float StickDeadZone = 0.2f;

    private readonly ButtonSet _buttons;
    private readonly InputFeed _feed;
    private readonly Dictionary<string, Control> _controls;

    public NamedControls(ButtonSet buttons, Pointer pointer, InputFeed feed)
    {
        _buttons = buttons;
        _feed = feed;
        _controls = new()
        {
            ["Horizontal"] = new([KeyCode.RightArrow, KeyCode.D], [KeyCode.LeftArrow, KeyCode.A], () => Stick().x),
            ["Vertical"] = new([KeyCode.UpArrow, KeyCode.W], [KeyCode.DownArrow, KeyCode.S], () => Stick().y),
            ["Mouse X"] = new([], [], () => pointer.Movement.x),
            ["Mouse Y"] = new([], [], () => pointer.Movement.y),
            ["Mouse Wheel"] = new([], [], () => pointer.Scroll.y),
            ["Submit"] = new([KeyCode.Return, KeyCode.KeypadEnter, KeyCode.JoystickButton0], []),
            ["Cancel"] = new([KeyCode.Escape, KeyCode.JoystickButton1], []),
            ["Fire"] = new([KeyCode.Mouse0, KeyCode.JoystickButton2], []),
            ["Jump"] = new([KeyCode.Space, KeyCode.JoystickButton3], []),
        };
    }

    public void Update(float seconds)
    {
        foreach (var control in _controls.Values)
        {
            control.WasHeld = control.IsHeld;
            var positive = AnyHeld(control.Positive);
            var negative = AnyHeld(control.Negative);
            control.IsHeld = positive || negative;
            // Opposite keys cancel out to 0, though the control still counts as held.
            control.Keys = (positive ? 1 : 0) - (negative ? 1 : 0);
            // With frames of 0.1 s, a key held from rest gives 0.4, 0.8 and then 1.
            control.EasedKeys = Mathf.MoveTowards(control.EasedKeys, control.Keys, KeyTravelPerSecond * seconds);
        }
    }

    public void Reset()
    {
        foreach (var control in _controls.Values)
        {
            // Clearing both flags keeps a control that was held from reading as just released.
            control.IsHeld = control.WasHeld = false;
            control.Keys = control.EasedKeys = 0;
        }
    }

    public float Axis(string name, bool eased)
    {
        var control = Find(name);
        // The stronger source wins and keeps its sign: keys at 0.4 and a stick at -0.7 give -0.7.
        // Only the keys are eased.
        return float.MaxMagnitude(eased ? control.EasedKeys : control.Keys, control.Analog?.Invoke() ?? 0);
    }

    public bool IsHeld(string name) => Find(name).IsHeld;

    public bool WentDown(string name) => Find(name) is { IsHeld: true, WasHeld: false };

    public bool WentUp(string name) => Find(name) is { IsHeld: false, WasHeld: true };

    /// <summary>
    /// Names have to match in case as well.
    /// </summary>
    private Control Find(string name) =>
        _controls.GetValueOrDefault(name)
        ?? throw new ArgumentException($"No control is named \"{name}\". There are: {string.Join(", ", _controls.Keys)}.");

    private bool AnyHeld(KeyCode[] keys)
    {
        foreach (var key in keys)
        {
            if (_buttons.IsHeld(key))
                return true;
        }

        return false;
    }

    private Vector2 Stick()
    {
        foreach (var joystick in _feed.Joysticks)
        {
            // The dead zone tests the whole stick, so a push of (0.05, 0.9) still gives 0.05 for
            // x. The first joystick outside it wins, and its value isn't rescaled.
            if (joystick is { Stick: { magnitude: > StickDeadZone } stick })
                return stick;
        }

        return Vector2.zero;
    }

    private sealed record Control(KeyCode[] Positive, KeyCode[] Negative, Func<float>? Analog = null)
    {
        public bool IsHeld { get; set; }

        public bool WasHeld { get; set; }

        public float Keys { get; set; }

        public float EasedKeys { get; set; }
    }
}
