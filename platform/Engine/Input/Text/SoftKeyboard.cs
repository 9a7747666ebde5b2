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
        var module = EngineRuntime.Module<Module>();
        module.Current?.Close();
        return module.Current = new SoftKeyboard(text ?? "", type, multiline);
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
                text = _originalText;
                status = SoftKeyboardStatus.Canceled;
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

    private sealed class Module : EngineModule
    {
        public SoftKeyboard? Current { get; set; }

        protected override void OnStart() => Engine.Subscribe(FramePhase.Input, ReadKeys, order: 1);

        private void ReadKeys()
        {
            var events = Input.keyEvents;
            for (var index = 0; index < events.Count && Current is { status: SoftKeyboardStatus.Open }; index++)
            {
                if (events[index].isDown)
                    Current.Handle(events[index]);
            }
        }
    }
}
