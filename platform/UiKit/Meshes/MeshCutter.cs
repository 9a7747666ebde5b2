/*
 * Rebuilds a mesh triangle by triangle in another buffer, clipped to half-planes or split into
 * smaller triangles. AddInside passes the corners through Clip once per plane, AddSubdivided
 * halves the edges recursively, and both end in AddFan. Each polygon added gets vertices of its
 * own, so neighbours share none. Source and output must be different buffers, since the source's
 * triangle count is read again on each pass.
 */
using HostEngine;

namespace UiKit;

/// <summary>The side of a line to which its normal points.</summary>
internal readonly record struct HalfPlane(Vector2 Point, Vector2 Normal);

/// <summary>Cuts the triangles of a mesh into smaller ones, interpolating colours and UVs.</summary>
internal static class MeshCutter
{
    /// <summary>Adds what lies inside all the half-planes, which are given in fractions of a frame.</summary>
    public static void AddInside(VertexBuffer source, VertexBuffer output, Rect frame, ReadOnlySpan<HalfPlane> planes)
    {
        // Clip writes at most two vertices for each one it reads, so a plane can at most double
        // the count: two planes need 3 << 2 = 12.
        Span<Vertex> polygon = stackalloc Vertex[3 << planes.Length];
        Span<Vertex> kept = stackalloc Vertex[polygon.Length];
        for (var start = 0; start + 2 < source.triangles.Count; start += 3)
        {
            var count = 3;
            for (var i = 0; i < count; i++)
                polygon[i] = Vertex.Of(source, start + i);

            foreach (var plane in planes)
            {
                count = Clip(polygon[..count], kept, frame, plane);
                // Copied back so that the next plane cuts what this one left.
                kept.CopyTo(polygon);
            }

            AddFan(output, polygon[..count]);
        }
    }

    /// <summary>Adds each triangle as four, and those as four again, to a depth.</summary>
    public static void AddSubdivided(VertexBuffer source, VertexBuffer output, int depth)
    {
        for (var start = 0; start + 2 < source.triangles.Count; start += 3)
            Split(Vertex.Of(source, start), Vertex.Of(source, start + 1), Vertex.Of(source, start + 2), depth);

        // Only level 0 ends the recursion, so the depth must not be negative; a depth of 2 turns
        // one triangle into 16.
        void Split(Vertex a, Vertex b, Vertex c, int levels)
        {
            if (levels == 0)
            {
                AddFan(output, [a, b, c]);
                return;
            }

            var (ab, bc, ca) = (a.Towards(b, 0.5f), b.Towards(c, 0.5f), c.Towards(a, 0.5f));
            Split(a, ab, ca, levels - 1);
            Split(ab, b, bc, levels - 1);
            Split(ca, bc, c, levels - 1);
            Split(ab, bc, ca, levels - 1);
        }
    }

    private static int Clip(ReadOnlySpan<Vertex> polygon, Span<Vertex> kept, Rect frame, HalfPlane plane)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var (here, next) = (polygon[i], polygon[(i + 1) % polygon.Length]);
            // Positive on the side that is kept: with point (0.3, 0) and normal (-1, 0), a vertex
            // at 0.2 across the frame has depth 0.1 and one at 0.5 has -0.2.
            var depthHere = Vector2.Dot(frame.FractionOf(here.Position) - plane.Point, plane.Normal);
            var depthNext = Vector2.Dot(frame.FractionOf(next.Position) - plane.Point, plane.Normal);
            if (depthHere >= 0)
                kept[count++] = here;
            // The strict sign change keeps a vertex on the line from being added twice. Depths of
            // 0.1 and -0.2 cut the edge a third of the way along.
            if (depthHere * depthNext < 0)
                kept[count++] = here.Towards(next, depthHere / (depthHere - depthNext));
        }

        return count;
    }

    private static void AddFan(VertexBuffer output, ReadOnlySpan<Vertex> polygon)
    {
        if (polygon.Length < 3)
            return;

        var first = output.currentVertCount;
        foreach (var vertex in polygon)
            output.AddVert(vertex.Position, vertex.Color, vertex.Uv);
        for (var i = 2; i < polygon.Length; i++)
            output.AddTriangle(first, first + i - 1, first + i);
    }

    private readonly record struct Vertex(Vector3 Position, Color32 Color, Vector2 Uv)
    {
        public static Vertex Of(VertexBuffer buffer, int corner)
        {
            var index = buffer.triangles[corner];
            return new Vertex(buffer.GetPosition(index), buffer.colors[index], buffer.uvs[index]);
        }

        public Vertex Towards(Vertex other, float t) =>
            new(Vector3.Lerp(Position, other.Position, t), Color32.Lerp(Color, other.Color, t), Vector2.Lerp(Uv, other.Uv, t));
    }
}
