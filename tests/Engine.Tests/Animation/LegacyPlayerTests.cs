/*
 * Drives the legacy animation player through engine steps and checks the blended position, which
 * clips are still playing and which events were heard. Each test wraps its clips with Legacy,
 * except where refusal is the point, and hands them to Player, which returns an active node's
 * player and listener.
 */
using HostEngine;
using TestKit;
using static Engine.Tests.Animation.Rig;

namespace Engine.Tests.Animation;

public sealed class LegacyPlayerTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_cross_fade_blends_two_clips_and_stops_the_one_that_faded_out()
    {
        var (player, _) = Player(Legacy(Hold(0), "rest"), Legacy(Hold(10), "jump"));
        _engine.Step();
        Assert.True(player.IsPlaying("rest"));

        player.CrossFade("jump");
        _engine.Step(HostEngine.Animation.DefaultFade / 2);
        Near.Equal(5, X(player));
        // The first step reached half the fade, giving (0 + 10) / 2 = 5; this one goes past its
        // end, so "rest" must have stopped.
        _engine.Step(HostEngine.Animation.DefaultFade);

        Assert.Equal((10f, false, true), (X(player), player.IsPlaying("rest"), player.IsPlaying("jump")));
    }

    [Fact]
    public void A_clip_played_once_stops_at_its_end_and_its_events_say_who_fired_them()
    {
        var once = Legacy(Slide(0, 4, length: 1, wrapMode: WrapMode.Once), "once");
        // The event sits exactly on the clip's end, and must still fire once although playback
        // stops there.
        once.AddEvent(new AnimationEvent { time = 1, functionName = "Step" });
        var (player, listener) = Player(once);

        _engine.Run(1.5f);

        Assert.False(player.isPlaying);
        Assert.Equal(["Step:1:legacy"], listener.Heard);
    }

    [Fact]
    public void A_clip_that_is_not_marked_legacy_is_refused()
    {
        var (player, _) = Player(Hold(3));

        Assert.Equal(0, player.GetClipCount());
        Assert.False(player.Play());
        Assert.Contains("not a legacy clip", _engine.Warnings[0]);
    }

    [Theory]
    [InlineData(float.MaxValue, float.MaxValue, 7)]
    [InlineData(float.MaxValue, 0, 4)]
    public void Clips_of_any_finite_weights_blend_to_the_mean_of_what_they_give(float restWeight, float jumpWeight, float x)
    {
        var (player, _) = Player(Legacy(Hold(4), "rest"), Legacy(Hold(10), "jump"));
        foreach (var (name, weight) in new[] { ("rest", restWeight), ("jump", jumpWeight) })
        {
            var state = player[name]!;
            state.enabled = true;
            state.weight = weight;
        }

        _engine.Step();

        Near.Equal(x, X(player));
    }

    /// <summary>
    /// Changes the given clip in place and returns it; the name is the key tests later use to look
    /// up its state.
    /// </summary>
    private static AnimationClip Legacy(AnimationClip clip, string name)
    {
        clip.legacy = true;
        clip.name = name;
        return clip;
    }

    private static (HostEngine.Animation Player, Listener Listener) Player(AnimationClip first, params AnimationClip[] others)
    {
        var node = new SceneNode("legacy");
        // The node stays inactive until clips and listener are in place, so activation finds the
        // setup complete. Animation is qualified here because the bare name would resolve to the
        // enclosing namespace.
        node.SetActive(false);
        var player = node.AddComponent<HostEngine.Animation>();
        player.clip = first;
        player.clips = others;
        var listener = node.AddComponent<Listener>();
        node.SetActive(true);
        return (player, listener);
    }
}
