using HostEngine;

namespace UiKit;

/// <summary>The outline of a child of the container that is tested. The child need not be visible.</summary>
public class ShapeHitTest(DisplayObject shape) : IHitTest
{
    public bool HitTest(Rect contentRect, Vector2 localPoint) =>
        SpaceMap.TryLandOnPlane(shape.LocalMatrix.inverse, new Ray(SpaceMap.Flip(localPoint), Vector3.forward), out var point)
        && shape.Covers(point);
}
