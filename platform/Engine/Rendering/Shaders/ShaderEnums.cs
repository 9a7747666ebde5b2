namespace HostEngine.Rendering;

public enum ShaderPropertyType
{
    Color,
    Vector,
    Float,
    Range,
    Texture,
}

[Flags]
public enum ShaderPropertyFlags
{
    None = 0,
    HideInInspector = 1,
    PerRendererData = 2,
    NoScaleOffset = 4,
    Normal = 8,
    HDR = 16,
    Gamma = 32,
    NonModifiableTextureData = 64,
    MainTexture = 128,
    MainColor = 256,
}

/// <summary>Which part of a render texture a shader reads.</summary>
public enum RenderTextureSubElement
{
    Color,
    Depth,
    Stencil,
    Default,
}

/// <summary>The named render queues. Those up to <see cref="LastOpaque"/> are drawn before all others.</summary>
public enum RenderQueue
{
    Background = 1000,
    Geometry = 2000,
    LastOpaque = 2500,
    Transparent = 3000,
    Overlay = 4000,
}

/// <summary>What a shader reads where no texture is set.</summary>
internal enum DefaultTexture
{
    White,
    Black,
    Gray,
    Bump,
    Clear,
}
