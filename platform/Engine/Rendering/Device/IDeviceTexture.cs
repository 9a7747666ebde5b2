namespace HostEngine.Rendering;

/// <summary>Pixels on the graphics device.</summary>
internal interface IDeviceTexture : IDisposable
{
    StorageLayout Layout { get; }

    nint NativeHandle { get; }

    /// <summary>Writes RGBA pixels, as bytes or as floats, into a flat texture.</summary>
    void Write(int mip, RectInt area, ReadOnlySpan<byte> pixels, bool isFloat);

    void SetSampler(in SamplerState sampler);

    void GenerateMips();
}

/// <summary>The fixed properties of a device texture. A cube has six layers.</summary>
internal readonly record struct StorageLayout(
    TextureShape Shape, StorageFormat Format, int Width, int Height, int Layers = 1, int Mips = 1, int Samples = 1);

internal enum TextureShape
{
    Flat,
    Cube,
    Array,
    Volume,
    Multisampled,
}

/// <summary>The pixel formats that every device can store and draw to.</summary>
internal enum StorageFormat
{
    R8,
    Rg8,
    Rgb8,
    Rgba8,
    R16,
    Rg16,
    Rgba16,
    RHalf,
    RgHalf,
    RgbaHalf,
    RFloat,
    RgFloat,
    RgbaFloat,
    Rgb10A2,
    Rg11B10,

    /// <summary>Eight bits a channel, the colour sRGB-encoded: encoded as it is drawn and decoded as it is read.</summary>
    Srgba8,
    Depth16,
    Depth24Stencil8,
}
