/*
 * Turns the slots that a render instruction lists into flat vertex buffers and index lists, then
 * copies them into an engine mesh. Build must run before Fill or a read of the spans, since both
 * show whatever the last Build left. For each slot, AddSlot writes world positions into one shared
 * scratch array, then adds them whole or, while a clip is active, sends them through AddClipped;
 * both paths end in AddVertex. The active clip is state carried from slot to slot and across
 * sub-meshes, so slots have to be visited in draw order.
 */
using HostEngine;
using HostEngine.Rendering;

namespace Skeletal.Host;

/// <summary>
/// Builds vertices, colours, texture coordinates and one triangle list per sub-mesh from an instruction, in draw
/// order, cutting by clipping attachments. Every buffer is kept, so a steady skeleton allocates nothing.
/// </summary>
internal sealed class MeshGenerator
{
    /// <summary>The most vertices that room is made for ahead: 16,777,216, near a gigabyte across the buffers.</summary>
    public const int MostVertices = 1 << 24;

    /// <summary>
    /// Two triangles over corners 0 to 3 that share the edge from 0 to 2.
    /// </summary>
    private static readonly int[] QuadTriangles = [0, 1, 2, 2, 3, 0];

    private readonly ItemList<Vector3> _positions = new();
    private readonly ItemList<Color32> _colors = new();
    private readonly ItemList<Vector2> _uvs = new();
    private readonly ItemList<Vector4> _darks = new();
    private readonly ItemList<Vector3> _normals = new();
    private readonly ItemList<Vector4> _tangents = new();
    private readonly ItemList<ItemList<int>> _triangles = new();
    private readonly PolygonClipper _clipper = new();
    private readonly ItemList<float> _clipPoints = new();
    private readonly ItemList<int> _clipPieces = new();
    /// <summary>
    /// Scratch x, y pairs of the current attachment, overwritten by the next one; 64 floats hold 32
    /// vertices.
    /// </summary>
    private float[] _world = new float[64];
    /// <summary>
    /// How many lists in _triangles belong to the last build. Lists beyond it may still hold
    /// indices of an earlier, larger one.
    /// </summary>
    private int _submeshCount;

    public int VertexCount => _positions.Count;

    public int SubmeshCount => _submeshCount;

    /// <summary>
    /// Cut to Count because the backing array can be longer. Take the span again after a Build,
    /// which may have moved to a larger array.
    /// </summary>
    public ReadOnlySpan<Vector3> Positions => _positions.Items.AsSpan(0, _positions.Count);

    public ReadOnlySpan<Color32> Colors => _colors.Items.AsSpan(0, _colors.Count);

    public ReadOnlySpan<Vector2> Uvs => _uvs.Items.AsSpan(0, _uvs.Count);

    public ReadOnlySpan<int> Triangles(int submesh) => _triangles.Items[submesh].Items.AsSpan(0, _triangles.Items[submesh].Count);

    public void EnsureCapacity(int vertexCount)
    {
        // Positions, colours, UVs and darks grow in step, so one length speaks for all four.
        if (_positions.Items.Length < vertexCount)
        {
            // Sizing up and then back leaves the count as it was and keeps the room: with 10
            // vertices and a request for 500, the count ends at 10 again.
            int count = _positions.Count;
            _positions.Resize(vertexCount);
            _colors.Resize(vertexCount);
            _uvs.Resize(vertexCount);
            _darks.Resize(vertexCount);
            _positions.Resize(count);
            _colors.Resize(count);
            _uvs.Resize(count);
            _darks.Resize(count);
        }
    }

    public void Build(SkeletonRendererInstruction instruction, SkeletonRenderer settings)
    {
        _positions.Clear();
        _colors.Clear();
        _uvs.Clear();
        _darks.Clear();
        _submeshCount = instruction.submeshInstructions.Count;
        while (_triangles.Count < _submeshCount)
            _triangles.Add(new ItemList<int>());
        for (int s = 0; s < _submeshCount; s++)
        {
            var submesh = instruction.submeshInstructions.Items[s];
            var triangles = _triangles.Items[s];
            triangles.Clear();
            var drawOrder = submesh.skeleton.DrawOrder.Items;
            for (int i = submesh.startSlot; i < submesh.endSlot; i++)
                AddSlot(drawOrder[i], i, triangles, settings);
        }

        // A clip whose end slot never came up would otherwise still cut the first slots of the
        // next build.
        _clipper.End();
        if (settings.addNormals)
        {
            var normals = _normals.Resize(_positions.Count);
            normals.AsSpan(0, _positions.Count).Fill(new Vector3(0, 0, -1));
        }

        // Needs the finished positions, UVs and triangle lists, so it comes last.
        if (settings.calculateTangents)
            BuildTangents();
    }

