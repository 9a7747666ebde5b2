/*
 * Gives callers a mesh to fill, query and draw, and leaves the vertices and indices to one
 * MeshData. The many overloads narrow down to a few: All and Slice check a list, array or range
 * and lend it as a span, and the span overload hands that to MeshData, which validates and stores
 * it. Calls that read or change streams and indices go through Open, which refuses a sealed mesh;
 * counts and bounds are read through Data, which does not. Blend shapes, bind poses and UV metrics
 * are kept here beside the data, and Upload passes the mesh to the active device.
 */
using System.Buffers;
using HostEngine.Rendering;
using static HostEngine.Rendering.MeshArguments;

namespace HostEngine;

/// <summary>
/// Vertices and the sub-meshes that index them. Set the vertices first, then other streams and indices; an empty stream removes
/// it. A mesh keeps its storage, so refilling one from spans or lists allocates nothing.
/// </summary>
public sealed class Mesh : Object
{
    /// <summary>
    /// Short name for the SetTriangles overloads, which are SetIndices with this topology, so their
    /// index counts must be multiples of three.
    /// </summary>
    private const MeshTopology Triangles = MeshTopology.Triangles;

    /// <summary>
    /// Created once and never replaced, so its Version keeps counting through each Clear and
    /// refill.
    /// </summary>
    private readonly MeshData _data = new();
    /// <summary>
    /// Replaced whole and never written in place, and the getter hands out copies. That is what
    /// lets CreateCopy share the array between two meshes.
    /// </summary>
    private Matrix4x4[] _bindPoses = [];
    /// <summary>
    /// Null until Shapes is first used. Code that can do without it, such as Clear and CreateCopy,
    /// reads the field with a null check and so creates nothing.
    /// </summary>
    private BlendShapes? _blendShapes;
    /// <summary>
    /// One metric per UV channel. Null, which reads as 1 for each channel, until one is calculated;
    /// Clear makes it null again.
    /// </summary>
    private float[]? _uvDistribution;
    private bool _isReadable = true;

    /// <summary>False after <see cref="UploadMeshData"/> has sealed the mesh: it is drawn, but neither read nor changed.</summary>
    public bool isReadable => Alive(_isReadable);

    public int vertexCount => Data.VertexCount;

    /// <summary>
    /// The streams are reported as a single buffer, so index 0 is the only one that
    /// GetNativeVertexBufferPtr can accept.
    /// </summary>
    public int vertexBufferCount => vertexCount == 0 ? 0 : 1;

    /// <summary>
    /// Tries each value of the enum and counts those with a dimension above 0. A mesh with
    /// positions, normals and one UV channel gives 3.
    /// </summary>
    public int vertexAttributeCount => Enum.GetValues<VertexAttribute>().Count(HasVertexAttribute);

    public int blendShapeCount => Shapes.Count;

    public IndexFormat indexFormat
    {
        get => Data.IndexFormat;
        // With int.MaxValue as the limit no indices are dropped, so only the format changes. Going
        // to UInt16 throws if a sub-mesh holds an index above 65535, and the old format then
        // stays.
        set => Open.SetIndexBuffer(int.MaxValue, value);
    }

    public int subMeshCount
    {
        get => Data.SubMeshCount;
        // Lowering the count empties the sub-meshes beyond it, and raising it adds empty ones.
        // Values from 0 to 65536 are accepted.
        set => Open.SetSubMeshCount(value);
    }

    public Bounds bounds
    {
        get => Data.Bounds;
        // Goes through Data rather than Open, so the bounds of a sealed mesh can still be set. The
        // value holds until something marks the bounds stale, as SetIndices does by default.
        set => Data.Bounds = value;
    }

    public Vector3[] vertices
    {
        // The spread builds a new array each time, so writing into the result changes nothing in
        // the mesh, and reading the property in a loop allocates on each pass.
        get => [.. Open.Positions];
        // AsSpan turns null into an empty span, so null removes the vertices here, while
        // SetVertices(Vector3[]) throws on it. The removal is refused while a sub-mesh still needs
        // vertices.
        set => SetVertices(value.AsSpan());
    }

    public Vector3[] normals
    {
        get => [.. Open.Normals];
        // The conversion to a span makes null an empty stream, which removes the normals. Any
        // other length must equal vertexCount. The setters below for tangents, colours and UVs
        // work alike.
        set => Open.SetNormals(value);
    }

