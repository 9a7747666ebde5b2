/*
 * Checks draws whose counts, indices or matrices are supplied by a caller, so that numbers out of
 * range throw before anything reaches the painter. Plain vertex draws pass straight through;
 * indexed draws, quads and parts of meshes have their indices rewritten by Upload into one shared
 * buffer. Each upload overwrites the one before, so its geometry has to be drawn before the next.
 * DrawArguments carries the counts, given directly or read from a buffer.
 */
using System.Runtime.InteropServices;

namespace HostEngine.Rendering;

/// <summary>The draws whose counts come from the caller or from a buffer: checked here, before a device sees them.</summary>
internal sealed class ProceduralDraws(Painter painter) : IDisposable
{
    /// <summary>The most vertices that one draw may have, over all its instances.</summary>
    public const int MaxVertices = 1 << 26;

    private readonly GeometryBuffers _buffers = new(painter.Device);
    private readonly IndexList _indices = new();
    /// <summary>
    /// Made by the first instanced draw with matrices and rewritten by each later one.
    /// </summary>
    private IDeviceBuffer? _matrices;

    public static void CheckCounts(int count, int instances)
    {
        // The product is taken as a long, so it cannot wrap. At least one instance is assumed, so
        // a count above the limit is refused even when there are 0 instances.
        if (count < 0 || instances < 0 || (long)count * Math.Max(1, instances) > MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(count), $"{instances} instances of {count} vertices cannot be drawn.");
    }

    public static void CheckIndices(GraphicsBuffer indexBuffer, int first, int count)
    {
        ArgumentNullException.ThrowIfNull(indexBuffer);
        if (indexBuffer.stride is not (2 or 4))
            throw new ArgumentException("An index is 2 or 4 bytes long.", nameof(indexBuffer));
        // Widened first, because 1,000,000,000 indices of 4 bytes exceed the range of int.
        indexBuffer.CheckRange((long)first * indexBuffer.stride, (long)count * indexBuffer.stride);
    }

