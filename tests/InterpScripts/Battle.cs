using HostEngine;
using HostScript.Effect;
using HostScript.zMesa.Battle.XMath;
using Hotfix.zMesa.Battle;

namespace InterpScripts;

/// <summary>Battle code: plays an effect and sends a projectile after a target that it moves itself.</summary>
public sealed class Battle
{
    public Vec3 Target = new(10, 0, 0);

    public EffectObject? Play(EffectManagerHost effects, EffectInfoBridge effect) =>
        effects.playEffectAtPos(effect, new Vector3(1, 2, 0), -1, false, 7);

    public TargetedTrack Shoot()
    {
        var track = new TargetedTrack();
        track.init(new Vec3(0, 0, 0), () => Target, 2, 0.1, 0);
        return track;
    }
}
