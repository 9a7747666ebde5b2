/*
 * Packs the sample hero's sources into an archive in memory, loads it back through the engine and
 * checks the skeleton data, the atlas and the drawn pixels. Both classes copy the hero folder into
 * a temporary one, so a test can damage a source without touching the sample. The asset kinds are
 * registered in the constructors, before anything is packed or loaded.
 */
using HostEngine;
using HostEngine.Assets;
using Packer;
using Skeletal.Host;
using TestKit;

namespace Tools.Tests;

public sealed class SkeletalAssetTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly TempFolder _sources = new();

    public SkeletalAssetTests()
    {
        SkeletalAssets.Register();
        foreach (string file in Directory.GetFiles(Path.Join(Repository.Root, "sample/content/Assets/hero")))
            _sources.Write("hero/" + Path.GetFileName(file), File.ReadAllBytes(file));
    }

    public void Dispose()
    {
        _engine.Dispose();
        _sources.Dispose();
    }

    [Fact]
    public void The_sample_hero_packs_and_loads_with_its_atlas_and_mixes()
    {
        var archive = Pack();

        var asset = archive.LoadAsset<SkeletonDataAsset>("hero/hero.skeletondata")!;
        var data = asset.GetSkeletonData(quiet: false)!;
        var mixes = asset.GetAnimationStateData()!;

        Assert.Equal(["idle", "attack"], data.Animations.Select(animation => animation.Name));
        Assert.Equal(0.1f, mixes.GetMix(data.FindAnimation("idle")!, data.FindAnimation("attack")!));
        Assert.Equal(0.15f, mixes.DefaultMix);
        var body = (Skeletal.RegionAttachment)data.DefaultSkin!.GetAttachment(data.FindSlotIndex("body"), "body")!;
        // The body's region starts 80 pixels down a page 128 high, so its v is 80 / 128 = 0.625.
        Assert.Equal(80 / 128f, body.Region!.v);
        Assert.True(body.Region.page!.rendererObject is Material { mainTexture: Texture2D { width: 128 } });
    }

    /// <summary>
    /// The rectangles are x, y, width, height on a page of 128 by 128. In the second case 100 + 48
    /// = 148 runs past the bottom. In the third, 1 + 2147483647 wraps to a negative number in 32
    /// bits, so a plain comparison of that sum with the page width would let it through.
    /// </summary>
    [Theory]
    [InlineData("hero/hero.atlas", "\"leg\"", "\"lag\"", "region \"leg\"")]
    [InlineData("hero/hero.atlas", "[0, 80, 32, 48]", "[0, 100, 32, 48]", "does not lie on")]
    [InlineData("hero/hero.atlas", "[0, 80, 32, 48]", "[1, 80, 2147483647, 48]", "does not lie on")]
    [InlineData("hero/hero.skeleton", "\"parent\": \"hip\", \"length\": 40", "\"parent\": \"hop\", \"length\": 40", "hop")]
    [InlineData("hero/hero.skeletondata", "hero.atlas", "gone.atlas", "gone.atlas")]
    public void A_fault_in_a_source_or_between_them_is_reported(string file, string find, string replace, string fault)
    {
        _sources.Write(file, File.ReadAllText(Path.Join(_sources.Path, file)).Replace(find, replace));

        // A fault may throw while packing or merely be logged while loading, so the exception is
        // recorded rather than required, and the engine's error list is searched when there is
        // none.
        var error = Record.Exception(() => Pack().LoadAsset<SkeletonDataAsset>("hero/hero.skeletondata"));

        Assert.Contains(fault, error?.ToString() ?? string.Join("\n", _engine.Errors));
    }

    [Fact]
    public void A_damaged_atlas_loads_or_is_refused_by_name()
    {
        // The page is packed once and shared by the damaged atlases, so that only the atlas bytes
        // vary. Its size goes into the valid atlas.
        byte[] texture = new TextureAsset().Pack(File.ReadAllBytes(Path.Join(_sources.Path, "hero/hero.png")), out var size);
        var source = SourceJson.Parse<AtlasSource>(File.ReadAllBytes(Path.Join(_sources.Path, "hero/hero.atlas")));
        byte[] valid = AtlasAsset.Pack(source, [("hero/hero.png", size.x, size.y)]);

        Assert.Equal(7, Load(valid)!.Atlas.Regions.Count);
        Mutations.AreReadOrRefused<InvalidDataException>(valid, count: 500, read: damaged =>
        {
            var atlas = Load(damaged);
            // A null atlas counts as refused only if the engine's latest error names the asset;
            // one that loads must still keep its regions' right edges within the page.
            Assert.True(atlas != null || _engine.Errors.Last().StartsWith("x could not be loaded"));
            Assert.All(atlas?.Atlas.Regions ?? [], region => Assert.InRange(region.u2, 0, 1));
        });

        AtlasAsset? Load(byte[] atlas)
        {
            var archive = PackedAssets.LoadFromMemory(new ArchiveWriter()
                .Add("hero/hero.png", new PackedObject(AssetKinds.Texture, "hero", texture))
                .Add("x", new PackedObject(SkeletalAssets.AtlasKind, "x", atlas))
                .ToArray())!;
            var loaded = archive.LoadAsset<AtlasAsset>("x");
            // The caller reads the atlas after this, so the loaded object has to outlive its
            // archive.
            archive.Unload(false);
            return loaded;
        }
    }

    private PackedAssets Pack() => PackedAssets.LoadFromMemory(ContentPacker.PackArchive(new SourceTree(_sources.Path)))!;
}

