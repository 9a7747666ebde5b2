/*
 * Turns the triangles of a mesh into the values derived from its shape and UVs. The methods keep
 * no state and leave the mesh unchanged: each returns its result for the caller to store. Normals,
 * tangents and UV density walk the flat list from AllTriangles three corners at a time, and share
 * the helpers for edges and UV steps. Tangents depend on normals, and work them out first if the
 * mesh has none.
 */
namespace HostEngine.Rendering;

/// <summary>Derives bounds, normals, tangents and texture density from a mesh's surface. Front faces wind clockwise.</summary>
internal static class MeshMath
{
    public static Bounds BoundsOf(ReadOnlySpan<Vector3> points)
    {
        // Without points there is no first one to start from, so the result is the default bounds.
        if (points.IsEmpty)
            return default;

        Vector3 min = points[0], max = points[0];
        foreach (var point in points)
        {
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }

        // Centre and full size: points (0,0,0) and (2,4,0) give centre (1,2,0) and size (2,4,0).
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>For each vertex, the mean of the normals of its faces, weighted by their areas.</summary>
    public static Vector3[] Normals(MeshData mesh)
    {
        var positions = mesh.Positions;
        var normals = new Vector3[positions.Length];
        int[] triangles = mesh.AllTriangles();
        for (int i = 0; i < triangles.Length; i += 3)
        {
            var corners = triangles.AsSpan(i, 3);
            var face = DoubledArea(positions, corners);
            // The cross product is added at its full length, which is what weights each face by
            // its area.
            foreach (int corner in corners)
                normals[corner] += face;
        }

        for (int i = 0; i < normals.Length; i++)
            normals[i] = Direction(normals[i]);
        return normals;
    }

    /// <summary>For each vertex, the direction in which u grows; w is the sign that turns normal × tangent towards v.</summary>
    public static Vector4[] Tangents(MeshData mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals.IsEmpty ? Normals(mesh) : mesh.Normals;
        var uvs = mesh.Uv(0);
        var alongU = new Vector3[positions.Length];
        var alongV = new Vector3[positions.Length];
        // Without UVs no triangle is visited, so every vertex ends up with an arbitrary
        // perpendicular and a w of 1.
        int[] triangles = uvs.IsEmpty ? [] : mesh.AllTriangles();
        for (int i = 0; i < triangles.Length; i += 3)
        {
            var corners = triangles.AsSpan(i, 3);
            var (edge1, edge2) = Edges(positions, corners);
            var (step1, step2) = Steps(uvs, corners);
            // Mirrored UVs have a negative determinant, which would turn both directions round.
            // Only its sign is used, so a UV area of zero causes no division by zero.
            float sign = MathF.CopySign(1, step1.x * step2.y - step2.x * step1.y);
            foreach (int corner in corners)
            {
                alongU[corner] += (edge1 * step2.y - edge2 * step1.y) * sign;
                alongV[corner] += (edge2 * step1.x - edge1 * step2.x) * sign;
            }
        }

        var tangents = new Vector4[positions.Length];
        for (int i = 0; i < tangents.Length; i++)
        {
            var normal = Direction(normals[i]);
            // Removes the part along the normal, which must have unit length for this, so that the
            // tangent lies in the surface.
            var tangent = Direction(alongU[i] - normal * Vector3.Dot(normal, alongU[i]));
            if (tangent.sqrMagnitude == 0)
                tangent = AnyPerpendicular(normal);
            float handedness = Vector3.Dot(Vector3.Cross(normal, tangent), alongV[i]) < 0 ? -1 : 1;
            tangents[i] = new Vector4(tangent.x, tangent.y, tangent.z, handedness);
        }

        return tangents;
    }

    /// <summary>Surface area per unit of UV area, over the triangles whose UV area exceeds the threshold; 1 without any.</summary>
    public static float UvDistribution(MeshData mesh, int channel, float uvAreaThreshold)
    {
        var uvs = mesh.Uv(channel);
        int[] triangles = uvs.IsEmpty ? [] : mesh.AllTriangles();
        double surface = 0, mapped = 0;
        for (int i = 0; i < triangles.Length; i += 3)
        {
            var corners = triangles.AsSpan(i, 3);
            var (step1, step2) = Steps(uvs, corners);
            float area = MathF.Abs(step1.x * step2.y - step2.x * step1.y) / 2;
            // Skipped triangles count in neither sum. Surface 8 over UV area 0.5 gives 16.
            if (area <= uvAreaThreshold)
                continue;

            mapped += area;
            surface += DoubledArea(mesh.Positions, corners).magnitude / 2;
        }

        return mapped > 0 ? (float)(surface / mapped) : 1;
    }

    /// <summary>The unit vector, however short the vector is; zero for zero.</summary>
    public static Vector3 Direction(Vector3 vector)
    {
        float length = vector.magnitude;
        return length > 0 ? vector / length : Vector3.zero;
    }

    public static Vector3 AnyPerpendicular(Vector3 direction)
    {
        // An axis close to the direction would leave almost nothing after the projection, so x
        // gives way to y from 0.9 on. A zero direction yields the x axis.
        var axis = MathF.Abs(direction.x) < 0.9f ? Vector3.right : Vector3.up;
        return Direction(axis - direction * Vector3.Dot(direction, axis));
    }

    /// <summary>
    /// Points along the face normal, with twice the triangle's area as its length: edges (0,1,0)
    /// and (1,0,0) give (0,0,-1), for an area of 0.5.
    /// </summary>
    private static Vector3 DoubledArea(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> corners)
    {
        var (edge1, edge2) = Edges(positions, corners);
        return Vector3.Cross(edge1, edge2);
    }

    private static (Vector3, Vector3) Edges(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> corners) =>
        (positions[corners[1]] - positions[corners[0]], positions[corners[2]] - positions[corners[0]]);

    private static (Vector4, Vector4) Steps(ReadOnlySpan<Vector4> uvs, ReadOnlySpan<int> corners) =>
        (uvs[corners[1]] - uvs[corners[0]], uvs[corners[2]] - uvs[corners[0]]);
}
