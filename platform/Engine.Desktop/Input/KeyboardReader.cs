/*
 * Turns Raylib's key and character queues into key and text events. ReadPresses must run before
 * ReadReleases in each poll: it drains both queues, sends repeats and new presses, and adds the
 * keys to the held list, from which ReadReleases then takes those no longer down. Press joins a
 * key to the character it typed, and CodeOf translates keys for both.
 */
using System.Text;
using Raylib_cs;

namespace HostEngine.Desktop;

/// <summary>Passes on keys and typed text. Presses come from Raylib's queue, so the shortest of them still count.</summary>
/// <remarks>Keys and characters queue apart. They are paired again, so that a Backspace stays between its letters.</remarks>
internal sealed class KeyboardReader
{
    /// <summary>
    /// Holds a key once at most, and only keys that CodeOf can translate.
    /// </summary>
    private readonly List<KeyboardKey> _held = [];
    private readonly Queue<KeyboardKey> _pressed = new();
    private readonly Queue<Rune> _typed = new();

    public void ReadPresses(InputFeed feed)
    {
        while (Raylib.GetKeyPressed() is not 0 and var key)
            _pressed.Enqueue((KeyboardKey)key);

        while (Raylib.GetCharPressed() is not 0 and var codePoint)
            _typed.Enqueue(Rune.IsValid(codePoint) ? new Rune(codePoint) : Rune.ReplacementChar);

        foreach (var key in _held)
        {
            if (Raylib.IsKeyPressedRepeat(key))
                Press(feed, key);
        }

        while (_pressed.TryDequeue(out var key))
        {
            if (CodeOf(key) == KeyCode.None)
                continue;

            // A queued press of a key still held means that it went up and down again between
            // polls, so the missing release is sent first.
            if (_held.Remove(key))
                feed.KeyUp(CodeOf(key));

            _held.Add(key);
            Press(feed, key);
        }

        // Characters that no key claimed are still typed, after all the presses.
        while (_typed.TryDequeue(out var character))
            feed.Type(character.ToString());
    }

    public void ReadReleases(InputFeed feed)
    {
        // Runs backwards, so that RemoveAt doesn't shift entries yet to be visited. A key tapped
        // between two polls is no longer down here, and so gets its press and release in the same
        // poll.
        for (var index = _held.Count - 1; index >= 0; index--)
        {
            if (Raylib.IsKeyDown(_held[index]))
                continue;

            feed.KeyUp(CodeOf(_held[index]));
            _held.RemoveAt(index);
        }
    }

    private void Press(InputFeed feed, KeyboardKey key)
    {
        var code = CodeOf(key);
        feed.KeyDown(code);
        // Keys outside these ranges, such as Backspace or the arrows, take no character, which
        // leaves it for the key that typed it.
        var typesText = code is (>= KeyCode.Space and <= KeyCode.Tilde) or (>= KeyCode.Keypad0 and <= KeyCode.KeypadPlus);
        if (!typesText || !_typed.TryDequeue(out var character))
            return;

        feed.Type(character.ToString());

        // A key that repeats types again without being queued again.
        while (!_pressed.Contains(key) && _typed.TryPeek(out var next) && next == character)
            feed.Type(_typed.Dequeue().ToString());
    }

    /// <summary>
    /// Raylib gives letters as capitals, so A (65) is lowered to 97 to match the key codes. The
    /// function and keypad ranges are mapped by offset and need both enums to keep the same order.
    /// </summary>
    private static KeyCode CodeOf(KeyboardKey key) => key switch
    {
        >= KeyboardKey.Space and <= KeyboardKey.Grave => (KeyCode)char.ToLowerInvariant((char)key),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 + 3 => KeyCode.F1 + (key - KeyboardKey.F1),
        >= KeyboardKey.Kp0 and <= KeyboardKey.KpEqual => KeyCode.Keypad0 + (key - KeyboardKey.Kp0),
        KeyboardKey.Escape => KeyCode.Escape,
        KeyboardKey.Enter => KeyCode.Return,
        KeyboardKey.Tab => KeyCode.Tab,
        KeyboardKey.Backspace => KeyCode.Backspace,
        KeyboardKey.Insert => KeyCode.Insert,
        KeyboardKey.Delete => KeyCode.Delete,
        KeyboardKey.Right => KeyCode.RightArrow,
        KeyboardKey.Left => KeyCode.LeftArrow,
        KeyboardKey.Down => KeyCode.DownArrow,
        KeyboardKey.Up => KeyCode.UpArrow,
        KeyboardKey.PageUp => KeyCode.PageUp,
        KeyboardKey.PageDown => KeyCode.PageDown,
        KeyboardKey.Home => KeyCode.Home,
        KeyboardKey.End => KeyCode.End,
        KeyboardKey.CapsLock => KeyCode.CapsLock,
        KeyboardKey.ScrollLock => KeyCode.ScrollLock,
        KeyboardKey.NumLock => KeyCode.Numlock,
        KeyboardKey.PrintScreen => KeyCode.Print,
        KeyboardKey.Pause => KeyCode.Pause,
        KeyboardKey.LeftShift => KeyCode.LeftShift,
        KeyboardKey.LeftControl => KeyCode.LeftControl,
        KeyboardKey.LeftAlt => KeyCode.LeftAlt,
        KeyboardKey.LeftSuper => OperatingSystem.IsMacOS() ? KeyCode.LeftCommand : KeyCode.LeftWindows,
        KeyboardKey.RightShift => KeyCode.RightShift,
        KeyboardKey.RightControl => KeyCode.RightControl,
        KeyboardKey.RightAlt => KeyCode.RightAlt,
        KeyboardKey.RightSuper => OperatingSystem.IsMacOS() ? KeyCode.RightCommand : KeyCode.RightWindows,
        KeyboardKey.KeyboardMenu => KeyCode.Menu,
        _ => KeyCode.None,
    };
}
