namespace HostEngine.Rendering;

/// <summary>The engine-wide texture settings and the shared textures of one run.</summary>
internal sealed class TextureModule : EngineModule
{
    private readonly Dictionary<string, Texture2D> _shared = [];

    public static TextureModule Current => EngineRuntime.Module<TextureModule>();

    public int MasterLimit { get; set; }

    public AnisotropicFiltering Anisotropy { get; set; } = AnisotropicFiltering.Enable;

    public int ForcedAnisotropy { get; set; } = Texture.DefaultForcedAnisotropy;

    public int HighestAnisotropy { get; set; } = Texture.MaxAnisotropy;

    /// <summary>The shared 4×4 texture of that name, made anew if a script destroyed it.</summary>
    public Texture2D Shared(string name, Color32 color, bool linear = false)
    {
        if (_shared.TryGetValue(name, out var texture) && !texture.IsDestroyed)
            return texture;

        texture = new Texture2D(4, 4, TextureFormat.RGBA32, mipChain: false, linear) { name = name };
        texture.SetPixels32([.. Enumerable.Repeat(color, 16)]);
        texture.Apply();
        texture.IsPersistent = true;
        return _shared[name] = texture;
    }

    protected override void OnResetSettings()
    {
        MasterLimit = 0;
        Anisotropy = AnisotropicFiltering.Enable;
        ForcedAnisotropy = Texture.DefaultForcedAnisotropy;
        HighestAnisotropy = Texture.MaxAnisotropy;
    }
}
