/*
 * Holds bytes in an OpenGL buffer whose storage is replaced as a whole by each write.
 */
using HostEngine.Rendering;
using Silk.NET.OpenGL;

namespace HostEngine.Desktop;

/// <summary>A buffer object.</summary>
internal sealed class GlBuffer(OpenGlDevice device) : GlObject(device, device.Gl.GenBuffer()), IDeviceBuffer
{
    /// <summary>
    /// False until the first write, so a buffer filled once is hinted as static and a refilled one
    /// as streamed.
    /// </summary>
    private bool _written;

    public void Write(ReadOnlySpan<byte> bytes)
    {
        Gl.BindBuffer(GLEnum.CopyWriteBuffer, Name);
        Gl.BufferData(GLEnum.CopyWriteBuffer, bytes, _written ? GLEnum.StreamDraw : GLEnum.StaticDraw);
        _written = true;
    }

    protected override void Delete()
    {
        Device.Vertices.Forget(this);
        Gl.DeleteBuffer(Name);
    }
}
