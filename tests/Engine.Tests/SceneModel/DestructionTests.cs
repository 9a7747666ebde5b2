/*
 * Checks how engine objects end: at once through DestroyImmediate, or later through Destroy, which
 * waits for the end of the frame or for a delay. xUnit builds a new instance of the class for each
 * test, so each has its own EngineFixture, which Dispose ends. Most tests put Probe scripts on
 * nodes, act from inside their callbacks through Probe.On, and compare the journal that Probe.Take
 * returns and empties. Script failures are collected in the fixture's Errors, so several tests end
 * by checking that it is empty.
 */
using HostEngine;
using Object = HostEngine.Object;

namespace Engine.Tests.SceneModel;

public sealed class DestructionTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_destroyed_object_equals_null_keeps_its_hash_and_throws()
    {
        var (node, other) = (new SceneNode(), new SceneNode());
        var transform = node.transform;
        _ = transform.rotation;
        HashSet<Object> set = [node];

        Object.DestroyImmediate(node);
        Object.DestroyImmediate(other);

        // The comparison with null goes through the operators and Equals of Object, since the
        // variables still hold references. The transform dies with its node.
        Assert.True(node == null && node!.Equals(null) && !node && transform == null);
        // Both nodes equal null, yet they do not equal each other. The hash must survive
        // destruction, or the set could no longer find the node it holds.
        Assert.True(node != other && node!.Equals(node) && set.Contains(node));
        Assert.NotEqual(node!.GetInstanceID(), other.GetInstanceID());
        // Passing a destroyed object as an argument counts as use too, as SetParent and
        // Instantiate show.
        Assert.All<Action>(
            [
                () => _ = node.name, () => node.SetActive(true), () => node.GetComponent<Transform>(),
                () => _ = transform!.position, () => _ = transform!.rotation, () => _ = transform!.sceneNode,
                () => new SceneNode().transform.SetParent(transform), () => Object.Instantiate(node),
            ],
            use => Assert.Throws<DestroyedObjectException>(use));
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_subtree()
    {
        var parent = _engine.Add<Probe>("parent");
        var child = _engine.Add<Probe>("child", parent.transform);
        _engine.Step();
        // Drops the entries of waking and of the first frame, so that the journal below holds one
        // frame.
        Probe.Take();
        Probe.On("parent.Update", probe => Object.Destroy(probe.sceneNode));
        // The child can still reach its parent and read its name here, although parent.Destroy has
        // already been called: the subtree stays whole until its callbacks are done.
        Probe.On("child.Destroy", probe => Assert.Equal("parent", probe.transform.parent!.GetComponent<Probe>()!.name));

        _engine.Step();

        // child.Update still runs after the parent asked for its end. The whole subtree is then
        // disabled, parent first, before the first Destroy callback.
        Assert.Equal("parent.Update child.Update parent.Disable child.Disable parent.Destroy child.Destroy", Probe.Take());
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Empty(Scenes.active.GetRootNodes());
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void A_delay_counts_game_time_and_a_component_goes_alone()
    {
        var probe = _engine.Add<Probe>();
        var node = probe.sceneNode;
        Time.timeScale = 0.5f;
        Object.Destroy(probe, 1);

        // At half speed 1.9 seconds are 0.95 of game time, short of the delay of 1. The next 0.1
        // adds 0.05 and reaches it.
        _engine.Step(1.9f);
        Assert.False(probe.IsDestroyed);
        _engine.Step(0.1f);

        Assert.True(probe.IsDestroyed);
        Assert.Same(node.transform, Assert.Single(node.GetComponents<Component>()));
    }

    [Fact]
    public void A_component_destroyed_between_others_leaves_them_in_their_order()
    {
        var first = _engine.Add<Probe>();
        var node = first.sceneNode;
        var (middle, last) = (node.AddComponent<Probe>(), node.AddComponent<Probe>());

        // Removes from the middle, appends, then removes from the front, so that a slip in the
        // stored positions would show as a wrong order.
        Object.DestroyImmediate(middle);
        var added = node.AddComponent<Probe>();
        Object.DestroyImmediate(first);

        Assert.Equal([node.transform, last, added], node.GetComponents<Component>());
    }

    [Fact]
    public void Destroy_callbacks_may_rescue_add_and_destroy_nodes()
    {
        var top = new SceneNode("top");
        var doomed = _engine.Add<Probe>("doomed", top.transform);
        var first = _engine.Add<Probe>("first", doomed.transform);
        var rescued = _engine.Add<Probe>("rescued", doomed.transform);
        _engine.Add<Probe>("last", doomed.transform);
        Probe? latecomer = null;
        // Moved out by the callback of doomed, this node survives and is live again at the end.
        // The node first, moved out later by the callback of last, is destroyed all the same.
        Probe.On("doomed.Destroy", _ => rescued.transform.parent = null);
        Probe.On("last.Destroy", _ =>
        {
            first.transform.parent = null;
            // A node added below one that is being destroyed must go with it, or it would be left
            // under a dead parent.
            latecomer = _engine.Add<Probe>("latecomer", doomed.transform);
            Object.DestroyImmediate(top);
        });

        Object.DestroyImmediate(doomed.sceneNode);

        Assert.True(top.IsDestroyed && doomed.IsDestroyed && first.IsDestroyed && latecomer!.IsDestroyed);
        Assert.Equal([rescued.sceneNode], Scenes.active.GetRootNodes());
        Assert.True(rescued.IsLive);
        Assert.Empty(_engine.Errors);
    }

    [Theory]
    [InlineData("node")]
    [InlineData("script")]
    public void A_script_whose_switching_off_destroys_what_holds_it_is_told_of_its_end_while_it_works(string destroyed)
    {
        var top = new SceneNode("top");
        var script = _engine.Add<Probe>("a", top.transform);
        Probe.Take();
        // The nested destruction covers the script that the outer call is already working on. Each
        // callback must still come once, and Disable before Destroy.
        Probe.On("a.Disable", _ => Object.DestroyImmediate(top));

        Object.DestroyImmediate(destroyed == "node" ? script.sceneNode : script);

        Assert.Equal("a.Disable a.Destroy", Probe.Take());
        Assert.True(top.IsDestroyed && script.IsDestroyed);
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void Transforms_and_loaded_assets_refuse_a_casual_destroy()
    {
        var transform = new SceneNode().transform;
        var asset = new Object { IsPersistent = true };

        Object.DestroyImmediate(transform);
        Object.Destroy(asset);
        // Destroy would take effect at the end of a frame, so a frame has to pass before the
        // refusal is proved. The two refusals are the two errors counted below.
        _engine.Step();
        Assert.Equal((false, false, 2), (transform.IsDestroyed, asset.IsDestroyed, _engine.Errors.Length));

        Object.DestroyImmediate(asset, allowDestroyingAssets: true);
        Assert.True(asset.IsDestroyed);
    }
}
