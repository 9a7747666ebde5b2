/*
 * Builds the vertices, normals, texture coordinates and triangles of one built-in shape and writes
 * them to a MeshData. Build makes a fresh builder for each call, and Add picks the parts of the
 * shape: flat squares, or rings turned round the y axis. Both kinds go through AddGrid, which
 * appends to the shared lists, so a shape can consist of several grids whose indices follow on
 * from each other.
 */
namespace HostEngine.Rendering;

/// <summary>Builds the mesh of a built-in shape out of grids of vertices.</summary>
internal sealed class PrimitiveBuilder
{
    private const int Meridians = 24;
    private const int ParallelsPerHalf = 8;
    private const float Radius = 0.5f;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _triangles = [];

    public static void Build(PrimitiveType type, MeshData mesh)
    {
        var builder = new PrimitiveBuilder();
        builder.Add(type);

        mesh.SetPositions([.. builder._positions], recalculateBounds: true);
        mesh.SetNormals([.. builder._normals]);
        mesh.SetUv(0, builder._uvs.ToArray());
        mesh.SetIndices(0, [.. builder._triangles], MeshTopology.Triangles, baseVertex: 0);
        // Worked out from the mesh itself, so this comes after its vertices and triangles are set.
        mesh.SetTangents(MeshMath.Tangents(mesh));
    }

    private void Add(PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Cube:
                foreach (var normal in (Vector3[])[Vector3.back, Vector3.right, Vector3.forward, Vector3.left])
                    AddSquare(normal * 0.5f, normal, Vector3.up);
                // Up and down cannot take Vector3.up as their up: the cross product in AddSquare
                // would be zero and the square would collapse.
                AddSquare(Vector3.up * 0.5f, Vector3.up, Vector3.forward);
                AddSquare(Vector3.down * 0.5f, Vector3.down, Vector3.back);
                break;
            case PrimitiveType.Sphere:
                // Both halves hold the equator, so the second skips its first ring: 9 + 8 = 17
                // rings.
                AddRevolved([.. Hemisphere(-1, centre: 0), .. Hemisphere(0, centre: 0).Skip(1)]);
                break;
            case PrimitiveType.Capsule:
                // Here both equators stay, at y -0.5 and 0.5, and the row between them is the
                // straight wall.
                AddRevolved([.. Hemisphere(-1, centre: -0.5f), .. Hemisphere(0, centre: 0.5f)]);
                break;
            case PrimitiveType.Cylinder:
                // Three separate grids, so that the rims have their own vertices and the edges
                // stay sharp.
                AddRevolved([new(0, -1, Vector2.down), new(Radius, -1, Vector2.down)]);
                AddRevolved([new(Radius, -1, Vector2.right), new(Radius, 1, Vector2.right)]);
                AddRevolved([new(Radius, 1, Vector2.up), new(0, 1, Vector2.up)]);
                break;
            case PrimitiveType.Plane:
                AddSquare(Vector3.zero, Vector3.up, Vector3.forward, side: 10);
                break;
            case PrimitiveType.Quad:
                AddSquare(Vector3.zero, Vector3.back, Vector3.up);
                break;
        }
    }

    /// <summary>The rings of a quarter turn of latitude, upwards from <paramref name="firstQuarter"/> quarter turns.</summary>
    private static IEnumerable<Ring> Hemisphere(int firstQuarter, float centre)
    {
        for (int i = 0; i <= ParallelsPerHalf; i++)
        {
            // From -1, i = 0 gives -90 degrees (the bottom pole) and i = 8 gives 0, the equator.
            var (sin, cos) = float.SinCosPi((firstQuarter + (float)i / ParallelsPerHalf) / 2);
            yield return new Ring(cos * Radius, centre + sin * Radius, new Vector2(cos, sin));
        }
    }

    private void AddSquare(Vector3 centre, Vector3 normal, Vector3 up, int side = 1)
    {
        var right = Vector3.Cross(normal, up);
        // Cells are one unit wide, so side 10 spans -5 to 5; 2f keeps side 1 from halving to 0.
        AddGrid(side, side, (column, row) =>
            (centre + right * (column - side / 2f) + up * (row - side / 2f), normal, new Vector2(column, row) / side));
    }

    /// <summary>Turns rings, listed from the bottom, round the y axis. A flat end is textured as seen along that axis.</summary>
    private void AddRevolved(Ring[] rings)
    {
        float bottom = rings[0].Y, height = rings[^1].Y - bottom;
        // The last column repeats the first one's place with u = 1 instead of 0, so the texture
        // does not run backwards across the seam.
        AddGrid(Meridians, rings.Length - 1, (column, row) =>
        {
            var ring = rings[row];
            float u = (float)column / Meridians;
            var (sin, cos) = float.SinCosPi(2 * u);
            // Starts at +z and turns towards -x, which is to the right seen from outside, as
            // AddGrid needs.
            var outwards = new Vector3(-sin, 0, cos);
            var position = outwards * ring.Radius + Vector3.up * ring.Y;
            var uv = height > 0 ? new Vector2(u, (ring.Y - bottom) / height) : new Vector2(position.x + Radius, position.z + Radius);
            return (position, outwards * ring.Normal.x + Vector3.up * ring.Normal.y, uv);
        });
    }

    /// <summary>Seen from the front, columns run to the right and rows upwards.</summary>
    private void AddGrid(int columns, int rows, Func<int, int, (Vector3 Position, Vector3 Normal, Vector2 Uv)> vertexAt)
    {
        for (int row = 0; row <= rows; row++)
        {
            for (int column = 0; column <= columns; column++)
            {
                var vertex = vertexAt(column, row);
                // Counted from the whole list, so earlier grids shift it. With one column and one
                // row, corner 3 has below 1, giving triangles 0, 2, 3 and 0, 3, 1, clockwise from
                // the front.
                int corner = _positions.Count, below = corner - columns - 1;
                _positions.Add(vertex.Position);
                _normals.Add(vertex.Normal);
                _uvs.Add(vertex.Uv);
                // The first row and column have no cell below and to the left to close.
                if (row == 0 || column == 0)
                    continue;

                AddTriangle(below - 1, corner - 1, corner);
                AddTriangle(below - 1, corner, below);
            }
        }
    }

    private void AddTriangle(int a, int b, int c)
    {
        // At a pole two corners fall together.
        if (Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]).sqrMagnitude > 1e-12f)
            _triangles.AddRange(a, b, c);
    }

    /// <param name="Normal">Outwards and upwards.</param>
    private readonly record struct Ring(float Radius, float Y, Vector2 Normal);
}
