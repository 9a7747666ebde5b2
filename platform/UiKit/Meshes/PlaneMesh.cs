using HostEngine;

namespace UiKit;

/// <summary>The content rectangle as a grid of quads, for a mesh modifier to bend.</summary>
public class PlaneMesh : IMeshFactory
{
    private const int MaxCellsPerSide = 100;

    /// <summary>The largest side of a cell, in pixels.</summary>
    public float gridSize { get; set; } = 30;

    public void OnPopulateMesh(VertexBuffer vb)
    {
        ArgumentNullException.ThrowIfNull(vb);

        var rect = vb.contentRect;
        var columns = Math.Clamp((int)MathF.Ceiling(rect.width / gridSize), 1, MaxCellsPerSide);
        var rows = Math.Clamp((int)MathF.Ceiling(rect.height / gridSize), 1, MaxCellsPerSide);
        var cell = new Vector2(rect.width / columns, rect.height / rows);
        var first = vb.currentVertCount;
        for (var i = 0; i < rows * columns; i++)
            vb.AddQuad(new Rect(rect.x + i % columns * cell.x, rect.y + i / columns * cell.y, cell.x, cell.y));

        vb.AddTriangles(first);
    }
}
