/*
 * Keeps two arrays indexed by key code, the state now and the state at the start of the frame, and
 * finds presses, releases and changes by comparing them. BeginFrame has to run before a frame's
 * first Set, since it makes the current state the one to compare with. Set also keeps the buttons
 * that stand for any joystick in step with those of the single joysticks.
 */
namespace HostEngine;

/// <summary>Which keys and buttons are held, and which of them changed in this frame.</summary>
internal sealed class ButtonSet
{
    private const int Count = (int)KeyCode.Joystick8Button19 + 1;

    private readonly bool[] _held = new bool[Count];
    private readonly bool[] _heldBefore = new bool[Count];

    public bool AnyHeld => _held.AsSpan().Contains(true);

    public bool AnyChanged => !_held.AsSpan().SequenceEqual(_heldBefore);

    public bool AnyWentDown { get; private set; }

    /// <summary>
    /// The cast to uint turns a negative code into a huge one, so one comparison rejects both ends.
    /// </summary>
    public static int IndexOf(KeyCode key) =>
        (uint)key < Count ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key code.");

    public bool IsHeld(KeyCode key) => _held[IndexOf(key)];

    public bool WasHeld(KeyCode key) => _heldBefore[IndexOf(key)];

    public bool WentDown(KeyCode key) => IsHeld(key) && !WasHeld(key);

    public bool WentUp(KeyCode key) => !IsHeld(key) && WasHeld(key);

    public bool Changed(KeyCode key) => IsHeld(key) != WasHeld(key);

    public void BeginFrame()
    {
        _held.CopyTo(_heldBefore, 0);
        AnyWentDown = false;
    }

    public void Set(KeyCode key, bool held)
    {
        _held[IndexOf(key)] = held;
        AnyWentDown |= WentDown(key);
        if (key >= KeyCode.Joystick1Button0)
            UpdateAnyJoystick((key - KeyCode.Joystick1Button0) % KeyCodes.ButtonsPerJoystick);
    }

    /// <summary>
    /// The state at the frame's start stays, so what was held then now reads as WentUp.
    /// </summary>
    public void ReleaseAll() => Array.Clear(_held);

    /// <summary>Lets go of everything without a release being seen.</summary>
    public void Forget()
    {
        ReleaseAll();
        BeginFrame();
    }

    /// <summary>
    /// The shared button stays held until the last joystick holding it lets go.
    /// </summary>
    private void UpdateAnyJoystick(int button)
    {
        var held = false;
        for (var index = 0; index < InputFeed.MaxJoysticks; index++)
            held |= IsHeld(KeyCodes.OfJoystickButton(index, button));

        _held[(int)KeyCode.JoystickButton0 + button] = held;
    }
}
