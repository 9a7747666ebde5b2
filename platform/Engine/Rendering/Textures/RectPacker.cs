namespace HostEngine.Rendering;

/// <summary>Places rectangles in an area without overlap, each as low as it can go on the skyline of those before it.</summary>
public sealed class RectPacker
{
    // Each ledge reaches from its x to that of the next, or to the right edge.
    private readonly List<Vector2Int> _ledges = [default];

    public RectPacker(int width, int height) => Grow(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>
    /// Packs all the sizes, <paramref name="padding"/> apart, into the smallest area with power-of-two sides (or sides of
    /// <paramref name="maxSize"/>) that it finds. Gives their places in the order of the sizes, or null if they do not fit.
    /// </summary>
    public static RectInt[]? PackAll(IReadOnlyList<Vector2Int> sizes, int padding, int maxSize, out Vector2Int area)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(padding, Texture.MaxSize);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxSize, Texture.MaxSize);
        if (sizes.Any(size => size.x < 0 || size.y < 0))
            throw new ArgumentException("A rectangle cannot have a negative size.", nameof(sizes));

        int[] tallestFirst = [.. Enumerable.Range(0, sizes.Count).OrderBy(i => (-sizes[i].y, -sizes[i].x))];
        double covered = sizes.Sum(size => (double)size.x * size.y);
        var places = new RectInt[sizes.Count];
        for (int step = 0; ; step++)
        {
            area = new Vector2Int(Math.Min(maxSize, 1 << ((step + 1) / 2)), Math.Min(maxSize, 1 << (step / 2)));

            // The padding after the last rectangle of a row or column may hang over the edge.
            var packer = new RectPacker(area.x + padding, area.y + padding);
            if (covered <= area.x * area.y && tallestFirst.All(i => Place(packer, i)))
                return places;
            if (area.y == maxSize)
                return null;
        }

        bool Place(RectPacker packer, int i)
        {
            var size = sizes[i];
            if (size.x == 0 || size.y == 0)
                return true;
            if (size.x > maxSize || size.y > maxSize || !packer.TryPack(size.x + padding, size.y + padding, out var position))
                return false;

            places[i] = new RectInt(position.x, position.y, size.x, size.y);
            return true;
        }
    }

    /// <summary>Enlarges the area. What was packed stays in place.</summary>
    public void Grow(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, Math.Max(1, Width));
        ArgumentOutOfRangeException.ThrowIfLessThan(height, Math.Max(1, Height));

        if (width > Width && _ledges[^1].y > 0)
            _ledges.Add(new Vector2Int(Width, 0));
        Width = width;
        Height = height;
    }

    public bool TryPack(int width, int height, out Vector2Int position)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);

        position = default;
        int best = -1, bestCount = 0;
        for (int first = 0; first < _ledges.Count && width <= Width - _ledges[first].x; first++)
        {
            int x = _ledges[first].x, y = 0, end = first;
            for (; end < _ledges.Count && _ledges[end].x < x + width; end++)
                y = Math.Max(y, _ledges[end].y);

            if (height <= Height - y && (best < 0 || y < position.y))
            {
                best = first;
                bestCount = end - first;
                position = new Vector2Int(x, y);
            }
        }

        if (best >= 0)
            Raise(best, bestCount, position.x + width, position.y + height);
        return best >= 0;
    }

    private void Raise(int first, int count, int right, int top)
    {
        int next = first + count;
        if (right < (next < _ledges.Count ? _ledges[next].x : Width))
            _ledges.Insert(next, new Vector2Int(right, _ledges[next - 1].y));

        _ledges.RemoveRange(first + 1, count - 1);
        if (first > 0 && _ledges[first - 1].y == top)
            _ledges.RemoveAt(first);
        else
            _ledges[first] = new Vector2Int(_ledges[first].x, top);
    }
}
