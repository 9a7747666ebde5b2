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
        _sources.Write("ui/Menu/notes.txt", "not an item");
    }

    public void Dispose()
    {
        UIPackage.RemoveAllPackages();
        UIPackage.unloadBundleByUiKit = true;
        _engine.Dispose();
        _sources.Dispose();
    }

    [Fact]
    public void A_package_folder_packs_into_its_description_and_files_and_loads_from_the_archive()
    {
        var archive = Pack();

        Assert.Equal(["ui/Menu/Menu_atlas0.png", "ui/Menu/Menu_tap.ogg", "ui/Menu/Menu_uip.bytes"], archive.GetAllAssetNames().Order());
        var package = UIPackage.AddPackage(archive);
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
        UIPackage.AddPackage(archive).LoadAllAssets();
        UIPackage.unloadBundleByUiKit = unload;

        UIPackage.RemovePackage("Menu");

        Assert.Equal(unload, archive.IsDestroyed);
    }

    [Fact]
    public void A_mistake_in_a_component_source_names_the_file()
    {
        _sources.Write("ui/Menu/Main.xml", """<component><displayList><image src="nothing"/></displayList></component>""");

        var error = Assert.ThrowsAny<Exception>(() => Pack());

        Assert.Contains("Main.xml", error.ToString());
        Assert.Contains("nothing", error.ToString());
    }

    private PackedAssets Pack() => PackedAssets.LoadFromMemory(ContentPacker.PackArchive(new SourceTree(_sources.Path)))!;
}
