namespace HostEngine.Rendering;

/// <summary>Bytes on the graphics device: vertices, indices or data for shaders.</summary>
internal interface IDeviceBuffer : IDisposable
{
    nint NativeHandle { get; }

    /// <summary>Replaces the whole content. Draws already issued keep the old one.</summary>
    void Write(ReadOnlySpan<byte> bytes);
}