    /// <summary>Puts the built geometry into the mesh; unchanged triangles are kept when asked to.</summary>
    public void Fill(Mesh mesh, bool keepTriangles, bool tintBlack, bool addNormals, bool calculateTangents)
    {
        // Keeping triangles is valid only if this build gave the same vertex count and indices as
        // the one that last filled the mesh.
        if (!keepTriangles)
        {
            // Drops the old indices before the vertices change, so that none points past a shorter
            // vertex list.
            mesh.subMeshCount = 0;

            // Skeletons of many slots or large meshes pass the 65,535 vertices that 16-bit indices reach. A mesh once
            // widened stays so.
            if (_positions.Count > ushort.MaxValue && mesh.indexFormat != IndexFormat.UInt32)
                mesh.indexFormat = IndexFormat.UInt32;
            mesh.SetVertices(Positions);
            mesh.subMeshCount = Math.Max(1, _submeshCount);
            for (int s = 0; s < _submeshCount; s++)
                mesh.SetIndices(Triangles(s), MeshTopology.Triangles, s, calculateBounds: s == _submeshCount - 1);
        }
        else
        {
            mesh.SetVertices(Positions);
        }

        mesh.SetColors(Colors);
        mesh.SetUVs(0, Uvs);
        if (tintBlack)
            mesh.SetUVs(1, _darks.Items.AsSpan(0, _darks.Count));
        // Normals, like tangents below, are sized only in Build, so these flags must match the
        // settings that Build was given.
        if (addNormals)
            mesh.SetNormals(_normals.Items.AsSpan(0, _positions.Count));
        if (calculateTangents)
            mesh.SetTangents(_tangents.Items.AsSpan(0, _positions.Count));
        // The other path gets its bounds from the last SetIndices call, which this path skips.
        if (keepTriangles)
            mesh.RecalculateBounds();
    }

    private void AddSlot(Slot slot, int drawIndex, ItemList<int> triangles, SkeletonRenderer settings)
    {
        var attachment = slot.Attachment;
        if (attachment is ClippingAttachment clip)
        {
            if (settings.useClipping)
                _clipper.Start(slot, clip);
            // Leaves without EndClipAt, so a clip is not ended by the slot that starts it.
            return;
        }

        float[] uvs;
        int[] indices;
        int floats;
        float r, g, b, a;
        switch (attachment)
        {
            case RegionAttachment region:
                Grow(8);
                region.ComputeWorldVertices(slot.Bone, _world, 0);
                (uvs, indices, floats) = (region.UVs, QuadTriangles, 8);
                (r, g, b, a) = (region.R, region.G, region.B, region.A);
                break;
            case MeshAttachment mesh:
                // Counts floats, not vertices: two for each vertex.
                floats = mesh.WorldVerticesLength;
                Grow(floats);
                mesh.ComputeWorldVertices(slot, 0, floats, _world, 0);
                (uvs, indices) = (mesh.UVs, mesh.Triangles);
                (r, g, b, a) = (mesh.R, mesh.G, mesh.B, mesh.A);
                break;
            default:
                // A slot that draws nothing, even an empty one, can still be the end slot of the
                // clip.
                EndClipAt(slot);
                return;
        }

        var skeleton = slot.Skeleton;
        float alpha = skeleton.A * slot.A * a;
        // With pmaVertexColors the colour is scaled by the final alpha: slot alpha 0.5 times
        // attachment alpha 0.5 gives 0.25, and a red of 0.8 becomes 0.2.
        float multiply = settings.pmaVertexColors ? alpha : 1;
        var color = (Color32)new Color(skeleton.R * slot.R * r * multiply, skeleton.G * slot.G * g * multiply, skeleton.B * slot.B * b * multiply, alpha);
        // The last component is 1 with a second colour and 0 without.
        var dark = slot.HasSecondColor ? new Vector4(slot.R2, slot.G2, slot.B2, 1) : default;
        float z = drawIndex * settings.zSpacing;

        if (_clipper.Active is null)
        {
            // Attachment indices start at 0, so they are shifted by the vertices already present:
            // after 12 vertices a quad becomes 12, 13, 14, 14, 15, 12.
            int first = _positions.Count;
            for (int v = 0; v < floats; v += 2)
                AddVertex(_world[v], _world[v + 1], z, color, uvs[v], uvs[v + 1], dark);
            foreach (int index in indices)
                triangles.Add(first + index);
        }
        else
        {
            AddClipped(indices, uvs, z, color, dark, triangles);
        }

        // Comes after drawing, so the end slot itself is still clipped.
        EndClipAt(slot);
    }