    public Vector4[] tangents
    {
        get => [.. Open.Tangents];
        set => Open.SetTangents(value);
    }

    public Color[] colors
    {
        get => [.. Open.Colors];
        set => Open.SetColors(value);
    }

    public Color32[] colors32
    {
        // Colours are held as floats, so each one is converted on reading, into a new array.
        get => Map(Open.Colors, color => (Color32)color);
        // Picks the Color32 overload, which also sets HasByteColors; setting colors clears it
        // again. GetVertexAttributeFormat reports the difference.
        set => Open.SetColors(value);
    }

    public Vector2[] uv
    {
        // Gives x and y only, even if the channel was set with more components. An unused channel
        // gives an empty array. The properties uv2 to uv8 do the same with channels 1 to 7.
        get => FlatUv(0);
        set => Open.SetUv(0, value);
    }

    public Vector2[] uv2
    {
        get => FlatUv(1);
        set => Open.SetUv(1, value);
    }

    public Vector2[] uv3
    {
        get => FlatUv(2);
        set => Open.SetUv(2, value);
    }

    public Vector2[] uv4
    {
        get => FlatUv(3);
        set => Open.SetUv(3, value);
    }

    public Vector2[] uv5
    {
        get => FlatUv(4);
        set => Open.SetUv(4, value);
    }

    public Vector2[] uv6
    {
        get => FlatUv(5);
        set => Open.SetUv(5, value);
    }

    public Vector2[] uv7
    {
        get => FlatUv(6);
        set => Open.SetUv(6, value);
    }

    public Vector2[] uv8
    {
        get => FlatUv(7);
        set => Open.SetUv(7, value);
    }

    /// <summary>The triangles of all sub-meshes. Setting them leaves the mesh with one sub-mesh.</summary>
    public int[] triangles
    {
        get => Open.AllTriangles();
        set
        {
            // Sub-mesh 0 has to exist before SetTriangles can address it, as MeshData throws for a
            // sub-mesh at or above the count.
            if (subMeshCount == 0)
                subMeshCount = 1;
            // Comes before the count is cut, so that if an index is rejected here, the other
            // sub-meshes still have theirs.
            SetTriangles(value.AsSpan(), 0);
            subMeshCount = 1;
        }
    }

    public Matrix4x4[] bindposes
    {
        get => [.. Alive(_bindPoses)];
        // Null becomes an empty array. The copy keeps later writes by the caller to its own array
        // out of the mesh.
        set => _bindPoses = [.. Alive(value) ?? []];
    }

    /// <summary>The content, readable or not.</summary>
    internal MeshData Data => Alive(_data);

    /// <summary>Whether the mesh is expected to change often, so that the device keeps it in buffers made for that.</summary>
    internal bool IsDynamic { get; private set; }

    /// <summary>
    /// Belongs to this mesh: OnDestroyed disposes it, and CreateCopy does not pass it on, so a copy
    /// starts without one.
    /// </summary>
    internal IDeviceResource? DeviceResource { get; set; }

    /// <summary>
    /// Gives the same object as Data, but only while the mesh is readable. A new member that
    /// exposes or alters vertices or indices should start here, or sealing would lose its meaning.
    /// </summary>
    private MeshData Open => isReadable ? _data : throw new InvalidOperationException($"Mesh \"{name}\" is not readable.");

    /// <summary>
    /// Creates the container on first use, even for a mere count or lookup. It does not ask for
    /// isReadable, so names, weights and counts can still be read on a sealed mesh.
    /// </summary>
    private BlendShapes Shapes => Alive(_blendShapes ??= new BlendShapes());

    // Vertex streams

    public bool HasVertexAttribute(VertexAttribute attr) => Data.Dimension(attr) > 0;

    public int GetVertexAttributeDimension(VertexAttribute attr) => Data.Dimension(attr);

    /// <summary>
    /// Tells how the colours were last given, not how MeshData holds them, which is as float Color
    /// values. It does not check whether the mesh has the attribute at all; HasVertexAttribute
    /// does.
    /// </summary>
    public VertexAttributeFormat GetVertexAttributeFormat(VertexAttribute attr) =>
        Data.HasByteColors && attr == VertexAttribute.Color ? VertexAttributeFormat.UNorm8 : VertexAttributeFormat.Float32;

