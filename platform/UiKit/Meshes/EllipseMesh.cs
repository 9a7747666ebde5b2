/*
 * Traces an ellipse or a sector as a contour, and fills a sector as a fan. Trace adds the points
 * of the arc and then, for a sector only, the apex; Fill relies on that order to find the apex. A
 * full ellipse has no apex and is left to the base fill.
 */
using HostEngine;

namespace UiKit;

/// <summary>An ellipse, or the sector of it between two angles, which run clockwise from the right.</summary>
public class EllipseMesh : ContourMesh
{
    public float startDegree { get; set; }

    public float endDegree { get; set; } = 360;

    /// <summary>
    /// Wraps past zero: 350 to 10 gives 20, while equal angles give 0 and trace nothing.
    /// </summary>
    private float Sweep => endDegree - startDegree >= 360 ? 360 : Mathf.Repeat(endDegree - startDegree, 360);

    protected override void Trace(Rect rect, float inset, List<Vector2> contour)
    {
        var sweep = Sweep;
        if (!(sweep > 0))
            return;

        var isSector = sweep < 360;
        // Counted before the inset is taken off, so contours at different insets have equally many
        // points.
        var steps = Math.Max(3, ArcSteps(Math.Max(rect.width, rect.height) / 2, sweep));
        var radii = rect.Grown(-inset).size / 2;
        var shortRadius = Math.Min(radii.x, radii.y);

        // The inner contour of a sector keeps its distance from the two straight edges as well.
        var trim = isSector && inset > 0 ? Math.Min(sweep / 2, MathF.Asin(Math.Min(1, inset / shortRadius)) * Mathf.Rad2Deg) : 0;
        for (var i = 0; i < (isSector ? steps + 1 : steps); i++)
            contour.Add(rect.center + Vector2.Scale(Direction(startDegree + trim + (sweep - 2 * trim) * i / steps), radii));

        if (isSector)
        {
            // Dividing by the sine of half the sweep sets the apex at the inset from both edges: 5
            // at 90 degrees gives about 7.07.
            var shift = Math.Min(shortRadius, inset / Direction(sweep / 2).y);
            contour.Add(rect.center + Direction(startDegree + sweep / 2) * shift);
        }
    }

    protected override void Fill(VertexBuffer vb, Rect rect, List<Vector2> contour, int first, Color32 fill)
    {
        if (Sweep >= 360)
        {
            base.Fill(vb, rect, contour, first, fill);
            return;
        }

        var apex = first + contour.Count - 1;
        vb.colors[apex] = centerColor ?? fill;
        for (var i = first; i < apex - 1; i++)
            vb.AddTriangle(apex, i, i + 1);
    }
}
