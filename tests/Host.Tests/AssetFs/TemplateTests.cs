/*
 * Checks template pools, loaders and timed holders against content with one template, coin.node,
 * which has scale 2. xUnit builds a new instance for each test, so the constructor packs and opens
 * that content afresh each time. Loads end only while the engine is stepped, so tests step until a
 * pool or loader reports that it is loaded.
 */
using AssetFS;
using AssetFS.Utils;
using HostEngine;

namespace Host.Tests.AssetFs;

public class TemplateTests : ContentTest
{
    public TemplateTests()
    {
        Content.Sources.Write("coin.node", """{ "position": [1, 1, 1], "scale": [2, 2, 2] }""");
        Content.Pack();
        Content.Open();
    }

    [Fact]
    public void A_pool_serves_early_requests_later_and_parks_one_more_than_its_capacity()
    {
        var root = new SceneNode("Parking");
        var pools = new TemplatePools(root, dontDestroyOnLoad: true);
        var pool = pools.GetTemplatePool("coin.node", capacity: 2);
        var (early, withdrawn) = (pools.Alloc("coin.node"), pool.GetHandle());
        string? nameAtCompletion = null;
        early.completed += () => nameAtCompletion = early.name;
        withdrawn.Release();
        Assert.Null(pool.Instantiate());
        Engine.StepUntil(() => pool.isLoaded);
        // The count is 1 because only the early handle got a copy; the other was released before
        // the load ended.
        Assert.Equal(("coin(Clone)", 1, false), (nameAtCompletion, pool.count, withdrawn.isValid));

        var coins = Enumerable.Range(0, 4).Select(_ => pool.Instantiate()!).ToList();
        // A spoilt scale shows later that reuse restores the template's 2.
        coins[2].transform.localScale = Vector3.zero;
        coins.ForEach(pool.Destroy);
        // A second return of the same copy must not park or count it again.
        pool.Destroy(coins[0]);
        Engine.Step();
        // Of four copies returned at capacity 2, three are parked and the last is destroyed; the
        // count of 1 is the early handle's copy.
        Assert.Equal((3, 1, true), (pool.poolSize, pool.count, coins[3].IsDestroyed));
        // The copy parked last comes out first.
        Assert.Same(coins[2], pool.Instantiate());
        Assert.False(coins[2].activeSelf);
        Assert.Equal((root.transform, 2f), (coins[2].transform.parent, coins[2].transform.localScale.x));

        pools.Drain();
        Assert.True(coins[0].IsDestroyed && early.isValid);
        var earlyNode = early.sceneNode!;
        early.Release();
        Engine.Step();
        Assert.True(earlyNode.IsDestroyed);
    }

    [Fact]
    public void A_pool_whose_root_went_with_its_scene_takes_copies_back_and_hands_them_out_again()
    {
        var root = new SceneNode("Parking");
        var pools = new TemplatePools(root.transform);
        var pool = pools.GetTemplatePool("coin.node");
        Engine.StepUntil(() => pool.isLoaded);
        var (kept, parked) = (pool.Instantiate()!, pool.Instantiate()!);
        pool.Destroy(parked);

        HostEngine.Object.DestroyImmediate(root);
        var handle = pools.Alloc("coin.node");
        pool.Destroy(kept);
        handle.Release();

        // The two are kept and the handle's copy; the one parked under the root went with it.
        Assert.Equal((2, 0), (pool.poolSize, pool.count));
        var again = pool.Instantiate()!;
        Assert.True(parked.IsDestroyed);
        Assert.False(again.IsDestroyed || again.activeSelf);
        Assert.Null(again.transform.parent);
        Assert.Empty(Engine.Errors);
    }

    [Fact]
    public void A_pool_whose_template_was_unloaded_hands_out_nothing_and_counts_nothing()
    {
        var pool = new TemplatePools(new SceneNode("Parking").transform).GetTemplatePool("coin.node");
        Engine.StepUntil(() => pool.isLoaded);
        var template = Content.Load("coin.node").GetObject()!;
        Assert.NotNull(pool.Instantiate());

        HostEngine.Object.DestroyImmediate(template, true);

        Assert.Null(pool.Instantiate());
        // The failed attempt adds nothing to the one copy handed out before.
        Assert.Equal(1, pool.count);
    }

    [Fact]
    public void Loaders_and_holders_put_copies_in_the_scene_for_their_time_to_live()
    {
        var (loader, dropped) = (ResourceManager.Instantiate("coin.node"), TemplateLoader.Load("coin.node"));
        // This loader goes while its load is pending, which must log no error.
        HostEngine.Object.DestroyImmediate(dropped.sceneNode);
        Engine.StepUntil(() => loader.isLoaded);
        Assert.Equal((loader.transform, Vector3.one), (loader.target!.transform.parent, loader.target.transform.localScale));

        var holder = AssetHandle.CreateInstance(Content.Load("coin.node"), ttl: 2.5f);
        loader.DestroyAfter(1);
        // At 2.4 the loader's 1 second is over but the holder's 2.5 is not; 0.2 more passes it.
        Engine.Run(2.4f);
        Assert.True(loader.target.IsDestroyed && holder.asset != null);
        Engine.Run(0.2f);

        Assert.True(holder.IsDestroyed && holder.asset == null);
        Assert.Empty(Engine.Errors);
    }
}
