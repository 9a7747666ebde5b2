using HostEngine;

namespace UiKit;

/// <summary>
/// An easing drawn as a path: x is the share of the time from 0 to 1, y the share of the way. The path is walked
/// once into <c>pointDensity</c> points, and an evaluation interpolates between the two about its time.
/// </summary>
public sealed class CustomEase
{
    private readonly GPath _path = new();
    private readonly List<Vector3> _points;
    private readonly int _pointDensity;

    public CustomEase(int pointDensity = 200)
    {
        _pointDensity = Math.Clamp(pointDensity, 2, 100_000);
        _points = new List<Vector3>(_pointDensity + 1);
    }

    public void Create(IEnumerable<GPathPoint> pathPoints)
    {
        _path.Create(pathPoints);
        _points.Clear();
        if (_path.segmentCount == 0)
            return;

        for (var i = 0; i <= _pointDensity; i++)
            _points.Add(_path.GetPointAt((float)i / _pointDensity));

        // A curve drawn back on itself keeps time running forward.
        for (var i = 1; i < _points.Count; i++)
        {
            if (_points[i].x < _points[i - 1].x)
                _points[i] = new Vector3(_points[i - 1].x, _points[i].y, 0);
        }
    }

    /// <summary>The share of the way at a share of the time; without a curve, the time itself.</summary>
    public float Evaluate(float time)
    {
        if (_points.Count == 0)
            return time;

        if (time <= _points[0].x)
            return _points[0].y;

        if (time >= _points[^1].x)
            return _points[^1].y;

        int low = 0, high = _points.Count - 1;
        while (high - low > 1)
        {
            var middle = (low + high) / 2;
            if (_points[middle].x <= time)
                low = middle;
            else
                high = middle;
        }

        var (before, after) = (_points[low], _points[high]);
        var span = after.x - before.x;
        return span <= 0 ? after.y : Mathf.Lerp(before.y, after.y, (time - before.x) / span);
    }
}
