/*
 * Checks how UI packages load, share and end, by driving the static UiPackProvider and reading the
 * outcome from a UiContent fixture. A test declares packages with their atlases and dependencies,
 * calls Open, takes a Manager and only then loads by name. The outcome shows in the manager's
 * assets and packages, in reference counts, and in the toolkit's Registered and Removed names.
 * After loading or unloading by name, a test calls UiPackProvider.Tick before it reads the counts.
 */
using FrameWork.UI;
using HostEngine;

namespace Host.Tests.AssetFs.Ui;

public sealed class UiPackageTests : IDisposable
{
    private const string Root = UiContent.Root;

    private readonly UiContent _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// In these rows the last language listed is the current one, and an atlas is skipped when its
    /// suffix names another listed language. With "zh;en" x_zh.png is skipped, while x_tc.png loads
    /// because tc is not listed and so counts as no language.
    /// </summary>
    [Theory]
    [InlineData("en;tc;zh", "x_zh.png x.png x_common.png")]
    [InlineData("zh", "x_zh.png x_en.png x_tc.png x.png x_common.png")]
    [InlineData("", "x_zh.png x_en.png x_tc.png x.png x_common.png")]
    [InlineData("zh;en", "x_en.png x_tc.png x.png x_common.png")]
    public void Only_the_atlases_of_the_current_language_or_of_none_load(string languages, string loaded)
    {
        string[] atlases = ["x_zh.png", "x_en.png", "x_tc.png", "x.png", "x_common.png"];
        _ui.Package("a", [.. atlases.Select(file => "atlas " + file)]).Open();
        var manager = _ui.Manager(languages);

        _ui.Load("a");

        // Where keeps the order of the array, so a row must name its files in that order.
        Assert.Equal(loaded.Split(' '), atlases.Where(file => manager.GetAsset(Root + "a_" + file) != null));
        Assert.IsType<Texture2D>(_ui.Toolkit.Resource(Root + "a", Root + "a_x.png"));
        Assert.Null(_ui.Toolkit.Resource(Root + "a", Root + "a_missing.png"));
    }

    [Fact]
    public void Packages_that_depend_on_each_other_both_complete_and_each_lists_the_other_once()
    {
        _ui.Package("a", "atlas p.png", "depend b").Package("b", "atlas q.png", "depend a").Open();
        var manager = _ui.Manager();

        _ui.Load("a");
        var (a, b) = (manager.GetPackage("a"), manager.GetPackage("b"));

        // A package's list holds the package itself first, so a cycle of two gives two entries and
        // not an endless walk.
        Assert.Equal([a, b], a.DependPackages!);
        Assert.Equal([b, a], b.DependPackages!);
        Assert.True(a.IsLoaded && b.IsLoaded);
        Assert.Equal(["a", "b"], _ui.Toolkit.Registered.Order());
    }

    [Fact]
    public void A_shared_package_outlives_its_first_user_and_ends_with_its_last()
    {
        _ui.Package("p", "atlas p.png", "depend d").Package("q", "depend d").Package("d", "atlas d.png").Open();
        var manager = _ui.Manager();
        _ui.Load("p", "q");
        UiPackProvider.Tick();
        var (p, d) = (manager.GetPackage("p"), manager.GetPackage("d"));
        Assert.Equal(2, d.RefCount);

        // d is held by p and by q; ending p takes one of the two references, so only p leaves the
        // toolkit.
        UiPackProvider.UnloadPackage("p");
        UiPackProvider.Tick();
        Assert.Equal((false, true, 1), (p.IsLoaded, d.IsLoaded, d.RefCount));
        Assert.Null(manager.GetAsset(Root + "p_p.png"));
        Assert.Equal(["p"], _ui.Toolkit.Removed);

        UiPackProvider.UnloadPackage("q");
        UiPackProvider.Tick();
        Assert.False(d.IsLoaded);
        Assert.Equal(["p", "q", "d"], _ui.Toolkit.Removed);
    }

    [Fact]
    public void A_package_loaded_again_after_its_end_registers_again_without_reading_its_description()
    {
        _ui.Package("a", "atlas p.png").Open();
        var manager = _ui.Manager();
        _ui.Load("a");
        var (description, atlas) = (manager.GetAsset(Root + "a_uip.bytes"), manager.GetAsset(Root + "a_p.png"));
        UiPackProvider.UnloadPackage("a");
        UiPackProvider.Tick();

        _ui.Load("a");

        // The same description object shows that it was kept across the unload; the new atlas
        // object shows that the texture was loaded afresh.
        Assert.Same(description, manager.GetAsset(Root + "a_uip.bytes"));
        Assert.NotSame(atlas, manager.GetAsset(Root + "a_p.png"));
        Assert.Equal(["a"], _ui.Toolkit.Registered);
    }

    [Fact]
    public void A_description_that_cannot_be_read_holds_back_only_itself_and_those_that_depend_on_it()
    {
        _ui.Junk("bad", "not a package").Package("user", "depend bad").Package("good", "atlas g.png").Open();
        var manager = _ui.Manager();
        var completed = new List<string>();
        foreach (var name in new[] { "bad", "user", "good" })
            UiPackProvider.LoadPackage(name, completed.Add);

        UiPackProvider.Tick();
        Assert.Equal(0, manager.GetPackage("good").RefCount);
        _ui.Engine.StepUntil(() => completed.Count == 1, seconds: 0);
        // Three more frames give bad and user the chance to complete wrongly; without them the
        // check could pass too early.
        _ui.Engine.StepFrames(3, 0);
        UiPackProvider.Tick();

        Assert.Equal(["good"], completed);
        Assert.Equal(1, manager.GetPackage("good").RefCount);
        Assert.Contains(_ui.Engine.Errors, error => error.Contains("UI package bad", StringComparison.Ordinal));
    }

    [Fact]
    public void Releasing_twice_releases_once()
    {
        _ui.Package("a", "atlas p.png").Open();
        var manager = _ui.Manager();
        _ui.Load("a");
        var a = manager.GetPackage("a");
        var atlas = manager.GetAsset(Root + "a_p.png")!;

        // The first call already ends the package; the second must not add another a to Removed.
        Assert.False(a.RemoveRef(a));
        a.RemoveRef(a);
        atlas.Release();
        atlas.Release();

        Assert.Equal(["a"], _ui.Toolkit.Removed);
        Assert.Throws<InvalidOperationException>(atlas.Get);
        Assert.Empty(_ui.Engine.Errors);
    }
}