    /// <summary>
    /// Open is evaluated before Fill clears the list, so on a sealed mesh the call throws and the
    /// list keeps its content. The other methods that fill a list share this order.
    /// </summary>
    public void GetVertices(List<Vector3> vertices) => Fill(vertices, Open.Positions);

    /// <summary>
    /// The other SetVertices overloads end here. DontRecalculateBounds is the one flag it looks at:
    /// with it the present bounds stay, without it they are marked stale and worked out when next
    /// read.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> inVertices, MeshUpdateFlags flags = MeshUpdateFlags.Default) =>
        Open.SetPositions(inVertices, recalculateBounds: (flags & MeshUpdateFlags.DontRecalculateBounds) == 0);

    /// <summary>
    /// All lends the list's own storage, so nothing is copied on the way to MeshData. A null list
    /// throws.
    /// </summary>
    public void SetVertices(List<Vector3> inVertices) => SetVertices(All(inVertices));

    /// <summary>
    /// The length of the range, not the size of the list, becomes the vertex count. With 100 items,
    /// start 20 and length 30, the mesh gets 30 vertices, from items 20 to 49.
    /// </summary>
    public void SetVertices(List<Vector3> inVertices, int start, int length) => SetVertices(Slice(inVertices, start, length));

    public void SetVertices(List<Vector3> inVertices, int start, int length, MeshUpdateFlags flags) =>
        SetVertices(Slice(inVertices, start, length), flags);

    public void SetVertices(Vector3[] inVertices) => SetVertices(All(inVertices));

    public void SetVertices(Vector3[] inVertices, int start, int length) => SetVertices(Slice(inVertices, start, length));

    public void SetVertices(Vector3[] inVertices, int start, int length, MeshUpdateFlags flags) =>
        SetVertices(Slice(inVertices, start, length), flags);

    public void GetNormals(List<Vector3> normals) => Fill(normals, Open.Normals);

    public void SetNormals(ReadOnlySpan<Vector3> inNormals) => Open.SetNormals(inNormals);

    public void SetNormals(List<Vector3> inNormals) => SetNormals(All(inNormals));

    public void SetNormals(List<Vector3> inNormals, int start, int length) => SetNormals(Slice(inNormals, start, length));

    /// <summary>
    /// The flags change nothing here, since the bounds come from the positions alone. The same goes
    /// for the tangent, colour and UV overloads that take flags.
    /// </summary>
    public void SetNormals(List<Vector3> inNormals, int start, int length, MeshUpdateFlags flags) =>
        SetNormals(Slice(inNormals, start, length));

    public void SetNormals(Vector3[] inNormals) => SetNormals(All(inNormals));

    public void SetNormals(Vector3[] inNormals, int start, int length) => SetNormals(Slice(inNormals, start, length));

    public void SetNormals(Vector3[] inNormals, int start, int length, MeshUpdateFlags flags) =>
        SetNormals(Slice(inNormals, start, length));

    public void GetTangents(List<Vector4> tangents) => Fill(tangents, Open.Tangents);

    public void SetTangents(ReadOnlySpan<Vector4> inTangents) => Open.SetTangents(inTangents);

    public void SetTangents(List<Vector4> inTangents) => SetTangents(All(inTangents));

    public void SetTangents(List<Vector4> inTangents, int start, int length) => SetTangents(Slice(inTangents, start, length));

    public void SetTangents(List<Vector4> inTangents, int start, int length, MeshUpdateFlags flags) =>
        SetTangents(Slice(inTangents, start, length));

    public void SetTangents(Vector4[] inTangents) => SetTangents(All(inTangents));

    public void SetTangents(Vector4[] inTangents, int start, int length) => SetTangents(Slice(inTangents, start, length));

    public void SetTangents(Vector4[] inTangents, int start, int length, MeshUpdateFlags flags) =>
        SetTangents(Slice(inTangents, start, length));

    public void GetColors(List<Color> colors) => Fill(colors, Open.Colors);

    /// <summary>
    /// Reads through the colors32 property and so allocates a temporary array, unlike the Color
    /// overload, which copies straight from the stream.
    /// </summary>
    public void GetColors(List<Color32> colors) => Fill(colors, colors32);

