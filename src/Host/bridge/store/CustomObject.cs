namespace Tessel;

/// <summary>A proxy that reports when the host has dropped its last reference to it.</summary>
public class CustomObject : ILObject
{
    internal uint _cacheIdx;
    private bool _disposed;

    ~CustomObject()
    {
        if (_disposed)
            return;

        _disposed = true;
        ObjectStore.OnRemove(getHandle(), (int)_cacheIdx);
    }
}
