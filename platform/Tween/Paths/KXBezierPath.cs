using HostEngine;
using Tweening;

/// <summary>A chain of cubic Bézier curves, each given as start, two control points and end, travelled at an even speed.</summary>
public sealed class KXBezierPath : IPath
{
    private const int SamplesPerCurve = 64;

    /// <summary>The points that the path was made from; <see cref="setPoints"/> changes it.</summary>
    public Vector3[]? pts;
    public float length;
    public bool orientToPath;
    public bool orientToPath2d;

    private Vector3[] _points = [];
    private ArcLengths? _lengths;

    public KXBezierPath() { }

    public KXBezierPath(Vector3[] pts_) => setPoints(pts_);

    public float distance => length;

    (bool, bool) IPath.Orientation => (orientToPath, orientToPath2d);

    public void setPoints(Vector3[] pts_)
    {
        if (pts_.Length == 0 || pts_.Length % 4 != 0)
            throw new ArgumentException($"A Bézier path needs four points for each curve, not {pts_.Length} in all.", nameof(pts_));

        (pts, _points) = (pts_, [.. pts_]);
        _lengths = new(AtParameter, pts_.Length / 4 * SamplesPerCurve);
        length = _lengths.Total;
    }

    /// <summary>The point at a share of the path's length.</summary>
    public Vector3 point(float ratio) =>
        AtParameter(_lengths?.ParameterAt(ratio) ?? throw new InvalidOperationException("The path has no points."));

    public float ratioAtPoint(Vector3 pt, float precision) => this.NearestRatio(pt, precision);

    public void place(Transform transform, float ratio) => place(transform, ratio, Vector3.up);
    public void place(Transform transform, float ratio, Vector3 worldUp) => this.Place(transform, ratio, Space.World, worldUp);
    public void placeLocal(Transform transform, float ratio) => placeLocal(transform, ratio, Vector3.up);
    public void placeLocal(Transform transform, float ratio, Vector3 worldUp) => this.Place(transform, ratio, Space.Self, worldUp);
    public void place2d(Transform transform, float ratio) => this.Place(transform, ratio, Space.World, up: null);
    public void placeLocal2d(Transform transform, float ratio) => this.Place(transform, ratio, Space.Self, up: null);

    /// <summary>Draws the path for this frame, up to the ratio <paramref name="t"/> if that lies between 0 and 1.</summary>
    public void gizmoDraw(float t) => DebugLines.Draw(PathDrawing.Sample(point, t), Color.white);

    private Vector3 AtParameter(float parameter)
    {
        var curves = _points.Length / 4;
        var curve = Math.Min((int)(parameter * curves), curves - 1);
        var p = _points.AsSpan(4 * curve, 4);
        return Cubic.Bezier(p[0], p[1], p[2], p[3], parameter * curves - curve);
    }
}
