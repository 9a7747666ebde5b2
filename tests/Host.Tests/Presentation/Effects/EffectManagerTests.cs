/*
 * Checks the effect manager's rules for layout, pooling, trimming and following without drawing
 * anything, using a template that is a bare named node. The constructor packs that template, and
 * most tests first call Preload so that effects start as soon as they are played. Each test then
 * plays records through the manager, moves time on with update, and reads the result from the
 * effect nodes and activeEffects. An effect object outlives its play: once stopped it can be
 * handed out again under another id.
 */
using AssetFS;
using HostEngine;
using HostScript.Effect;
using HostScript.Entities;

namespace Host.Tests.Presentation.Effects;

public sealed class EffectManagerTests : IDisposable
{
    private const string Template = "Assets/effects/buff.node";

    private readonly EngineFixture _engine = new();
    private readonly ContentFixture _content;
    private readonly EffectManagerHost _manager = new() { root = new SceneNode("Effects") };
    private readonly GameEntityBridge _hero = new();

    public EffectManagerTests()
    {
        _content = new ContentFixture(_engine);
        _content.Sources.Write(Template, """{ "name": "Buff" }""");
        _content.Pack();
        _content.Open();
    }

    public void Dispose()
    {
        _content.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Steps the engine until the template is loaded, so that a later play call returns an effect
    /// already playing. Callers keep the handle in a using variable, which holds it until the test
    /// ends.
    /// </summary>
    private FsAsset Preload()
    {
        var handle = _content.Load(Template);
        _engine.StepUntil(() => handle.isLoaded);
        return handle;
    }

    /// <summary>
    /// Builds a new Animation array on each call. Pooled objects are matched by that array itself,
    /// so a test that expects an object back has to keep one record and play it again.
    /// </summary>
    private static EffectInfoBridge Buff(string name) => new()
    {
        EffectName = name,
        EffectRes = Template,
        Animation = ["idle"],
        Scale = 1,
        PlayType = PlayType.Loop,
        PlayPos = PlayerPosType.BuffHeight,
        EffectType = 2,
        BuffShow = 1,
    };

    [Fact]
    public void Four_buffs_sit_side_by_side_with_the_oldest_hidden_until_a_shown_one_goes()
    {
        using var held = Preload();
        _hero.setPosition(new Vector3(10, 0, 0));
        // Ids run from 0 to 3 in order of play, and 0 is valid because only negative ids are
        // turned away. ToArray plays all four here, once; a lazy sequence would play them again at
        // each read.
        var buffs = new[] { "a", "b", "c", "d" }.Select((name, id) => _manager.playParticleOnMount(Buff(name), _hero, ownerId: 1, id)!).ToArray();
        _manager.update(0.1f);

        Assert.Equal([false, true, true, true], buffs.Select(buff => buff.effectNode!.activeSelf));
        // The hero stands at x 10, so taking 10 away leaves the offsets. The three shown buffs are
        // 0.35 apart around the hero, and the leading 0 stands in for the hidden one, whose
        // position is not checked.
        Assert.Equal([0f, -0.35f, 0, 0.35f], buffs[1..].Select(buff => buff.effectNode!.transform.localPosition.x - 10).Prepend(0), new FloatNear());

        buffs[3].stopParticle();
        // Two updates pass before the layout is read, so the test does not demand that the hidden
        // buff appears in the very first one.
        _manager.update(0.1f);
        _manager.update(0.1f);

        Assert.True(buffs[0].effectNode!.activeSelf);
        Assert.Equal([-0.35f, 0, 0.35f], buffs[..3].Select(buff => buff.effectNode!.transform.localPosition.x - 10), new FloatNear());
    }

    [Fact]
    public void Objects_are_reused_by_the_same_animation_array_once_stopped_and_listed_once()
    {
        using var held = Preload();
        var shared = Buff("fire");
        var first = _manager.playEffectAtPos(shared, Vector3.zero, -1, false, 1)!;
        first.stopParticle();

        var again = _manager.playEffectAtPos(shared, Vector3.zero, -1, false, 2);
        // Same name, template and clip name, but its own array, so it must not receive the pooled
        // object.
        var equalButDistinct = _manager.playEffectAtPos(new EffectInfoBridge { EffectName = "fire", EffectRes = Template, Animation = ["idle"], PlayType = PlayType.Loop }, Vector3.zero, -1, false, 3);

        Assert.Same(first, again);
        Assert.NotSame(first, equalButDistinct);
        // Three plays give two entries, as the reused object is listed once. It answers to the id
        // of its latest play, 2.
        Assert.Equal(2, _manager.activeEffects.Count);
        Assert.Same(first, _manager.getActiveEffWithId(2));
        Assert.Null(_manager.getActiveEffWithId(-1));
    }

    [Fact]
    public void A_negative_id_or_a_missing_record_plays_nothing()
    {
        Assert.Null(_manager.playEffectAtPos(Buff("x"), Vector3.zero, -1, false, -1));
        Assert.Null(_manager.playEffectAtPos(null, Vector3.zero, -1, false, 1));

        // The log entry must equal this text, which says that a valid id has to be given. The null
        // record is only required to return null.
        Assert.Contains("必须指定有效id", _engine.Errors);
        Assert.Empty(_manager.activeEffects);
    }

    [Fact]
    public void Trimming_stops_the_effects_it_destroys_and_keeps_the_newest_of_each_name()
    {
        using var held = Preload();
        var smoke = Buff("smoke");
        var older = _manager.playEffectAtPos(smoke, Vector3.zero, -1, false, 1)!;
        // The older effect is still playing and so cannot be reused, which gives two objects of
        // one name for the trim to choose between.
        var newer = _manager.playEffectAtPos(smoke, Vector3.zero, -1, false, 2)!;

        _manager.flushEffectsPool();
        _manager.update(0.1f);

        Assert.Null(older.effectNode);
        Assert.Equal([newer], _manager.activeEffects);
        _manager.stopAll(flushPool: true);
        _manager.update(0.1f);
        Assert.Empty(_manager.activeEffects);
        // Even a flush of stopped effects keeps the newest object of a name, so the next play gets
        // it back.
        Assert.Same(newer, _manager.playEffectAtPos(smoke, Vector3.zero, -1, false, 3));
    }

    [Fact]
    public void A_second_init_while_the_template_loads_makes_one_node()
    {
        // No Preload here: both init calls must arrive while the template is still loading, or the
        // test would not cover two waiting requests ending in one node.
        var effect = new EffectObject();
        var record = Buff("slow");

        effect.init(1, record, EffectPos.WorldPos, _manager.root);
        effect.init(2, record, EffectPos.WorldPos, _manager.root);
        _engine.StepUntil(() => effect.isLoaded);
        _engine.Step();

        Assert.Equal(1, _manager.root!.transform.childCount);
    }

    [Fact]
    public void A_single_effect_without_a_skeleton_lasts_no_time()
    {
        using var held = Preload();
        var record = Buff("flash");
        record.PlayType = PlayType.Single;

        var effect = _manager.playEffectAtPos(record, Vector3.zero, -1, false, 1)!;
        Assert.Equal(EffectObject.EPlayState.Playing, effect.playState);
        // With no skeleton there is no clip to give a length, so even 0.01 ends the effect and
        // hides its node.
        _manager.update(0.01f);

        Assert.Equal(EffectObject.EPlayState.Stop, effect.playState);
        Assert.False(effect.effectNode!.activeSelf);
    }

    [Fact]
    public void A_reused_trail_follows_its_entities_again()
    {
        using var held = Preload();
        var record = Buff("beam");
        var source = new GameEntityBridge();
        var target = new GameEntityBridge();
        target.setPosition(new Vector3(5, 0, 0));
        // Puts a stopped object in the pool through the other trail method, so that the next call
        // has to set up following on a used object.
        var still = _manager.playTrailEffectEx(record, source, Vector3.zero, target, 1)!;
        still.stopParticle();
        _manager.update(0.1f);

        var trail = _manager.playTrailEffect(record, source, Vector3.zero, target, 2)!;
        _manager.update(0.1f);
        // The source has not been moved and the target is at x 5, where the trail sits. Once the
        // source moves to x 1, one update brings the trail there.
        Assert.Equal(new Vector3(5, 0, 0), trail.effectNode!.transform.localPosition);
        source.setPosition(new Vector3(1, 0, 0));
        _manager.update(0.1f);

        Assert.Same(still, trail);
        Assert.Equal(new Vector3(1, 0, 0), trail.effectNode.transform.localPosition);
    }

    [Fact]
    public void Effects_played_after_their_root_went_with_its_scene_play_at_the_top_of_the_scene()
    {
        using var held = Preload();
        var before = _manager.playParticleOnMount(Buff("a"), _hero, ownerId: 1, id: 1)!;
        // Destroys the root and with it the node of the first effect, while the manager keeps its
        // reference to the root.
        HostEngine.Object.DestroyImmediate(_manager.root!);
        _manager.update(0.1f);

        var after = _manager.playParticleOnMount(Buff("b"), _hero, ownerId: 1, id: 2)!;
        _manager.update(0.1f);

        // Compared with == because a destroyed engine object equals null that way, though the
        // reference itself may still be set.
        Assert.True(before.effectNode == null);
        Assert.Null(after.effectNode!.transform.parent);
        Assert.True(after.effectNode.activeSelf);
        Assert.Empty(_engine.Errors);
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Equality within a tolerance allows no finer hash: two floats that count as equal could
        /// hash apart, so all share one value.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
