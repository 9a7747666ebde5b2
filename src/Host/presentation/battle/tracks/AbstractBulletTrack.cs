using HostScript.zMesa.Battle.XMath;

namespace Hotfix.zMesa.Battle;

/// <summary>The position that every track of this kind keeps.</summary>
public abstract class AbstractBulletTrack : IBulletTrack
{
    protected Vec3 _position;

    public Vec3 position => _position;

    public abstract bool update(double dt);
}
