namespace HostScript.Effect;

/// <summary>How an effect's node is placed each frame.</summary>
public enum EffectPos
{
    WorldPos = 0,
    Bullet = 1,
    BulletNoRot = 2,
    BindMount = 3,
    BindMountNoRot = 4,
    Trail = 5,
}
