/*
 * Wraps one SoftKeyboard at a time: Open replaces it, and GetInput finds edits by comparing its
 * text with the last one seen.
 */
using HostEngine;

namespace UiKit;

/// <summary>The engine's on-screen keyboard. It has no picture of its own, so the options for one are passed over.</summary>
public class TouchScreenKeyboard : IKeyboard
{
    private SoftKeyboard? _keyboard;
    private string? _lastText;

    /// <summary>
    /// Also true before the first Open, when there is no keyboard.
    /// </summary>
    public bool done => _keyboard is not { status: SoftKeyboardStatus.Open };

    public bool isKeyboardEnter => _keyboard is { endedByReturn: true };

    [Inert("The engine's keyboard edits the whole text.")]
    public bool supportsCaret => false;

    /// <summary>
    /// Hands out the whole text once per change; the assignment both remembers and returns it.
    /// </summary>
    public string? GetInput() => _keyboard is null || _keyboard.text == _lastText ? null : _lastText = _keyboard.text;

    public void Open(
        string? text,
        bool autocorrection,
        bool multiline,
        bool secure,
        bool alert,
        string? textPlaceholder,
        int keyboardType,
        bool hideInput)
    {
        _keyboard = SoftKeyboard.Open(text, (TouchScreenKeyboardType)keyboardType, multiline);
        // The opening text counts as seen, so GetInput returns null until it changes.
        _lastText = _keyboard.text;
    }

    public void Close() => _keyboard?.Close();
}
