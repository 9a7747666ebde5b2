using HostEngine;
using Tweening;

/// <summary>A Catmull-Rom curve through its points. The first and last only steer the ends and are not reached.</summary>
public sealed class KXSpline : IPath
{
    /// <summary>How many samples measure each of the pieces.</summary>
    public static int DISTANCE_COUNT { get => TweenRun.Current.Settings.SplineDistanceCount; set => TweenRun.Current.Settings.SplineDistanceCount = value; }

    /// <summary>How many pieces of equal length the spline is cut into, for each of its sections.</summary>
    public static int SUBLINE_COUNT { get => TweenRun.Current.Settings.SplineSublineCount; set => TweenRun.Current.Settings.SplineSublineCount = value; }

    private const int MinimumPoints = 4;

    private Vector3[]? _pts;

    /// <summary>The length of the curve, measured whenever the points change.</summary>
    public float distance;
    public bool constantSpeed;

    /// <summary>Points at equal distances along the curve, of which the first <see cref="ptsAdjLength"/> are used.</summary>
    public Vector3[]? ptsAdj = [];
    public int ptsAdjLength;
    public bool orientToPath;
    public bool orientToPath2d;

    public KXSpline(Vector3[] pts) : this(pts, constantSpeed: true) { }

    public KXSpline(Vector3[] pts, bool constantSpeed)
    {
        ArgumentNullException.ThrowIfNull(pts);
        if (pts.Length < MinimumPoints)
            throw new ArgumentException($"A spline needs at least four points, not {pts.Length}.", nameof(pts));

        (this.pts, this.constantSpeed) = (pts, constantSpeed);
    }

    /// <summary>
    /// The points that the curve passes through. New points take effect at once: the even spacing, <see cref="ptsAdj"/>
    /// and <see cref="distance"/> are made again from them.
    /// </summary>
    public Vector3[]? pts
    {
        get => _pts;
        set
        {
            // A copy, so that the curve changes only when the points are given anew.
            _pts = value is null ? null : [.. value];
            Measure();
        }
    }

    (bool, bool) IPath.Orientation => (orientToPath, orientToPath2d);

    public Vector3 point(float ratio) => constantSpeed ? map(ratio) : interp(ratio);

    /// <summary>The point at a share of the spline's length.</summary>
    public Vector3 map(float u)
    {
        var spaced = Spaced;
        if (spaced.Length == 0)
            throw new InvalidOperationException("The spline has no evenly spaced points: it needs at least four points.");

        var position = Mathf.Clamp01(u) * (spaced.Length - 1);
        var before = (int)position;
        return Vector3.Lerp(spaced[before], spaced[Math.Min(before + 1, spaced.Length - 1)], position - before);
    }

    /// <summary>The point at a parameter from 0 to 1, of which each section takes the same share, whatever its length.</summary>
    public Vector3 interp(float t)
    {
        var points = _pts ?? [];
        if (points.Length < MinimumPoints)
            throw new InvalidOperationException($"A spline needs at least four points, not {points.Length}.");

        var sections = points.Length - 3;
        var position = Mathf.Clamp01(t) * sections;
        var section = Math.Min((int)position, sections - 1);
        var p = points.AsSpan(section, 4);
        return Cubic.CatmullRom(p[0], p[1], p[2], p[3], position - section);
    }

    public float ratioAtPoint(Vector3 pt) => this.NearestRatio(pt, precision: 1e-4f);

    public Vector3[] generateVectors() => Spaced.ToArray();

    public void place(Transform transform, float ratio) => place(transform, ratio, Vector3.up);
    public void place(Transform transform, float ratio, Vector3 worldUp) => this.Place(transform, ratio, Space.World, worldUp);
    public void placeLocal(Transform transform, float ratio) => placeLocal(transform, ratio, Vector3.up);
    public void placeLocal(Transform transform, float ratio, Vector3 worldUp) => this.Place(transform, ratio, Space.Self, worldUp);
    public void place2d(Transform transform, float ratio) => this.Place(transform, ratio, Space.World, up: null);
    public void placeLocal2d(Transform transform, float ratio) => this.Place(transform, ratio, Space.Self, up: null);

    /// <summary>Draws the path for this frame, up to the ratio <paramref name="t"/> if that lies between 0 and 1.</summary>
    public void gizmoDraw(float t) => DebugLines.Draw(PathDrawing.Sample(point, t), Color.white);

    public void drawGizmo(Color color) => DebugLines.Draw(generateVectors(), color);

    public void drawLinesGLLines(Material? outlineMaterial, Color color, float width) =>
        DebugLines.Draw(generateVectors(), color, width, outlineMaterial);

    public static void drawGizmo(Transform[] arr, Color color) => drawLine(arr, 0, color);

    /// <summary>Draws the spline of these transforms' positions, if there are enough of them for one.</summary>
    public static void drawLine(Transform[] arr, float width, Color color)
    {
        if (arr.Length >= 4)
            new KXSpline([.. arr.Select(transform => transform.position)]).drawLinesGLLines(null, color, width);
    }

    /// <summary>The evenly spaced points in use; a length written past the array takes what there is.</summary>
    private ReadOnlySpan<Vector3> Spaced => (ptsAdj ?? []).AsSpan(0, Math.Clamp(ptsAdjLength, 0, ptsAdj?.Length ?? 0));

    private void Measure()
    {
        if ((_pts?.Length ?? 0) < MinimumPoints)
        {
            (ptsAdj, ptsAdjLength, distance) = ([], 0, 0);
            return;
        }

        var pieces = (_pts!.Length - 3) * Math.Clamp(SUBLINE_COUNT, 1, 1000);
        var lengths = new ArcLengths(interp, pieces * Math.Clamp(DISTANCE_COUNT, 1, 100));
        distance = lengths.Total;
        ptsAdj = [.. Enumerable.Range(0, pieces + 1).Select(piece => interp(lengths.ParameterAt((float)piece / pieces)))];
        ptsAdjLength = ptsAdj.Length;
    }
}
