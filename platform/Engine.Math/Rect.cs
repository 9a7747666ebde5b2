namespace HostEngine;

/// <summary>A rectangle, stored as its lowest corner and its size. Setting an edge leaves the opposite edge where it is.</summary>
public record struct Rect(float x, float y, float width, float height)
{
    public float x = x;
    public float y = y;
    public float width = width;
    public float height = height;

    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }

    public static Rect zero => default;

    public float xMin { readonly get => x; set => (x, width) = (value, xMax - value); }
    public float yMin { readonly get => y; set => (y, height) = (value, yMax - value); }
    public float xMax { readonly get => x + width; set => width = value - x; }
    public float yMax { readonly get => y + height; set => height = value - y; }
    public Vector2 min { readonly get => position; set => (xMin, yMin) = (value.x, value.y); }
    public Vector2 max { readonly get => position + size; set => size = value - position; }
    public Vector2 position { readonly get => new(x, y); set => (x, y) = (value.x, value.y); }
    public Vector2 size { readonly get => new(width, height); set => (width, height) = (value.x, value.y); }
    public Vector2 center { readonly get => position + size / 2; set => position = value - size / 2; }

    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>The common part; without one, a rectangle of no area.</summary>
    public static Rect Intersection(Rect a, Rect b)
    {
        var corner = Vector2.Max(a.min, b.min);
        return new(corner, Vector2.Max(Vector2.Min(a.max, b.max) - corner, Vector2.zero));
    }

    public static Rect Union(Rect a, Rect b)
    {
        var corner = Vector2.Min(a.min, b.min);
        return new(corner, Vector2.Max(a.max, b.max) - corner);
    }

    public void Set(float x, float y, float width, float height) => this = new(x, y, width, height);

    /// <summary>The low edges are inside and the high edges outside, so that tiles share no point.</summary>
    public readonly bool Contains(Vector2 point) => point.x >= x && point.x < xMax && point.y >= y && point.y < yMax;

    public readonly bool Overlaps(Rect other) => other.x < xMax && other.xMax > x && other.y < yMax && other.yMax > y;

    public override readonly string ToString() => $"Rect({position}, {size})";
}
