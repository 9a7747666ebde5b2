/*
 * Registers the toolkit's shader and resolves the property ids that materials are filled through.
 * The static constructor does the registering, so it happens before Find or an id is first used.
 * Find relies on that for its fallback.
 */
using HostEngine;

namespace UiKit;

/// <summary>The toolkit's shader, and the ids of the properties that a shader which replaces it may declare.</summary>
public static class ShaderConfig
{
    /// <summary>
    /// A constant is compiled into its users, so reading it does not run the static constructor;
    /// using Find or an id does.
    /// </summary>
    public const string DefaultShader = "UiKit/Default";

    public static readonly int ID_HighLightOption = Shader.PropertyToID("_Highlight");

    internal static readonly int MainTexture = Shader.PropertyToID("_MainTex");
    /// <summary>
    /// Goes with the SPLIT_ALPHA keyword, which MaterialManager sets by whether the texture has a
    /// separate alpha texture.
    /// </summary>
    internal static readonly int AlphaTexture = Shader.PropertyToID("_AlphaTex");
    internal static readonly int WorldToClipSpace = Shader.PropertyToID("_WorldToClipSpace");
    internal static readonly int ClipBox = Shader.PropertyToID("_ClipBox");
    internal static readonly int ClipSoftness = Shader.PropertyToID("_ClipSoftness");
    internal static readonly int FilterRed = Shader.PropertyToID("_FilterRed");
    internal static readonly int FilterGreen = Shader.PropertyToID("_FilterGreen");
    internal static readonly int FilterBlue = Shader.PropertyToID("_FilterBlue");
    internal static readonly int FilterAlpha = Shader.PropertyToID("_FilterAlpha");
    internal static readonly int FilterOffset = Shader.PropertyToID("_FilterOffset");
    internal static readonly int Premultiply = Shader.PropertyToID("_Premultiply");
    /// <summary>
    /// This and the next three take the numbers of BlendFactor members, sent as floats by
    /// BlendFactors.ApplyTo.
    /// </summary>
    internal static readonly int SourceBlend = Shader.PropertyToID("_SrcBlend");
    internal static readonly int TargetBlend = Shader.PropertyToID("_DstBlend");
    internal static readonly int SourceAlphaBlend = Shader.PropertyToID("_SrcAlphaBlend");
    internal static readonly int TargetAlphaBlend = Shader.PropertyToID("_DstAlphaBlend");
    internal static readonly int DepthTest = Shader.PropertyToID("_DepthTest");
    internal static readonly int ColorMask = Shader.PropertyToID("_ColorMask");
    internal static readonly int StencilReference = Shader.PropertyToID("_StencilRef");
    internal static readonly int StencilTest = Shader.PropertyToID("_StencilTest");
    internal static readonly int StencilPass = Shader.PropertyToID("_StencilPass");
    internal static readonly int StencilMask = Shader.PropertyToID("_StencilMask");

    static ShaderConfig()
    {
        // The resource must be embedded under this exact name. Without it the stream is null, the
        // reader throws, and later uses of the static fields and methods fail with a
        // TypeInitializationException.
        using var source = new StreamReader(typeof(ShaderConfig).Assembly.GetManifestResourceStream("UiShader.xml")!);
        Shader.Register(DefaultShader, source.ReadToEnd());
    }

    /// <summary>The shader of a name; the toolkit's own, with a warning, when there is none.</summary>
    internal static Shader Find(string name)
    {
        if (Shader.Find(name) is { } found)
            return found;

        Debug.LogWarning($"There is no shader \"{name}\"; the UI draws with its own.");
        // Expected to be found, since the static constructor has registered this name before Find
        // can run.
        return Shader.Find(DefaultShader)!;
    }
}
