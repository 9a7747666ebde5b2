using HostEngine;
using Tweening;

/// <summary>A chain of cubic Bézier curves, each given as start, two control points and end, travelled at an even speed.</summary>
public sealed class KXBezierPath : IPath
{
    private const int SamplesPerCurve = 64;

    private Vector3[]? _pts;
    private Vector3[] _points = [];
    private ArcLengths? _lengths;

    public KXBezierPath() { }

    public KXBezierPath(Vector3[] pts_) => setPoints(pts_);

    /// <summary>
    /// The points that the path is made of. The curve and its <see cref="length"/> follow them: new points, or points
    /// that make no curve, take effect at once; <see cref="setPoints"/> refuses the latter.
    /// </summary>
    public Vector3[]? pts
    {
        get => _pts;
        set
        {
            _pts = value;
            Measure(value ?? []);
        }
    }

    /// <summary>Measured whenever the points change; a value written here holds until they change again.</summary>
    public float length;
    public bool orientToPath;
    public bool orientToPath2d;

    public float distance => length;

    (bool, bool) IPath.Orientation => (orientToPath, orientToPath2d);

    public void setPoints(Vector3[] pts_)
    {
        ArgumentNullException.ThrowIfNull(pts_);
        if (!MakesCurves(pts_))
            throw new ArgumentException($"A Bézier path needs four points for each curve, not {pts_.Length} in all.", nameof(pts_));

        pts = pts_;
    }

    /// <summary>The point at a share of the path's length.</summary>
    public Vector3 point(float ratio) => AtParameter(Lengths.ParameterAt(ratio));

    public float ratioAtPoint(Vector3 pt, float precision) => this.NearestRatio(pt, precision);

    public void place(Transform transform, float ratio) => place(transform, ratio, Vector3.up);
    public void place(Transform transform, float ratio, Vector3 worldUp) => this.Place(transform, ratio, Space.World, worldUp);
    public void placeLocal(Transform transform, float ratio) => placeLocal(transform, ratio, Vector3.up);
    public void placeLocal(Transform transform, float ratio, Vector3 worldUp) => this.Place(transform, ratio, Space.Self, worldUp);
    public void place2d(Transform transform, float ratio) => this.Place(transform, ratio, Space.World, up: null);
    public void placeLocal2d(Transform transform, float ratio) => this.Place(transform, ratio, Space.Self, up: null);

    /// <summary>Draws the path for this frame, up to the ratio <paramref name="t"/> if that lies between 0 and 1.</summary>
    public void gizmoDraw(float t) => DebugLines.Draw(PathDrawing.Sample(point, t), Color.white);

    private ArcLengths Lengths => _lengths ?? throw new InvalidOperationException(
        $"The path has {_points.Length} points, which make no curve: it needs four for each.");

    private static bool MakesCurves(Vector3[] points) => points.Length > 0 && points.Length % 4 == 0;

    private void Measure(Vector3[] points)
    {
        // A copy, so that the curve changes only when the points are given anew.
        _points = [.. points];
        _lengths = MakesCurves(_points) ? new(AtParameter, _points.Length / 4 * SamplesPerCurve) : null;
        length = _lengths?.Total ?? 0;
    }

    private Vector3 AtParameter(float parameter)
    {
        var curves = _points.Length / 4;
        var curve = Math.Min((int)(parameter * curves), curves - 1);
        var p = _points.AsSpan(4 * curve, 4);
        return Cubic.Bezier(p[0], p[1], p[2], p[3], parameter * curves - curve);
    }
}
