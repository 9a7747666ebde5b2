/*
 * Traces the outline clockwise from the top left as four quarter arcs, whose ends the straight
 * edges join.
 */
using HostEngine;

namespace UiKit;

/// <summary>A rectangle with a radius for each corner, limited to half its shorter side.</summary>
public class RoundedRectMesh : ContourMesh
{
    public float topLeftRadius { get; set; }

    public float topRightRadius { get; set; }

    public float bottomLeftRadius { get; set; }

    public float bottomRightRadius { get; set; }

    protected override void Trace(Rect rect, float inset, List<Vector2> contour)
    {
        var largest = Math.Max(0, Math.Min(rect.width, rect.height) / 2);
        var inner = rect.Grown(-inset);
        AddCorner(topLeftRadius, new Vector2(0, 0), 180);
        AddCorner(topRightRadius, new Vector2(1, 0), 270);
        AddCorner(bottomRightRadius, new Vector2(1, 1), 0);
        AddCorner(bottomLeftRadius, new Vector2(0, 1), 90);

        void AddCorner(float wanted, Vector2 corner, float startAngle)
        {
            var outerRadius = Math.Min(wanted, largest);
            // Taking the inset off the radius keeps the arcs concentric: 10 with an inset of 4
            // gives 6. Once the inset reaches the radius, the corner's points all coincide.
            var radius = Math.Max(0, outerRadius - inset);
            var centre = inner.Grown(-radius).At(corner);
            // Counted from the outer radius, so that the number of points does not change with the
            // inset.
            var steps = ArcSteps(outerRadius, 90);
            for (var i = 0; i <= steps; i++)
                contour.Add(centre + Direction(startAngle + 90f * i / steps) * radius);
        }
    }
}
