/*
 * Plays an effect with a skeleton from a packed bundle and checks the pixels it leaves on a 160 by
 * 160 target. The constructor writes the hero files and an effect template into the content
 * sources, then packs and opens them, so the test loads them through the content system. The test
 * itself calls both the manager's update and the fixture's step for each frame, and follows one
 * pooled object through loading, playing, stopping and reuse.
 */
using HostEngine;
using HostScript.Effect;

namespace Host.Tests.Presentation.Effects;

public sealed class EffectDrawingTests : IDisposable
{
    private const string Template = "Assets/effects/hero.node";

    private readonly PixelFixture _pixels = new(160, 160);
    private readonly ContentFixture _content;

    public EffectDrawingTests()
    {
        // Registered before the template is loaded, as the template names its component type only
        // by a string.
        Skeletal.Host.SkeletalAssets.Register();
        _content = new ContentFixture(_pixels.Engine);
        foreach (var file in Directory.GetFiles(Path.Join(Repository.Root, "sample/content/Assets/hero")))
            _content.Sources.Write("Assets/hero/" + Path.GetFileName(file), File.ReadAllBytes(file));
        _content.Sources.Write(Template, """
            { "components": [{ "$type": "Skeletal.Host.SkeletonAnimation", "skeletonDataAsset": "Assets/hero/hero.skeletondata" }] }
            """);
        _content.Pack();
        _content.Open();
    }

    public void Dispose()
    {
        _content.Dispose();
        _pixels.Dispose();
    }

    /// <summary>
    /// Counts pixels whose channels add up to more than 60, so a near-black background stays out:
    /// 20, 20, 20 is not counted, 21, 20, 20 is.
    /// </summary>
    private int Lit() => _pixels.ReadAll().Count(pixel => pixel.r + pixel.g + pixel.b > 60);

    [Fact]
    public void An_effect_from_a_bundle_plays_its_skeleton_goes_back_to_its_pool_and_plays_again()
    {
        _pixels.AddCamera();
        var root = new SceneNode("Effects");
        root.transform.position = new Vector3(80, 30, 0);
        var manager = new EffectManagerHost { root = root };
        var record = new EffectInfoBridge { idHex = 1201, EffectName = "Fire", EffectRes = Template, Animation = ["attack"], Scale = 1, PlayType = PlayType.Single };

        // The template is not loaded yet, so the object comes back stopped. Loading does not start
        // it later either: it draws nothing until it is played again.
        var first = manager.playEffectAtPos(record, Vector3.zero, 3, false, 7)!;
        Assert.Equal(EffectObject.EPlayState.Stop, first.playState);
        _pixels.Engine.StepUntil(() => first.isLoaded);
        manager.update(0);
        _pixels.Step();
        Assert.Equal(0, Lit());

        var played = manager.playEffectAtPos(record, Vector3.zero, 3, false, 7)!;
        _pixels.Step();
        var drawn = Lit();
        _pixels.Save(Path.Join(Path.GetTempPath(), "effect-playing.png"));

        Assert.Same(first, played);
        // The name joins the record's animation, idHex and EffectName with the id 7 and the 3
        // passed to the call.
        Assert.Equal("Eff_Sattack_C1201_NFire_U7_O3", played.effectNode!.name);
        Assert.True(drawn > 200, $"the skeleton is drawn ({drawn} pixels)");

        // Ends after 200 frames of 0.05, 10 seconds of play, so an effect that never stops fails
        // the assert below instead of hanging the test.
        for (var frame = 0; frame < 200 && played.playState == EffectObject.EPlayState.Playing; frame++)
        {
            manager.update(0.05f);
            _pixels.Step(0.05f);
        }

        Assert.Equal(EffectObject.EPlayState.Stop, played.playState);
        Assert.Equal(0, Lit());
        manager.update(0.05f);
        Assert.Empty(manager.activeEffects);

        Assert.Same(first, manager.playEffectAtPos(record, Vector3.zero, 3, false, 8));
        _pixels.Step();
        Assert.True(Lit() > 200);
    }
}
