using HostEngine;

namespace Skeletal.Host.Modules.AttachmentTools;

/// <summary>
/// Turns engine textures into atlas regions and pages, and regions back into textures of their own pixels. Results
/// are cached by what they were made from until <see cref="ClearCache"/>.
/// </summary>
public static class AtlasUtilities
{
    private static Dictionary<(Texture2D, Material, float), AtlasRegion> Regions => RunState<Made>.Value.Regions;

    private static Dictionary<(AtlasRegion, TextureFormat, bool), Texture2D> Textures => RunState<Made>.Value.Textures;

    /// <summary>A region of the whole texture on a page of its own, drawn with a copy of the material.</summary>
    public static AtlasRegion ToAtlasRegion(Texture2D t, Material materialPropertySource, float scale = 0.01f)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(materialPropertySource);
        if (Regions.TryGetValue((t, materialPropertySource, scale), out var cached) && cached.page?.rendererObject is Material live && live)
            return cached;
        var material = new Material(materialPropertySource) { name = $"{t.name} ({materialPropertySource.name})", mainTexture = t };
        var region = WholeTexture(t, ToSkeletalAtlasPage(material), scale);
        Regions[(t, materialPropertySource, scale)] = region;
        return region;
    }

    /// <summary>As with a material, but drawn with the shader, taking other properties from the material if given.</summary>
    public static AtlasRegion ToAtlasRegion(Texture2D t, Shader shader, float scale = 0.01f, Material? materialPropertySource = null)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(shader);
        var material = materialPropertySource is null ? new Material(shader) : new Material(materialPropertySource) { shader = shader };
        material.mainTexture = t;
        return WholeTexture(t, ToSkeletalAtlasPage(material), scale);
    }

    /// <summary>A region of a copy of the texture whose colours are multiplied by alpha, in the given format.</summary>
    public static AtlasRegion ToAtlasRegionPMAClone(
        Texture2D t, Material materialPropertySource, TextureFormat textureFormat = TextureFormat.RGBA32, bool mipmaps = false)
    {
        ArgumentNullException.ThrowIfNull(materialPropertySource);
        var region = ToAtlasRegion(PremultipliedCopy(t, textureFormat, mipmaps), materialPropertySource);
        MarkPremultiplied(region);
        return region;
    }

    public static AtlasRegion ToAtlasRegionPMAClone(
        Texture2D t, Shader shader, TextureFormat textureFormat = TextureFormat.RGBA32, bool mipmaps = false, Material? materialPropertySource = null)
    {
        ArgumentNullException.ThrowIfNull(shader);
        var region = ToAtlasRegion(PremultipliedCopy(t, textureFormat, mipmaps), shader, 0.01f, materialPropertySource);
        MarkPremultiplied(region);
        return region;
    }

    /// <summary>A page that draws with the material, the size of its main texture and sampled as that texture is.</summary>
    public static AtlasPage ToSkeletalAtlasPage(Material m)
    {
        ArgumentNullException.ThrowIfNull(m);
        var texture = m.mainTexture;
        var filter = !texture ? TextureFilter.Linear : TextureSampling.FilterOf(texture.filterMode);
        return new AtlasPage
        {
            name = m.name,
            format = Format.RGBA8888,
            minFilter = filter,
            magFilter = filter,
            uWrap = !texture ? TextureWrap.ClampToEdge : TextureSampling.WrapOf(texture.wrapModeU),
            vWrap = !texture ? TextureWrap.ClampToEdge : TextureSampling.WrapOf(texture.wrapModeV),
            rendererObject = m,
            width = texture ? texture.width : 0,
            height = texture ? texture.height : 0,
        };
    }

    public static void ClearCache()
    {
        Regions.Clear();
        Textures.Clear();
    }

    /// <summary>The region's own pixels as a new texture, turned upright if the region is stored turned.</summary>
    public static Texture2D ToTexture(AtlasRegion ar, TextureFormat textureFormat = TextureFormat.RGBA32, bool mipmaps = false)
    {
        ArgumentNullException.ThrowIfNull(ar);
        if (Textures.TryGetValue((ar, textureFormat, mipmaps), out var cached) && cached)
            return cached;
        var source = (ar.page?.rendererObject as Material)?.mainTexture as Texture2D
            ?? throw new ArgumentException($"The region {ar.name} has no page texture to cut from.", nameof(ar));
        int pageWidth = ar.rotate ? ar.height : ar.width;
        int pageHeight = ar.rotate ? ar.width : ar.height;
        Color[] pixels = source.GetPixels(ar.x, ar.y, pageWidth, pageHeight);
        if (ar.rotate)
            pixels = TurnBack(pixels, pageWidth, pageHeight);
        var texture = new Texture2D(ar.width, ar.height, textureFormat, mipmaps) { name = ar.name ?? "region" };
        texture.SetPixels(pixels);
        texture.Apply();
        Textures[(ar, textureFormat, mipmaps)] = texture;
        return texture;
    }

    private static AtlasRegion WholeTexture(Texture2D t, AtlasPage page, float scale) => new()
    {
        page = page,
        name = t.name,
        width = t.width,
        height = t.height,
        originalWidth = t.width,
        originalHeight = t.height,
        u = 0,
        v = 0,
        u2 = 1,
        v2 = 1,
        index = -1,
        Scale = scale,
    };

    private static Texture2D PremultipliedCopy(Texture2D t, TextureFormat textureFormat, bool mipmaps)
    {
        ArgumentNullException.ThrowIfNull(t);
        Color[] pixels = t.GetPixels();
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            pixels[i] = new Color(c.r * c.a, c.g * c.a, c.b * c.a, c.a);
        }

        var copy = new Texture2D(t.width, t.height, textureFormat, mipmaps) { name = t.name + " (premultiplied)" };
        copy.SetPixels(pixels);
        copy.Apply();
        return copy;
    }

    private static void MarkPremultiplied(AtlasRegion region)
    {
        if (region.page?.rendererObject is Material material && material.HasProperty("_TexturePremultiplied"))
            material.SetFloat("_TexturePremultiplied", 1);
    }

    /// <summary>A region stored a quarter turn clockwise, turned back: page column x becomes image row x.</summary>
    private static Color[] TurnBack(Color[] pixels, int pageWidth, int pageHeight)
    {
        int width = pageHeight;
        var turned = new Color[pixels.Length];
        for (int y = 0; y < pageHeight; y++)
        {
            for (int x = 0; x < pageWidth; x++)
                turned[x * width + (width - 1 - y)] = pixels[y * pageWidth + x];
        }

        return turned;
    }

    /// <summary>What this run made from its own textures: it holds the run's objects, so the next run starts without it.</summary>
    private sealed class Made
    {
        public Dictionary<(Texture2D, Material, float), AtlasRegion> Regions { get; } = [];

        public Dictionary<(AtlasRegion, TextureFormat, bool), Texture2D> Textures { get; } = [];
    }
}
