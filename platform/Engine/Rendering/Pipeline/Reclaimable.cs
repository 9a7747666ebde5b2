using System.Collections.Concurrent;

namespace HostEngine.Rendering;

/// <summary>
/// Device objects that belong to one texture, mesh, shader or buffer. If the owner is dropped without being destroyed, they
/// are freed in a later frame: a finalizer's thread must not touch the device.
/// </summary>
internal abstract class Reclaimable : IDisposable
{
    private static readonly ConcurrentQueue<Reclaimable> Abandoned = new();

    ~Reclaimable() => Abandoned.Enqueue(this);

    public static void FreeAbandoned()
    {
        while (Abandoned.TryDequeue(out var resource))
            resource.Free();
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Free();
    }

    protected abstract void Free();
}
