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
    private object? _rendererObject;
    private Sampling _set;

    public string? name;
    public Format format;

    /// <summary>What draws the page; the sampling that was set on the page before it came goes to its texture.</summary>
    public object? rendererObject
    {
        get => _rendererObject;
        set
        {
            _rendererObject = value;
            ApplySampling();
        }
    }

    public int width;
    public int height;

    public TextureFilter minFilter
    {
        get => _minFilter;
        set
        {
            _minFilter = value;
            _set |= Sampling.Filter;
            ApplyFilter();
        }
    }

    public TextureFilter magFilter
    {
        get => _magFilter;
        set
        {
            _magFilter = value;
            _set |= Sampling.Filter;
            ApplyFilter();
        }
    }

    public TextureWrap uWrap
    {
        get => _uWrap;
        set
        {
            _uWrap = value;
            _set |= Sampling.U;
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
            _set |= Sampling.V;
            if (Texture is { } texture && TextureSampling.WrapOf(value) is { } mode)
                texture.wrapModeV = mode;
        }
    }

    /// <summary>The texture that the page's sampling applies to, if its renderer object has one.</summary>
    private Texture? Texture => rendererObject switch
    {
        Material material when material => material.mainTexture is { } texture && texture ? texture : null,
        Texture texture when texture => texture,
        _ => null,
    };

    /// <summary>A copy that shares the name, the renderer object and everything else.</summary>
    public AtlasPage Clone() => (AtlasPage)MemberwiseClone();

    public override string ToString() => name ?? base.ToString()!;

    /// <summary>Gives a new renderer object's texture the sampling that was set on the page; what was never set is left as the texture has it.</summary>
    private void ApplySampling()
    {
        if (_set.HasFlag(Sampling.U))
            uWrap = _uWrap;
        if (_set.HasFlag(Sampling.V))
            vWrap = _vWrap;
        if (_set.HasFlag(Sampling.Filter))
            ApplyFilter();
    }

    private void ApplyFilter()
    {
        if (Texture is { } texture && TextureSampling.FilterOf(_minFilter, _magFilter) is { } mode)
            texture.filterMode = mode;
    }

    [Flags]
    private enum Sampling
    {
        U = 1,
        V = 2,
        Filter = 4,
    }
}
