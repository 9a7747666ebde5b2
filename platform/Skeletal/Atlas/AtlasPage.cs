namespace Skeletal;

/// <summary>One texture of an atlas. <see cref="rendererObject"/> is what draws it: the engine's material for the page.</summary>
public sealed class AtlasPage
{
    public string? name;
    public Format format;
    public TextureFilter minFilter;
    public TextureFilter magFilter;
    public TextureWrap uWrap;
    public TextureWrap vWrap;
    public object? rendererObject;
    public int width;
    public int height;

    /// <summary>A copy that shares the name, the renderer object and everything else.</summary>
    public AtlasPage Clone() => (AtlasPage)MemberwiseClone();

    public override string ToString() => name ?? base.ToString()!;
}
