namespace HostEngine.Rendering;

/// <summary>How the device samples a texture, with the engine-wide limits applied.</summary>
/// <param name="FirstMip">The largest mip level that may be drawn.</param>
public readonly record struct SamplerState(
    FilterMode Filter,
    TextureWrapMode WrapU,
    TextureWrapMode WrapV,
    TextureWrapMode WrapW,
    int Anisotropy,
    float MipBias,
    int FirstMip);
