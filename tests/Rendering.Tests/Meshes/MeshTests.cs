/*
 * Pins down the mesh API: validation, vertex streams, sub-meshes, derived data, copying, sealing
 * and allocation. Most tests start from Quad, a 4 by 2 rectangle of two triangles built from the
 * shared Corners and CornerUvs, and compare results with those same arrays. Refused changes are
 * kept in a table of named actions, and one theory runs each of them against a new quad. The
 * static arrays serve as both input and expectation, so no test may write to them.
 */
using HostEngine;
using HostEngine.Rendering;
using Object = HostEngine.Object;

namespace Rendering.Tests.Meshes;

public sealed class MeshTests
{
    /// <summary>
    /// The corners run clockwise when seen from negative z, so triangles 0, 1, 2 and 0, 2, 3 have
    /// normals pointing to Vector3.back.
    /// </summary>
    private static readonly Vector3[] Corners = [new(0, 0, 0), new(0, 2, 0), new(4, 2, 0), new(4, 0, 0)];
    private static readonly Vector2[] CornerUvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    /// <summary>
    /// Each action is given a quad with vertices 0 to 3 and must throw. For example, base vertex 2
    /// turns index 2 into 4, one past the last vertex, while base vertex -1 is refused even though
    /// indices 1, 2, 3 would land on 0, 1, 2.
    /// </summary>
    private static readonly Dictionary<string, Action<Mesh>> BadChanges = new()
    {
        ["index past the end"] = mesh => mesh.triangles = [0, 1, 4],
        ["negative index"] = mesh => mesh.SetTriangles(new[] { 0, 1, -1 }, 0),
        ["base vertex past the end"] = mesh => mesh.SetTriangles(new[] { 0, 1, 2 }, 0, true, 2),
        ["overflowing base vertex"] = mesh => mesh.SetTriangles(new[] { 0, 1, 2 }, 0, true, int.MaxValue),
        ["negative base vertex"] = mesh => mesh.SetTriangles(new[] { 1, 2, 3 }, 0, true, -1),
        ["part of a triangle"] = mesh => mesh.SetTriangles(new ushort[] { 0, 1 }, 0, true, 0),
        ["unknown topology"] = mesh => mesh.SetIndices(new[] { 0, 1, 2 }, (MeshTopology)1, 0),
        ["unknown sub-mesh"] = mesh => mesh.SetTriangles(new[] { 0, 1, 2 }, 1),
        ["overflowing range"] = mesh => mesh.SetVertices(Corners, 1, int.MaxValue),
        ["negative range"] = mesh => mesh.SetUVs(0, CornerUvs, -1, 4),
        ["vertices in use taken away"] = mesh => mesh.SetVertices(Corners, 0, 3, MeshUpdateFlags.DontValidateIndices),
        ["short stream"] = mesh => mesh.uv = CornerUvs[..3],
        ["ninth channel"] = mesh => mesh.SetUVs(8, CornerUvs),
        ["no list"] = mesh => mesh.SetVertices((List<Vector3>)null!),
        ["huge sub-mesh count"] = mesh => mesh.subMeshCount = int.MaxValue,
        ["negative index count"] = mesh => mesh.SetIndexBufferParams(-1, IndexFormat.UInt16),
        ["short blend shape"] = mesh => mesh.AddBlendShapeFrame("a", 1, Corners[..2], null, null),
    };

    /// <summary>
    /// Only the names travel as theory data; the test looks the delegate up again by its key.
    /// </summary>
    public static TheoryData<string> BadChangeNames => [.. BadChanges.Keys];

