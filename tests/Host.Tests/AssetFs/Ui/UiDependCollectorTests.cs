/*
 * Checks how the atlas paths of packages and their dependencies are gathered from descriptions,
 * and when two requests share one collector. Package a has a Chinese and an English atlas and
 * depends on b; b and c have one atlas each. Tests take a manager from UiContent first, then ask
 * through the provider or create a collector directly.
 */
using AssetFS;
using FrameWork.UI;

namespace Host.Tests.AssetFs.Ui;

public sealed class UiDependCollectorTests : IDisposable
{
    private const string Root = UiContent.Root;

    private readonly UiContent _ui = new();

    public UiDependCollectorTests() =>
        _ui.Package("a", "atlas a_zh.png", "atlas a_en.png", "depend b")
            .Package("b", "atlas b.png")
            .Package("c", "atlas c.png")
            .Open();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_atlases_of_every_package_reached_come_in_walk_order_joined_and_then_at_once()
    {
        _ui.Manager();
        string? joined = null;

        UiPackProvider.CollectDepends(["a"], atlases => joined = atlases);
        _ui.Engine.StepUntil(() => joined != null, seconds: 0);
        // Collecting reads descriptions only and registers no package.
        Assert.False(_ui.Toolkit.IsRegistered("a"));
        string[]? again = null;
        UiPackProvider.CollectDependAtlases(["a", "c", "a"], atlases => again = atlases);
        _ui.Engine.StepUntil(() => again != null, seconds: 0);
        string[]? reordered = null;
        // No frame is stepped after this call, so the answer has to come from the cache at once.
        UiPackProvider.CollectDependAtlases(["c", "a", "c"], atlases => reordered = atlases);

        Assert.Equal($"{Root}a_a_zh.png;{Root}b_b.png", joined);
        // The walk goes into a's dependency b before it turns to c, and repeated names add
        // nothing. The English atlas is left out because the language is zh.
        Assert.Equal([Root + "a_a_zh.png", Root + "b_b.png", Root + "c_c.png"], again!);
        // The cached array keeps the order of the first request, even though c is named first
        // here.
        Assert.Same(again, reordered);
    }

    /// <summary>
    /// Order does not matter, but the number of names does: {a, c} and {c, a} share a collector,
    /// {a} and {a, a} do not.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "a" }, new[] { "a", "c" }, false)]
    [InlineData(new[] { "a", "c" }, new[] { "a", "a" }, false)]
    [InlineData(new[] { "a", "c" }, new[] { "c", "a" }, true)]
    [InlineData(new[] { "a" }, new[] { "a", "a" }, false)]
    public void A_collector_is_shared_only_by_the_same_names(string[] first, string[] second, bool shared)
    {
        var manager = _ui.Manager();

        var collector = UiPackDependCollector.CreateCollector(manager, first);

        Assert.Equal(shared, collector == UiPackDependCollector.CreateCollector(manager, second));
    }

    [Fact]
    public void Descriptions_already_loaded_answer_inside_the_request()
    {
        var manager = _ui.Manager();
        // These handles keep the descriptions loaded; KeepAlive at the end stops the collector
        // from reclaiming them before the request.
        var held = new[] { "a", "b", "c" }.Select(name => _ui.Content.Load(Root + name + "_uip.bytes")).ToArray();
        string[]? atlases = null;

        UiPackDependCollector.CreateCollector(manager, ["c", "a"]).Callback += result => atlases = result;

        Assert.Equal([Root + "c_c.png", Root + "a_a_zh.png", Root + "b_b.png"], atlases!);
        GC.KeepAlive(held);
    }

    [Fact]
    public void A_collector_that_cannot_read_a_description_leaves_the_cache_and_never_answers()
    {
        var manager = _ui.Manager();
        var answered = false;

        var failed = UiPackDependCollector.CreateCollector(manager, ["a", "missing"]);
        failed.Callback += _ => answered = true;
        _ui.Engine.StepFrames(10, 0);

        Assert.False(answered);
        Assert.Contains(_ui.Engine.Errors, error => error.Contains("UI package missing", StringComparison.Ordinal));
        // The same names in another order would find the failed collector if it were still cached.
        Assert.NotSame(failed, UiPackDependCollector.CreateCollector(manager, ["missing", "a"]));
    }

    [Fact]
    public void Without_a_manager_the_joined_form_gets_the_empty_text_and_the_list_form_none()
    {
        UiPackProvider.Destroy();
        (string? Joined, string[]? List, bool Called) result = (null, null, false);

        UiPackProvider.CollectDepends(["a"], joined => result.Joined = joined);
        // Called tells an answer of null apart from no answer.
        UiPackProvider.CollectDependAtlases(["a"], list => (result.List, result.Called) = (list, true));

        Assert.Equal(("", null, true), result);
        Assert.Empty(ResourceManager.getDownloadingJobs() ?? []);
    }
}
