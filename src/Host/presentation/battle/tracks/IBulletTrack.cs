using HostScript.zMesa.Battle.XMath;

namespace Hotfix.zMesa.Battle;

/// <summary>One projectile moved step by step through battle space.</summary>
public interface IBulletTrack
{
    Vec3 position { get; }

    /// <summary>Moves by the time since the previous update; tells whether the projectile is still in flight.</summary>
    bool update(double dt);
}
