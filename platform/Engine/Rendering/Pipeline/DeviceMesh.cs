/*
 * Keeps vertex and index buffers in step with a mesh's data by comparing version numbers. Of is
 * the way in: it creates the copy on first use, stores it on the mesh and uploads again if the
 * version differs. GeometryOf then pairs the shared buffers with the range of one sub-mesh.
 * Uploads gather their indices in one static list, so two of them must not overlap.
 */
using System.Runtime.InteropServices;

namespace HostEngine.Rendering;

/// <summary>
/// A mesh's copy on the device, brought up to date when it is drawn. Meshes that are only ever merged have none.
/// </summary>
internal sealed class DeviceMesh(IGraphicsDevice device) : Reclaimable(device), IDeviceResource
{
    private static readonly IndexList Scratch = new();

    private readonly GeometryBuffers _buffers = new(device);
    private readonly List<DrawRange> _ranges = [];
    /// <summary>
    /// Null until the first upload, so that a new copy matches no version.
    /// </summary>
    private int? _version;

    public ReadOnlySpan<IDeviceBuffer?> Channels => _buffers.Channels;

    public static DeviceMesh Of(Mesh mesh, IGraphicsDevice device)
    {
        var copy = (DeviceMesh)(mesh.DeviceResource ??= new DeviceMesh(device));
        if (copy._version != mesh.Data.Version)
            copy.Upload(mesh.Data);
        return copy;
    }

    /// <summary>The numbers of one vertex channel; empty if the mesh lacks it.</summary>
    public static ReadOnlySpan<float> Stream(MeshData data, int channel) => channel switch
    {
        VertexChannels.Position => MemoryMarshal.Cast<Vector3, float>(data.Positions),
        VertexChannels.Normal => MemoryMarshal.Cast<Vector3, float>(data.Normals),
        VertexChannels.Tangent => MemoryMarshal.Cast<Vector4, float>(data.Tangents),
        VertexChannels.Color => MemoryMarshal.Cast<Color, float>(data.Colors),
        _ => MemoryMarshal.Cast<Vector4, float>(data.Uv(channel - VertexChannels.FirstUv)),
    };

    /// <summary>
    /// Needs a finished upload, as the ranges are filled there, one per sub-mesh in the same order.
    /// </summary>
    public Geometry GeometryOf(int subMesh) => new(_buffers.Channels, _buffers.Indices, _ranges[subMesh]);

    /// <summary>
    /// Part 0 is the position buffer and any other number the index buffer; a missing buffer gives
    /// 0.
    /// </summary>
    public nint NativeHandle(int part) => (part == 0 ? Channels[VertexChannels.Position] : _buffers.Indices)?.NativeHandle ?? 0;

    protected override void Free() => _buffers.Dispose();

    private void Upload(MeshData data)
    {
        _version = data.Version;
        // Channels that the mesh lacks are written too, as empty spans.
        for (var channel = 0; channel < VertexChannels.Count; channel++)
            _buffers.Write(channel, Stream(data, channel));

        _ranges.Clear();
        Scratch.Clear();
        for (var index = 0; index < data.SubMeshCount; index++)
        {
            var part = data.SubMesh(index);
            _ranges.Add(Scratch.Add(part.Indices, part.Topology, part.BaseVertex));
        }

        _buffers.WriteIndices(Scratch);
    }
}
