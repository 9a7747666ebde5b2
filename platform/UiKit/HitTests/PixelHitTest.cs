using HostEngine;

namespace UiKit;

/// <summary>The opaque pixels of a picture that lay at an offset when the object had its source size, and stretch with it.</summary>
public class PixelHitTest(PixelHitTestData data, Vector2 offset, Vector2 sourceSize) : IHitTest
{
    public bool HitTest(Rect contentRect, Vector2 localPoint)
    {
        var point = contentRect.FractionOf(localPoint) * sourceSize - offset;
        return contentRect.Contains(localPoint) && data.IsSet(point.x, point.y);
    }
}
