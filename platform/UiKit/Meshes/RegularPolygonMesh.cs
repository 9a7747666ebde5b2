using HostEngine;

namespace UiKit;

/// <summary>A regular polygon in the largest circle that fits, or a radar chart when its corners have distances.</summary>
public class RegularPolygonMesh : ContourMesh
{
    private const int MaxSides = 1024;

    public int sides
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 3);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, MaxSides);
            field = value;
        }
    } = 3;

    /// <summary>The angle of the first corner, clockwise from the right.</summary>
    public float rotation { get; set; }

    /// <summary>Each corner's distance from the middle as a fraction of the radius; 1 where there is none.</summary>
    public float[]? distances { get; set; }

    protected override void Trace(Rect rect, float inset, List<Vector2> contour)
    {
        var radius = Math.Min(rect.width, rect.height) / 2;
        for (var i = 0; i < sides; i++)
            contour.Add(rect.center + Direction(rotation + 360f * i / sides) * radius * (i < distances?.Length ? distances[i] : 1));

        Polygons.Inset(contour, inset);
    }
}
