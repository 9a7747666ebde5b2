/*
 * Packs a small demo package in memory, adds it to the static registry of UIPackage, and checks
 * how its items are found, loaded, varied and built into objects. The sources are packed when Add
 * or Pack is called, so a test that changes them with Text or Picture does so before that. The
 * loader behind Add notes each file it is asked for, and the tests read that list to see what was
 * loaded and when. Packages outlive the test object, so Dispose removes them before it ends the
 * engine.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit.Tests.Objects;

public sealed class PackageTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    /// <summary>
    /// Holds only source files at first: nothing is registered until a test calls Add.
    /// </summary>
    private readonly PackageSources _sources = DemoPackage.Sources();

    public void Dispose()
    {
        // Packages go first, while the engine that owns their textures is still running.
        UIPackage.RemoveAllPackages();
        _engine.Dispose();
    }

    [Fact]
    public void A_package_is_found_by_id_name_and_address_with_its_items_as_written()
    {
        var package = _sources.Add();

        Assert.Same(package, UIPackage.GetById(DemoPackage.Id));
        Assert.Same(package, UIPackage.GetByName("Demo"));
        Assert.Equal([package], UIPackage.GetPackages());
        var red = UIPackage.GetItemByURL("ui://Demo/red")!;
        // An address made from the two names leads to the same item instance, not to an equal
        // copy.
        Assert.Same(red, UIPackage.GetItemByURL(UIPackage.GetItemURL("Demo", "red")));
        Assert.Equal((PackageItemType.Image, 4, 4, true), (red.type, red.width, red.height, red.exported));
        // The normal form joins the package id and the item id with no slash between them, unlike
        // the form with names.
        Assert.Equal($"ui://{DemoPackage.Id}{red.id}", UIPackage.NormalizeURL("ui://Demo/red"));
        Assert.Equal((PackageItemType.Component, ObjectType.Button), (package.GetItemByName("Button")!.type, package.GetItemByName("Button")!.objectType));
        Assert.Equal("some notes", System.Text.Encoding.UTF8.GetString((byte[])package.GetItemAsset("notes")!));
        Assert.Equal(["en", "tc", "zh"], package.branches);

        // The address that an item gives follows its ids when they change.
        var address = UIPackage.NormalizeURL("ui://Demo/red");
        // Same compares references: the address is kept and handed out again, so asking twice
        // builds no new string. The changed id below must still replace the kept one.
        Assert.Same(address, UIPackage.NormalizeURL("ui://Demo/red"));
        red.id = "zz";
        Assert.Equal($"ui://{DemoPackage.Id}zz", UIPackage.NormalizeURL("ui://Demo/red"));
    }

    /// <summary>
    /// Names have to match in full, so a shortened package name, one letter too many or a slash at
    /// the end finds nothing, and normalizing gives null. An address that starts with the package
    /// id is already in its normal form and comes back unchanged, even when no item has the rest.
    /// </summary>
    [Theory]
    [InlineData("ui://Dem/red", null)]
    [InlineData("ui://Demo/", null)]
    [InlineData("ui://Demo/redd", null)]
    [InlineData("ui://Demo/red/", null)]
    [InlineData("ui://" + DemoPackage.Id + "nothing", "ui://" + DemoPackage.Id + "nothing")]
    [InlineData("ui://" + DemoPackage.Id, "ui://" + DemoPackage.Id)]
    public void An_address_whose_parts_name_nothing_finds_no_item(string url, string? normalized)
    {
        _sources.Add();

        Assert.Null(UIPackage.GetItemByURL(url));
        Assert.Equal(normalized, UIPackage.NormalizeURL(url));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ui")]
    [InlineData("ui:/")]
    [InlineData("ui://")]
    [InlineData("pic.png")]
    public void An_address_that_names_no_package_item_by_name_is_left_as_it_is(string url)
    {
        _sources.Add();

        Assert.Equal(url, UIPackage.NormalizeURL(url));
        Assert.Null(UIPackage.GetItemByURL(url));
        // The object pool follows the same rule and returns null for such an address instead of
        // throwing.
        Assert.Null(new GObjectPool(null).GetObject(url));
    }

    [Fact]
    public void Atlases_load_when_a_picture_is_first_asked_for_and_the_hit_mask_follows_the_alpha()
    {
        var package = _sources.Add();
        // Adding a package reads only its description; no atlas has been asked for yet.
        Assert.Empty(_sources.Requested);

        var texture = (NTexture)package.GetItemAsset("red")!;

        Assert.Equal(["atlas0.png"], _sources.Requested);
        Assert.Equal((4, 4), (texture.width, texture.height));
        var mask = package.GetItemByName("red")!.pixelHitTestData!;
        Assert.Equal(4, mask.pixelWidth);
        // The samples include set and unset cells, which neither a full nor an empty mask could
        // satisfy.
        Assert.True(mask.IsSet(0, 3) && mask.IsSet(1, 3) && !mask.IsSet(2, 3) && mask.IsSet(3, 0));
    }

    [Fact]
    public void A_package_of_the_built_in_resources_is_added_once_by_its_path()
    {
        var packed = _sources.Pack();
        // Writes the packed files where the engine looks for built-in resources. Each name starts
        // with the package's own, as in Demo_uip.bytes, because AddPackage derives the names from
        // the path ui/Demo.
        var folder = Directory.CreateDirectory(Path.Join(_engine.Folders.BuiltInResources, "ui")).FullName;
        File.WriteAllBytes(Path.Join(folder, "Demo_uip.bytes"), packed.Description);
        foreach (var (file, content) in packed.Files)
            File.WriteAllBytes(Path.Join(folder, "Demo_" + file), content);

        var package = UIPackage.AddPackage("ui/Demo");

        // The path with the file's ending counts as the same package, so the one already added is
        // returned.
        Assert.Same(package, UIPackage.AddPackage("ui/Demo_uip.bytes"));
        Assert.Equal("ui/Demo", package.assetPath);
        // The second part is false when a native texture exists, which shows that the atlas was
        // really read from the folder.
        Assert.Equal((4, false), (((NTexture)package.GetItemAsset("red")!).width, ((NTexture)package.GetItemAsset("red")!).nativeTexture is null));
        Assert.Throws<FileNotFoundException>(() => UIPackage.AddPackage("ui/None"));
    }

    [Fact]
    public void Extensions_make_the_objects_of_an_item_and_of_every_loader()
    {
        // The panel needs a loader child for the checks below. The source is changed before Add,
        // since packing copies what is there at that moment.
        _sources.Text("Panel.xml", _sources.ReadText("Panel.xml").Replace("</displayList>", """<loader name="pic"/></displayList>"""));
        // The extension is registered before its package exists, so it has to be kept by address
        // and applied once the package is added.
        UIObjectFactory.SetPackageItemExtension("ui://Demo/Button", typeof(OwnButton));
        _sources.Add();
        UIObjectFactory.SetLoaderExtension(() => new OwnLoader());

        var panel = (GComponent)UIPackage.CreateObject("Demo", "Panel")!;

        // IsType asks for the exact class, so a plain GButton would fail here, and an OwnButton
        // would fail after Clear.
        Assert.IsType<OwnButton>(panel.GetChild("ok"));
        Assert.Equal("Go", ((OwnButton)panel.GetChild("ok")!).title);
        Assert.IsType<OwnLoader>(panel.GetChild("pic"));
        UIObjectFactory.Clear();
        Assert.IsType<GButton>(UIPackage.CreateObject("Demo", "Button"));
        // A type that does not suit the item, here an image class for a button, is refused at
        // registration and not later when an object is made.
        Assert.Throws<ArgumentException>(() => UIObjectFactory.SetPackageItemExtension("ui://Demo/Button", typeof(GImage)));
    }

    [Fact]
    public void Parsing_registers_nothing_and_junk_gives_null()
    {
        // Parsing returns a complete package but leaves the registry alone, so neither the id nor
        // the list finds it.
        var parsed = UIPackage.parsePackage(_sources.Pack().Description, "")!;

        Assert.Equal(("Demo", DemoPackage.Id), (parsed.name, parsed.id));
        Assert.Null(UIPackage.GetById(DemoPackage.Id));
        Assert.Empty(UIPackage.GetPackages());
        // Bytes that are no description give null, whereas removing an unknown package throws.
        Assert.Null(UIPackage.parsePackage([1, 2, 3], ""));
        Assert.Throws<ArgumentException>(() => UIPackage.RemovePackage("nothing"));
    }

    [Fact]
    public void With_a_branch_the_variant_of_that_branch_loads_and_no_other()
    {
        // The branch is chosen before anything is created, because the variant is picked when an
        // object is made.
        UIPackage.branch = "zh";
        var package = _sources.Add();

        var image = (GImage)UIPackage.CreateObject("Demo", "x")!;

        Assert.Equal(["x_zh.png"], _sources.Requested);
        // The variants stand in the order of the package's branches, en, tc, zh, so index 2 is the
        // one for zh.
        Assert.Same(package.GetItem(package.GetItemByName("x")!.branches![2]), image.packageItem);
        var panel = (GComponent)UIPackage.CreateObject("Demo", "Panel")!;
        // The panel needs the atlas for its other pictures, but its x reuses the variant already
        // loaded, so x_zh.png is not asked for again.
        Assert.Equal(["x_zh.png", "atlas0.png"], _sources.Requested);
        Assert.DoesNotContain("x_en.png", _sources.Requested);
        Assert.Same(image.packageItem, panel.GetChild("x")!.packageItem);
        // Under tc the object is made from the plain item itself, and not from the variant of the
        // branch used before.
        UIPackage.branch = "tc";
        Assert.Same(package.GetItemByName("x"), ((GImage)package.CreateObject("x")!).packageItem);
    }

    [Fact]
    public void Damaged_descriptions_are_refused_or_load_and_what_loads_can_be_built()
    {
        var description = _sources.Pack().Description;
        // The fixed seed gives the same damage in each run, so a failing round can be repeated.
        var random = new System.Random(7);
        var outcomes = new Dictionary<string, int>();
        for (var round = 0; round < 600; round++)
        {
            // The first 200 rounds cut the description at a random length, always shorter than the
            // whole. The other 400 keep the length and flip one to five bits: round 200 flips 1,
            // round 204 flips 5.
            var damaged = round < 200
                ? description[..random.Next(description.Length)]
                : Flip(description, random, 1 + round % 5);
            var parsed = UIPackage.parsePackage(damaged, "");
            outcomes[parsed is null ? "refused" : "loaded"] = outcomes.GetValueOrDefault(parsed is null ? "refused" : "loaded") + 1;
            // A refused description gives null and is passed over. Any component that did load
            // must also build, and an exception from parsing or building fails the test.
            foreach (var item in parsed?.GetItems() ?? [])
            {
                if (item.type == PackageItemType.Component)
                    UIObjectFactory.NewObject(item, null)?.Dispose();
            }
        }

        // Both outcomes have to occur, or the damage would be too heavy or too light to test the
        // two paths.
        Assert.True(outcomes["refused"] > 0 && outcomes["loaded"] > 0, string.Join(",", outcomes));
    }

    [Fact]
    public void Rewording_finds_translations_by_their_present_text_and_an_empty_new_text_changes_nothing()
    {
        var package = _sources.Add();
        var panelId = package.GetItemByName("Panel")!.id;
        // A translation is keyed by the component's item id, a dash and the child's id, here cap
        // for the caption.
        UIPackage.SetStringsSource(new XML($$"""<resources><string name="{{panelId}}-cap">Hello</string></resources>"""));

        // Neither entry may have an effect: the first has an empty new text, and the second names
        // a key where a present text is expected. Hello is still there for the next call to find.
        UIPackage.ReplaceStrings(new Dictionary<string, string?> { ["Hello"] = "", ["cap"] = "by key" });
        UIPackage.ReplaceStrings(new Dictionary<string, string?> { ["Hello"] = "Bonjour" });
        var panel = (GComponent)package.CreateObject("Panel")!;

        Assert.Equal("Bonjour", panel.GetChild("caption")!.text);
    }

    [Fact]
    public void Translations_replace_the_texts_of_components_that_have_not_been_used()
    {
        var package = _sources.Add();
        var panelId = package.GetItemByName("Panel")!.id;
        // In a raw string opened with two dollar signs only double braces are filled in, so
        // {who=toi} reaches the translation as written. It is set before the panel is first
        // created, while its texts can still be replaced.
        UIPackage.SetStringsSource(new XML($$"""<resources><string name="{{panelId}}-cap">Salut {who=toi}</string></resources>"""));

        var panel = (GComponent)package.CreateObject("Panel")!;

        // The object keeps the text with its placeholder, and only the display shows the default,
        // toi.
        Assert.Equal("Salut {who=toi}", panel.GetChild("caption")!.text);
        Assert.Equal("Salut toi", ((TextField)panel.GetChild("caption")!.displayObject!).text);
    }

    [Fact]
    public void Unloading_gives_the_atlases_up_and_they_load_again_into_the_same_textures()
    {
        var package = _sources.Add();
        var texture = (NTexture)package.GetItemAsset("red")!;
        var released = new List<string?>();
        UIPackage.onReleaseResource += item => released.Add(item.name);

        package.UnloadAssets();
        // The NTexture itself survives and only its native texture goes, so objects that hold it
        // need not be given a new one after the reload.
        Assert.Null(texture.nativeTexture);
        package.ReloadAssets();

        Assert.NotNull(texture.nativeTexture);
        Assert.Contains("atlas0", released);
        // Two requests for the one atlas show that it was read again and not kept in memory.
        Assert.Equal(["atlas0.png", "atlas0.png"], _sources.Requested);
    }

    [Fact]
    public void Asynchronous_creation_waits_for_the_atlases_that_a_loader_delivers_later()
    {
        var packed = _sources.Pack();
        var asked = new List<(string Name, PackageItem Item)>();
        // This loader delivers nothing; it only notes what it was asked for, so that the test
        // decides when the textures arrive.
        var package = UIPackage.AddPackage(packed.Description, "", (name, extension, type, item) => asked.Add((name + extension, item)));
        GObject? made = null;

        package.CreateObjectAsync("Panel", result => made = result);
        // Three frames pass without a delivery, and the callback must not have run.
        _engine.StepFrames(3);
        Assert.Null(made);
        foreach (var (name, item) in asked)
        {
            // The size of 2 by 2 is only a start: LoadImage replaces it with that of the picture.
            var texture = new Texture2D(2, 2);
            texture.LoadImage(packed.Files.First(file => file.File == name).Content);
            package.SetItemAsset(item, texture, DestroyMethod.Destroy);
        }

        // Creation goes on over the frames after the delivery, so the result is read only after
        // these.
        _engine.StepFrames(2);

        Assert.IsType<GComponent>(made);
        Assert.Contains("atlas0.png", asked.Select(entry => entry.Name));
        Assert.NotNull(((GImage)((GComponent)made!).GetChild("red")!).texture!.nativeTexture);
    }

    [Fact]
    public void A_high_resolution_variant_is_taken_at_its_scale_level_with_the_size_of_the_original()
    {
        _sources.Picture("blue@2x.png", "bbbbbbbb", "bbbbbbbb", "bbbbbbbb", "bbbbbbbb", "bbbbbbbb", "bbbbbbbb", "bbbbbbbb", "bbbbbbbb");
        var package = _sources.Add();

        UIContentScaler.Apply(1);
        var plain = (GImage)package.CreateObject("blue")!;
        // The level is read when an object is created, so it is changed between the two calls.
        UIContentScaler.Apply(2);
        var sharp = (GImage)package.CreateObject("blue")!;

        Assert.Same(package.GetItemByName("blue"), plain.packageItem);
        Assert.Equal(package.GetItemByName("blue")!.highResolution![0], sharp.packageItem!.id);
        // The object keeps the plain size of 4 by 4 while its texture is 8 wide, so a layout does
        // not shift with the scale.
        Assert.Equal((4f, 4f, 8), (sharp.width, sharp.height, sharp.texture!.width));
        // The variants have an atlas of their own, which is loaded only once one of them is
        // needed.
        Assert.Equal(["atlas0.png", "atlas0@2x.png"], _sources.Requested);
    }

    [Fact]
    public void A_bitmap_font_loads_when_a_text_names_it_by_address()
    {
        _sources.Text("package.xml", _sources.ReadText("package.xml").Replace("</package>", """<font name="digits" file="digits.xml"/></package>"""))
            .Text("digits.xml", """<font size="5"><glyph char="1" file="one.png" advance="4"/><glyph char="2" file="two.png" advance="6"/></font>""")
            .Picture("one.png", "w", "w", "w", "w", "w")
            .Picture("two.png", "www", "..w", "www", "w..", "www");
        _sources.Add();
        var field = new GTextField();
        // The format asks for the font's own size, 5, so the advances count unscaled: 1221 is 4 +
        // 6 + 6 + 4 = 20 wide.
        field.textFormat = new TextFormat { font = "ui://Demo/digits", size = 5 };

        field.text = "1221";

        Assert.Equal(20, field.textWidth);
        Assert.True(field.HasCharacter('2') && !field.HasCharacter('3'));
        Assert.Contains("font_digits.png", _sources.Requested);
    }

    [Fact]
    public void Clips_and_loaders_show_package_items_by_address()
    {
        _sources.Text("package.xml", _sources.ReadText("package.xml").Replace("</package>", """<movieclip name="blink" file="blink.xml"/></package>"""))
            .Text("blink.xml", """<movieclip interval="100"><frame file="f0.png"/><frame file="f1.png" delay="50"/></movieclip>""")
            .Picture("f0.png", "rr", "rr")
            .Picture("f1.png", "gg", "gg");
        _sources.Add();
        var clip = (GMovieClip)UIPackage.CreateObject("Demo", "blink")!;
        var loader = new GLoader { url = "ui://Demo/red", autoSize = true };

        // The interval is 100 milliseconds, so 0.1 seconds moves the clip on by one frame, from 0
        // to 1.
        clip.Advance(0.1f);

        Assert.Equal((1, 2f), (clip.frame, clip.width));
        // The source gives the delay in milliseconds and the frame holds it in seconds: 50 becomes
        // 0.05.
        Assert.Equal(0.05f, ((MovieClip)clip.displayObject!).frames![1]!.addDelay);
        Assert.Equal((4f, 4f), (loader.width, loader.height));
        Assert.Same(UIPackage.GetItemAssetByURL("ui://Demo/red"), loader.texture);
    }

    /// <summary>
    /// In one case the loader shows an item of a package that is then replaced; in the other its
    /// address was set before any package existed. Both times the address is the same string as
    /// before, so comparing it with the old one is not enough to decide whether to load.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loader_given_its_address_again_shows_the_item_of_the_package_as_it_is_now(bool removedAndAddedAgain)
    {
        if (removedAndAddedAgain)
            _sources.Add();
        var loader = new GLoader { url = "ui://Demo/red" };
        if (removedAndAddedAgain)
            UIPackage.RemovePackage("Demo");

        _sources.Add();
        loader.url = "ui://Demo/red";

        Assert.Same(UIPackage.GetItemAssetByURL("ui://Demo/red"), loader.texture);
        Assert.Equal(4f, loader.sourceWidth);
        // An address that shows its item is not loaded again.
        loader.url = "ui://Demo/Button";
        // Keeps the component that was built, since loading again would make a new one and lose
        // the state of the first.
        var shown = loader.component;
        loader.url = "ui://Demo/Button";
        Assert.Same(shown, loader.component);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_3d_loader_given_its_address_again_takes_the_item_of_the_package_as_it_is_now(bool removedAndAddedAgain)
    {
        if (removedAndAddedAgain)
            _sources.Add();
        var loader = new GLoader3D { url = "ui://Demo/red" };
        if (removedAndAddedAgain)
            UIPackage.RemovePackage("Demo");

        _sources.Add();
        loader.url = "ui://Demo/red";

        // The item is compared by reference, so one left over from the removed package would fail
        // although its address is the same.
        Assert.Same(UIPackage.GetItemByURL("ui://Demo/red"), loader.contentItem);
        Assert.Equal(4f, loader.sourceWidth);
    }

    [Fact]
    public void A_loader_that_fails_shows_the_error_sign_over_its_whole_box_as_it_changes_and_none_once_it_loads()
    {
        _sources.Add();
        UIConfig.loaderErrorSign = "ui://Demo/Button";
        try
        {
            var loader = new GLoader { url = "ui://Demo/missing" };
            loader.SetSize(80, 30);
            // Child 0 of the loader's display object is not the sign; the sign is added after it,
            // at index 1. The size was set after the load failed, so the sign must have followed
            // it.
            var sign = ((Container)loader.displayObject!).GetChildAt(1).gOwner!;
            Assert.Equal((80f, 30f), (sign.width, sign.height));

            loader.url = "ui://Demo/red";
            // Once an address loads, the sign is disposed and not merely hidden, which leaves the
            // loader with one child.
            Assert.True(sign.isDisposed);
            Assert.Equal(1, ((Container)loader.displayObject!).numChildren);
        }
        finally
        {
            // The setting is static, so it is cleared even when a check fails. Otherwise failing
            // loaders in later tests would show the sign too.
            UIConfig.loaderErrorSign = null;
        }
    }

    /// <summary>
    /// Adds nothing to its base; a class of its own is enough to tell which one the factory used.
    /// </summary>
    private sealed class OwnButton : GButton;

    private sealed class OwnLoader : GLoader;

    private static byte[] Flip(byte[] data, System.Random random, int count)
    {
        // Works on a copy, because each round damages the same description afresh.
        var copy = (byte[])data.Clone();
        // The places are drawn independently, so one bit can be hit twice and return to its old
        // value. The count is therefore the most that can differ.
        for (var i = 0; i < count; i++)
            copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));

        return copy;
    }
}