    public void SetColors(ReadOnlySpan<Color> inColors) => Open.SetColors(inColors);

    public void SetColors(List<Color> inColors) => SetColors(All(inColors));

    public void SetColors(List<Color> inColors, int start, int length) => SetColors(Slice(inColors, start, length));

    public void SetColors(List<Color> inColors, int start, int length, MeshUpdateFlags flags) =>
        SetColors(Slice(inColors, start, length));

    public void SetColors(Color[] inColors) => SetColors(All(inColors));

    public void SetColors(Color[] inColors, int start, int length) => SetColors(Slice(inColors, start, length));

    public void SetColors(Color[] inColors, int start, int length, MeshUpdateFlags flags) =>
        SetColors(Slice(inColors, start, length));

    public void SetColors(ReadOnlySpan<Color32> inColors) => Open.SetColors(inColors);

    public void SetColors(List<Color32> inColors) => SetColors(All(inColors));

    public void SetColors(List<Color32> inColors, int start, int length) => SetColors(Slice(inColors, start, length));

    public void SetColors(List<Color32> inColors, int start, int length, MeshUpdateFlags flags) =>
        SetColors(Slice(inColors, start, length));

    public void SetColors(Color32[] inColors) => SetColors(All(inColors));

    public void SetColors(Color32[] inColors, int start, int length) => SetColors(Slice(inColors, start, length));

    public void SetColors(Color32[] inColors, int start, int length, MeshUpdateFlags flags) =>
        SetColors(Slice(inColors, start, length));

    public void GetUVs(int channel, List<Vector2> uvs) => Fill(uvs, FlatUv(channel));

    /// <summary>
    /// Channels are held as Vector4, so w is dropped here. A channel set from Vector2 values gives
    /// z = 0.
    /// </summary>
    public void GetUVs(int channel, List<Vector3> uvs) => Fill(uvs, Map(Open.Uv(channel), uv => new Vector3(uv.x, uv.y, uv.z)));

    public void GetUVs(int channel, List<Vector4> uvs) => Fill(uvs, Open.Uv(channel));

    /// <summary>
    /// The element type decides the dimension stored with the channel: 2 here, 3 and 4 for the
    /// Vector3 and Vector4 overloads. GetVertexAttributeDimension reports it.
    /// </summary>
    public void SetUVs(int channel, ReadOnlySpan<Vector2> uvs) => Open.SetUv(channel, uvs);

    public void SetUVs(int channel, List<Vector2> uvs) => SetUVs(channel, All(uvs));

    public void SetUVs(int channel, List<Vector2> uvs, int start, int length) => SetUVs(channel, Slice(uvs, start, length));

    public void SetUVs(int channel, List<Vector2> uvs, int start, int length, MeshUpdateFlags flags) =>
        SetUVs(channel, Slice(uvs, start, length));

    public void SetUVs(int channel, Vector2[] uvs) => SetUVs(channel, All(uvs));

    public void SetUVs(int channel, Vector2[] uvs, int start, int length) => SetUVs(channel, Slice(uvs, start, length));

    public void SetUVs(int channel, Vector2[] uvs, int start, int length, MeshUpdateFlags flags) =>
        SetUVs(channel, Slice(uvs, start, length));

    public void SetUVs(int channel, ReadOnlySpan<Vector3> uvs) => Open.SetUv(channel, uvs);

    public void SetUVs(int channel, List<Vector3> uvs) => SetUVs(channel, All(uvs));

    public void SetUVs(int channel, List<Vector3> uvs, int start, int length) => SetUVs(channel, Slice(uvs, start, length));

    public void SetUVs(int channel, List<Vector3> uvs, int start, int length, MeshUpdateFlags flags) =>
        SetUVs(channel, Slice(uvs, start, length));

    public void SetUVs(int channel, Vector3[] uvs) => SetUVs(channel, All(uvs));

    public void SetUVs(int channel, Vector3[] uvs, int start, int length) => SetUVs(channel, Slice(uvs, start, length));

    public void SetUVs(int channel, Vector3[] uvs, int start, int length, MeshUpdateFlags flags) =>
        SetUVs(channel, Slice(uvs, start, length));

