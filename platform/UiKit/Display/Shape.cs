/*
 * Holds at most one figure, as the mesh factory of its graphics. Each drawing method builds a
 * factory from its arguments and passes it on to be stored with the fill colour, and the graphics
 * rebuilds its mesh when it is next updated. Hit tests go to the same factory where it supports
 * them, so sight and touch stay in step. Drawing again replaces the figure, and clearing sets the
 * factory to null.
 */
using HostEngine;

namespace UiKit;

/// <summary>One vector figure that fills the object's size. It is touched only where it is drawn.</summary>
public class Shape : DisplayObject
{
    private readonly NGraphics _graphics;

    public Shape()
        : base("Shape")
    {
        _graphics = RequireGraphics();
        // A new graphics is its own factory and would draw a quad over the content rectangle, so
        // the shape drops it to start empty.
        Clear();
    }

    /// <summary>The fill colour.</summary>
    public Color color { get => _graphics.color; set => _graphics.color = value; }

    public bool isEmpty => _graphics.meshFactory is null;

    public void DrawRect(float lineSize, Color lineColor, Color fillColor) =>
        Draw(new RectMesh { lineWidth = lineSize, lineColor = lineColor }, fillColor);

    /// <summary>The colours go to the corners, clockwise from the top left; the line is black.</summary>
    public void DrawRect(float lineSize, Color32[]? colors) => Draw(new RectMesh { lineWidth = lineSize, colors = colors }, color);

    /// <summary>
    /// The radii come row by row, top then bottom, unlike the corner colours of DrawRect, which run
    /// clockwise.
    /// </summary>
    public void DrawRoundRect(
        float lineSize,
        Color lineColor,
        Color fillColor,
        float topLeftRadius,
        float topRightRadius,
        float bottomLeftRadius,
        float bottomRightRadius)
    {
        var figure = new RoundedRectMesh
        {
            lineWidth = lineSize,
            lineColor = lineColor,
            topLeftRadius = topLeftRadius,
            topRightRadius = topRightRadius,
            bottomLeftRadius = bottomLeftRadius,
            bottomRightRadius = bottomRightRadius,
        };
        Draw(figure, fillColor);
    }

    public void DrawEllipse(Color fillColor) => Draw(new EllipseMesh(), fillColor);

    public void DrawEllipse(float lineSize, Color centerColor, Color lineColor, Color fillColor, float startDegree, float endDegree)
    {
        var figure = new EllipseMesh
        {
            lineWidth = lineSize,
            lineColor = lineColor,
            centerColor = CentreIfDistinct(centerColor, fillColor),
            startDegree = startDegree,
            endDegree = endDegree,
        };
        Draw(figure, fillColor);
    }

    public void DrawPolygon(IList<Vector2> points, Color fillColor) => DrawPolygon(points, fillColor, 0, Color.black);

    /// <summary>
    /// The present colour is passed back as the fill, so the shape keeps it while the figure
    /// changes.
    /// </summary>
    public void DrawPolygon(IList<Vector2> points, Color32[]? colors) => Draw(new PolygonMesh(points) { colors = colors }, color);

    public void DrawPolygon(IList<Vector2> points, Color fillColor, float lineSize, Color lineColor) =>
        Draw(new PolygonMesh(points) { lineWidth = lineSize, lineColor = lineColor }, fillColor);

    public void DrawRegularPolygon(
        int sides,
        float lineSize,
        Color centerColor,
        Color lineColor,
        Color fillColor,
        float rotation,
        float[]? distances)
    {
        var figure = new RegularPolygonMesh
        {
            sides = sides,
            lineWidth = lineSize,
            lineColor = lineColor,
            centerColor = CentreIfDistinct(centerColor, fillColor),
            rotation = rotation,
            distances = distances,
        };
        Draw(figure, fillColor);
    }

    public void Clear() => _graphics.meshFactory = null;

    /// <summary>
    /// A factory that can test hits decides alone, and another falls back on the base test. Without
    /// a figure nothing is covered: null fails the pattern, and isEmpty is then true.
    /// </summary>
    internal override bool Covers(Vector2 localPoint) =>
        _graphics.meshFactory is IHitTest figure ? figure.HitTest(ContentRect, localPoint) : !isEmpty && base.Covers(localPoint);

    protected override void UpdateContent(UpdateContext context)
    {
        // The pattern matches a null texture as well as a disposed one. Either is replaced before
        // the base update, since a graphics with neither texture nor own material draws nothing.
        if (_graphics.texture is not { disposed: false })
            _graphics.texture = NTexture.Empty;

        base.UpdateContent(context);
    }

    // A centre like the fill is left open, so that it follows when the colour is changed.
    private static Color32? CentreIfDistinct(Color centre, Color fill) => centre == fill ? null : centre;

    private void Draw(IMeshFactory figure, Color fill)
    {
        _graphics.meshFactory = figure;
        color = fill;
    }
}
