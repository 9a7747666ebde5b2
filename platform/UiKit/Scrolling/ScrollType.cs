namespace UiKit;

/// <summary>The directions in which a scroll pane moves its content.</summary>
public enum ScrollType
{
    Horizontal,
    Vertical,
    Both,
}
