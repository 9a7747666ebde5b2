namespace HostEngine;

public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
    MirrorOnce = 3,
}

public enum AnisotropicFiltering
{
    Disable = 0,
    Enable = 1,
    ForceEnable = 2,
}

/// <summary>
/// How a texture's pixels lie in its raw data. Channels follow in the order of the name; the 16-bit packed formats are
/// little-endian words with the first channel in the highest bits. Values from 100 on are our own choice.
/// </summary>
public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
    RGB565 = 7,

    /// <summary>Block-compressed: not supported.</summary>
    ETC2_RGBA8 = 47,

    /// <summary>Block-compressed: not supported.</summary>
    ASTC_6x6 = 50,
    BGRA32 = 100,
    ARGB4444 = 101,
    RGBA4444 = 102,
    R8 = 103,
    RG16 = 104,
    R16 = 105,
    RHalf = 106,
    RGHalf = 107,
    RGBAHalf = 108,
    RFloat = 109,
    RGFloat = 110,
    RGBAFloat = 111,
}
