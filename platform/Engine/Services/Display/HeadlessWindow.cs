namespace HostEngine;

/// <summary>Stands in for the window when the engine runs without one: it has a size and a clipboard, and shows nothing.</summary>
internal sealed class HeadlessWindow : IWindow
{
    public Vector2Int Size { get; private set; } = Screen.DefaultSize;

    public FullScreenMode Mode { get; private set; } = FullScreenMode.Windowed;

    public float Dpi => Screen.StandardDpi;

    public Resolution Monitor => new() { width = 1920, height = 1080, refreshRate = 60 };

    public string ClipboardText { get; set; } = "";

    public void Resize(Vector2Int size, FullScreenMode mode)
    {
        Size = size;
        Mode = mode;
    }

    public void SetCursor(CursorShape? shape)
    {
    }
}
