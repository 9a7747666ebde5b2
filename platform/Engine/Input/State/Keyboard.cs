/*
 * Collects key events in a list and typed characters in a buffer, both emptied by BeginFrame,
 * while the caps lock state lasts across frames. InputModule calls Record after updating the
 * shared ButtonSet, from which the modifiers of each event are computed. Record adds a control
 * character to the text for Backspace and Return, and Type adds the characters typed.
 */
using System.Text;

namespace HostEngine;

/// <summary>This frame's key events and typed text, in the order in which they happened.</summary>
internal sealed class Keyboard(ButtonSet buttons)
{
    private readonly List<KeyEvent> _events = [];
    private readonly StringBuilder _text = new();
    private bool _capsLock;

    /// <summary>
    /// This is the live list, which the next BeginFrame empties.
    /// </summary>
    public IReadOnlyList<KeyEvent> Events => _events;

    public string Text => _text.ToString();

    public EventModifiers Modifiers =>
        IfEither(KeyCode.LeftShift, KeyCode.RightShift, EventModifiers.Shift)
        | IfEither(KeyCode.LeftControl, KeyCode.RightControl, EventModifiers.Control)
        | IfEither(KeyCode.LeftAlt, KeyCode.RightAlt, EventModifiers.Alt)
        | IfEither(KeyCode.LeftCommand, KeyCode.RightCommand, EventModifiers.Command)
        | (_capsLock ? EventModifiers.CapsLock : EventModifiers.None);

    public void BeginFrame()
    {
        _events.Clear();
        _text.Clear();
    }

    public void Record(KeyCode key, bool isDown)
    {
        // Flips on a press only, and before Modifiers is read, so the event of Caps Lock itself
        // carries the new state.
        _capsLock ^= key == KeyCode.CapsLock && isDown;
        _events.Add(new KeyEvent(key, '\0', Modifiers | KeyCodes.KindOf(key), isDown));
        if (isDown && key is KeyCode.Backspace or KeyCode.Return or KeyCode.KeypadEnter)
            _text.Append(key == KeyCode.Backspace ? '\b' : '\n');
    }

    public void Type(char character)
    {
        _events.Add(new KeyEvent(KeyCode.None, character, Modifiers, true));
        _text.Append(character);
    }

    private EventModifiers IfEither(KeyCode left, KeyCode right, EventModifiers modifier) =>
        buttons.IsHeld(left) || buttons.IsHeld(right) ? modifier : EventModifiers.None;
}
