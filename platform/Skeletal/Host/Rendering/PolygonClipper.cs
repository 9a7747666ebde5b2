namespace Skeletal.Host;

/// <summary>
/// Cuts triangles by the polygon of a clipping attachment. The polygon is split into triangles once per clip (any
/// simple polygon, convex or not), and each drawn triangle is cut by each of them in turn. Buffers are kept.
/// </summary>
internal sealed class PolygonClipper
{
    private readonly ItemList<float> _polygon = new();
    private readonly ItemList<int> _pieces = new();
    private readonly ItemList<int> _remaining = new();
    private float[] _input = new float[32];
    private float[] _output = new float[32];

    public ClippingAttachment? Active { get; private set; }

    public SlotData? EndSlot => Active?.EndSlot;

    /// <summary>Starts clipping by the attachment's polygon, as posed in the world.</summary>
    public void Start(Slot slot, ClippingAttachment clip)
    {
        if (Active is not null)
            return;
        int length = clip.WorldVerticesLength;
        var polygon = _polygon.Resize(length);
        clip.ComputeWorldVertices(slot, 0, length, polygon, 0);
        if (Area(polygon, length) < 0)
            Reverse(polygon, length);
        Triangulate(polygon, length / 2);
        Active = clip;
    }

    public void End() => Active = null;

    /// <summary>
    /// Cuts one triangle given by its three vertices' positions (x, y) and writes the pieces as a fan of points,
    /// each with the barycentric weights of the three corners, to <paramref name="points"/>: x, y, w0, w1, w2.
    /// Gives the points of each piece, one piece after another, as counts in <paramref name="pieceSizes"/>.
    /// </summary>
    public void Clip(ReadOnlySpan<float> triangle, ItemList<float> points, ItemList<int> pieceSizes)
    {
        var polygon = _polygon.Items;
        for (int p = 0; p < _pieces.Count; p += 3)
        {
            // The triangle as a polygon of points with weights.
            int count = 3;
            Grow(ref _input, 15);
            for (int corner = 0; corner < 3; corner++)
            {
                int o = corner * 5;
                _input[o] = triangle[corner * 2];
                _input[o + 1] = triangle[corner * 2 + 1];
                _input[o + 2] = corner == 0 ? 1 : 0;
                _input[o + 3] = corner == 1 ? 1 : 0;
                _input[o + 4] = corner == 2 ? 1 : 0;
            }

            for (int edge = 0; edge < 3 && count > 0; edge++)
            {
                int a = _pieces.Items[p + edge] * 2;
                int b = _pieces.Items[p + (edge + 1) % 3] * 2;
                count = CutByEdge(count, polygon[a], polygon[a + 1], polygon[b], polygon[b + 1]);
            }

            if (count < 3)
                continue;
            for (int i = 0; i < count * 5; i++)
                points.Add(_input[i]);
            pieceSizes.Add(count);
        }
    }

    /// <summary>Keeps the part of the polygon in <see cref="_input"/> left of the edge from a to b.</summary>
    private int CutByEdge(int count, float ax, float ay, float bx, float by)
    {
        Grow(ref _output, (count * 2 + 2) * 5);
        int written = 0;
        for (int i = 0; i < count; i++)
        {
            int current = i * 5;
            int next = (i + 1) % count * 5;
            float sideCurrent = Side(ax, ay, bx, by, _input[current], _input[current + 1]);
            float sideNext = Side(ax, ay, bx, by, _input[next], _input[next + 1]);
            if (sideCurrent >= 0)
                Copy(current, 1, next, 0);
            if ((sideCurrent >= 0) != (sideNext >= 0))
            {
                float t = sideCurrent / (sideCurrent - sideNext);
                Copy(current, 1 - t, next, t);
            }
        }

        (_input, _output) = (_output, _input);
        return written;

        void Copy(int from, float share, int to, float otherShare)
        {
            for (int k = 0; k < 5; k++)
                _output[written * 5 + k] = _input[from + k] * share + _input[to + k] * otherShare;
            written++;
        }
    }

    private static float Side(float ax, float ay, float bx, float by, float x, float y) => (bx - ax) * (y - ay) - (by - ay) * (x - ax);

    private static float Area(float[] polygon, int length)
    {
        float area = 0;
        for (int i = 0; i < length; i += 2)
        {
            int j = (i + 2) % length;
            area += polygon[i] * polygon[j + 1] - polygon[j] * polygon[i + 1];
        }

        return area / 2;
    }

    private static void Reverse(float[] polygon, int length)
    {
        for (int i = 0, j = length - 2; i < j; i += 2, j -= 2)
        {
            (polygon[i], polygon[j]) = (polygon[j], polygon[i]);
            (polygon[i + 1], polygon[j + 1]) = (polygon[j + 1], polygon[i + 1]);
        }
    }

    /// <summary>Cuts off ears of the counter-clockwise polygon until three corners remain.</summary>
    private void Triangulate(float[] polygon, int count)
    {
        _pieces.Clear();
        _remaining.Clear();
        for (int i = 0; i < count; i++)
            _remaining.Add(i);
        // A lap of the corners that finds no ear would find none again: the polygon crosses itself, and what is cut off so
        // far is kept. Stopping there keeps a large such polygon from costing the cube of its corners every frame.
        int sinceEar = 0;
        for (int i = 0; _remaining.Count > 3 && sinceEar < _remaining.Count;)
        {
            int n = _remaining.Count;
            int previous = _remaining.Items[(i + n - 1) % n];
            int current = _remaining.Items[i % n];
            int next = _remaining.Items[(i + 1) % n];
            if (IsEar(polygon, previous, current, next))
            {
                _pieces.Add(previous);
                _pieces.Add(current);
                _pieces.Add(next);
                _remaining.RemoveAt(i % n);
                i = Math.Max(0, i - 1);
                sinceEar = 0;
            }
            else
            {
                i = (i + 1) % n;
                sinceEar++;
            }
        }

        if (_remaining.Count == 3)
        {
            for (int k = 0; k < 3; k++)
                _pieces.Add(_remaining.Items[k]);
        }
    }

    private bool IsEar(float[] polygon, int a, int b, int c)
    {
        float ax = polygon[a * 2], ay = polygon[a * 2 + 1], bx = polygon[b * 2], by = polygon[b * 2 + 1];
        float cx = polygon[c * 2], cy = polygon[c * 2 + 1];
        if (Side(ax, ay, bx, by, cx, cy) <= 0)
            return false;
        foreach (int other in _remaining)
        {
            if (other == a || other == b || other == c)
                continue;
            float x = polygon[other * 2], y = polygon[other * 2 + 1];
            if (Side(ax, ay, bx, by, x, y) >= 0 && Side(bx, by, cx, cy, x, y) >= 0 && Side(cx, cy, ax, ay, x, y) >= 0)
                return false;
        }

        return true;
    }

    private static void Grow(ref float[] buffer, int length)
    {
        if (buffer.Length < length)
            Array.Resize(ref buffer, Math.Max(length, buffer.Length * 2));
    }
}