    /// <summary>
    /// Clips each triangle by itself and shares no vertices between the results, so a clipped
    /// attachment can add more vertices than it has.
    /// </summary>
    private void AddClipped(ReadOnlySpan<int> indices, float[] uvs, float z, Color32 color, Vector4 dark, ItemList<int> triangles)
    {
        Span<float> corners = stackalloc float[6];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int i0 = indices[t], i1 = indices[t + 1], i2 = indices[t + 2];
            (corners[0], corners[1]) = (_world[i0 * 2], _world[i0 * 2 + 1]);
            (corners[2], corners[3]) = (_world[i1 * 2], _world[i1 * 2 + 1]);
            (corners[4], corners[5]) = (_world[i2 * 2], _world[i2 * 2 + 1]);
            _clipPoints.Clear();
            _clipPieces.Clear();
            _clipper.Clip(corners, _clipPoints, _clipPieces);
            // Runs on through all pieces of this triangle; each point takes five floats: x, y and
            // the weights of the three corners.
            int point = 0;
            foreach (int size in _clipPieces)
            {
                int first = _positions.Count;
                for (int k = 0; k < size; k++, point += 5)
                {
                    var p = _clipPoints.Items;
                    float w0 = p[point + 2], w1 = p[point + 3], w2 = p[point + 4];
                    // Weights blend the corner UVs: 0.5, 0.5, 0 over u values 0, 1, 1 gives 0.5,
                    // the middle of the first edge.
                    float u = uvs[i0 * 2] * w0 + uvs[i1 * 2] * w1 + uvs[i2 * 2] * w2;
                    float v = uvs[i0 * 2 + 1] * w0 + uvs[i1 * 2 + 1] * w1 + uvs[i2 * 2 + 1] * w2;
                    AddVertex(p[point], p[point + 1], z, color, u, v, dark);
                }

                // Fans each piece from its first point, which relies on convex pieces: five points
                // give (0,1,2), (0,2,3), (0,3,4), and fewer than three give none.
                for (int k = 1; k + 1 < size; k++)
                {
                    triangles.Add(first);
                    triangles.Add(first + k);
                    triangles.Add(first + k + 1);
                }
            }
        }
    }

    private void EndClipAt(Slot slot)
    {
        if (_clipper.Active is not null && _clipper.EndSlot == slot.Data)
            _clipper.End();
    }

    /// <summary>
    /// The one place that adds vertices; the four lists must stay equal in length, as one index
    /// reads them all.
    /// </summary>
    private void AddVertex(float x, float y, float z, Color32 color, float u, float v, Vector4 dark)
    {
        _positions.Add(new Vector3(x, y, z));
        _colors.Add(color);
        _uvs.Add(new Vector2(u, v));
        _darks.Add(dark);
    }

    /// <summary>Tangents along the direction in which u grows, for lit materials.</summary>
    private void BuildTangents()
    {
        var tangents = _tangents.Resize(_positions.Count);
        // The buffer is reused and the loop below adds to it, so old sums have to go first.
        Array.Clear(tangents, 0, _positions.Count);
        var positions = _positions.Items;
        var uvs = _uvs.Items;
        for (int s = 0; s < _submeshCount; s++)
        {
            var list = _triangles.Items[s];
            for (int t = 0; t + 2 < list.Count; t += 3)
            {
                int a = list.Items[t], b = list.Items[t + 1], c = list.Items[t + 2];
                var e1 = positions[b] - positions[a];
                var e2 = positions[c] - positions[a];
                var d1 = uvs[b] - uvs[a];
                var d2 = uvs[c] - uvs[a];
                float determinant = d1.x * d2.y - d2.x * d1.y;
                // A triangle with no area in UV space has no u direction, and dividing by its
                // determinant would spoil the sums of its vertices.
                if (MathF.Abs(determinant) < 1e-12f)
                    continue;
                // With edges (2,0,0) and (0,2,0) and UV steps (1,0) and (0,1), the determinant is
                // 1 and the tangent (2,0,0), later scaled to (1,0,0).
                var tangent = (e1 * d2.y - e2 * d1.y) / determinant;
                foreach (int index in (ReadOnlySpan<int>)[a, b, c])
                    tangents[index] += new Vector4(tangent.x, tangent.y, tangent.z, 0);
            }
        }

        for (int i = 0; i < _positions.Count; i++)
        {
            var t = new Vector3(tangents[i].x, tangents[i].y, tangents[i].z);
            float length = t.magnitude;
            // Vertices with no usable triangle, or whose sums cancel out, get the x axis instead
            // of a division by zero.
            tangents[i] = length < 1e-9f ? new Vector4(1, 0, 0, -1) : new Vector4(t.x / length, t.y / length, t.z / length, -1);
        }
    }

    private void Grow(int floats)
    {
        // Old contents are not copied, so call this before computing vertices. From 64, a need of
        // 100 gives 128 and a need of 300 gives 300.
        if (_world.Length < floats)
            _world = new float[Math.Max(floats, _world.Length * 2)];
    }
}
