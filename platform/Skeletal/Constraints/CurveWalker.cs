/*
 * Lays a slot's path out in world space and answers where a given distance along it falls. Load
 * has to run before Evaluate, and again after the pose or the path changes, since Evaluate reads
 * only what Load stored. Load sums short chords into a running table of lengths; Evaluate wraps or
 * clamps the distance, turns it into a curve and a parameter on it, and takes the point and
 * tangent there. The buffers only grow, so the curve count, not an array's length, tells how much
 * of them is current.
 */
namespace Skeletal;

/// <summary>
/// A path attachment in world space, measured into short straight steps so that a distance along it finds its point
/// and direction. Its buffers are kept from one frame to the next.
/// </summary>
internal sealed class CurveWalker
{
    private const int Steps = 64;

    private float[] _world = [];
    /// <summary>
    /// Entry curve * Steps + step is the length up to that step, so entry 128 both ends curve 1 and
    /// starts curve 2. Entry 0 is never written and stays 0.
    /// </summary>
    private float[] _lengths = [];
    private int _curves;
    private bool _closed;
    private bool _constantSpeed;

    public float Length { get; private set; }

    /// <summary>Whether every point of the path, as last loaded, is a number.</summary>
    public bool IsPosed { get; private set; }

    public void Load(PathAttachment path, Slot slot)
    {
        int count = path.WorldVerticesLength;
        if (_world.Length < count)
            _world = new float[count];
        path.ComputeWorldVertices(slot, 0, count, _world, 0);
        // Only the first count floats are checked, because the rest may be left from a longer
        // path.
        IsPosed = AllFinite(_world.AsSpan(0, count));
        int points = count / 6;
        _closed = path.Closed;
        _constantSpeed = path.ConstantSpeed;
        // A closed path has one more curve, from its last point back to its first: 4 points make 4
        // curves closed and 3 open.
        _curves = points < 2 ? 0 : _closed ? points : points - 1;
        if (_lengths.Length < _curves * Steps + 1)
            _lengths = new float[_curves * Steps + 1];

        float total = 0;
        Point(0, 0, out float lastX, out float lastY);
        for (int curve = 0; curve < _curves; curve++)
        {
            for (int step = 1; step <= Steps; step++)
            {
                Point(curve, step / (float)Steps, out float x, out float y);
                total += MathF.Sqrt((x - lastX) * (x - lastX) + (y - lastY) * (y - lastY));
                _lengths[curve * Steps + step] = total;
                (lastX, lastY) = (x, y);
            }
        }

        Length = total;
    }

    /// <summary>A point and its direction in degrees; past the ends of an open path the end's line goes on.</summary>
    public void Evaluate(float distance, out float x, out float y, out float direction)
    {
        if (_curves == 0 || Length <= 0)
        {
            (x, y, direction) = (_world.Length >= 4 ? _world[2] : 0, _world.Length >= 4 ? _world[3] : 0, 0);
            return;
        }

        if (_closed)
        {
            // The remainder keeps the sign of the distance: at length 100, -10 stays -10 and
            // becomes 90 below.
            distance %= Length;
            if (distance < 0)
                distance += Length;
        }

        float beyond = 0;
        if (distance < 0)
            (beyond, distance) = (distance, 0);
        else if (distance > Length)
            (beyond, distance) = (distance - Length, Length);

        // Without constant speed each curve takes an equal share of the distance, however long it
        // is: 25 of 100 over 2 curves gives 0.5, the middle parameter of curve 0.
        float parameter = _constantSpeed ? ParameterAt(distance) : distance / Length * _curves;
        // At the full length the parameter equals the curve count, so the cap gives the last curve
        // at t = 1.
        int curve = Math.Min((int)parameter, _curves - 1);
        float t = parameter - curve;
        Point(curve, t, out x, out y);
        Tangent(curve, t, out float dx, out float dy);
        direction = Angles.Atan2(dy, dx);
        if (beyond != 0)
        {
            // Beyond is negative before the start, which moves the point backward along the
            // direction there.
            x += Angles.Cos(direction) * beyond;
            y += Angles.Sin(direction) * beyond;
        }
    }

    /// <summary>
    /// Halves the table down to the step that holds the distance, then interpolates in it: halfway
    /// from entry 70 to 71 gives 70.5 / 64, about 1.10, so curve 1 at t = 0.10.
    /// </summary>
    private float ParameterAt(float distance)
    {
        int low = 0;
        int high = _curves * Steps;
        while (high - low > 1)
        {
            int middle = (low + high) / 2;
            if (_lengths[middle] < distance)
                low = middle;
            else
                high = middle;
        }

        float span = _lengths[high] - _lengths[low];
        // A step without length, as between coinciding points, would divide by zero.
        float within = span <= 0 ? 0 : (distance - _lengths[low]) / span;
        return (low + within) / Steps;
    }

    private void Point(int curve, float t, out float x, out float y)
    {
        Controls(curve, out float x0, out float y0, out float x1, out float y1, out float x2, out float y2, out float x3, out float y3);
        float u = 1 - t;
        float w0 = u * u * u, w1 = 3 * u * u * t, w2 = 3 * u * t * t, w3 = t * t * t;
        x = x0 * w0 + x1 * w1 + x2 * w2 + x3 * w3;
        y = y0 * w0 + y1 * w1 + y2 * w2 + y3 * w3;
    }

    private void Tangent(int curve, float t, out float x, out float y)
    {
        Controls(curve, out float x0, out float y0, out float x1, out float y1, out float x2, out float y2, out float x3, out float y3);
        float u = 1 - t;
        x = 3 * (u * u * (x1 - x0) + 2 * u * t * (x2 - x1) + t * t * (x3 - x2));
        y = 3 * (u * u * (y1 - y0) + 2 * u * t * (y2 - y1) + t * t * (y3 - y2));
        // The derivative vanishes where a handle lies on its point, so the line between the
        // curve's ends gives the direction.
        if (x * x + y * y < 1e-10f)
        {
            x = x3 - x0;
            y = y3 - y0;
        }
    }

    /// <summary>A curve runs from point i through its out handle and the next point's in handle to the next point.</summary>
    private void Controls(
        int curve, out float x0, out float y0, out float x1, out float y1, out float x2, out float y2, out float x3, out float y3)
    {
        int points = _curves + (_closed ? 0 : 1);
        int from = curve * 6;
        // The remainder takes a closed path's last curve back to point 0; an open path's curves
        // never reach it.
        int to = (curve + 1) % points * 6;
        (x0, y0, x1, y1) = (_world[from + 2], _world[from + 3], _world[from + 4], _world[from + 5]);
        (x2, y2, x3, y3) = (_world[to], _world[to + 1], _world[to + 2], _world[to + 3]);
    }

    private static bool AllFinite(ReadOnlySpan<float> values)
    {
        foreach (float value in values)
        {
            if (!float.IsFinite(value))
                return false;
        }

        return true;
    }
}
