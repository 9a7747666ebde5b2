namespace UiKit;

/// <summary>A display object that takes text from the stage while it has the focus. Real keys reach it as key events.</summary>
public interface ITextEditor
{
    void ReplaceSelection(string? value);

    void ReplaceText(string? value);

    /// <summary>The on-screen keyboard has gone; the player either confirmed the text or did not.</summary>
    void OnKeyboardDone(bool confirmed);
}
