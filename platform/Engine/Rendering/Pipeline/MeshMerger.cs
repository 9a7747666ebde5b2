/*
 * Saves draw calls by moving small meshes into world space on the processor and collecting them in
 * shared arrays. TryAdd takes a sub-mesh into the current run, first drawing the old run if
 * material, overlay or space demands a new one, or it refuses; the caller then flushes and draws
 * that sub-mesh itself to keep the order. Flush uploads the run and draws it through the painter
 * with an identity matrix. The painter's state at that moment applies, so a run must be flushed
 * before the target or camera matrices change.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace HostEngine.Rendering;

/// <summary>Gathers a run of small meshes that share a material, in world space, and draws them with one call.</summary>
internal sealed class MeshMerger(Painter painter) : IDisposable
{
    /// <summary>Above this, moving a mesh's vertices costs more than a draw call of its own.</summary>
    public const int MaxMeshVertices = 1024;

    /// <summary>
    /// Counted in vertices, and larger than MaxMeshVertices, so an accepted mesh fits into an empty
    /// run.
    /// </summary>
    private const int Capacity = 16384;

    private readonly GeometryBuffers _buffers = new(painter.Device);
    private readonly float[]?[] _streams = new float[VertexChannels.Count][];
    private readonly IndexList _indices = new();
    private Paint _paint;
    /// <summary>
    /// One bit for each channel that the run's shader needs, or 0 if its paint must not be merged.
    /// </summary>
    private int _channels;
    private int _vertexCount;

    /// <summary>Adds a sub-mesh to the run, or starts a new run with it. False if it has to be drawn by itself.</summary>
    public bool TryAdd(MeshData mesh, int subMesh, in Matrix4x4 toWorld, in Paint paint)
    {
        var part = mesh.SubMesh(subMesh);
        var count = part.HighestIndex + 1;
        if (count > MaxMeshVertices || part.Topology is not (MeshTopology.Triangles or MeshTopology.Quads)
            || !paint.Overrides.IsEmpty)
            return false;

        if (!ReferenceEquals(paint.Material, _paint.Material) || paint.Overlay != _paint.Overlay || _vertexCount + count > Capacity)
        {
            Flush();
            _paint = paint;
            _channels = painter.MergedChannels(paint);
        }

        if (_channels == 0)
            return false;
        if (count == 0)
            return true;

        var determinant = toWorld.determinant;
        // Each step clears the lowest set bit: 1011 becomes 1010, then 1000, then 0.
        for (var rest = _channels; rest != 0; rest &= rest - 1)
            AddStream(mesh, BitOperations.TrailingZeroCount(rest), part.BaseVertex, count, toWorld, determinant);
        // The indices are shifted to where this mesh's vertices begin, so the count may grow only
        // afterwards. A mirroring matrix turns the winding, which the final identity matrix could
        // no longer tell the painter.
        _indices.Add(part.Indices, part.Topology, _vertexCount, reverseTriangles: determinant < 0);
        _vertexCount += count;
        return true;
    }

    public void Flush()
    {
        var (paint, vertexCount) = (_paint, _vertexCount);
        // A cleared paint matches no material, so the next TryAdd starts a new run and looks up
        // its channels again.
        _paint = default;
        _vertexCount = 0;
        if (vertexCount == 0)
            return;

        for (var rest = _channels; rest != 0; rest &= rest - 1)
        {
            var channel = BitOperations.TrailingZeroCount(rest);
            _buffers.Write(channel, _streams[channel].AsSpan(0, vertexCount * VertexChannels.Width(channel)));
        }

        // The length has to be read before the list is cleared.
        var range = new DrawRange(MeshTopology.Triangles, 0, _indices.Values.Length);
        _buffers.WriteIndices(_indices);
        _indices.Clear();
        painter.Draw(new Geometry(_buffers.Channels, _buffers.Indices, range), Matrix4x4.identity, paint);
    }

    public void Dispose() => _buffers.Dispose();

    private static void Fill(Span<float> numbers, int channel)
    {
        if (VertexChannels.Width(channel) == 3)
            MemoryMarshal.Cast<float, Vector3>(numbers).Fill(VertexChannels.Default(channel));
        else
            MemoryMarshal.Cast<float, Vector4>(numbers).Fill(VertexChannels.Default(channel));
    }

    private void AddStream(MeshData mesh, int channel, int first, int count, in Matrix4x4 toWorld, float determinant)
    {
        var width = VertexChannels.Width(channel);
        var numbers = (_streams[channel] ??= new float[Capacity * width]).AsSpan(_vertexCount * width, count * width);
        var stream = DeviceMesh.Stream(mesh, channel);
        if (stream.IsEmpty)
            Fill(numbers, channel);
        else
            stream.Slice(first * width, numbers.Length).CopyTo(numbers);

        switch (channel)
        {
            case VertexChannels.Position:
                foreach (ref var position in MemoryMarshal.Cast<float, Vector3>(numbers))
                    position = toWorld.MultiplyPoint3x4(position);
                break;
            // The transposed inverse keeps normals perpendicular under uneven scaling. A
            // determinant of 0 has no inverse, so such normals stay as they are.
            case VertexChannels.Normal when determinant != 0:
                var forNormals = toWorld.inverse.transpose;
                foreach (ref var normal in MemoryMarshal.Cast<float, Vector3>(numbers))
                    normal = forNormals.MultiplyVector(normal).normalized;
                break;
            case VertexChannels.Tangent:
                foreach (ref var tangent in MemoryMarshal.Cast<float, Vector4>(numbers))
                {
                    var along = toWorld.MultiplyVector(tangent).normalized;
                    // The fourth number holds the handedness, which mirroring flips.
                    tangent = new Vector4(along.x, along.y, along.z, determinant < 0 ? -tangent.w : tangent.w);
                }

                break;
        }
    }
}
