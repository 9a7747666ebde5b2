namespace HostEngine.Rendering;

/// <summary>
/// All that the engine asks of a graphics API. Every call names its own surface and state, and every argument has been
/// checked by the caller. Disposing the device frees whatever was made with it and is still alive.
/// </summary>
internal interface IGraphicsDevice : IDisposable
{
    DeviceLimits Limits { get; }

    /// <summary>How many textures, buffers and programs have been made and not yet disposed.</summary>
    int LiveObjects { get; }

    /// <summary>What was made with this device and dropped without being freed, for its painter to free.</summary>
    AbandonedResources Abandoned { get; }

    IDeviceTexture CreateTexture(in StorageLayout layout);

    IDeviceBuffer CreateBuffer();

    /// <exception cref="ShaderCompileException">The source does not compile or link.</exception>
    IDeviceProgram CreateProgram(string vertexSource, string fragmentSource);

    /// <summary>Clears colour, depth or both; the stencil is zeroed with the depth.</summary>
    void Clear(in Surface surface, RectInt area, Color? color, float? depth);

    void Draw(in DrawCall call);

    /// <summary>Copies colour between areas of equal size, resolving multisampling.</summary>
    void Copy(in Surface source, RectInt area, in Surface destination, Vector2Int position);

    /// <summary>Reads colours row by row from the bottom.</summary>
    void Read(in Surface surface, RectInt area, Span<Color> colors);

    /// <summary>Marks the point that the device's work has reached now; null if the device keeps no time.</summary>
    IDeviceTimestamp? MarkTime();
}

/// <summary>What a device can hold.</summary>
internal readonly record struct DeviceLimits(int TextureSize, int Layers, int Samples);

/// <summary>Something to draw on: one layer or cube face of a pair of textures. The default value is the screen.</summary>
internal readonly record struct Surface(IDeviceTexture? Color, IDeviceTexture? Depth, int Layer)
{
    public bool IsScreen => Color is null && Depth is null;
}
