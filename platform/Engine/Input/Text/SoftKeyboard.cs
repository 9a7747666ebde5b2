using System.Globalization;

namespace HostEngine;

/// <summary>The on-screen keyboard of a phone, played by the real one: while it is open, typing edits its text.</summary>
/// <remarks>Return submits (Control+Return if multi-line), Escape cancels, Control+V pastes. Its opener shows the text.</remarks>
public sealed class SoftKeyboard
{
    private readonly TouchScreenKeyboardType _type;
    private readonly bool _multiline;
    private readonly string _originalText;

    private SoftKeyboard(string text, TouchScreenKeyboardType type, bool multiline)
    {
        this.text = _originalText = text;
        _type = type;
        _multiline = multiline;
    }

    public string text { get; set; }

    public SoftKeyboardStatus status { get; private set; }

    /// <summary>Whether Return ended it, as against <see cref="Close"/> or Escape.</summary>
    public bool endedByReturn { get; private set; }

    /// <summary>Opens a keyboard, closing the one that was open.</summary>
    public static SoftKeyboard Open(string? text, TouchScreenKeyboardType type = default, bool multiline = false)
    {
        EngineRuntime.Module<Module>();
        var open = RunState<OpenKeyboard>.Value;
        open.Keyboard?.Close();
        return open.Keyboard = new SoftKeyboard(text ?? "", type, multiline);
    }

    /// <summary>Ends the typing and keeps the text.</summary>
    public void Close()
    {
        if (status == SoftKeyboardStatus.Open)
            status = SoftKeyboardStatus.Submitted;
    }

    private void Handle(KeyEvent key)
    {
        var isShortcut = (key.modifiers & (EventModifiers.Control | EventModifiers.Command)) != 0;
        switch (key.keyCode)
        {
            case KeyCode.None:
                Append(key.character.ToString());
                break;
            case KeyCode.V when isShortcut:
                Append(Clipboard.text);
                break;
            case KeyCode.Backspace when text.Length > 0:
                text = text[..StringInfo.ParseCombiningCharacters(text)[^1]];
                break;
            case KeyCode.Return or KeyCode.KeypadEnter when _multiline && !isShortcut:
                Append("\n");
                break;
            case KeyCode.Return or KeyCode.KeypadEnter:
                endedByReturn = true;
                Close();
                break;
            case KeyCode.Escape:
                Cancel();
                break;
        }
    }

    private void Append(string typed) => text += string.Concat(typed.Where(Offers));

    private bool Offers(char character) => _type switch
    {
        _ when char.IsControl(character) => character == '\n' && _multiline,
        TouchScreenKeyboardType.Ascii => char.IsAscii(character),
        TouchScreenKeyboardType.Digits => char.IsAsciiDigit(character),
        TouchScreenKeyboardType.Decimal => char.IsAsciiDigit(character) || ".,+-".Contains(character),
        TouchScreenKeyboardType.Phone => char.IsAsciiDigit(character) || "+*#()- ".Contains(character),
        _ => true,
    };

    private void Cancel()
    {
        if (status != SoftKeyboardStatus.Open)
            return;

        text = _originalText;
        status = SoftKeyboardStatus.Canceled;
    }

    /// <summary>The keyboard that the run opened. When the run ends, one still open goes as Escape takes it away.</summary>
    private sealed class OpenKeyboard : IDisposable
    {
        public SoftKeyboard? Keyboard { get; set; }

        public void Dispose() => Keyboard?.Cancel();
    }

    private sealed class Module : EngineModule
    {
        protected override void OnStart() => Engine.Subscribe(FramePhase.Input, ReadKeys, order: 1);

        private static void ReadKeys()
        {
            var keyboard = RunState<OpenKeyboard>.Value.Keyboard;
            var events = Input.keyEvents;
            for (var index = 0; index < events.Count && keyboard is { status: SoftKeyboardStatus.Open }; index++)
            {
                if (events[index].isDown)
                    keyboard.Handle(events[index]);
            }
        }
    }
}