    /// <summary>Draws without vertex streams: the shader makes its vertices from <c>gl_VertexID</c>.</summary>
    public void Draw(
        GraphicsBuffer? indexBuffer, MeshTopology topology, DrawArguments arguments, in Matrix4x4 toWorld, in Paint paint)
    {
        CheckCounts(arguments.Count, arguments.Instances);
        // As a uint, -1 becomes 4294967295, so one comparison refuses both negative and too large
        // starts.
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)arguments.First, (uint)MaxVertices);
        // Quads need indices even if the caller has none, since the device draws only their
        // triangles. They get consecutive numbers, which Upload splits.
        if (indexBuffer is null && topology != MeshTopology.Quads)
        {
            Draw(new Geometry([], null, new DrawRange(topology, arguments.First, arguments.Count)), arguments, toWorld, paint);
            return;
        }

        var indices = indexBuffer is null
            ? [.. Enumerable.Range(arguments.First, arguments.Count)]
            : ReadIndices(indexBuffer, arguments.First, arguments.Count);
        Draw(Upload([], indices, topology, arguments.BaseVertex), arguments, toWorld, paint);
    }

    /// <summary>Draws part of a sub-mesh. The first index counts from the start of the mesh's index buffer.</summary>
    public void DrawMeshPart(Mesh mesh, int subMesh, DrawArguments arguments, in Paint paint)
    {
        CheckCounts(arguments.Count, arguments.Instances);
        var part = mesh.Data.SubMesh(subMesh);
        // In a sub-mesh that starts at index 300, a first index of 306 means place 6. The
        // subtraction is done as a long, so extreme arguments cannot wrap into the valid range.
        var first = arguments.First - (long)mesh.GetIndexStart(subMesh);
        if (first < 0 || first + arguments.Count > part.Indices.Length)
            throw new ArgumentOutOfRangeException(nameof(arguments), $"{arguments} reach outside sub-mesh {subMesh}.");

        var indices = part.Indices.Slice((int)first, arguments.Count);
        foreach (var index in indices)
        {
            // The sum is a long, and a negative one becomes huge as a ulong, so one comparison
            // checks both ends.
            if ((ulong)((long)index + arguments.BaseVertex) >= (ulong)mesh.Data.VertexCount)
                throw new ArgumentOutOfRangeException(nameof(arguments), $"{arguments} reach outside the vertices of the mesh.");
        }

        var channels = DeviceMesh.Of(mesh, painter.Device).Channels;
        Draw(Upload(channels, indices, part.Topology, arguments.BaseVertex), arguments, Matrix4x4.identity, paint);
    }

    /// <summary>Draws a sub-mesh several times; the shader places each copy by <c>instanceId</c>.</summary>
    public void DrawInstances(Mesh mesh, int subMesh, int count, in Paint paint)
    {
        var geometry = DeviceMesh.Of(mesh, painter.Device).GeometryOf(subMesh);
        CheckCounts(geometry.Range.Count, count);
        painter.Draw(geometry with { Instances = count }, Matrix4x4.identity, paint);
    }

    public void DrawInstances(Mesh mesh, int subMesh, ReadOnlySpan<Matrix4x4> matrices, in Paint paint)
    {
        var geometry = DeviceMesh.Of(mesh, painter.Device).GeometryOf(subMesh);
        // Without instancing, each matrix gets its own draw, and the first instance tells the
        // shader which copy it is. No matrices means no draws on either path.
        if (!paint.Material.enableInstancing)
        {
            for (var index = 0; index < matrices.Length; index++)
                painter.Draw(geometry with { FirstInstance = index }, matrices[index], paint);
            return;
        }

        (_matrices ??= painter.Device.CreateBuffer()).Write(MemoryMarshal.AsBytes(matrices));
        painter.Draw(geometry with { Instances = matrices.Length, Matrices = _matrices }, Matrix4x4.identity, paint);
    }

    public void Dispose()
    {
        _buffers.Dispose();
        _matrices?.Dispose();
    }

    private static ReadOnlySpan<int> ReadIndices(GraphicsBuffer buffer, int first, int count)
    {
        CheckIndices(buffer, first, count);
        // Indices of 4 bytes are viewed in place, without a copy.
        if (buffer.stride == sizeof(int))
            return MemoryMarshal.Cast<byte, int>(buffer.Bytes).Slice(first, count);

        var narrow = MemoryMarshal.Cast<byte, ushort>(buffer.Bytes).Slice(first, count);
        var wide = new int[count];
        // Widened as unsigned numbers, so 65535 stays 65535 and does not become -1.
        for (var index = 0; index < count; index++)
            wide[index] = narrow[index];
        return wide;
    }

    /// <summary>
    /// The base vertex is added to the indices here, so the returned geometry needs none. It refers
    /// to the shared index buffer and holds good only until the next upload.
    /// </summary>
    private Geometry Upload(
        ReadOnlySpan<IDeviceBuffer?> channels, ReadOnlySpan<int> indices, MeshTopology topology, int baseVertex)
    {
        _indices.Clear();
        var range = _indices.Add(indices, topology, baseVertex);
        _buffers.WriteIndices(_indices);
        return new Geometry(channels, _buffers.Indices, range);
    }

    private void Draw(in Geometry geometry, DrawArguments arguments, in Matrix4x4 toWorld, in Paint paint) =>
        painter.Draw(geometry with { Instances = arguments.Instances, FirstInstance = arguments.FirstInstance }, toWorld, paint);
}

/// <summary>
/// The counts of a draw, in the order of an indirect draw's buffer. A draw without indices has no base vertex there.
/// </summary>
internal readonly record struct DrawArguments(int Count, int Instances, int First = 0, int BaseVertex = 0, int FirstInstance = 0)
{
    /// <summary>
    /// Five numbers with indices and four without, so 20 or 16 bytes.
    /// </summary>
    public static int SizeOf(bool indexed) => (indexed ? 5 : 4) * sizeof(int);

    public static DrawArguments Read(GraphicsBuffer buffer, int offset, bool indexed)
    {
        var words = MemoryMarshal.Cast<byte, int>(buffer.Bytes.Slice(offset, SizeOf(indexed)));
        // The first instance comes last in both layouts: it is word 4 with indices and word 3
        // without, where no base vertex precedes it.
        return new DrawArguments(words[0], words[1], words[2], indexed ? words[3] : 0, words[^1]);
    }
}
