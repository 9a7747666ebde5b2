/*
 * Runs package loading, picture loaders and the package manager against the toolkit's real
 * registry instead of a fake. A typical test writes sources, packs and opens the content,
 * initializes the bridge or the provider, starts a load and steps the engine until a callback or a
 * texture shows that it ended. Source writes a small package around one Panel component, and Png
 * makes the pictures. Sources have to be written before the content is packed, and the content
 * opened before anything is loaded.
 */
using FrameWork.UI;
using HostEngine;
using HostScript;
using HostScript.Framework.Preload;
using ILBridge;
using Model;
using UiKit;

namespace Host.Tests.AssetFs.Ui;

/// <summary>The host's package classes over the toolkit itself, with packages that Packer packed into the content.</summary>
public sealed class ToolkitRegistryTests : IDisposable
{
    private const string Root = UiContent.Root;

    private readonly EngineFixture _engine = new();
    private readonly ContentFixture _content;

    public ToolkitRegistryTests()
    {
        _content = new ContentFixture(_engine);
        // The current registry is static, so it is set again for each test and does not depend on
        // what ran before.
        UiKitPackages.Current = ToolkitPackages.Instance;
    }

    public void Dispose()
    {
        // The content was built on the engine, so it goes first.
        _content.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void A_package_loads_through_the_preload_tree_and_its_pictures_come_from_the_asset_records()
    {
        Source("Shop", "<image name=\"coin\" file=\"coin.png\"/>", "<image name=\"coin\" src=\"coin\" xy=\"0,0\"/>");
        _content.Pack();
        _content.Open();
        UIAssetMgrBridge.initUI();
        // The url names the packed description, while packPath is the same path without
        // "_uip.bytes" and becomes the package's asset path.
        var loader = new PackageLoader { url = Root + "Shop_uip.bytes", packPath = Root + "Shop", typeName = "pkg", pkgName = "Shop" };
        var loaded = false;

        loader.preLoadFile(() => loaded = true);
        _engine.StepUntil(() => loaded, seconds: 0);
        var panel = (GComponent)UIPackage.CreateObject("Shop", "Panel")!;

        Assert.Equal(Root + "Shop", UIPackage.GetByName("Shop")!.assetPath);
        Assert.IsType<Texture2D>(((GImage)panel.GetChild("coin")!).texture!.nativeTexture);
        // Removal goes by asset path, but the check for registration goes by package name.
        ToolkitPackages.Instance.RemovePackage(Root + "Shop");
        Assert.False(ToolkitPackages.Instance.IsRegistered("Shop"));
    }

    [Fact]
    public void A_package_lists_the_packages_it_depends_on_before_its_atlases()
    {
        var description = Source("Shop", "<image name=\"coin\" file=\"coin.png\"/>", "", """<depend id="comm0001" name="Common"/><depend id="icon0001" name="Icons"/>""");
        _content.Pack();
        _content.Open();
        UIAssetMgrBridge.initUI();
        var loaded = false;
        // addPackageEx below returns its list at once, so the description is loaded beforehand.
        UIAssetMgrBridge.loadUIAsset(Root + "Shop_uip.bytes", Root + "Shop", "", "pkg", "Shop", _ => loaded = true);
        _engine.StepUntil(() => loaded, seconds: 0);

        var parsed = ToolkitPackages.Instance.ParsePackage(description, Root + "Shop")!;
        var registered = ActionHelper.addPackageEx(Root + "Shop").Cast<UIPackItemInfo>();

        // Type 1 entries carry the name and id of a dependency. Type 2 entries carry an atlas's
        // full path, which is the package path, an underscore and the atlas name, and have no id.
        Assert.Equal(
            [(1, "Common", "comm0001"), (1, "Icons", "icon0001"), (2, Root + "Shop_atlas0.png", null)],
            registered.Select(entry => (entry.nType, entry.fileName, entry.id)));
        Assert.Equal([Root + "Shop_atlas0.png"], parsed.Atlases);
        Assert.Equal(["Common", "Icons"], ((UIPackage)parsed.Package).GetDependencesPkgs()!);
        // The toolkit's own package gives the bare atlas name, without the package path that
        // parsed.Atlases puts before it.
        Assert.Equal(["atlas0.png"], ((UIPackage)parsed.Package).GetDependencesAtlas()!);
        Assert.Same(ActionHelper.addUiKitPackage(Root + "Shop"), UIPackage.GetByName("Shop"));
    }

    [Fact]
    public void A_package_of_components_only_has_no_atlases_and_a_missing_package_has_none_at_all()
    {
        // Source writes coin.png all the same, but the package does not list it, so no atlas comes
        // of it.
        Source("Bare", "", "");
        _content.Pack();
        _content.Open();
        UIAssetMgrBridge.initUI();
        var description = _content.Load(Root + "Bare_uip.bytes").GetObject<TextAsset>()!.bytes;

        // Callers must tell the results apart: a package without atlases gives an empty list,
        // while one without dependencies gives null, as does asking a null package for its
        // atlases.
        Assert.Equal([], UIPackage.parsePackage(description, Root + "Bare").GetDependencesAtlas()!);
        Assert.Null(UIPackage.parsePackage(description, Root + "Bare").GetDependencesPkgs());
        Assert.Null(((UIPackage?)null).GetDependencesAtlas());
        Assert.Empty(ActionHelper.addPackageEx(Root + "Missing"));
    }

    [Fact]
    public void A_loader_shows_an_asset_picture_and_fails_on_an_asset_that_is_no_picture()
    {
        _content.Sources.Write("pics/a.png", Png(Color.red));
        _content.Sources.Write("pics/b.png", Png(Color.green));
        _content.Sources.Write("pics/notes.txt", "no picture");
        _content.Pack();
        _content.Open();
        UIAssetMgrBridge.initUI();
        var loader = Assert.IsType<TextureLoaderEx>(UIObjectFactory.NewObject(ObjectType.Loader));

        loader.url = "pics/a.png";
        // The loader holds its asset from the moment the url is set, before the picture has
        // arrived, so the handle can be taken here.
        var first = loader._fsAsset!;
        loader.url = "pics/b.png";
        _engine.StepUntil(() => loader.texture is not null, seconds: 0);
        // Plays a completion that arrives late, for an address the loader has already left. It
        // must not replace picture b.
        loader.onTextureLoaded(first);
        var shown = loader.texture?.nativeTexture?.name;
        loader.url = "pics/notes.txt";
        // The text file loads, but gives no texture, so the loader lets the asset go; that is the
        // sign that the attempt is over.
        _engine.StepUntil(() => loader._fsAsset is null, seconds: 0);

        Assert.Equal("b", shown);
        Assert.Null(loader.texture);
    }

    /// <summary>
    /// The loader moves on to nothing, to an address in a package that does not exist, or to
    /// another picture. Only the last leaves it with something to show and hold.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ui://nowhere/picture")]
    [InlineData("pics/b.png")]
    public void A_loader_moved_on_during_a_load_shows_nothing_of_it_and_holds_only_the_asset_that_it_shows(string? next)
    {
        _content.Sources.Write("pics/a.png", Png(Color.red));
        _content.Sources.Write("pics/b.png", Png(Color.green));
        _content.Pack();
        _content.Open();
        UIAssetMgrBridge.initUI();
        var loader = (TextureLoaderEx)UIObjectFactory.NewObject(ObjectType.Loader);

        loader.url = "pics/a.png";
        var pending = loader._fsAsset!;
        loader.url = next;
        // Either sign ends the wait: with no new picture the held asset becomes null, and with
        // pics/b.png the texture arrives.
        _engine.StepUntil(() => loader._fsAsset is null || loader.texture is not null, seconds: 0);
        loader.onTextureLoaded(pending);
        var shown = loader.texture?.nativeTexture?.name;
        // Noted before the url is cleared, so that the last check can tell that this asset was
        // released too.
        var holding = loader._fsAsset;
        loader.url = null;

        Assert.False(pending.isAlive);
        Assert.Equal(next == "pics/b.png" ? "b" : null, shown);
        Assert.Equal(next == "pics/b.png", holding is not null);
        Assert.Null(loader.texture);
        Assert.Null(loader._fsAsset);
        // Where nothing was held there is nothing to check, and the fallback to false lets the
        // case pass.
        Assert.False(holding?.isAlive ?? false);
    }

    /// <summary>
    /// The first loader lets go by an empty address, by another picture, or by being disposed;
    /// "dispose" is a marker for the test and not an address.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("pics/b.png")]
    [InlineData("dispose")]
    public void Loaders_that_show_one_picture_keep_it_until_the_last_of_them_lets_it_go(string firstNext)
    {
        _content.Sources.Write("pics/a.png", Png(Color.red));
        _content.Sources.Write("pics/b.png", Png(Color.green));
        _content.Pack();
        _content.Open();
        UIAssetMgrBridge.initUI();
        var (first, second) = ((TextureLoaderEx)UIObjectFactory.NewObject(ObjectType.Loader), (TextureLoaderEx)UIObjectFactory.NewObject(ObjectType.Loader));
        first.url = "pics/a.png";
        // The address differs only in case, yet it has to lead to the same picture, named "a".
        second.url = "pics/A.png";
        _engine.StepUntil(() => first.texture is not null && second.texture is not null, seconds: 0);
        var shared = second._fsAsset!;

        if (firstNext == "dispose")
            first.Dispose();
        else
            first.url = firstNext;
        // A few frames give a release that is put off the time to happen, so a picture dropped too
        // early would be noticed below.
        _engine.StepFrames(3, seconds: 0);

        Assert.True(shared.isAlive);
        Assert.Equal("a", second.texture?.nativeTexture?.name);
        Assert.NotNull(shared.GetObject());
        // Setting the same picture again in the other spelling must not leave a use behind:
        // clearing the url once still has to end the asset.
        second.url = "pics/a.png";
        second.url = null;
        _engine.StepFrames(3, seconds: 0);
        Assert.False(shared.isAlive);
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void A_picture_that_loaders_show_stays_when_game_code_disposes_its_own_handle_of_the_same_path()
    {
        _content.Sources.Write("pics/a.png", Png(Color.red));
        _content.Pack();
        _content.Open();
        UIAssetMgrBridge.initUI();
        var (first, second) = ((TextureLoaderEx)UIObjectFactory.NewObject(ObjectType.Loader), (TextureLoaderEx)UIObjectFactory.NewObject(ObjectType.Loader));
        first.url = second.url = "pics/a.png";
        _engine.StepUntil(() => first.texture is not null && second.texture is not null, seconds: 0);

        // Game code takes and drops a handle of its own, which must not count as the loaders
        // letting go.
        AssetFS.ResourceManager.LoadAsset("pics/a.png").Dispose();
        _engine.StepFrames(3, seconds: 0);

        Assert.All([first, second], loader => Assert.False(loader.texture!.nativeTexture!.IsDestroyed));
        first.url = null;
        second.url = null;
        _engine.StepFrames(3, seconds: 0);
        // No bundle stays open once both loaders have let go, so the extra handle left no use
        // behind either.
        Assert.Empty(_content.OpenBundles());
    }

    [Fact]
    public void A_static_address_stays_out_of_the_asset_file_system_and_a_disposed_loader_ignores_its_picture()
    {
        _content.Sources.Write("pics/a.png", Png(Color.red));
        _content.Pack();
        _content.Open();
        UIAssetMgrBridge.initUI();
        var staticLoader = (TextureLoaderEx)UIObjectFactory.NewObject(ObjectType.Loader);
        var disposed = (TextureLoaderEx)UIObjectFactory.NewObject(ObjectType.Loader);

        staticLoader.url = "/static/a.png";
        disposed.url = "pics/a.png";
        var pending = disposed._fsAsset!;
        // Disposed while its load is pending; the frames that follow give the load time to end,
        // and its result must be dropped without an error.
        disposed.Dispose();
        _engine.StepFrames(5, seconds: 0);

        Assert.False(pending.isAlive);
        Assert.Null(staticLoader._fsAsset);
        Assert.Null(disposed.texture);
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void A_package_that_the_game_removed_itself_is_let_go_and_loaded_again_by_the_manager()
    {
        Source("Shop", "<image name=\"coin\" file=\"coin.png\"/>", "<image name=\"coin\" src=\"coin\" xy=\"0,0\"/>");
        _content.Pack();
        _content.Open();
        UiPackProvider.Init(Root, "en");
        var loads = 0;
        UiPackProvider.LoadPackage("Shop", _ => loads++);
        _engine.StepUntil(() => loads == 1, seconds: 0);

        // The package goes through the toolkit directly, so the manager still counts it as loaded
        // when it is asked to unload it.
        UIPackage.RemovePackage("Shop");
        UiPackProvider.UnloadPackage("Shop");
        _engine.StepFrames(2, seconds: 0);
        UiPackProvider.LoadPackage("Shop", _ => loads++);
        // A second callback alone could come from a stale record, so the checks below also look
        // for the package in the registry and create its panel.
        _engine.StepUntil(() => loads == 2, seconds: 0);

        Assert.True(ToolkitPackages.Instance.IsRegistered("Shop"));
        Assert.IsType<GComponent>(UIPackage.CreateObject("Shop", "Panel"));
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void A_failing_listener_of_uses_leaves_the_package_to_load_and_to_be_let_go()
    {
        Source("Shop", "<image name=\"coin\" file=\"coin.png\"/>", "<image name=\"coin\" src=\"coin\" xy=\"0,0\"/>");
        _content.Pack();
        _content.Open();
        UiPackProvider.Init(Root, "en");
        var manager = (UiPackManager)UiPackProvider.GetManager()!;
        var heard = 0;
        // The failing listener is added first, so the count shows that the one behind it is still
        // called.
        manager.OnUsingChanged += () => throw new InvalidOperationException("listener");
        manager.OnUsingChanged += () => heard++;
        var loads = 0;

        UiPackProvider.LoadPackage("Shop", _ => loads++);
        _engine.StepUntil(() => loads == 1, seconds: 0);
        UiPackProvider.UnloadPackage("Shop");
        _engine.StepFrames(2, seconds: 0);

        // One call comes from the load and one from the unload.
        Assert.Equal(2, heard);
        Assert.False(ToolkitPackages.Instance.IsRegistered("Shop"));
        // Errors are allowed here, but only those that name the listener.
        Assert.All(_engine.Errors, error => Assert.Contains("listener", error));
    }

    [Fact]
    public void A_failing_listener_of_released_items_leaves_the_package_wholly_released()
    {
        _content.Sources.Write(Root + "gem.png", Png(Color.blue));
        // The gem goes to an atlas of its own, "gems", so the package has two atlases to release
        // and a failure at the first item could leave the rest behind.
        Source("Shop", "<image name=\"coin\" file=\"coin.png\"/><image name=\"gem\" file=\"gem.png\" atlas=\"gems\"/>",
            "<image name=\"coin\" src=\"coin\" xy=\"0,0\"/><image name=\"gem\" src=\"gem\" xy=\"0,0\"/>");
        _content.Pack();
        _content.Open();
        UiPackProvider.Init(Root, "en");
        var loaded = false;
        UiPackProvider.LoadPackage("Shop", _ => loaded = true);
        _engine.StepUntil(() => loaded, seconds: 0);
        var panel = (GComponent)UIPackage.CreateObject("Shop", "Panel")!;
        // Taken before the removal, because the panel's textures must be seen to lose their native
        // texture.
        var textures = new[] { "coin", "gem" }.Select(name => ((GImage)panel.GetChild(name)!).texture!).ToArray();
        var released = new List<string?>();
        Action<PackageItem> failing = _ => throw new InvalidOperationException("listener");
        Action<PackageItem> noting = item => released.Add(item.file);
        // The event is static, so both handlers come off in the finally block, or they would hear
        // the packages of later tests.
        UIPackage.onReleaseResource += failing;
        UIPackage.onReleaseResource += noting;
        try
        {
            UIPackage.RemovePackage("Shop");
        }
        finally
        {
            UIPackage.onReleaseResource -= failing;
            UIPackage.onReleaseResource -= noting;
        }

        // The pictures are released in the order of the package, followed by the atlases.
        Assert.Equal(["coin.png", "gem.png", "atlas0.png", "gems.png"], released);
        Assert.All(textures, texture => Assert.Null(texture.nativeTexture));
        Assert.All(_engine.Errors, error => Assert.Contains("listener", error));
    }

    /// <summary>
    /// Writes a package's sources and returns its packed description. The files have fixed names
    /// under Root, so a second call would overwrite the first package.
    /// </summary>
    private byte[] Source(string name, string items, string children, string depends = "")
    {
        // The id is the lower-case name, filled up with zeros or cut to eight characters: "Shop"
        // gives "shop0000".
        _content.Sources.Write(Root + "package.xml", $"""
            <package id="{name.ToLowerInvariant().PadRight(8, '0')[..8]}" name="{name}">
              {depends}
              {items}
              <component name="Panel" file="Panel.xml" exported="true"/>
            </package>
            """);
        _content.Sources.Write(Root + "Panel.xml", $"<component size=\"40,40\"><displayList>{children}</displayList></component>");
        _content.Sources.Write(Root + "coin.png", Png(Color.yellow));
        // This pass only yields the description for the caller; the content still has to be packed
        // by itself.
        var packed = UiKit.Packaging.PackageWriter.Pack(new Files(_content.Sources.Path + "/" + Root));
        return packed.Description;
    }

    private static byte[] Png(Color color)
    {
        var image = new Texture2D(2, 2);
        // Four colors, one for each pixel of the 2 by 2 picture.
        image.SetPixels([color, color, color, color]);
        return image.EncodeToPNG();
    }

    /// <summary>
    /// Lets the package writer read from the folder of sources. Path.Join puts the folder before
    /// the path even when the path starts with a slash, where Path.Combine would drop the folder.
    /// </summary>
    private sealed class Files(string folder) : UiKit.Packaging.IPackageFiles
    {
        public bool Contains(string path) => File.Exists(Path.Join(folder, path));

        public byte[] Read(string path) => File.ReadAllBytes(Path.Join(folder, path));
    }
}
