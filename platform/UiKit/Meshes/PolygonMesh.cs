using HostEngine;

namespace UiKit;

/// <summary>Any polygon whose edges do not cross, convex or not, wound either way.</summary>
public class PolygonMesh(IEnumerable<Vector2> corners) : ContourMesh
{
    public List<Vector2> points { get; } = [.. corners];

    protected override void Trace(Rect rect, float inset, List<Vector2> contour)
    {
        contour.AddRange(points);
        Polygons.Inset(contour, inset);
    }

    protected override void Fill(VertexBuffer vb, Rect rect, List<Vector2> contour, int first, Color32 fill) =>
        Polygons.Triangulate(contour, vb, first);
}
