/*
 * Builds a strip with two vertices per point, one on each side of the line, and joins each pair to
 * the one before; fewer than two points give no mesh.
 */
using HostEngine;

namespace UiKit;

/// <summary>A line through points, with mitred joints. The texture runs once along it.</summary>
public class LineMesh : IMeshFactory
{
    public List<Vector2> points { get; } = [];

    public float lineWidth { get; set; } = 1;

    public void OnPopulateMesh(VertexBuffer vb)
    {
        for (var i = 0; points.Count > 1 && i < points.Count; i++)
        {
            // An end point stands in for its missing neighbour, so its one real segment decides
            // the mitre.
            var side = Polygons.Mitre(points[Math.Max(i - 1, 0)], points[i], points[Math.Min(i + 1, points.Count - 1)]);
            var progress = (float)i / (points.Count - 1);
            vb.AddVert(points[i] - side * (lineWidth / 2), vb.vertexColor, vb.GetUVAtPosition(new Vector2(progress, 0), true));
            vb.AddVert(points[i] + side * (lineWidth / 2), vb.vertexColor, vb.GetUVAtPosition(new Vector2(progress, 1), true));
            if (i == 0)
                continue;

            // The last four vertices are the previous point's pair and the pair just added.
            var first = vb.currentVertCount - 4;
            vb.AddTriangle(first, first + 2, first + 1);
            vb.AddTriangle(first + 1, first + 2, first + 3);
        }
    }
}
