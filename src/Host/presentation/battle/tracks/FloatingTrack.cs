/*
 * Moves a projectile through two timed phases, advanced by update, which returns true until the
 * fall reaches y = 0 and false on that step. Call init first, then setRisingArgs to start the
 * rise, then setGForce, since aiming clears the fall acceleration. Until aimed, update leaves the
 * position alone and returns true. The clamp given to init filters the rise target and positions
 * set during the fall, not the steps of update.
 */
using HostScript.zMesa.Battle.XMath;

namespace Hotfix.zMesa.Battle;

/// <summary>Rises to a point in a given time under constant acceleration, then falls under another until the ground.</summary>
public sealed class FloatingTrack : AbstractBulletTrack
{
    public enum EFloatingState
    {
        Undetermined = 0,
        Rising = 1,
        Falling = 2,
    }

    private EFloatingState _state;
    private double _elapsed;
    private double _uptime;
    private Vec3 _v0;
    private Vec3 _targetPosition;
    private double _gravity;
    private Vec3 _rforce;
    private Vec3 _gforce;
    private Func<Vec3, Vec3>? _clamp;
    private CallbackNesting _nesting;

    public EFloatingState state => _state;

    public void init(double gravity, Vec3 sourcePosition, Func<Vec3, Vec3> clamp)
    {
        _clamp = clamp;
        _gravity = gravity;
        _position = sourcePosition;
        _elapsed = 0;
        _state = EFloatingState.Undetermined;
    }

    /// <summary>Aims the rise; honoured once, before it starts.</summary>
    public void setRisingArgs(double uptime, Vec3 targetPosition)
    {
        if (_state != EFloatingState.Undetermined)
            return;
        // The state is still Undetermined while the clamp runs, so a clamp calling back here
        // passes the check above; the nesting limit ends that recursion.
        using var call = _nesting.Enter(this, nameof(setRisingArgs));
        if (call.Entered)
            Aim(uptime, _clamp!(targetPosition));
    }

    private void Aim(double uptime, Vec3 targetPosition)
    {
        _targetPosition = targetPosition;
        var toTarget = _targetPosition - _position;
        var distance = toTarget.magnitude;

        // Already at the point: rise in no direction rather than in a direction of NaNs.
        var unit = distance > 0 ? toTarget / distance : Vec3.zero;
        _uptime = uptime;
        _rforce = unit * _gravity;
        _gforce = Vec3.zero;
        // Solves distance = v * t + g * t * t / 2 for the start speed. With distance 10, uptime 2
        // and gravity -4 it is 5 + 4 = 9, slowing to 1 on arrival.
        _v0 = unit * ((distance / uptime) + (uptime * (_gravity * -0.5)));
        _state = EFloatingState.Rising;
    }

    /// <summary>
    /// May be set during the rise; it takes effect once falling. While it is zero, a projectile at
    /// rest above ground hangs there.
    /// </summary>
    public void setGForce(Vec3 gforce) => _gforce = gforce;

    /// <summary>Moves a falling projectile and stops it; ignored in the other states.</summary>
    public void setPosition(Vec3 pos)
    {
        if (_state != EFloatingState.Falling)
            return;
        using var call = _nesting.Enter(this, nameof(setPosition));
        if (!call.Entered)
            return;
        _position = _clamp!(pos);
        // The fall acceleration is kept, so the projectile starts falling again from rest.
        _v0 = Vec3.zero;
    }

    public override bool update(double dt)
    {
        switch (_state)
        {
            case EFloatingState.Rising:
                _elapsed += dt;
                if (_elapsed >= _uptime)
                {
                    _state = EFloatingState.Falling;
                    // Stepwise integration doesn't hit the target exactly, so the end of the rise
                    // snaps to it. Time left over in this step is not carried into the fall.
                    _position = _targetPosition;
                    _v0 = Vec3.zero;
                }
                else
                {
                    _v0 += _rforce * dt;
                    _position += _v0 * dt;
                }

                return true;
            case EFloatingState.Falling:
                _v0 += _gforce * dt;
                var next = _position + (_v0 * dt);
                if (next.y <= 0)
                {
                    // Only the height is cut to the ground; x and z keep the full step.
                    _position = new Vec3(next.x, 0, next.z);
                    return false;
                }

                _position = next;
                return true;
            default:
                return true;
        }
    }
}
