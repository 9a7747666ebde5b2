namespace HostEngine;

/// <summary>The groups that key codes fall into, and their names.</summary>
public static class KeyCodes
{
    public const int ButtonsPerJoystick = 20;

    /// <summary>0 is the left button, 1 the right, 2 the middle.</summary>
    public static KeyCode OfMouseButton(int button)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(button, KeyCode.Mouse6 - KeyCode.Mouse0);
        return KeyCode.Mouse0 + button;
    }

    /// <summary>The first joystick has index 0.</summary>
    public static KeyCode OfJoystickButton(int index, int button) => KeyCode.Joystick1Button0 + index * ButtonsPerJoystick + button;

    internal static bool IsKeyboard(KeyCode key) => key < KeyCode.Mouse0;

    internal static bool IsMouse(KeyCode key) => key is >= KeyCode.Mouse0 and <= KeyCode.Mouse6;

    /// <summary>Reads a key's character ("a", "1"), a direction ("up") or a code's name, in any case and spacing.</summary>
    internal static KeyCode Parse(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name is [>= ' ' and <= '~' and var character])
            return (KeyCode)char.ToLowerInvariant(character);

        var joined = name.Replace(" ", "");
        var isWord = joined is [var first, ..] && char.IsAsciiLetter(first) && !joined.Contains(',');
        if (isWord && (Enum.TryParse(joined, true, out KeyCode key) || Enum.TryParse(joined + "Arrow", true, out key)))
            return key;

        throw new ArgumentException($"No key is named \"{name}\".", nameof(name));
    }

    internal static EventModifiers KindOf(KeyCode key) => key switch
    {
        >= KeyCode.Keypad0 and <= KeyCode.KeypadEquals => EventModifiers.Numeric,
        >= KeyCode.UpArrow and <= KeyCode.F15 => EventModifiers.FunctionKey,
        _ => EventModifiers.None,
    };
}
