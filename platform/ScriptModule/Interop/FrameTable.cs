namespace Tessel.Scripting.Interop;

/// <summary>
/// Values by handle, for one frame. The host files its own handles, which count from 1, in one map with the handles issued
/// here, so these keep far away from wherever the host's count stands.
/// </summary>
internal sealed class FrameTable<T>
    where T : class
{
    private const int Gap = 1 << 30;
    private const int SmallestGap = 1 << 24;

    private readonly Dictionary<int, T> _values = [];
    private int _last = Gap;

    /// <summary>Files a value that came from the host, and answers its new handle, which is never 0.</summary>
    public int Receive(T value)
    {
        _last = _last == -1 ? 1 : unchecked(_last + 1);
        _values[_last] = value;
        return _last;
    }

    /// <summary>Files a value that was sent, since the host hands that handle back if the same value returns in this frame.</summary>
    public int Keep(int hostHandle, T value)
    {
        if (unchecked(_last - hostHandle) is > -SmallestGap and < SmallestGap)
            _last = unchecked(hostHandle + Gap);

        _values[hostHandle] = value;
        return hostHandle;
    }

    public T Find(int handle) =>
        _values.GetValueOrDefault(handle) ?? throw new InvalidOperationException($"The host sent the unknown handle {handle}.");

    public void Clear() => _values.Clear();
}
