using System.Text;
using Raylib_cs;

namespace HostEngine.Desktop;

/// <summary>Passes on keys and typed text. Presses come from Raylib's queue, so one that is over by the poll still counts.</summary>
internal sealed class KeyboardReader
{
    private readonly List<KeyboardKey> _held = [];

    public void ReadPresses(InputFeed feed)
    {
        foreach (var key in _held)
        {
            if (Raylib.IsKeyPressedRepeat(key))
                feed.KeyDown(CodeOf(key));
        }

        for (var key = NextPress(); key != KeyboardKey.Null; key = NextPress())
        {
            var code = CodeOf(key);
            if (code == KeyCode.None)
                continue;

            if (_held.Remove(key))
                feed.KeyUp(code);

            _held.Add(key);
            feed.KeyDown(code);

            // Keys and characters queue apart. Pairing them keeps a Backspace between the letters it was pressed between.
            if (code is (>= KeyCode.Space and <= KeyCode.Tilde) or (>= KeyCode.Keypad0 and <= KeyCode.KeypadPlus))
                TypeNext(feed);
        }

        while (TypeNext(feed))
        {
        }
    }

    public void ReadReleases(InputFeed feed)
    {
        for (var index = _held.Count - 1; index >= 0; index--)
        {
            if (Raylib.IsKeyDown(_held[index]))
                continue;

            feed.KeyUp(CodeOf(_held[index]));
            _held.RemoveAt(index);
        }
    }

    private static KeyboardKey NextPress() => (KeyboardKey)Raylib.GetKeyPressed();

    private static bool TypeNext(InputFeed feed)
    {
        var codePoint = Raylib.GetCharPressed();
        if (codePoint != 0 && Rune.TryCreate(codePoint, out var character))
            feed.Type(character.ToString());

        return codePoint != 0;
    }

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
