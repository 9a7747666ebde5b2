using HostScript.zMesa.Battle.XMath;

namespace Hotfix.zMesa.Battle;

/// <summary>Homes in on a target that may move, asked for anew on every step.</summary>
public sealed class TargetedTrack : AbstractBulletTrack
{
    private Func<Vec3>? _target;
    private CallbackNesting _nesting;
    private double _speed;
    private double _radius;
    private double _lifetime;

    // A lifetime that runs down to exactly 0 is still a limit; only one given as 0 or less is none.
    private bool _limited;

    /// <summary>A lifetime of 0 or less means no limit.</summary>
    public void init(Vec3 sourcePosition, Func<Vec3> target, double speed, double radius, double lifetime)
    {
        _position = sourcePosition;
        _target = target;
        _speed = speed;
        _radius = radius;
        _lifetime = lifetime;
        _limited = lifetime > 0;
    }

    public double radius => _radius;

    /// <summary>Steps toward the target without an arrival check; a step past it turns back on the next.</summary>
    public override bool update(double dt)
    {
        using var call = _nesting.Enter(this, nameof(update));
        return !call.Entered || Step(dt);
    }

    private bool Step(double dt)
    {
        var target = _target!();
        _position += (target - _position).normalized * (_speed * dt);
        if (!_limited)
            return true;
        _lifetime -= dt;
        return _lifetime >= 0;
    }
}
