using HostScript.zMesa.Battle.XMath;

namespace Hotfix.zMesa.Battle;

/// <summary>Flies out along the ground for half its lifetime, calls its action, and flies back with x reversed.</summary>
public sealed class BumerangTrack : AbstractBulletTrack
{
    private Action? _action;
    private CallbackNesting _nesting;
    private Vec3 _direction;
    private double _speedHori;
    private double _radius;
    private double _lifetime;
    private double _lifetimeMax;
    private bool _flyout;

    /// <summary>The 2-D direction is laid on the ground: its y becomes z.</summary>
    public void init(Action action, Vec3 sourcePosition, Vec2 direction, double speedH, double radius, double lifetime)
    {
        _action = action;
        _lifetime = lifetime * 0.5;
        _lifetimeMax = _lifetime;
        _position = sourcePosition;
        _speedHori = speedH;
        _radius = radius;
        var unit = direction.normalized;
        _direction = new Vec3(unit.x, 0, unit.y);
        _flyout = true;
    }

    public double radius => _radius;

    public override bool update(double dt)
    {
        using var call = _nesting.Enter(this, nameof(update));
        return !call.Entered || Step(dt);
    }

    private bool Step(double dt)
    {
        _lifetime -= dt;
        _position += _direction.normalized * (_speedHori * dt);
        if (_lifetime > 0)
            return true;
        if (!_flyout)
            return false;
        _flyout = false;
        _lifetime += _lifetimeMax;
        _action!();
        _direction.x = -_direction.x;
        return true;
    }
}