/// <summary>
/// Draws the sample hero into a target of 128 by 160 pixels, once in idle and once during the
/// attack, and compares the two pictures.
/// </summary>
public sealed class SampleHeroDrawingTests : IDisposable
{
    private readonly PixelFixture _pixels = new(128, 160);
    private readonly TempFolder _sources = new();

    public SampleHeroDrawingTests()
    {
        SkeletalAssets.Register();
        _pixels.AddCamera();
        foreach (string file in Directory.GetFiles(Path.Join(Repository.Root, "sample/content/Assets/hero")))
            _sources.Write("hero/" + Path.GetFileName(file), File.ReadAllBytes(file));
    }

    public void Dispose()
    {
        _pixels.Dispose();
        _sources.Dispose();
    }

    [Fact]
    public void The_sample_hero_stands_in_its_colours_and_swings_its_sword()
    {
        var archive = PackedAssets.LoadFromMemory(ContentPacker.PackArchive(new SourceTree(_sources.Path)))!;
        var node = new SceneNode("hero");
        node.transform.position = new Vector3(64, 20, 0);
        var hero = node.AddComponent<SkeletonAnimation>();
        hero.skeletonDataAsset = archive.LoadAsset<SkeletonDataAsset>("hero/hero.skeletondata");
        hero.animationName = "idle";
        hero.loop = true;
        hero.Initialize(overwrite: true);
        _pixels.Step(0);
        // The hero's root is at (64, 20), so this samples a point 10 to the side of it and 46
        // along y.
        _pixels.Expect(new Color32(50, 90, 200, 255), 54, 66);
        var standing = _pixels.ReadAll();

        hero.state!.SetAnimation(0, "attack", false);
        // Moved on by hand, since Step(0) adds no time. 0.12 is longer than the 0.1 mix from idle
        // to attack, so the picture shows the attack and not a blend.
        hero.Update(0.12f);
        hero.LateFrameUpdate();
        _pixels.Step(0);

        // Counts the pixels that changed between the pictures; more than 200 of the 20480 must
        // differ, so a few stray edge pixels do not pass for a swing.
        Assert.True(standing.Zip(_pixels.ReadAll()).Count(pair => !pair.First.Equals(pair.Second)) > 200);
    }
}
