using Silk.NET.OpenGL;

namespace HostEngine.Desktop;

/// <summary>An OpenGL object that is deleted once: by its owner, or with the device.</summary>
internal abstract class GlObject : IDisposable
{
    protected GlObject(OpenGlDevice device, uint name)
    {
        Device = device;
        Name = name;
        device.Objects.Add(this);
    }

    public uint Name { get; }

    public nint NativeHandle => (nint)Name;

    protected OpenGlDevice Device { get; }

    protected GL Gl => Device.Gl;

    public void Dispose()
    {
        if (Device.Objects.Remove(this))
            Delete();
    }

    protected abstract void Delete();
}
