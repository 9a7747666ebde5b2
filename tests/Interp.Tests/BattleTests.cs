/*
 * Runs script battle code against host effect and projectile classes. A packed template is loaded
 * first, then the script's Play and Shoot are invoked through the domain and return host objects,
 * which the test checks directly. Moving the script's Target between two updates shows that the
 * track follows the current target, not the one it was shot at.
 */
using AssetFS;
using HostEngine;
using HostScript.Effect;
using HostScript.zMesa.Battle.XMath;
using Hotfix.zMesa.Battle;

namespace Interp.Tests;

public sealed class BattleTests
{
    private const string Template = "Assets/effects/hit.node";

    [Fact]
    public void Script_battle_code_plays_an_effect_and_steps_a_projectile_after_the_target_it_moves()
    {
        using var scripts = PreparedScripts.Load();
        using var content = new ContentFixture(scripts.Engine);
        content.Sources.Write(Template, """{ "name": "Hit" }""");
        content.Pack();
        content.Open();
        using var held = content.Load(Template);
        // Play is expected to be playing at once, with no frames stepped after it, so the template
        // must be loaded beforehand.
        scripts.Engine.StepUntil(() => held.isLoaded);
        var effects = new EffectManagerHost { root = new SceneNode("Effects") };
        var battle = scripts.Make("Battle");
        var record = new EffectInfoBridge { EffectName = "hit", EffectRes = Template, Animation = ["idle"], Scale = 1, PlayType = PlayType.Loop };

        var effect = (EffectObject)scripts.Domain.Invoke(battle.GetType().GetMethod("Play"), battle, effects, record)!;
        var track = (TargetedTrack)scripts.Domain.Invoke(battle.GetType().GetMethod("Shoot"), battle)!;
        track.update(0.5);
        // Changes the script object's field from outside; the next half step must already use it.
        battle.GetType().GetField("Target")!.SetValue(battle, new Vec3(1, 0, 10));
        track.update(0.5);

        Assert.Equal(EffectObject.EPlayState.Playing, effect.playState);
        Assert.Equal(new Vector3(1, 2, 0), effect.effectNode!.transform.position);
        // Compared to six decimals, since the steps accumulate rounding.
        Assert.Equal(1, track.position.x, 6);
        Assert.Equal(1, track.position.z, 6);
    }
}
