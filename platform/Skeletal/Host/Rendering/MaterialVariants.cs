using HostEngine;
using HostEngine.Rendering;

namespace Skeletal.Host;

/// <summary>
/// Copies of a page material for each blend mode, vertex colour form and sprite-mask test, made once, reused, and
/// brought up to date when the material they copy changes.
/// Output is premultiplied, so the blend factors are those of premultiplied colour.
/// </summary>
internal sealed class MaterialVariants
{
    private static readonly int SourceBlend = Shader.PropertyToID("_SrcBlend");
    private static readonly int DestinationBlend = Shader.PropertyToID("_DstBlend");
    private static readonly int VertexPremultiplied = Shader.PropertyToID("_VertexPremultiplied");

    private readonly Dictionary<(Material, BlendMode, bool, SkeletonRenderer.SpriteMaskInteraction), (Material Variant, int Version)> _made = [];

    public Material For(Material material, BlendMode blend, bool premultipliedVertices, SkeletonRenderer.SpriteMaskInteraction mask)
    {
        var key = (material, blend, premultipliedVertices, mask);
        if (_made.TryGetValue(key, out var made) && made.Variant && made.Version == material.Version)
            return made.Variant;

        // A material that game code changes after it was first drawn (its texture, a colour it tweens) shows the change.
        var variant = made.Variant ? made.Variant : new Material(material);
        variant.shader = material.shader;
        variant.CopyPropertiesFromMaterial(material);
        variant.name = $"{material.name} ({blend})";
        var (source, destination) = blend switch
        {
            BlendMode.Additive => (BlendFactor.One, BlendFactor.One),
            BlendMode.Multiply => (BlendFactor.DstColor, BlendFactor.OneMinusSrcAlpha),
            BlendMode.Screen => (BlendFactor.One, BlendFactor.OneMinusSrcColor),
            _ => (BlendFactor.One, BlendFactor.OneMinusSrcAlpha),
        };
        variant.SetFloat(SourceBlend, (float)source);
        variant.SetFloat(DestinationBlend, (float)destination);
        variant.SetFloat(VertexPremultiplied, premultipliedVertices ? 1 : 0);
        var test = mask switch
        {
            SkeletonRenderer.SpriteMaskInteraction.VisibleInsideMask => SkeletonRenderer.STENCIL_COMP_MASKINTERACTION_VISIBLE_INSIDE,
            SkeletonRenderer.SpriteMaskInteraction.VisibleOutsideMask => SkeletonRenderer.STENCIL_COMP_MASKINTERACTION_VISIBLE_OUTSIDE,
            _ => SkeletonRenderer.STENCIL_COMP_MASKINTERACTION_NONE,
        };
        variant.SetFloat(SkeletonRenderer.STENCIL_COMP_PARAM_ID, (float)test);
        _made[key] = (variant, material.Version);
        return variant;
    }

    public void Destroy()
    {
        foreach (var (variant, _) in _made.Values)
            HostEngine.Object.Destroy(variant);
        _made.Clear();
    }
}
