/*
 * Draws a skeleton whose atlas page has a red texture, lets a script give the page material a
 * white one, and checks that the next frame shows it. The pixel and script fixtures share one
 * engine, so the script changes the same material that the camera draws. The constructor sets up
 * the camera, the script and the skeleton in that order.
 */
using HostEngine;
using Skeletal;
using Skeletal.Formats;
using Skeletal.Host;

namespace Binders.Tests.Skeletal;

/// <summary>The material of a drawn skeleton's atlas page, changed by game code after it was first drawn.</summary>
public sealed class SkeletonMaterialTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);

    private readonly PixelFixture _pixels = new();
    private readonly ScriptFixture _script;
    /// <summary>
    /// Field initialisers run from top to bottom before the constructor's body, so the pixel
    /// fixture already exists when this material and its texture are made.
    /// </summary>
    private readonly Material _page = new(SkeletonShader()) { mainTexture = Plain(Color.red) };
    private readonly SkeletonAnimation _hero;

    public SkeletonMaterialTests()
    {
        _pixels.AddCamera();
        _script = new ScriptFixture(_pixels.Engine);
        _hero = Painted(_page);
    }

    public void Dispose()
    {
        // The script goes first because it runs on the engine that belongs to the pixel fixture.
        _script.Dispose();
        _pixels.Dispose();
    }

    [Fact]
    public void The_page_material_shows_what_is_changed_on_it_after_it_was_first_drawn()
    {
        // The red frame has to be drawn before the change. Otherwise the test would not notice a
        // renderer that keeps what it read from the material at the first draw.
        _pixels.Step();
        _pixels.Expect(Red, 32, 32);

        _script.Run("Skeletons.Retextures", _page, Texture2D.whiteTexture);
        _pixels.Step();

        _pixels.Expect(White, 32, 32);
    }

    private static Shader SkeletonShader()
    {
        SkeletalAssets.Register();
        return Shader.Find(SkeletalAssets.ShaderName)!;
    }

    private static Texture2D Plain(Color color)
    {
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false) { filterMode = FilterMode.Point };
        texture.SetPixels([color, color, color, color]);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The root at (32, 32) carries a 20 by 20 image, which covers 22 to 42 on both axes, so the
    /// tested pixel lies at its centre. The attachment's path has to match the region's name,
    /// "body".
    /// </summary>
    private static SkeletonAnimation Painted(Material page)
    {
        var atlasPage = new AtlasPage { name = "page", width = 2, height = 2, rendererObject = page };
        var atlas = new Atlas();
        atlas.Pages.Add(atlasPage);
        atlas.Regions.Add(new AtlasRegion
        {
            page = atlasPage,
            name = "body",
            width = 2,
            height = 2,
            originalWidth = 2,
            originalHeight = 2,
            u = 0.25f,
            v = 0.25f,
            u2 = 0.75f,
            v2 = 0.75f,
        });
        var hero = new SceneNode("hero").AddComponent<SkeletonAnimation>();
        hero.skeletonDataAsset = SkeletonDataAsset.Create(new SkeletonAsset(new SkeletonSource
        {
            Bones = [new BoneSource { Name = "root", X = 32, Y = 32 }],
            Slots = [new SlotSource { Name = "body", Bone = "root", Attachment = "body" }],
            Skins = [new SkinSource { Name = "default", Attachments = [new AttachmentSource { Slot = "body", Name = "body", Path = "body", Width = 20, Height = 20 }] }],
        }), [new AtlasAsset(atlas)]);
        hero.Initialize(overwrite: true);
        return hero;
    }
}
