using HostEngine;

namespace UiKit;

public enum FlipType
{
    None,
    Horizontal,
    Vertical,
    Both,
}

internal static class FlipTypeExtensions
{
    /// <summary>The same area with its origin on the far side, and a negative size, along each flipped axis.</summary>
    public static Rect Mirror(this FlipType flip, Rect rect)
    {
        if (flip is FlipType.Horizontal or FlipType.Both)
            rect = new Rect(rect.xMax, rect.y, -rect.width, rect.height);
        if (flip is FlipType.Vertical or FlipType.Both)
            rect = new Rect(rect.x, rect.yMax, rect.width, -rect.height);

        return rect;
    }
}
