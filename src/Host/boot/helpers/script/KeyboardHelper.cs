using UiKit;

namespace ILBridge;

/// <summary>The UI stage's on-screen keyboard, for the scripts. Without one, every call does nothing.</summary>
public class KeyboardHelper
{
    public static void Open(
        string? text,
        bool autocorrection,
        bool multiline,
        bool secure,
        bool alert,
        string? textPlaceholder,
        int keyboardType,
        bool hideInput)
    {
        if (Stage.inst.keyboard is not null)
            Stage.inst.OpenKeyboard(text, autocorrection, multiline, secure, alert, textPlaceholder, keyboardType, hideInput);
    }

    public static void Close()
    {
        if (Stage.inst.keyboard is not null)
            Stage.inst.CloseKeyboard();
    }

    /// <summary>Whether the player confirmed the text; false while typing, after cancelling, or without a keyboard.</summary>
    public static bool isKeyboardEnter() => Stage.inst.keyboard is { isKeyboardEnter: true };
}
