namespace HostEngine.Rendering;

/// <summary>What the graphics device holds for a mesh or a texture. The owner disposes it when it is destroyed.</summary>
internal interface IDeviceResource : IDisposable
{
    /// <summary>The device's own name for the texture, or for a mesh's vertex buffer (0) or index buffer (1).</summary>
    nint NativeHandle(int part);
}