    [Theory]
    [MemberData(nameof(BadChangeNames))]
    public void A_bad_change_is_refused_and_changes_nothing(string change)
    {
        var mesh = Quad();
        int version = mesh.Data.Version;

        // ThrowsAny also accepts derived types such as ArgumentNullException. The version is
        // compared afterwards too, so a refused change must not count as a modification.
        Assert.ThrowsAny<ArgumentException>(() => BadChanges[change](mesh));

        Assert.Equal(version, mesh.Data.Version);
        Assert.Equal(Corners, mesh.vertices);
        Assert.Equal(CornerUvs, mesh.uv);
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.triangles);
        Assert.Equal(0, mesh.blendShapeCount);
    }

    [Fact]
    public void Streams_keep_their_width_and_follow_the_vertex_count()
    {
        var mesh = Quad();
        // The list has five entries; starting at 1 and taking 4 matches the vertex count and skips
        // the first corner. Passing Vector3 values makes this channel three components wide.
        mesh.SetUVs(7, Corners.Append(Vector3.one).ToList(), 1, 4);
        mesh.colors32 = [.. Enumerable.Repeat(new Color32(1, 127, 254, 255), 4)];

        // Growing from four to five vertices extends the other streams: the new vertex gets zero
        // as its UV and white as its colour.
        mesh.vertices = [.. Corners, Vector3.one];

        var uvs = new List<Vector3>();
        mesh.GetUVs(7, uvs);
        Assert.Equal([.. Corners[1..], Vector3.one, Vector3.zero], uvs);
        Assert.Equal(3, mesh.GetVertexAttributeDimension(VertexAttribute.TexCoord7));
        Assert.Equal(new Color32(1, 127, 254, 255), mesh.colors32[3]);
        Assert.Equal(Color.white, mesh.colors[4]);
        Assert.Equal(VertexAttributeFormat.UNorm8, mesh.GetVertexAttributeFormat(VertexAttribute.Color));
        // The four attributes are position, the first and eighth UV channels, and colour.
        Assert.Equal(4, mesh.vertexAttributeCount);

        // Keeping the layout means the UV stream is still there and comes back zero-filled with
        // the new vertices. The plain Clear below drops the stream, so the same refill leaves uv
        // empty.
        mesh.Clear(keepVertexLayout: true);
        mesh.vertices = Corners;
        Assert.Equal(new Vector2[4], mesh.uv);

        mesh.Clear();
        mesh.vertices = Corners;
        Assert.Empty(mesh.uv);
    }

    [Fact]
    public void Sub_meshes_have_their_own_topology_and_base_vertex()
    {
        // Indices of 16 bits end at 65,535, yet the base vertex lets them reach further: 70,000 +
        // 3 is the last of the 70,004 vertices.
        var mesh = new Mesh { vertices = new Vector3[70_004], subMeshCount = 2 };
        mesh.SetIndices(new[] { 0, 1 }, MeshTopology.Lines, 0);
        mesh.SetIndices(new ushort[] { 0, 1, 2, 3 }, MeshTopology.Quads, 1, true, 70_000);

        // The quad 0, 1, 2, 3 is split into 0, 1, 2 and 0, 2, 3 with the base added, and the line
        // sub-mesh contributes nothing.
        Assert.Equal([70_000, 70_001, 70_002, 70_000, 70_002, 70_003], mesh.triangles);
        Assert.Equal([0, 1, 2, 3], mesh.GetIndices(1, applyBaseVertex: false));
        Assert.Equal((2u, 4u, 70_000u), (mesh.GetIndexStart(1), mesh.GetIndexCount(1), mesh.GetBaseVertex(1)));
        // With the base applied the values exceed what a ushort can hold, so the call throws
        // instead of truncating them.
        Assert.Throws<InvalidOperationException>(() => mesh.GetIndices(new List<ushort>(), 1, true));
        // Vertex 70,000 exists, so it is the 16-bit index format that refuses this. The same
        // assignment passes once the format is UInt32, and the format cannot go back while that
        // index is stored.
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, 70_000]);

        mesh.indexFormat = IndexFormat.UInt32;
        mesh.triangles = [0, 1, 70_000];
        Assert.Equal(1, mesh.subMeshCount);
        Assert.Throws<ArgumentException>(() => mesh.indexFormat = IndexFormat.UInt16);
    }

    [Fact]
    public void Bounds_follow_the_vertices_unless_told_not_to()
    {
        var mesh = Quad();

        // The vertices double in size but the bounds keep their old maximum of (4, 2, 0) until
        // they are recalculated.
        mesh.SetVertices(Array.ConvertAll(Corners, corner => corner * 2), 0, 4, MeshUpdateFlags.DontRecalculateBounds);
        Assert.Equal(new Vector3(4, 2, 0), mesh.bounds.max);

        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(8, 4, 0), mesh.bounds.max);
    }

    /// <summary>
    /// The tangent points where u grows, so mirroring u turns it from +x to -x. Handedness flips
    /// with it, because cross(normal, tangent) times w must still point up, where v grows: for
    /// tangent +x the cross product is (0, -1, 0), which needs w = -1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, -1)]
    [InlineData(-1, -1, 1)]
    public void Normals_tangents_and_density_come_from_the_surface(float uScale, float tangentX, float handedness)
    {
        var mesh = Quad();
        mesh.uv = Array.ConvertAll(CornerUvs, uv => new Vector2(uv.x * uScale, uv.y));

        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        mesh.RecalculateUVDistributionMetrics(1e-9f);

        Assert.All(mesh.normals, normal => Assert.Equal(Vector3.back, normal));
        Assert.All(mesh.tangents, tangent => Assert.Equal(new Vector4(tangentX, 0, 0, handedness), tangent));
        // The surface of 4 × 2 = 8 is spread over a UV area of 1, mirrored or not.
        Assert.Equal(8, mesh.GetUVDistributionMetric(0));
    }

    [Fact]
    public void Optimizing_moves_every_stream_and_blend_shape_with_its_vertex()
    {
        var mesh = Quad();
        // Vertices are renumbered in order of first use, here 3, 0, 2, 1. Old vertex 3 becomes 0,
        // 0 becomes 1, 2 stays 2 and 1 becomes 3.
        mesh.triangles = [3, 0, 2, 2, 0, 1];
        mesh.AddBlendShapeFrame("grow", 100, Corners, null, null);

        mesh.Optimize();

        Assert.Equal([0, 1, 2, 2, 1, 3], mesh.triangles);
        Assert.Equal([Corners[3], Corners[0], Corners[2], Corners[1]], mesh.vertices);
        Assert.Equal([CornerUvs[3], CornerUvs[0], CornerUvs[2], CornerUvs[1]], mesh.uv);
        var deltas = new Vector3[4];
        mesh.GetBlendShapeFrameVertices(0, 0, deltas, null, null);
        // The deltas began equal to the positions, so they still match only if both were reordered
        // alike.
        Assert.Equal(mesh.vertices, deltas);
    }

    [Fact]
    public void A_copy_has_the_content_and_shares_none_of_it()
    {
        var mesh = Quad();
        mesh.bindposes = [Matrix4x4.Translate(Vector3.one)];
        mesh.AddBlendShapeFrame("grow", 50, Corners, Corners, null);

        var copy = Object.Instantiate(mesh);
        // Clearing the source after copying would empty the copy as well if they shared any
        // buffer.
        mesh.Clear();

        Assert.Equal(CornerUvs, copy.uv);
        Assert.Equal(6, copy.triangles.Length);
        Assert.Equal(Vector3.one, copy.bindposes.Single().GetPosition());
        Assert.Equal(50, copy.GetBlendShapeFrameWeight(copy.GetBlendShapeIndex("grow"), 0));
        // The copy already holds a frame of weight 50 for this shape, and a second one of equal
        // weight is refused.
        Assert.Throws<ArgumentException>(() => copy.AddBlendShapeFrame("grow", 50, Corners, null, null));
    }

    [Fact]
    public void A_sealed_mesh_keeps_its_counts_but_is_neither_read_nor_changed()
    {
        var mesh = Quad();

        mesh.UploadMeshData(markNoLongerReadable: true);

        Assert.Equal((false, 4, 6u), (mesh.isReadable, mesh.vertexCount, mesh.GetIndexCount(0)));
        Assert.Throws<InvalidOperationException>(() => mesh.vertices);
        Assert.Throws<InvalidOperationException>(mesh.Clear);
    }

    [Fact]
    public void Refilling_allocates_nothing()
    {
        var mesh = new Mesh();
        var colors = new List<Color32>(new Color32[4]);
        // The first fill may allocate buffers; only the second is measured. The colour list is
        // created beforehand for the same reason.
        Refill();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Refill();

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        // Vertices come first because the streams and indices are checked against their count, and
        // the sub-mesh count must be 2 before sub-mesh 1 is filled. Spans and stackalloc keep the
        // inputs themselves off the heap.
        void Refill()
        {
            mesh.Clear();
            mesh.SetVertices(Corners.AsSpan());
            mesh.SetUVs(0, CornerUvs.AsSpan());
            mesh.SetColors(colors);
            mesh.subMeshCount = 2;
            mesh.SetTriangles(stackalloc int[] { 0, 1, 2, 0, 2, 3 }, 1);
        }
    }

    /// <summary>
    /// The initialiser assigns in the order written, and vertices must lead: UVs of another length
    /// and indices past the end are refused.
    /// </summary>
    private static Mesh Quad() => new() { vertices = Corners, uv = CornerUvs, triangles = [0, 1, 2, 0, 2, 3] };
}
