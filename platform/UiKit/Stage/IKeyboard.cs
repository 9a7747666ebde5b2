namespace UiKit;

/// <summary>An on-screen keyboard.</summary>
public interface IKeyboard
{
    /// <summary>True while it is not open.</summary>
    bool done { get; }

    /// <summary>Whether the player confirmed the text.</summary>
    bool isKeyboardEnter { get; }

    /// <summary>Whether <see cref="GetInput"/> gives what to insert at the caret, rather than the whole text.</summary>
    bool supportsCaret { get; }

    /// <summary>Null when nothing was typed since the last call.</summary>
    string? GetInput();

    void Open(
        string? text,
        bool autocorrection,
        bool multiline,
        bool secure,
        bool alert,
        string? textPlaceholder,
        int keyboardType,
        bool hideInput);

    void Close();
}
