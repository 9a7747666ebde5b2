namespace Skeletal;

/// <summary>The pixel format that an atlas page was made in.</summary>
public enum Format
{
    Alpha = 0,
    Intensity = 1,
    LuminanceAlpha = 2,
    RGB565 = 3,
    RGBA4444 = 4,
    RGB888 = 5,
    RGBA8888 = 6,
}

/// <summary>How an atlas page's texture is sampled between texels.</summary>
public enum TextureFilter
{
    Nearest = 0,
    Linear = 1,
    MipMap = 2,
    MipMapNearestNearest = 3,
    MipMapLinearNearest = 4,
    MipMapNearestLinear = 5,
    MipMapLinearLinear = 6,
}

/// <summary>How an atlas page's texture repeats past its edges.</summary>
public enum TextureWrap
{
    MirroredRepeat = 0,
    ClampToEdge = 1,
    Repeat = 2,
}
