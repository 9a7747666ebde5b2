using HostEngine;

namespace UiKit;

/// <summary>A line between two points.</summary>
public class StraightLineMesh : LineMesh
{
    public StraightLineMesh(Vector2 start, Vector2 end)
    {
        points.Add(start);
        points.Add(end);
    }
}
