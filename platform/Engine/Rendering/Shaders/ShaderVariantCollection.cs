using HostEngine.Rendering;

namespace HostEngine;

/// <summary>Shader variants to compile ahead of time, so that their first draw does not stall.</summary>
public sealed class ShaderVariantCollection : Object
{
    private readonly HashSet<(Shader Shader, string Keywords)> _variants = [];

    public int shaderCount => _variants.DistinctBy(variant => variant.Shader).Count();

    public int variantCount => _variants.Count;

    public bool isWarmedUp { get; private set; }

    /// <summary>Adds a variant, and tells whether it is new.</summary>
    public bool Add(Shader shader, params string[] keywords)
    {
        var added = _variants.Add((Arguments.Live(shader), string.Join(' ', keywords.Distinct().Order(StringComparer.Ordinal))));
        isWarmedUp &= !added;
        return added;
    }

    public void Clear()
    {
        _variants.Clear();
        isWarmedUp = false;
    }

    public void WarmUp()
    {
        foreach (var (shader, keywords) in _variants)
            shader.Compile(keywords.Split(' '));
        isWarmedUp = true;
    }

    protected override Object CreateCopy()
    {
        var copy = new ShaderVariantCollection();
        copy._variants.UnionWith(_variants);
        return copy;
    }
}
