using HostEngine;
using HostEngine.UI;
using Model;
using Quill;

namespace Host.Tests.Framework;

public sealed class HelperTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_two_searches_by_name_take_opposite_ends_of_the_tree()
    {
        var root = new SceneNode("root");
        var (deep, last) = (root.CreateChild("a").CreateChild("x"), root.CreateChild("x"));

        Assert.Same(deep.transform, root.transform.FindAny("nobody,x"));
        Assert.Same(root.transform, root.transform.FindAny("nobody,,x"));
        Assert.Same(last, HostObjectHelper.FindChildByName(root, "x"));

        root.AddComponent<ReferenceCollector>().data.Add(new ReferenceCollectorData { key = "k", sceneNode = deep });
        Assert.Same(deep, root.Get<SceneNode>("k"));
        Assert.Equal("获取root的ReferenceCollector key失败, key: k", Record.Exception(() => root.Get<Transform>("k"))?.Message);
    }

    [Theory]
    [InlineData("find a child by name")]
    [InlineData("find a transform")]
    [InlineData("set the layer")]
    [InlineData("find the layer among the parents")]
    public void The_helpers_walk_a_chain_of_a_hundred_thousand_nodes(string walk)
    {
        var root = new SceneNode("root");
        var leaf = root;
        for (int depth = 0; depth < 100_000; depth++)
        {
            var link = new SceneNode("link");
            link.transform.SetParent(leaf.transform, worldPositionStays: false);
            leaf = link;
        }

        object? found = walk switch
        {
            "find a child by name" => HostObjectHelper.FindChildByName(root, "nobody"),
            "find a transform" => root.transform.FindTransform("nobody"),
            "set the layer" => Set(() => root.SetLayer(5)),
            _ => leaf.transform.FindTransformWithLayerInParents(3),
        };

        Assert.Null(found);
        Assert.Equal(walk == "set the layer" ? 5 : 0, leaf.layer);

        static object? Set(Action set)
        {
            set();
            return null;
        }
    }

    [Fact]
    public void A_callback_added_to_a_button_runs_on_each_press_while_the_button_can_be_pressed()
    {
        var node = new SceneNode("button", typeof(RectTransform));
        var button = node.AddComponent<Button>();
        var calls = new List<string>();
        ActionHelper.Add(button.onClick, () => calls.Add("first"));
        ActionHelper.Add(button.onClick, () => throw new InvalidOperationException("broken"));
        ActionHelper.Add(button.onClick, () => calls.Add("last"));

        button.Press();
        button.interactable = false;
        button.Press();
        button.interactable = true;
        node.SetActive(false);
        button.Press();
        node.SetActive(true);
        button.Press();

        Assert.Equal(["first", "last", "first", "last"], calls);
        Assert.Equal(2, _engine.Errors.Count(error => error.Contains("broken")));
    }

    [Fact]
    public void A_rect_child_fills_its_parent_and_the_shorthands_reach_the_components_below()
    {
        var root = new SceneNode("root", typeof(RectTransform));
        ((RectTransform)root.transform).sizeDelta = new Vector2(200, 50);
        var child = (RectTransform)root.transform.CreateRectChild("child");
        var (text, slider) = (child.AddComponent<Text>(), child.AddComponent<Slider>());
        var (emitter, renderer) = (child.AddComponent<ParticleEmitter>(), child.AddComponent<MeshRenderer>());

        root.SetText(42);
        root.SetSliderValue(2);
        root.SetLayer(5);
        root.SetVisible(false);

        Assert.False(renderer.enabled);
        Assert.Equal((new Vector2(200, 50), "42", 1f, 5), (child.rect.size, text.text, slider.value, child.GetLayer()));
        Assert.True(root.SetActiveEx(true, bParticleSystems: true) && emitter.isPlaying);
        Assert.True(root.SetActiveEx(false, bParticleSystems: true) && !emitter.isPlaying);
    }

    [Fact]
    public void The_shorthands_play_animator_states_and_fade_legacy_clips_named_in_the_shared_cache()
    {
        var root = new SceneNode("root");
        var model = root.CreateChild("model");
        var animator = model.AddComponent<Animator>();
        ControllerState[] states = [new() { Name = "Idle" }, new() { Name = "Run" }];
        animator.runtimeAnimatorController = new RuntimeAnimatorController([], [new ControllerLayer { Name = "Base", States = states }]);
        var legacy = model.AddComponent<HostEngine.Animation>();
        legacy.AddClip(new AnimationClip { legacy = true }, "jump");
        var (run, jump, nothing) = (ObjectCaches.AddSharedObject("Run"), ObjectCaches.AddSharedObject("jump"), ObjectCaches.AddSharedObject(null));

        root.Play(nothing, 0);
        root.PlayAnimations(nothing, 0);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(legacy.isPlaying);

        root.Play(run, 0);
        root.PlayAnimations(jump, 7);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.True(legacy.IsPlaying("jump"));

        root.Play("Idle", 0);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_template_is_loaded_under_a_new_child()
    {
        using var content = new ContentFixture(_engine);
        content.Sources.Write("coin.node", "{}");
        content.Pack();
        content.Open();
        SceneNode? loaded = null;

        var child = new SceneNode().CreateChildFromAsset("holder", "coin.node", node => loaded = node);
        _engine.StepUntil(() => loaded != null);

        Assert.Equal((child, 1), (loaded, child.transform.childCount));
    }

    [Fact]
    public void Ground_geometry_has_the_engines_handedness()
    {
        Assert.Equal(270, PositionHelper.Vector3ToAngle360(Vector3.right, Vector3.forward), 3);
        Assert.Equal(0, Vector3.Distance(Vector3.right, PositionHelper.AngleToQuaternion(0) * Vector3.forward), 4);
        Assert.Equal(0, Vector3.Distance(new Vector3(0, 0.70711f, 0.70711f), Utilities.worldPos2GraphicPos(Vector3.up)), 4);
        Assert.Equal(2, PositionHelper.DistanceOfPointToVector(Vector3.one, new Vector3(1, 0, 5), new Vector3(3, 9, -7)), 4);
        Assert.True(Vector3.forward.PointOnLeftSideOfVector(Vector3.zero, Vector3.left));
        var ray = new Ray(Vector3.zero, Vector3.forward);
        Assert.True(PositionHelper.RayCastSphere(ray, new Vector3(3, 0, 10), 5, out float distance));
        Assert.Equal(6, distance, 4);
    }

    [Fact]
    public void A_cache_reuses_each_freed_slot_once_and_the_latest_first()
    {
        var cache = new ObjectCache();
        cache.Add("a");
        cache.Add("b");

        Assert.Equal([true, true, false], new[] { cache.Remove(1), cache.Remove(0), cache.Remove(1) });
        Assert.Equal([0, 1, 2], new[] { cache.Add("c"), cache.Add("d"), cache.Add("e") });
    }

    [Fact]
    public void A_property_reports_only_the_changes_that_its_validator_lets_through()
    {
        var (bag, changes) = (new Properties(0), new List<string>());
        bag.GetProperty(5).SetValidator((_, proposed) => Math.Min(proposed, 100));
        bag.PropertyChanged += (id, from, to) => changes.Add($"{id}: {from} to {to}");

        Assert.Equal((150, 101), (bag.SetValue(5, 150), bag.AddValue(5, 1)));
        Assert.Equal(["5: 0 to 100"], changes);
    }
}
