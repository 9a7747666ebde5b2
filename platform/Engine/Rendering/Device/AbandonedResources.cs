using System.Collections.Concurrent;

namespace HostEngine.Rendering;

/// <summary>
/// What was made on one device and dropped without being freed. A finalizer's thread must not touch the device, so the
/// dropped objects wait here until the device's own painter frees them at the start of a frame; a device that is gone
/// takes its queue with it, and no other device ever sees it.
/// </summary>
internal sealed class AbandonedResources
{
    private readonly ConcurrentQueue<IDisposable> _queue = new();

    public void Add(IDisposable resource) => _queue.Enqueue(resource);

    public void FreeAll()
    {
        while (_queue.TryDequeue(out var resource))
            Guarded.Run(static dropped => dropped.Dispose(), resource);
    }
}
