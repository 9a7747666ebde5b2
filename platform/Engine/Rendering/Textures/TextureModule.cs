namespace HostEngine.Rendering;

/// <summary>The shared textures, and the texture settings of the run under way.</summary>
internal sealed class TextureModule : EngineModule
{
    public static TextureModule Current => EngineRuntime.Module<TextureModule>();

    public int MasterLimit { get => Settings.MasterLimit; set => Settings.MasterLimit = value; }

    public AnisotropicFiltering Anisotropy { get => Settings.Anisotropy; set => Settings.Anisotropy = value; }

    public int ForcedAnisotropy { get => Settings.ForcedAnisotropy; set => Settings.ForcedAnisotropy = value; }

    public int HighestAnisotropy { get => Settings.HighestAnisotropy; set => Settings.HighestAnisotropy = value; }

    public static TextureSettings Settings => RunState<TextureSettings>.Value;

    /// <summary>
    /// The shared 4×4 texture of that name, made anew if a script destroyed it. Game code can paint on it, so each run has
    /// its own, as a first start does.
    /// </summary>
    public Texture2D Shared(string name, Color32 color, bool linear = false)
    {
        var shared = RunState<SharedTextures>.Value.ByName;
        if (shared.TryGetValue(name, out var texture) && texture)
            return texture;

        texture = new Texture2D(4, 4, TextureFormat.RGBA32, mipChain: false, linear) { name = name };
        texture.SetPixels32([.. Enumerable.Repeat(color, 16)]);
        texture.Apply();
        texture.IsPersistent = true;
        return shared[name] = texture;
    }

    /// <summary>
    /// The shared textures of one run. When the run ends they are let go, not destroyed: a material or template that still
    /// shows one keeps it until it goes.
    /// </summary>
    private sealed class SharedTextures
    {
        public Dictionary<string, Texture2D> ByName { get; } = [];
    }
}