    public void SetUVs(int channel, ReadOnlySpan<Vector4> uvs) => Open.SetUv(channel, uvs);

    public void SetUVs(int channel, List<Vector4> uvs) => SetUVs(channel, All(uvs));

    public void SetUVs(int channel, List<Vector4> uvs, int start, int length) => SetUVs(channel, Slice(uvs, start, length));

    public void SetUVs(int channel, List<Vector4> uvs, int start, int length, MeshUpdateFlags flags) =>
        SetUVs(channel, Slice(uvs, start, length));

    public void SetUVs(int channel, Vector4[] uvs) => SetUVs(channel, All(uvs));

    public void SetUVs(int channel, Vector4[] uvs, int start, int length) => SetUVs(channel, Slice(uvs, start, length));

    public void SetUVs(int channel, Vector4[] uvs, int start, int length, MeshUpdateFlags flags) =>
        SetUVs(channel, Slice(uvs, start, length));

    // Sub-meshes

    public void SetIndexBufferParams(int indexCount, IndexFormat format) => Open.SetIndexBuffer(indexCount, format);

    public MeshTopology GetTopology(int submesh) => Data.SubMesh(submesh).Topology;

    public uint GetIndexCount(int submesh) => (uint)Data.SubMesh(submesh).Indices.Length;

    /// <summary>
    /// The cast loses nothing, as MeshData.SetIndices refuses a negative base vertex.
    /// </summary>
    public uint GetBaseVertex(int submesh) => (uint)Data.SubMesh(submesh).BaseVertex;

    /// <summary>Where the sub-mesh starts when the indices of all lie end to end.</summary>
    public uint GetIndexStart(int submesh)
    {
        // This read also validates the argument. Without it, a value equal to the sub-mesh count
        // would get through the loop and return the total instead of throwing.
        uint end = GetIndexCount(submesh);
        for (int i = 0; i < submesh; i++)
            end += GetIndexCount(i);
        // Takes off the sub-mesh's own count, which was added first. With counts 6, 9 and 3,
        // sub-mesh 2 runs through 3, 9 and 18 and returns 15.
        return end - GetIndexCount(submesh);
    }

    /// <summary>The sub-mesh as triangles: quads are cut in two, lines and points give none.</summary>
    public int[] GetTriangles(int submesh, bool applyBaseVertex)
    {
        var part = Open.SubMesh(submesh);
        // With an offset of 0 the numbers come back as stored, relative to BaseVertex.
        return part.Triangulate(applyBaseVertex ? part.BaseVertex : 0);
    }

    public int[] GetTriangles(int submesh) => GetTriangles(submesh, applyBaseVertex: true);

    public void GetTriangles(List<int> triangles, int submesh) => Fill(triangles, GetTriangles(submesh));

    public void GetTriangles(List<int> triangles, int submesh, bool applyBaseVertex) =>
        Fill(triangles, GetTriangles(submesh, applyBaseVertex));

    /// <summary>
    /// The base vertex is added before narrowing, so stored indices that fit 16 bits can still
    /// throw here once the sum passes 65535. Narrow runs before Fill, so the list is then left as
    /// it was.
    /// </summary>
    public void GetTriangles(List<ushort> triangles, int submesh, bool applyBaseVertex) =>
        Fill(triangles, Narrow(GetTriangles(submesh, applyBaseVertex)));

    public int[] GetIndices(int submesh, bool applyBaseVertex)
    {
        var part = Open.SubMesh(submesh);
        int offset = applyBaseVertex ? part.BaseVertex : 0;
        // Keeps the topology, so quads stay four indices and lines two, where GetTriangles would
        // cut or skip them. Index 5 with base vertex 100 gives 105.
        return Map(part.Indices, index => index + offset);
    }

    public int[] GetIndices(int submesh) => GetIndices(submesh, applyBaseVertex: true);

    public void GetIndices(List<int> indices, int submesh) => Fill(indices, GetIndices(submesh));

    public void GetIndices(List<int> indices, int submesh, bool applyBaseVertex) =>
        Fill(indices, GetIndices(submesh, applyBaseVertex));

    public void GetIndices(List<ushort> indices, int submesh, bool applyBaseVertex) =>
        Fill(indices, Narrow(GetIndices(submesh, applyBaseVertex)));

