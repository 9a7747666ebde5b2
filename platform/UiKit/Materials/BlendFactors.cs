/*
 * Maps each blend mode to the factors that a material needs to draw with it. MaterialManager reads
 * them through Of, which indexes a static table, and writes them to a material through ApplyTo.
 * Define changes that table for all textures at once.
 */
using HostEngine;
using HostEngine.Rendering;
using static HostEngine.Rendering.BlendFactor;

namespace UiKit;

/// <summary>The blend state of a <see cref="BlendMode"/>. Premultiplied ones need the shader to multiply colour by alpha.</summary>
public readonly record struct BlendFactors(
    BlendFactor Source,
    BlendFactor Target,
    BlendFactor SourceAlpha = One,
    BlendFactor TargetAlpha = OneMinusSrcAlpha,
    bool Premultiplied = false)
{
    /// <summary>
    /// Indexed by the number of the mode, so rows must keep the order of BlendMode: Multiply is 3,
    /// the fourth row.
    /// </summary>
    private static readonly BlendFactors[] Table =
    [
        new(SrcAlpha, OneMinusSrcAlpha),
        new(One, Zero),
        new(SrcAlpha, One, One, One),
        new(DstColor, OneMinusSrcAlpha, Premultiplied: true),
        new(One, OneMinusSrcColor, Premultiplied: true),
        new(Zero, OneMinusSrcAlpha, Zero, OneMinusSrcAlpha),
        new(Zero, SrcAlpha, Zero, SrcAlpha),
        new(OneMinusDstAlpha, One, OneMinusDstAlpha, One, Premultiplied: true),
        new(One, Zero, One, Zero),
        new(One, OneMinusSrcAlpha),
        new(SrcAlpha, OneMinusSrcAlpha),
        new(SrcAlpha, OneMinusSrcAlpha),
        new(SrcAlpha, OneMinusSrcAlpha),
    ];

    /// <summary>Gives one of the three custom modes its meaning, before it is first drawn with. Until then it is normal.</summary>
    public static void Define(BlendMode customMode, BlendFactors factors)
    {
        if (customMode is < BlendMode.Custom1 or > BlendMode.Custom3)
            throw new ArgumentOutOfRangeException(nameof(customMode), customMode, "Only the custom blend modes can be defined.");

        // GetMaterial applies factors only to new or reclaimed materials, so one already in use
        // would keep the old ones.
        Table[(int)customMode] = factors;
    }

    internal static BlendFactors Of(BlendMode mode) => Table[(int)mode];

    /// <summary>
    /// The cast makes a negative mode huge, so one comparison checks both ends: -1 becomes
    /// 4294967295.
    /// </summary>
    internal static bool Covers(BlendMode mode) => (uint)mode < Table.Length;

    internal void ApplyTo(Material material)
    {
        material.SetFloat(ShaderConfig.SourceBlend, (int)Source);
        material.SetFloat(ShaderConfig.TargetBlend, (int)Target);
        material.SetFloat(ShaderConfig.SourceAlphaBlend, (int)SourceAlpha);
        material.SetFloat(ShaderConfig.TargetAlphaBlend, (int)TargetAlpha);
        material.SetFloat(ShaderConfig.Premultiply, Premultiplied ? 1 : 0);
    }
}
