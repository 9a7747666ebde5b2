using HostEngine;

namespace UiKit;

/// <summary>A shape given by one closed contour: filled, with a line along the inside of its edge.</summary>
public abstract class ContourMesh : IMeshFactory, IHitTest
{
    private static readonly List<Vector2> Outer = [];
    private static readonly List<Vector2> Inner = [];

    /// <summary>Where the shape lies; the content rectangle when null.</summary>
    public Rect? drawRect { get; set; }

    public float lineWidth { get; set; }

    public Color32 lineColor { get; set; } = Color.black;

    /// <summary>The colour of the graphics when null.</summary>
    public Color32? fillColor { get; set; }

    /// <summary>Colours for the contour's points in turn, in place of the fill colour.</summary>
    public Color32[]? colors { get; set; }

    /// <summary>The colour in the middle, from which the fill fades outwards. Polygons have no middle and ignore it.</summary>
    public Color32? centerColor { get; set; }

    public void OnPopulateMesh(VertexBuffer vb)
    {
        var rect = drawRect ?? vb.contentRect;
        Retrace(rect, Math.Max(0, lineWidth), Inner);
        if (Inner.Count < 3)
            return;

        var fill = fillColor ?? vb.vertexColor;
        var first = vb.currentVertCount;
        foreach (var point in Inner)
            vb.AddVert(point, fill);
        if (colors is not null)
            vb.RepeatColors(colors, first, Inner.Count);

        Fill(vb, rect, Inner, first, fill);
        if (lineWidth > 0)
            AddLine(vb, rect);
    }

    public bool HitTest(Rect contentRect, Vector2 localPoint)
    {
        Retrace(drawRect ?? contentRect, 0, Outer);
        return Polygons.Contains(Outer, localPoint);
    }

    /// <summary>Lists the contour, moved inwards by a distance. The number of points must not depend on that distance.</summary>
    protected abstract void Trace(Rect rect, float inset, List<Vector2> contour);

    /// <summary>Adds the triangles for the contour, whose vertices begin at <paramref name="first"/>.</summary>
    protected virtual void Fill(VertexBuffer vb, Rect rect, List<Vector2> contour, int first, Color32 fill)
    {
        if (centerColor is not { } middle)
        {
            Polygons.Triangulate(contour, vb, first);
            return;
        }

        vb.AddVert(rect.center, middle);
        for (var i = 0; i < contour.Count; i++)
            vb.AddTriangle(first + contour.Count, first + i, first + (i + 1) % contour.Count);
    }

    /// <summary>How many straight pieces keep an arc within a fraction of a pixel of the true curve.</summary>
    protected static int ArcSteps(float radius, float degrees) =>
        Math.Clamp((int)MathF.Ceiling(degrees / 360 * 8 * MathF.Sqrt(Math.Max(radius, 0))), 1, 256);

    /// <summary>The unit vector at an angle from the x axis, clockwise on the screen.</summary>
    protected static Vector2 Direction(float degrees)
    {
        var (sin, cos) = float.SinCosPi(degrees / 180);
        return new Vector2(cos, sin);
    }

    private void Retrace(Rect rect, float inset, List<Vector2> contour)
    {
        contour.Clear();
        Trace(rect, inset, contour);
    }

    private void AddLine(VertexBuffer vb, Rect rect)
    {
        Retrace(rect, 0, Outer);
        var first = vb.currentVertCount;
        for (var i = 0; i < Outer.Count; i++)
        {
            vb.AddVert(Outer[i], lineColor);
            vb.AddVert(Inner[i], lineColor);
            var (here, next) = (first + 2 * i, first + 2 * ((i + 1) % Outer.Count));
            vb.AddTriangle(here, next, here + 1);
            vb.AddTriangle(here + 1, next, next + 1);
        }
    }
}
