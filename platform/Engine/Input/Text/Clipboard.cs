namespace HostEngine;

/// <summary>The system's clipboard; without a window, one of the engine's own.</summary>
public static class Clipboard
{
    /// <summary>Empty when the clipboard holds no text.</summary>
    public static string text
    {
        get => Screen.Window.ClipboardText;
        set => Screen.Window.ClipboardText = value ?? "";
    }
}
