using HostEngine;

namespace UiKit;

/// <summary>A rectangle. Its corners take <see cref="ContourMesh.colors"/> clockwise from the top left.</summary>
public class RectMesh : ContourMesh
{
    protected override void Trace(Rect rect, float inset, List<Vector2> contour)
    {
        var inner = rect.Grown(-inset);
        contour.Add(new Vector2(inner.xMin, inner.yMin));
        contour.Add(new Vector2(inner.xMax, inner.yMin));
        contour.Add(new Vector2(inner.xMax, inner.yMax));
        contour.Add(new Vector2(inner.xMin, inner.yMax));
    }
}
