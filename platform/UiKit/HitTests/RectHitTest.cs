using HostEngine;

namespace UiKit;

/// <summary>A fixed rectangle of the object's space.</summary>
public class RectHitTest(Rect rect) : IHitTest
{
    public bool HitTest(Rect contentRect, Vector2 localPoint) => rect.Contains(localPoint);
}
