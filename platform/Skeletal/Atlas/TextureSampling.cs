using HostEngine;

namespace Skeletal;

/// <summary>Translates an atlas page's filters and wraps into the engine's texture settings and back.</summary>
internal static class TextureSampling
{
    /// <summary>None for a value that names no wrap, which leaves the texture as it is.</summary>
    public static TextureWrapMode? WrapOf(TextureWrap wrap) => wrap switch
    {
        TextureWrap.MirroredRepeat => TextureWrapMode.Mirror,
        TextureWrap.ClampToEdge => TextureWrapMode.Clamp,
        TextureWrap.Repeat => TextureWrapMode.Repeat,
        _ => null,
    };

    public static TextureWrap WrapOf(TextureWrapMode mode) => mode switch
    {
        TextureWrapMode.Repeat => TextureWrap.Repeat,
        TextureWrapMode.Mirror or TextureWrapMode.MirrorOnce => TextureWrap.MirroredRepeat,
        _ => TextureWrap.ClampToEdge,
    };

    /// <summary>
    /// The engine has one filter for both directions: nearest only when neither direction blends texels, trilinear when
    /// minification blends between mipmap levels. None when a value names no filter.
    /// </summary>
    public static FilterMode? FilterOf(TextureFilter min, TextureFilter mag)
    {
        if (!Enum.IsDefined(min) || !Enum.IsDefined(mag))
            return null;
        if (min is TextureFilter.MipMap or TextureFilter.MipMapNearestLinear or TextureFilter.MipMapLinearLinear)
            return FilterMode.Trilinear;

        return min is TextureFilter.Nearest or TextureFilter.MipMapNearestNearest && mag is TextureFilter.Nearest or TextureFilter.MipMapNearestNearest
            ? FilterMode.Point
            : FilterMode.Bilinear;
    }

    public static TextureFilter FilterOf(FilterMode mode) => mode switch
    {
        FilterMode.Point => TextureFilter.Nearest,
        FilterMode.Trilinear => TextureFilter.MipMapLinearLinear,
        _ => TextureFilter.Linear,
    };
}
