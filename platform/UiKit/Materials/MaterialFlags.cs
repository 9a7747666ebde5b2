namespace UiKit;

/// <summary>The low bits of a material lookup's flags. Keywords of other shaders take the bits above.</summary>
[Flags]
internal enum MaterialFlags
{
    None = 0,
    Clipped = 1,
    SoftClipped = 2,
    StencilTested = 4,
    AlphaMask = 8,
    Grayed = 16,
    ColorFilter = 32,
    DepthTested = 64,
}

/// <summary>The shader keywords that the toolkit switches.</summary>
internal static class ShaderKeywords
{
    public const string Clipped = "CLIPPED";
    public const string SoftClipped = "SOFT_CLIPPED";
    public const string SplitAlpha = "SPLIT_ALPHA";
    public const string Painted = "PAINTED";
    public const string GlyphChannels = "GLYPH_CHANNELS";

    /// <summary>The keyword of each bit of <see cref="MaterialFlags"/>.</summary>
    public static readonly string[] ByBit =
        [Clipped, SoftClipped, "STENCIL_TESTED", "ALPHA_MASK", "GRAYED", "COLOR_FILTER", "DEPTH_TESTED"];
}
