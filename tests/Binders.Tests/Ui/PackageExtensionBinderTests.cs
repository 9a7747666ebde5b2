/*
 * Calls host slots by name, as a script would, and compares what they return or change with the
 * toolkit's own objects. Pack turns XML fragments into package bytes, with Files serving the
 * sources from memory, and the test parses those bytes directly. Loaded packages are static state
 * of the toolkit, so Dispose clears them before it drops the slot fixture.
 */
using System.Text;
using HostEngine;
using HostScript;
using UiKit;
using UiKit.Packaging;

namespace Binders.Tests.Ui;

/// <summary>What the scripts read of packages through the host's extension members, and the host's loader for the toolkit.</summary>
public sealed class PackageExtensionBinderTests : IDisposable
{
    private readonly SlotFixture _slots = new();

    public void Dispose()
    {
        UIPackage.RemoveAllPackages();
        _slots.Dispose();
    }

    [Fact]
    public void A_script_reads_a_packages_dependencies_and_atlases_and_bounds_a_drag()
    {
        var package = UIPackage.parsePackage(Pack("""<depend id="comm0001" name="Common"/>""", """<image name="bg" file="bg.png"/>"""), "")!;
        var bare = UIPackage.parsePackage(Pack("", ""), "")!;
        var thing = new GGraph();

        _slots.Call("UiKit_GObject_setDragBounds", thing, new Rect(1, 2, 30, 40));

        Assert.Equal(["Common"], _slots.Call<string[]>("UiKit_UIPackage_GetDependencesPkgs", package));
        // The image bg.png was packed into an atlas, so the slot reports the atlas file and not
        // the picture.
        Assert.Equal(["atlas0.png"], _slots.Call<string[]>("UiKit_UIPackage_GetDependencesAtlas", package));
        // With no depend element the slot gives null, not an empty array.
        Assert.Null(_slots.Call<string[]>("UiKit_UIPackage_GetDependencesPkgs", bare));
        Assert.Equal(new Rect(1, 2, 30, 40), thing.dragBounds);
        Assert.Contains(nameof(ArgumentNullException), _slots.Failure("UiKit_GObject_setDragBounds", null, new Rect(0, 0, 1, 1)));
    }

    [Fact]
    public void After_the_scripts_set_the_UI_up_every_loader_the_toolkit_makes_loads_assets()
    {
        // Checking the type before the call as well shows that initUI is what changes it.
        Assert.IsNotType<TextureLoaderEx>(UIObjectFactory.NewObject(ObjectType.Loader));

        _slots.Call("ILBridge_UIAssetMgrBridge_initUI");

        Assert.IsType<TextureLoaderEx>(UIObjectFactory.NewObject(ObjectType.Loader));
    }

    /// <summary>
    /// Panel is in the package whatever the fragments are, so Pack("", "") still yields a package
    /// with one component.
    /// </summary>
    private static byte[] Pack(string depends, string items) => PackageWriter.Pack(new Files(new()
    {
        ["package.xml"] = $"""
            <package id="extend01" name="Extend">
              {depends}
              {items}
              <component name="Panel" file="Panel.xml" exported="true"/>
            </package>
            """,
        ["Panel.xml"] = """<component size="10,10"><displayList/></component>""",
    })).Description;

    /// <summary>Package sources in memory; "bg.png" is a picture of one white pixel.</summary>
    private sealed class Files(Dictionary<string, string> texts) : IPackageFiles
    {
        public bool Contains(string path) => path == "bg.png" || texts.ContainsKey(path);

        public byte[] Read(string path)
        {
            // Paths other than bg.png must be keys of texts; an unknown one throws.
            if (path != "bg.png")
                return Encoding.UTF8.GetBytes(texts[path]);

            var white = new Texture2D(1, 1);
            white.SetPixel(0, 0, Color.white);
            return white.EncodeToPNG();
        }
    }
}
