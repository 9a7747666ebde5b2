/*
 * Fixes a direction once in init and moves along it at constant speed in update, until the
 * lifetime is used up.
 */
using HostScript.zMesa.Battle.XMath;

namespace Hotfix.zMesa.Battle;

/// <summary>Flies in a straight line toward a point on the ground, and on past it until its lifetime ends.</summary>
public sealed class StraightTargetHoriTrack : AbstractBulletTrack
{
    private Vec3 _targetPosition;
    private Vec3 _direction;
    private double _speedHori;
    private double _radius;
    private double _lifetime;

    public void init(Vec3 sourcePosition, Vec3 targetPosition, double speed, double radius, double lifetime)
    {
        _position = sourcePosition;
        _targetPosition = new Vec3(targetPosition.x, 0, targetPosition.z);
        // Includes the drop to the ground: from height 3 and 4 away in x, the direction is (0.8,
        // -0.6, 0).
        var toTarget = _targetPosition - sourcePosition;
        var distance = toTarget.magnitude;
        // Avoids dividing by zero when the source is already on the target.
        if (distance > 0)
            _direction = toTarget / distance;
        _speedHori = speed;
        _radius = radius;
        _lifetime = lifetime;
    }

    public double radius => _radius;

    public override bool update(double dt)
    {
        _lifetime -= dt;
        _position += _direction * (_speedHori * dt);
        return _lifetime > 0;
    }
}