    public void SetIndices(
        ReadOnlySpan<int> indices, MeshTopology topology, int submesh, bool calculateBounds = true, int baseVertex = 0)
    {
        // Validates before it stores, so when it throws, neither the indices nor the bounds have
        // changed.
        Open.SetIndices(submesh, indices, topology, baseVertex);
        // The bounds are worked out from all positions, indexed or not, so new indices do not
        // alter the result. What this does is discard a value that was set by hand.
        if (calculateBounds)
            _data.InvalidateBounds();
    }

    public void SetIndices(
        ReadOnlySpan<ushort> indices, MeshTopology topology, int submesh, bool calculateBounds = true, int baseVertex = 0)
    {
        // MeshData takes 32-bit indices, so these are widened first, into a pooled buffer instead
        // of a new array per call.
        int[] wide = ArrayPool<int>.Shared.Rent(indices.Length);
        for (int i = 0; i < indices.Length; i++)
            wide[i] = indices[i];
        // Rent may give a longer array with old numbers in its tail, so only the first
        // indices.Length entries are passed on.
        SetIndices(wide.AsSpan(0, indices.Length), topology, submesh, calculateBounds, baseVertex);
        // The buffer is only lent for the call above and goes back once the indices are stored.
        ArrayPool<int>.Shared.Return(wide);
    }

    public void SetIndices(int[] indices, MeshTopology topology, int submesh) => SetIndices(All(indices), topology, submesh);

    public void SetIndices(int[] indices, MeshTopology topology, int submesh, bool calculateBounds) =>
        SetIndices(All(indices), topology, submesh, calculateBounds);

