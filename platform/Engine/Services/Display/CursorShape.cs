namespace HostEngine;

/// <summary>The system's own mouse pointers.</summary>
public enum CursorShape
{
    Arrow = 0,
    Text = 1,
    Hand = 2,
    Crosshair = 3,
    Move = 4,
    ResizeHorizontal = 5,
    ResizeVertical = 6,
    Forbidden = 7,
}
