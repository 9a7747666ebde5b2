using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HostEngine.Rendering;

/// <summary>A device buffer, or none, for each vertex channel.</summary>
[InlineArray(VertexChannels.Count)]
internal struct ChannelBuffers
{
    private IDeviceBuffer? _first;
}

/// <summary>The vertex and index buffers of one piece of geometry, each made when it is first written.</summary>
internal sealed class GeometryBuffers(IGraphicsDevice device) : IDisposable
{
    private ChannelBuffers _channels;

    public ReadOnlySpan<IDeviceBuffer?> Channels => _channels;

    public IDeviceBuffer? Indices { get; private set; }

    /// <summary>Replaces a channel; no numbers remove it.</summary>
    public void Write(int channel, ReadOnlySpan<float> numbers)
    {
        ref var buffer = ref _channels[channel];
        if (numbers.IsEmpty)
        {
            buffer?.Dispose();
            buffer = null;
            return;
        }

        (buffer ??= device.CreateBuffer()).Write(MemoryMarshal.AsBytes(numbers));
    }

    public void WriteIndices(IndexList indices) =>
        (Indices ??= device.CreateBuffer()).Write(MemoryMarshal.AsBytes(indices.Values));

    public void Dispose()
    {
        for (var channel = 0; channel < VertexChannels.Count; channel++)
            Write(channel, []);
        Indices?.Dispose();
        Indices = null;
    }
}
