using HostEngine;

namespace UiKit;

/// <summary>
/// A curve of segments (straight, quadratic, cubic, or a spline through a run of points) that answers its length and
/// the point at any share of that length. Tweens follow it.
/// </summary>
public sealed class GPath
{
    // How finely a curved segment is walked to measure it.
    private const int MeasureSteps = 32;

    private readonly List<Segment> _segments = [];
    private readonly List<Vector3> _points = [];

    public float length { get; private set; }

    public int segmentCount => _segments.Count;

    public void Create(GPathPoint pt1, GPathPoint pt2) => Create([pt1, pt2]);

    public void Create(GPathPoint pt1, GPathPoint pt2, GPathPoint pt3) => Create([pt1, pt2, pt3]);

    public void Create(GPathPoint pt1, GPathPoint pt2, GPathPoint pt3, GPathPoint pt4) => Create([pt1, pt2, pt3, pt4]);

    /// <summary>Replaces the path with one through the given points; fewer than two make an empty path.</summary>
    public void Create(IEnumerable<GPathPoint> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        Clear();
        var given = points.ToArray();
        var spline = new List<Vector3>();
        for (var i = 0; i + 1 < given.Length; i++)
        {
            var (from, to) = (given[i], given[i + 1]);
            if (from.curveType == GPathPoint.CurveType.CRSpline)
            {
                if (spline.Count == 0)
                    spline.Add(from.pos);

                spline.Add(to.pos);
                continue;
            }

            FlushSpline(spline);
            switch (from.curveType)
            {
                case GPathPoint.CurveType.Bezier:
                    AddSegment(GPathPoint.CurveType.Bezier, from.pos, from.control1, to.pos);
                    break;
                case GPathPoint.CurveType.CubicBezier:
                    AddSegment(GPathPoint.CurveType.CubicBezier, from.pos, from.control1, from.control2, to.pos);
                    break;
                default:
                    AddSegment(GPathPoint.CurveType.Straight, from.pos, to.pos);
                    break;
            }
        }

        FlushSpline(spline);
    }

    public void Clear()
    {
        _segments.Clear();
        _points.Clear();
        length = 0;
    }

    /// <summary>The point at a share of the length, 0 the start and 1 the end.</summary>
    public Vector3 GetPointAt(float t)
    {
        if (_segments.Count == 0)
            return Vector3.zero;

        var along = Mathf.Clamp01(t) * length;
        foreach (var segment in _segments)
        {
            if (along <= segment.Length)
                return PointOf(segment, segment.Length > 0 ? along / segment.Length : 1);

            along -= segment.Length;
        }

        return PointOf(_segments[^1], 1);
    }

    public float GetSegmentLength(int segmentIndex) => SegmentAt(segmentIndex).Length;

    /// <summary>
    /// Adds points of one segment between its parameters <paramref name="t0"/> and <paramref name="t1"/> to
    /// <paramref name="points"/>, and their parameters to <paramref name="ts"/> when it is given. A curve gets about
    /// <paramref name="pointDensity"/> points a pixel, and at least one for every tenth of it.
    /// </summary>
    public void GetPointsInSegment(
        int segmentIndex, float t0, float t1, List<Vector3> points, List<float>? ts = null, float pointDensity = 0.1f)
    {
        ArgumentNullException.ThrowIfNull(points);
        var segment = SegmentAt(segmentIndex);
        var steps = segment.Type == GPathPoint.CurveType.Straight
            ? 1
            : Math.Clamp((int)MathF.Ceiling(segment.Length * Math.Abs(t1 - t0) * Math.Max(pointDensity, 0)), 10, 10_000);
        for (var i = 0; i <= steps; i++)
        {
            var t = Mathf.Lerp(t0, t1, (float)i / steps);
            points.Add(PointOf(segment, t));
            ts?.Add(t);
        }
    }

    /// <summary>Adds the points of the whole path to <paramref name="points"/>, each join once.</summary>
    public void GetAllPoints(List<Vector3> points, float pointDensity = 0.1f)
    {
        ArgumentNullException.ThrowIfNull(points);
        for (var i = 0; i < _segments.Count; i++)
        {
            var before = points.Count;
            GetPointsInSegment(i, 0, 1, points, null, pointDensity);
            if (i > 0)
                points.RemoveAt(before);
        }
    }

    private Segment SegmentAt(int index) =>
        index >= 0 && index < _segments.Count
            ? _segments[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {_segments.Count} segments.");

    private void FlushSpline(List<Vector3> spline)
    {
        if (spline.Count >= 2)
            AddSegment(GPathPoint.CurveType.CRSpline, [.. spline]);

        spline.Clear();
    }

    private void AddSegment(GPathPoint.CurveType type, params Vector3[] points)
    {
        var segment = new Segment(type, _points.Count, points.Length);
        _points.AddRange(points);
        segment.Length = Measure(segment);
        _segments.Add(segment);
        length += segment.Length;
    }

    private float Measure(Segment segment)
    {
        if (segment.Type == GPathPoint.CurveType.Straight)
            return Vector3.Distance(_points[segment.First], _points[segment.First + 1]);

        var steps = MeasureSteps * (segment.Count - 1);
        var total = 0f;
        var previous = PointOf(segment, 0);
        for (var i = 1; i <= steps; i++)
        {
            var point = PointOf(segment, (float)i / steps);
            total += Vector3.Distance(previous, point);
            previous = point;
        }

        return total;
    }

    private Vector3 PointOf(Segment segment, float t)
    {
        var p = segment.First;
        t = Mathf.Clamp01(t);
        var u = 1 - t;
        return segment.Type switch
        {
            GPathPoint.CurveType.Straight => Vector3.Lerp(_points[p], _points[p + 1], t),
            GPathPoint.CurveType.Bezier => u * u * _points[p] + 2 * u * t * _points[p + 1] + t * t * _points[p + 2],
            GPathPoint.CurveType.CubicBezier => u * u * u * _points[p] + 3 * u * u * t * _points[p + 1]
                + 3 * u * t * t * _points[p + 2] + t * t * t * _points[p + 3],
            _ => SplinePoint(segment, t),
        };
    }

    // A Catmull-Rom curve through every point of the run; the ends are mirrored so that it starts and stops on them.
    private Vector3 SplinePoint(Segment segment, float t)
    {
        var spans = segment.Count - 1;
        var place = t * spans;
        var span = Math.Min((int)place, spans - 1);
        var local = place - span;
        var p1 = _points[segment.First + span];
        var p2 = _points[segment.First + span + 1];
        var p0 = span > 0 ? _points[segment.First + span - 1] : 2 * p1 - p2;
        var p3 = span + 2 < segment.Count ? _points[segment.First + span + 2] : 2 * p2 - p1;
        var t2 = local * local;
        var t3 = t2 * local;
        return 0.5f * (2 * p1 + (p2 - p0) * local + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    private sealed class Segment(GPathPoint.CurveType type, int first, int count)
    {
        public GPathPoint.CurveType Type => type;

        public int First => first;

        public int Count => count;

        public float Length { get; set; }
    }
}
