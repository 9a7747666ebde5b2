using HostEngine;

namespace UiKit;

/// <summary>Geometry of simple polygons.</summary>
internal static class Polygons
{
    /// <summary>The longest mitre, in line widths; sharper corners are cut short.</summary>
    private const float MitreLimit = 4;

    private static readonly List<int> Remaining = [];

    public static bool Contains(List<Vector2> polygon, Vector2 point)
    {
        var inside = false;
        for (int i = 0, previous = polygon.Count - 1; i < polygon.Count; previous = i++)
        {
            var (a, b) = (polygon[previous], polygon[i]);
            if (a.y > point.y != b.y > point.y && point.x < a.x + (point.y - a.y) / (b.y - a.y) * (b.x - a.x))
                inside = !inside;
        }

        return inside;
    }

    /// <summary>Moves every edge inwards by a distance.</summary>
    public static void Inset(List<Vector2> polygon, float distance)
    {
        if (distance == 0 || polygon.Count < 3)
            return;

        distance *= Winding(polygon);
        var (first, previous) = (polygon[0], polygon[^1]);
        for (var i = 0; i < polygon.Count; i++)
        {
            var here = polygon[i];
            polygon[i] += Mitre(previous, here, i + 1 < polygon.Count ? polygon[i + 1] : first) * distance;
            previous = here;
        }
    }

    /// <summary>The step from a corner that moves both of its edges one unit to their right, as seen on the screen.</summary>
    public static Vector2 Mitre(Vector2 previous, Vector2 corner, Vector2 next)
    {
        var incoming = (corner - previous).normalized;
        var outgoing = (next - corner).normalized;
        var along = (incoming + outgoing).normalized;
        var cosine = Math.Max(Vector2.Dot(along, incoming), Vector2.Dot(along, outgoing));
        return new Vector2(-along.y, along.x) / Math.Max(cosine, 1 / MitreLimit);
    }

    /// <summary>Cuts off ears until none is left. A polygon that crosses itself is covered as well as may be.</summary>
    public static void Triangulate(List<Vector2> polygon, VertexBuffer vb, int firstVertex)
    {
        Remaining.Clear();
        for (var i = 0; i < polygon.Count; i++)
            Remaining.Add(i);

        var winding = Winding(polygon);
        for (int place = 0, misses = 0; Remaining.Count >= 3; place %= Remaining.Count)
        {
            var a = Remaining[(place + Remaining.Count - 1) % Remaining.Count];
            var b = Remaining[place];
            var c = Remaining[(place + 1) % Remaining.Count];
            if (misses < Remaining.Count && !IsEar(polygon, polygon[a], polygon[b], polygon[c], winding))
            {
                misses++;
                place++;
                continue;
            }

            vb.AddTriangle(firstVertex + a, firstVertex + b, firstVertex + c);
            Remaining.RemoveAt(place);
            misses = 0;
        }
    }

    private static bool IsEar(List<Vector2> polygon, Vector2 a, Vector2 b, Vector2 c, float winding)
    {
        var turn = Turn(a, b, c) * winding;
        if (turn <= 0)
            return turn == 0;

        foreach (var index in Remaining)
        {
            var point = polygon[index];
            if (point == a || point == b || point == c)
                continue;
            if (Turn(a, b, point) * winding >= 0 && Turn(b, c, point) * winding >= 0 && Turn(c, a, point) * winding >= 0)
                return false;
        }

        return true;
    }

    /// <summary>1 for a polygon that runs clockwise on the screen, else -1.</summary>
    private static float Winding(List<Vector2> polygon)
    {
        var area = 0f;
        for (var i = 2; i < polygon.Count; i++)
            area += Turn(polygon[0], polygon[i - 1], polygon[i]);

        return area < 0 ? -1 : 1;
    }

    private static float Turn(Vector2 a, Vector2 b, Vector2 c) => (b.x - a.x) * (c.y - a.y) - (b.y - a.y) * (c.x - a.x);
}
