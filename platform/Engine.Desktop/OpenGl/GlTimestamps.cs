using HostEngine.Rendering;
using Silk.NET.OpenGL;

namespace HostEngine.Desktop;

/// <summary>Timestamp queries, reused once read, and deleted with the device.</summary>
internal sealed class GlTimestamps(GL gl) : IDisposable
{
    private readonly GL _gl = gl;
    private readonly Stack<Timestamp> _free = [];
    private readonly List<Timestamp> _all = [];
    private bool _disposed;

    public IDeviceTimestamp Mark()
    {
        if (!_free.TryPop(out var timestamp))
        {
            timestamp = new Timestamp(this, _gl.GenQuery());
            _all.Add(timestamp);
        }

        _gl.QueryCounter(timestamp.Name, QueryCounterTarget.Timestamp);

        // Without a flush the driver may hold the work back until the frame is shown, which a window that is not shown never is.
        _gl.Flush();
        return timestamp;
    }

    public void Dispose()
    {
        if (_disposed)
            return;

        _disposed = true;
        foreach (var timestamp in _all)
            _gl.DeleteQuery(timestamp.Name);
        _all.Clear();
        _free.Clear();
    }

    private sealed class Timestamp(GlTimestamps owner, uint name) : IDeviceTimestamp
    {
        public uint Name { get; } = name;

        public bool IsLost => owner._disposed;

        public bool TryRead(out long nanoseconds)
        {
            nanoseconds = 0;
            if (IsLost)
                return false;

            owner._gl.GetQueryObject(Name, QueryObjectParameterName.ResultAvailable, out int available);
            if (available == 0)
                return false;

            owner._gl.GetQueryObject(Name, QueryObjectParameterName.Result, out ulong result);
            nanoseconds = (long)result;
            return true;
        }

        public void Release()
        {
            if (!IsLost)
                owner._free.Push(this);
        }
    }
}
