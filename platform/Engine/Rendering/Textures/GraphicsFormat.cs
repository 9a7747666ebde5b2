namespace HostEngine.Experimental.Rendering;

/// <summary>A pixel format by its channels and their encoding. Values from 200 on are our own choice.</summary>
public enum GraphicsFormat
{
    None = 0,
    R8G8B8A8_SRGB = 4,
    R8G8B8A8_UNorm = 8,
    R16G16B16A16_SFloat = 48,

    /// <summary>Block-compressed: not supported.</summary>
    RGBA_ASTC12X12_UFloat = 150,
    A8_UNorm = 200,
    R8_UNorm = 201,
    R8G8_UNorm = 202,
    R8G8B8_SRGB = 203,
    R8G8B8_UNorm = 204,
    B8G8R8A8_SRGB = 205,
    B8G8R8A8_UNorm = 206,
    R5G6B5_UNorm = 207,
    R4G4B4A4_UNorm = 208,
    A4R4G4B4_UNorm = 209,
    R16_UNorm = 210,
    R16_SFloat = 211,
    R16G16_SFloat = 212,
    R32_SFloat = 213,
    R32G32_SFloat = 214,
    R32G32B32A32_SFloat = 215,
    R16G16_UNorm = 216,
    R16G16B16A16_UNorm = 217,
    R10G10B10A2_UNorm = 218,
    R11G11B10_UFloat = 219,
}

public enum DefaultFormat
{
    LDR = 0,
    HDR = 1,
}

[Flags]
public enum TextureCreationFlags
{
    None = 0,
    MipChain = 1,
    Packed = 64,
}
