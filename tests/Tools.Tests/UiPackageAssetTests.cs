/*
 * Packs a UI package folder into an archive, adds it through UIPackage and checks the objects,
 * textures, sounds and skeletons that come out. The constructor writes a small package with an
 * image, a sound and a component; the skeleton tests swap its package.xml through WriteSkeleton
 * before they pack. Added packages and the unload switch are static state, so Dispose resets them
 * for the next test.
 */
using HostEngine;
using HostEngine.Assets;
using Packer;
using TestKit;
using UiKit;

namespace Tools.Tests;

public sealed class UiPackageAssetTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly TempFolder _sources = new();

    public UiPackageAssetTests()
    {
        _sources.Write("ui/Menu/package.xml", """
            <package id="menu0001" name="Menu">
              <image name="dot" file="dot.png"/>
              <sound name="tap" file="tap.ogg"/>
              <component name="Main" file="Main.xml" exported="true"/>
            </package>
            """);
        var dot = new Texture2D(2, 2);
        dot.SetPixels([Color.red, Color.red, Color.red, Color.red]);
        _sources.Write("ui/Menu/dot.png", dot.EncodeToPNG());
        _sources.Write("ui/Menu/tap.ogg", File.ReadAllBytes(Path.Join(Repository.Root, "tests/Sound.Tests/fixtures/tone.ogg")));
        _sources.Write("ui/Menu/Main.xml", """<component size="10,10"><displayList><image name="dot" src="dot"/></displayList></component>""");
        // Lies in the folder but is not listed in package.xml, so the packed archive must have no
        // entry for it.
        _sources.Write("ui/Menu/notes.txt", "not an item");
    }

    public void Dispose()
    {
        // Goes before the engine is disposed, since removing a package can still unload its
        // archive and assets.
        UIPackage.RemoveAllPackages();
        // One test sets this switch to false; left so, it would change how later tests unload.
        UIPackage.unloadBundleByUiKit = true;
        _engine.Dispose();
        _sources.Dispose();
    }

    [Fact]
    public void A_package_folder_packs_into_its_description_and_files_and_loads_from_the_archive()
    {
        var archive = Pack();

        // The image ends up in an atlas page and the component inside the description, so neither
        // dot.png nor Main.xml has an entry of its own.
        Assert.Equal(["ui/Menu/Menu_atlas0.png", "ui/Menu/Menu_tap.ogg", "ui/Menu/Menu_uip.bytes"], archive.GetAllAssetNames().Order());
        var package = UIPackage.AddPackage(archive);
        // Adding a package that is already there returns the first one, also when the asset path
        // is given outright.
        Assert.Same(package, UIPackage.AddPackage(archive, archive, "ui/Menu/Menu"));
        var main = (GComponent)package.CreateObject("Main")!;

        var texture = ((GImage)main.GetChild("dot")!).texture!;
        Assert.Equal((2, 2, false), (texture.width, texture.height, texture.nativeTexture is null));
        Assert.True(((NAudioClip)package.GetItemAsset("tap")!).nativeClip is { length: > 0 });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Removing_a_package_unloads_its_archive_only_when_the_switch_says_so(bool unload)
    {
        var archive = Pack();
        // Loads the assets first, so that the removal has something to let go of besides the
        // description.
        UIPackage.AddPackage(archive).LoadAllAssets();
        UIPackage.unloadBundleByUiKit = unload;

        UIPackage.RemovePackage("Menu");

        Assert.Equal(unload, archive.IsDestroyed);
    }

    [Fact]
    public void A_mistake_in_a_component_source_names_the_file()
    {
        _sources.Write("ui/Menu/Main.xml", """<component><displayList><image src="nothing"/></displayList></component>""");

        // ThrowsAny, unlike Throws, also takes derived types. The checks search the whole text, so
        // the file name may stand in an outer exception and the cause in an inner one.
        var error = Assert.ThrowsAny<Exception>(() => Pack());

        Assert.Contains("Main.xml", error.ToString());
        Assert.Contains("nothing", error.ToString());
    }

    /// <summary>
    /// Covers both orders of arrival. With false the package loads from its archive and the content
    /// is there at once. With true the package gets only its description and a callback that notes
    /// the request, and the test hands the asset over afterwards.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skeleton_item_shows_in_a_3d_loader_upright_at_its_anchor_when_its_asset_arrives(bool later)
    {
        Skeletal.Host.SkeletalAssets.Register();
        WriteSkeleton();
        var archive = Pack();
        UIPackage package;
        if (later)
        {
            var waiting = new List<(string Name, PackageItem Item)>();
            package = UIPackage.AddPackage(archive.LoadAsset<TextAsset>("ui/Menu/Menu_uip.bytes")!.bytes, "ui/Menu/Menu_", (name, extension, _, item) => waiting.Add((name + extension, item)));
            var loader = new GLoader3D { url = "ui://Menu/hero", animationName = "idle", loop = true };
            // The loader has asked for the asset but must stay empty until SetItemAsset delivers
            // it, and then fill itself without a new address.
            Assert.Null(loader.content);
            // Exactly one request may be waiting: the noted name and extension together form the
            // path under which the archive holds the asset.
            var (asset, pending) = Assert.Single(waiting);
            package.SetItemAsset(pending, archive.LoadAsset(asset), DestroyMethod.Unload);
            Check(loader);
        }
        else
        {
            package = UIPackage.AddPackage(archive);
            Check(new GLoader3D { url = "ui://Menu/hero", animationName = "idle", loop = true });
        }

        // Shared by both orders of arrival, so that a late asset must give the same result as one
        // that was there from the start.
        static void Check(GLoader3D loader)
        {
            Assert.NotNull(loader.content);
            var node = loader.wrapTarget!;
            Assert.Equal((64f, 110f), (loader.sourceWidth, loader.sourceHeight));
            Assert.Equal("idle", node.GetComponent<Skeletal.Host.SkeletonAnimation>()!.state!.GetCurrent(0)!.Animation!.Name);

            // The box stands on the anchor, 40 high in the skeleton's y up, so its top lies 40 above the anchor in y down. The
            // loader's node has engine axes, where y down is the negative of y.
            var place = node.transform;
            var heights = node.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(vertex => -(place.localPosition.y + (vertex.y * place.localScale.y))).ToArray();
            // The box is centred at y 20 and 40 high, so it spans 0 to 40 in the skeleton. With
            // the anchor at 110 that becomes 70 to 110 in the loader.
            Assert.Equal((110f - 40, 110f), (heights.Min(), heights.Max()));
            Assert.Equal(32, place.localPosition.x);
        }
    }

    [Fact]
    public void A_node_wrapped_over_a_skeleton_stays_when_the_address_is_cleared_and_set_again()
    {
        Skeletal.Host.SkeletalAssets.Register();
        WriteSkeleton();
        UIPackage.AddPackage(Pack());
        var loader = new GLoader3D { url = "ui://Menu/hero" };
        var own = new SceneNode("own");

        // The loader already shows the skeleton here, so this puts a foreign node in its place
        // while the address stays set.
        loader.SetWrapTarget(own, false, 10, 10);
        loader.url = null;
        Assert.Same(own, loader.wrapTarget);
        Assert.Null(loader.content);

        // A new address brings the skeleton back in place of the foreign node, which is let go but
        // not destroyed, as it belongs to the caller.
        loader.url = "ui://Menu/hero";
        Assert.NotSame(own, loader.wrapTarget);
        Assert.False(own.IsDestroyed);
        // This time the wrapped node is the loader's own, so clearing the address removes it,
        // unlike the first clearing above.
        loader.url = null;
        Assert.Null(loader.wrapTarget);
    }

    [Fact]
    public void Skeleton_data_in_a_package_must_name_its_skeleton_outside_the_package()
    {
        WriteSkeleton();
        // The skeleton is named without its folder here, while WriteSkeleton gives the full path
        // Assets/hero/hero.skeleton; that is the one difference from a package that packs.
        _sources.Write("ui/Menu/hero.skeletondata", """{ "skeleton": "hero.skeleton", "atlases": ["Assets/hero/hero.atlas"] }""");

        var error = Assert.ThrowsAny<Exception>(() => Pack());

        Assert.Contains("hero.skeletondata", error.ToString());
    }

    /// <summary>
    /// Replaces package.xml, so the constructor's image, sound and component are no longer items of
    /// the package. The skeleton and its atlas go into Assets/hero, outside the package folder, as
    /// a package's skeleton data requires.
    /// </summary>
    private void WriteSkeleton()
    {
        _sources.Write("ui/Menu/package.xml", """
            <package id="menu0001" name="Menu">
              <skeleton name="hero" file="hero.skeletondata" anchor="32,110" size="64,110" exported="true"/>
            </package>
            """);
        _sources.Write("ui/Menu/hero.skeletondata", """{ "skeleton": "Assets/hero/hero.skeleton", "atlases": ["Assets/hero/hero.atlas"] }""");
        // One bone at the origin and an idle animation whose only key is a rotation of 0 keep the
        // box still, so the heights checked in the loader test are exact.
        _sources.Write("Assets/hero/hero.skeleton", """
            { "name": "hero", "width": 64, "height": 110,
              "bones": [ { "name": "root" } ],
              "slots": [ { "name": "body", "bone": "root", "attachment": "box" } ],
              "skins": [ { "name": "default", "attachments": [ { "slot": "body", "name": "box", "y": 20, "width": 20, "height": 40 } ] } ],
              "animations": [ { "name": "idle", "duration": 1, "bones": [ { "bone": "root", "rotate": [ { "time": 0, "values": [0] } ] } ] } ] }
            """);
        _sources.Write("Assets/hero/hero.atlas", """
            { "pages": [ { "image": "hero.png", "regions": [ { "name": "box", "rect": [0, 0, 2, 2] } ] } ] }
            """);
        var page = new Texture2D(2, 2);
        page.SetPixels([Color.red, Color.red, Color.blue, Color.blue]);
        _sources.Write("Assets/hero/hero.png", page.EncodeToPNG());
    }

    private PackedAssets Pack() => PackedAssets.LoadFromMemory(ContentPacker.PackArchive(new SourceTree(_sources.Path)))!;
}
