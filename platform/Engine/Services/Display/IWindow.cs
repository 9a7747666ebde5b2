namespace HostEngine;

/// <summary>The window that the engine is shown in, and what comes with it: the monitor, the pointer and the clipboard.</summary>
public interface IWindow
{
    /// <summary>The size of the drawing area, in pixels.</summary>
    Vector2Int Size { get; }

    FullScreenMode Mode { get; }

    float Dpi { get; }

    /// <summary>The resolution of the monitor that the window is on.</summary>
    Resolution Monitor { get; }

    string ClipboardText { get; set; }

    /// <summary>Changes the mode and, where the mode leaves it free, the size.</summary>
    void Resize(Vector2Int size, FullScreenMode mode);

    /// <summary>Shows one of the system's pointers or, for null, none.</summary>
    void SetCursor(CursorShape? shape);
}
