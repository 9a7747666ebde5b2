using HostScript.zMesa.Battle.XMath;

namespace Hotfix.zMesa.Battle;

/// <summary>
/// A lob that covers the ground distance to its aim point in its lifetime. Gravity is added to the vertical speed, so a
/// downward pull is negative. Its update reports the landing: true when it lands, false while in the air.
/// </summary>
public sealed class AutoParaCurveTargetTrack : AbstractBulletTrack
{
    private Vec3 _direction;
    private double _speedHori;
    private double _speedVert;
    private double _radius;
    private double _lifetime;
    private double _gravity;

    /// <summary>The speed is not used; the dither shifts the aim point along x.</summary>
    public void init(Vec3 sourcePosition, Vec3 targetPosition, double speed, double radius, double ditherValue, double lifetime, double gravity)
    {
        _lifetime = lifetime;
        _gravity = gravity;
        _radius = radius;
        _position = sourcePosition;
        var aim = new Vec3(targetPosition.x + ditherValue, 0, targetPosition.z);
        var toAim = aim - sourcePosition;
        var distance = toAim.magnitude;
        if (distance > 0)
        {
            _direction = new Vec3(toAim.x / distance, 0, toAim.z / distance);
            _speedHori = distance / lifetime;
            _speedVert = -(0.5 * gravity * lifetime);
        }
    }

    public double radius => _radius;

    public override bool update(double dt)
    {
        _lifetime -= dt;
        var speedBefore = _speedVert;
        _speedVert += _gravity * dt;
        var step = _direction * (_speedHori * dt);
        _position.x += step.x;
        _position.z += step.z;
        var height = _position.y + (speedBefore * dt);
        if (_speedVert <= 0 && height <= 0)
        {
            _position.y = 0;
            return true;
        }

        _position.y = height;
        return false;
    }
}
