/*
 * Polls four gamepad slots and writes their state to the feed. Sticks are set anew on each read,
 * while buttons are compared with the state kept from the last read, so that only changes become
 * key events.
 */
using Raylib_cs;

namespace HostEngine.Desktop;

/// <summary>Passes on the connected gamepads, their left sticks and their buttons.</summary>
internal sealed class JoystickReader
{
    private const int Count = 4;

    /// <summary>
    /// A button's position here is the number passed to KeyCodes.OfJoystickButton, so reordering
    /// the list changes which key it reports.
    /// </summary>
    private static readonly GamepadButton[] Buttons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
        GamepadButton.MiddleLeft, GamepadButton.MiddleRight, GamepadButton.Middle,
        GamepadButton.LeftThumb, GamepadButton.RightThumb,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft,
    ];

    private readonly bool[,] _held = new bool[Count, Buttons.Length];

    public void Read(InputFeed feed)
    {
        for (var index = 0; index < Count; index++)
        {
            bool isConnected = Raylib.IsGamepadAvailable(index);
            // A name already in the feed is reused, so Raylib is asked only when a slot has none.
            var name = isConnected ? feed.Joysticks[index]?.Name ?? Raylib.GetGamepadName_(index) : null;
            feed.SetJoystick(index, name is null ? null : new Joystick(name, Stick(index)));
            for (var button = 0; button < Buttons.Length; button++)
            {
                // A missing gamepad counts as having all buttons up, so unplugging it releases
                // whatever was held.
                var isDown = isConnected && Raylib.IsGamepadButtonDown(index, Buttons[button]);
                if (isDown != _held[index, button])
                    feed.SetKey(KeyCodes.OfJoystickButton(index, button), isDown);

                _held[index, button] = isDown;
            }
        }
    }

    /// <summary>
    /// Raylib's vertical axis grows downwards; the sign is turned so that up is positive.
    /// </summary>
    private static Vector2 Stick(int index) =>
        new(Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftY));
}
