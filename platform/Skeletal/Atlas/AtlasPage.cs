using HostEngine;

namespace Skeletal;

/// <summary>
/// One texture of an atlas. <see cref="rendererObject"/> is what draws it: the engine's material for the page. The
/// page's filters and wraps are how that material's texture is sampled: setting one sets the texture's.
/// </summary>
public sealed class AtlasPage
{
    private TextureFilter _minFilter;
    private TextureFilter _magFilter;
    private TextureWrap _uWrap;
    private TextureWrap _vWrap;

    public string? name;
    public Format format;
    public object? rendererObject;
    public int width;
    public int height;

    public TextureFilter minFilter
    {
        get => _minFilter;
        set
        {
            _minFilter = value;
            ApplyFilter();
        }
    }

    public TextureFilter magFilter
    {
        get => _magFilter;
        set
        {
            _magFilter = value;
            ApplyFilter();
        }
    }

    public TextureWrap uWrap
    {
        get => _uWrap;
        set
        {
            _uWrap = value;
            if (Texture is { } texture && TextureSampling.WrapOf(value) is { } mode)
                texture.wrapModeU = mode;
        }
    }

    public TextureWrap vWrap
    {
        get => _vWrap;
        set
        {
            _vWrap = value;
            if (Texture is { } texture && TextureSampling.WrapOf(value) is { } mode)
                texture.wrapModeV = mode;
        }
    }

    /// <summary>The texture that the page's sampling applies to, if its renderer object has one.</summary>
    private Texture? Texture => rendererObject switch
    {
        Material material when material != null => material.mainTexture is { } texture && texture != null ? texture : null,
        Texture texture when texture != null => texture,
        _ => null,
    };

    /// <summary>A copy that shares the name, the renderer object and everything else.</summary>
    public AtlasPage Clone() => (AtlasPage)MemberwiseClone();

    public override string ToString() => name ?? base.ToString()!;

    /// <summary>Gives the texture the sampling that the page names, after the page has been given its renderer object.</summary>
    internal void ApplySampling()
    {
        (uWrap, vWrap) = (_uWrap, _vWrap);
        ApplyFilter();
    }

    private void ApplyFilter()
    {
        if (Texture is { } texture && TextureSampling.FilterOf(_minFilter, _magFilter) is { } mode)
            texture.filterMode = mode;
    }
}
