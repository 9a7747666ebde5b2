namespace HostEngine.Rendering;

/// <summary>The command buffers attached to a camera, in the order of attachment. A released buffer counts as detached.</summary>
internal sealed class CameraBuffers
{
    private readonly List<(CameraEvent Moment, CommandBuffer Buffer)> _attached = [];

    public int Count => _attached.Count(entry => !entry.Buffer.IsReleased);

    public void Add(CameraEvent moment, CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ObjectDisposedException.ThrowIf(buffer.IsReleased, buffer);
        if (!Enum.IsDefined(moment))
            Debug.LogWarning($"Command buffer '{buffer.name}' will never run: there is no camera event {moment}.");
        _attached.RemoveAll(static entry => entry.Buffer.IsReleased);
        _attached.Add((moment, buffer));
    }

    /// <summary>Detaches one buffer from an event, or all of them for null.</summary>
    public void Remove(CameraEvent moment, CommandBuffer? buffer) =>
        _attached.RemoveAll(entry => entry.Moment == moment && (buffer is null || entry.Buffer == buffer));

    public void Clear() => _attached.Clear();

    public void CopyTo(CameraEvent moment, List<CommandBuffer> buffers)
    {
        foreach (var entry in _attached)
        {
            if (entry.Moment == moment && !entry.Buffer.IsReleased)
                buffers.Add(entry.Buffer);
        }
    }
}
