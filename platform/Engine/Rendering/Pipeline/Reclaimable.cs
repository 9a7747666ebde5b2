namespace HostEngine.Rendering;

/// <summary>
/// Device objects that belong to one texture, mesh, shader or buffer. If the owner is dropped without being destroyed, they
/// are freed in a later frame by the painter of their own device: a finalizer's thread must not touch the device.
/// </summary>
internal abstract class Reclaimable(IGraphicsDevice device) : IDisposable
{
    ~Reclaimable() => Device.Abandoned.Add(this);

    /// <summary>The device that holds these objects.</summary>
    public IGraphicsDevice Device { get; } = device;

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Free();
    }

    protected abstract void Free();
}