    public void SetIndices(int[] indices, MeshTopology topology, int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(All(indices), topology, submesh, calculateBounds, baseVertex);

    /// <summary>
    /// The range counts indices, not primitives, and its length must divide evenly by what the
    /// topology takes. As triangles, start 3 with length 6 is the second and third triangle of the
    /// array.
    /// </summary>
    public void SetIndices(
        int[] indices, int indicesStart, int indicesLength, MeshTopology topology,
        int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(Slice(indices, indicesStart, indicesLength), topology, submesh, calculateBounds, baseVertex);

    public void SetIndices(ushort[] indices, MeshTopology topology, int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(All(indices), topology, submesh, calculateBounds, baseVertex);

    public void SetIndices(
        ushort[] indices, int indicesStart, int indicesLength, MeshTopology topology,
        int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(Slice(indices, indicesStart, indicesLength), topology, submesh, calculateBounds, baseVertex);

    public void SetIndices(List<int> indices, MeshTopology topology, int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(All(indices), topology, submesh, calculateBounds, baseVertex);

    public void SetIndices(
        List<int> indices, int indicesStart, int indicesLength, MeshTopology topology,
        int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(Slice(indices, indicesStart, indicesLength), topology, submesh, calculateBounds, baseVertex);

    public void SetIndices(List<ushort> indices, MeshTopology topology, int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(All(indices), topology, submesh, calculateBounds, baseVertex);

    public void SetIndices(
        List<ushort> indices, int indicesStart, int indicesLength, MeshTopology topology,
        int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(Slice(indices, indicesStart, indicesLength), topology, submesh, calculateBounds, baseVertex);

    public void SetTriangles(ReadOnlySpan<int> triangles, int submesh, bool calculateBounds = true, int baseVertex = 0) =>
        SetIndices(triangles, Triangles, submesh, calculateBounds, baseVertex);

    public void SetTriangles(int[] triangles, int submesh) => SetTriangles(All(triangles), submesh);

    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds) =>
        SetTriangles(All(triangles), submesh, calculateBounds);

    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(All(triangles), Triangles, submesh, calculateBounds, baseVertex);

    public void SetTriangles(
        int[] triangles, int trianglesStart, int trianglesLength, int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(Slice(triangles, trianglesStart, trianglesLength), Triangles, submesh, calculateBounds, baseVertex);

    /// <summary>
    /// Lands in the ushort overload of SetIndices, so the values are widened there before MeshData
    /// checks them.
    /// </summary>
    public void SetTriangles(ushort[] triangles, int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(All(triangles), Triangles, submesh, calculateBounds, baseVertex);

    public void SetTriangles(
        ushort[] triangles, int trianglesStart, int trianglesLength, int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(Slice(triangles, trianglesStart, trianglesLength), Triangles, submesh, calculateBounds, baseVertex);

    public void SetTriangles(List<int> triangles, int submesh) => SetTriangles(All(triangles), submesh);

    public void SetTriangles(List<int> triangles, int submesh, bool calculateBounds) =>
        SetTriangles(All(triangles), submesh, calculateBounds);

    public void SetTriangles(List<int> triangles, int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(All(triangles), Triangles, submesh, calculateBounds, baseVertex);

    public void SetTriangles(
        List<int> triangles, int trianglesStart, int trianglesLength, int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(Slice(triangles, trianglesStart, trianglesLength), Triangles, submesh, calculateBounds, baseVertex);

    public void SetTriangles(List<ushort> triangles, int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(All(triangles), Triangles, submesh, calculateBounds, baseVertex);

    public void SetTriangles(
        List<ushort> triangles, int trianglesStart, int trianglesLength, int submesh, bool calculateBounds, int baseVertex) =>
        SetIndices(Slice(triangles, trianglesStart, trianglesLength), Triangles, submesh, calculateBounds, baseVertex);

    // Blend shapes and bind poses

    public void GetBindposes(List<Matrix4x4> bindposes) => Fill(bindposes, this.bindposes);

    public void ClearBlendShapes() => Shapes.Clear();

    public string GetBlendShapeName(int shapeIndex) => Shapes[shapeIndex].Name;

    public int GetBlendShapeIndex(string blendShapeName) => Shapes.IndexOf(blendShapeName);

    public int GetBlendShapeFrameCount(int shapeIndex) => Shapes[shapeIndex].Frames.Count;

    public float GetBlendShapeFrameWeight(int shapeIndex, int frameIndex) => Shapes[shapeIndex].FrameAt(frameIndex).Weight;

    /// <summary>
    /// Needs a readable mesh, unlike the name and weight queries, because it asks Open for the
    /// vertex count.
    /// </summary>
    public void GetBlendShapeFrameVertices(
        int shapeIndex, int frameIndex, Vector3[] deltaVertices, Vector3[]? deltaNormals, Vector3[]? deltaTangents) =>
        Shapes[shapeIndex].FrameAt(frameIndex).CopyTo(Open.VertexCount, deltaVertices, deltaNormals, deltaTangents);

    /// <summary>
    /// The frame is added for the vertex count of this moment, so the vertices must be set before
    /// the shapes.
    /// </summary>
    public void AddBlendShapeFrame(
        string shapeName, float frameWeight, Vector3[] deltaVertices, Vector3[]? deltaNormals, Vector3[]? deltaTangents) =>
        Shapes.Add(shapeName, frameWeight, Open.VertexCount, deltaVertices, deltaNormals, deltaTangents);

    // Upkeep

    public void Clear() => Clear(keepVertexLayout: false);

    /// <summary>Empties the mesh. With the layout kept, new vertices get every stream that the mesh had, zero or white.</summary>
    public void Clear(bool keepVertexLayout)
    {
        // Comes first because it throws on a sealed mesh, whose shapes, poses and metrics are then
        // still in place.
        Open.Clear(keepVertexLayout);
        _blendShapes?.Clear();
        _bindPoses = [];
        _uvDistribution = null;
    }

    /// <summary>
    /// Only marks the bounds stale; the work is done when they are next read. A value set by hand
    /// is discarded.
    /// </summary>
    public void RecalculateBounds() => Open.InvalidateBounds();

    public void RecalculateBounds(MeshUpdateFlags flags) => RecalculateBounds();

    /// <summary>
    /// The result goes back through the ordinary setter, which takes one normal per vertex or none,
    /// and replaces normals set by hand. RecalculateTangents does the same with tangents.
    /// </summary>
    public void RecalculateNormals() => Open.SetNormals(MeshMath.Normals(Open));

    public void RecalculateNormals(MeshUpdateFlags flags) => RecalculateNormals();

    public void RecalculateTangents() => Open.SetTangents(MeshMath.Tangents(Open));

    public void RecalculateTangents(MeshUpdateFlags flags) => RecalculateTangents();

    /// <summary>Surface area per unit of UV area, as last recalculated; 1 before that.</summary>
    public float GetUVDistributionMetric(int uvSetIndex)
    {
        ThrowIfDestroyed();
        // Checked apart from the lookup, which is skipped while the array is null and would then
        // return 1 for a channel that does not exist.
        MeshData.CheckChannel(uvSetIndex);
        return _uvDistribution?[uvSetIndex] ?? 1;
    }

    public void RecalculateUVDistributionMetric(int uvSetIndex, float uvAreaThreshold)
    {
        // Runs before the field is touched, so a throw on a sealed mesh leaves the earlier metrics
        // alone.
        float metric = MeshMath.UvDistribution(Open, uvSetIndex, uvAreaThreshold);
        // All eight channels start at 1, the value reported for an unmeasured one, so measuring
        // channel 2 first leaves the others at 1.
        _uvDistribution ??= [.. Enumerable.Repeat(1f, MeshData.UvChannelCount)];
        _uvDistribution[uvSetIndex] = metric;
    }

    public void RecalculateUVDistributionMetrics(float uvAreaThreshold)
    {
        for (int channel = 0; channel < MeshData.UvChannelCount; channel++)
            RecalculateUVDistributionMetric(channel, uvAreaThreshold);
    }

    public void Optimize()
    {
        OptimizeIndexBuffers();
        OptimizeReorderVertexBuffer();
    }

    public void OptimizeIndexBuffers() => MeshOptimizer.OrderTriangles(Open);

    /// <summary>
    /// The blend shapes go along because their deltas belong to vertices by position in the array
    /// and have to move with them. Null is passed if the mesh has no container for them.
    /// </summary>
    public void OptimizeReorderVertexBuffer() => MeshOptimizer.OrderVertices(Open, _blendShapes);

    /// <summary>
    /// Raises the version just as a real change does, without altering the content.
    /// </summary>
    public void MarkModified() => Data.Touch();

    /// <summary>
    /// Works one way: nothing in the class sets it back to false, and a copy inherits it.
    /// </summary>
    public void MarkDynamic() => IsDynamic = Alive(true);

    /// <summary>Sends the mesh to the device now instead of at its first draw.</summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        // Without an active device this uploads nothing, and the mesh is sealed all the same if
        // that was asked for.
        Upload();
        // Sealing is permanent, since passing false to a sealed mesh leaves it sealed. The content
        // stays in memory, as bounds, counts and CreateCopy still read it.
        _isReadable &= !markNoLongerReadable;
    }

    /// <summary>The device's name for the vertex buffer; 0 without a device.</summary>
    public nint GetNativeVertexBufferPtr(int index)
    {
        // The cast turns a negative index into a huge one, so one comparison covers both ends. On
        // a mesh without vertices each index throws.
        if ((uint)index >= (uint)vertexBufferCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {vertexBufferCount} vertex buffers.");

        // Handle 0 is the vertex buffer; GetNativeIndexBufferPtr asks for handle 1.
        return Upload()?.NativeHandle(0) ?? 0;
    }

    public nint GetNativeIndexBufferPtr() => Upload()?.NativeHandle(1) ?? 0;

    /// <summary>A readable mesh with the same content.</summary>
    protected override Object CreateCopy()
    {
        // The readable flag keeps its initial true, so the copy of a sealed mesh can be read and
        // changed. Blend shapes and metrics are duplicated because they are changed in place.
        var copy = new Mesh
        {
            IsDynamic = IsDynamic,
            _bindPoses = _bindPoses,
            _blendShapes = _blendShapes?.Copy(),
            _uvDistribution = _uvDistribution?.ToArray(),
        };
        // Uses the fields rather than Open, so that a sealed mesh can be copied too.
        copy._data.CopyFrom(_data);
        return copy;
    }

    protected override void OnDestroyed()
    {
        DeviceResource?.Dispose();
        DeviceResource = null;
    }

    private IDeviceResource? Upload()
    {
        ThrowIfDestroyed();
        // Null means that there is no device; the pointer methods turn it into 0, and
        // UploadMeshData ignores it.
        return RenderModule.ActiveDevice is { } device ? DeviceMesh.Of(this, device) : null;
    }

    private Vector2[] FlatUv(int channel) => Map(Open.Uv(channel), uv => new Vector2(uv.x, uv.y));
}
