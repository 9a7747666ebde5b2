/*
 * Checks that the wrap and filter of an atlas page and those of its texture agree, in both
 * directions. A page reaches its texture through its material, so a value set on the page goes on
 * to that texture when there is one, and otherwise waits until a material is set. A page made from
 * a material takes its values from the texture instead. The kinds of asset and the shader have to
 * be registered before either can be used.
 */
using HostEngine;
using HostEngine.Assets;
using HostEngine.Rendering;
using Skeletal;
using Skeletal.Host;

namespace Binders.Tests.Skeletal;

public sealed class AtlasPageSamplingTests : IDisposable
{
    private readonly SlotFixture _slots = new();

    public void Dispose() => _slots.Dispose();

    /// <summary>
    /// The page holds its material as a plain object; this works only for a page that has a
    /// material with a 2D texture.
    /// </summary>
    private static Texture2D PageTexture(AtlasPage page) => (Texture2D)((Material)page.rendererObject!).mainTexture!;

    [Fact]
    public void A_loaded_pages_wrap_and_filter_reach_its_texture_and_follow_the_script()
    {
        SkeletalAssets.Register();
        var image = new Texture2D(8, 8).EncodeToPNG();
        var source = new AtlasSource
        {
            Pages = [new AtlasPageSource { Image = "p.png", Filter = TextureFilter.Nearest, Wrap = TextureWrap.Repeat }],
        };
        // The texture is stored under the image name that the atlas page refers to, so loading the
        // atlas can find it in the same archive.
        var archive = PackedAssets.LoadFromMemory(new ArchiveWriter()
            .Add("p.png", new PackedObject(AssetKinds.Texture, "p", new TextureAsset().Pack(image, out _)))
            .Add("a", new PackedObject(SkeletalAssets.AtlasKind, "a", AtlasAsset.Pack(source, [("p.png", 8, 8)])))
            .ToArray())!;
        var page = archive.LoadAsset<AtlasAsset>("a")!.Atlas.Pages[0];
        var texture = PageTexture(page);
        // The source gives one wrap, which reaches both axes, and Nearest becomes point filtering.
        Assert.Equal((TextureWrapMode.Repeat, TextureWrapMode.Repeat, FilterMode.Point), (texture.wrapModeU, texture.wrapModeV, texture.filterMode));

        // Each axis is set on its own, and the texture loaded above must change without being
        // assigned again.
        _slots.Call("Skeletal_AtlasPage_set_uWrap", page, TextureWrap.MirroredRepeat);
        _slots.Call("Skeletal_AtlasPage_set_vWrap", page, TextureWrap.ClampToEdge);
        _slots.Call("Skeletal_AtlasPage_set_minFilter", page, TextureFilter.MipMapLinearLinear);
        Assert.Equal((TextureWrapMode.Mirror, TextureWrapMode.Clamp, FilterMode.Trilinear), (texture.wrapModeU, texture.wrapModeV, texture.filterMode));

        // A value that names no wrap is kept as the script wrote it and leaves the texture alone.
        _slots.Call("Skeletal_AtlasPage_set_uWrap", page, 42);
        Assert.Equal((42, TextureWrapMode.Mirror), (_slots.Call<int>("Skeletal_AtlasPage_get_uWrap", page), texture.wrapModeU));
        // Unloading with true destroys the loaded objects too, so it comes after the last look at
        // the texture.
        archive.Unload(true);
    }

    [Fact]
    public void A_page_made_from_a_material_reads_as_its_texture_is_sampled()
    {
        SkeletalAssets.Register();
        var texture = new Texture2D(4, 4) { wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Point };
        var material = new Material(Shader.Find(SkeletalAssets.ShaderName)!) { mainTexture = texture };

        var page = _slots.Call<AtlasPage>("Skeletal_Host_Modules_AttachmentTools_AtlasUtilities_ToSkeletalAtlasPage", material);

        // Repeat and Point on the texture read as Repeat and Nearest on the page, and making the
        // page must not change the texture's own sampling.
        Assert.Equal((TextureWrap.Repeat, TextureFilter.Nearest), (page.uWrap, page.minFilter));
        Assert.Equal((TextureWrapMode.Repeat, FilterMode.Point), (texture.wrapModeU, texture.filterMode));
    }

    [Fact]
    public void A_pages_sampling_set_before_its_material_reaches_the_material_and_what_was_never_set_is_left_alone()
    {
        SkeletalAssets.Register();
        var texture = new Texture2D(4, 4) { wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
        var material = new Material(Shader.Find(SkeletalAssets.ShaderName)!) { mainTexture = texture };
        // Its Repeat wrap makes a default forced on it by the page visible.
        var untouched = new Texture2D(4, 4) { wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };

        var page = new AtlasPage();
        // Nothing was set on this page, so giving it a material must leave the texture as it was.
        _slots.Call("Skeletal_AtlasPage_set_rendererObject", page, new Material(material) { mainTexture = untouched });
        var ordered = new AtlasPage();
        // These two are set while the page has no texture to pass them to; they must take effect
        // when the material arrives.
        _slots.Call("Skeletal_AtlasPage_set_vWrap", ordered, TextureWrap.Repeat);
        _slots.Call("Skeletal_AtlasPage_set_magFilter", ordered, TextureFilter.Nearest);
        _slots.Call("Skeletal_AtlasPage_set_rendererObject", ordered, material);

        Assert.Equal((TextureWrapMode.Repeat, TextureWrapMode.Repeat, FilterMode.Bilinear), (untouched.wrapModeU, untouched.wrapModeV, untouched.filterMode));
        // Only what was set is carried over: the vertical wrap turns to Repeat and the filter to
        // Point, while the horizontal wrap, never set, stays at Clamp.
        Assert.Equal((TextureWrapMode.Clamp, TextureWrapMode.Repeat, FilterMode.Point), (texture.wrapModeU, texture.wrapModeV, texture.filterMode));
    }
}
