using HostEngine;

namespace UiKit;

/// <summary>Decides which points of a display object can be touched.</summary>
public interface IHitTest
{
    bool HitTest(Rect contentRect, Vector2 localPoint);
}
