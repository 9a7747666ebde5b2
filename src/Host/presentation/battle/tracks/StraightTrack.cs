/*
 * Moves along a fixed direction, with the height either following that direction or driven by a
 * vertical speed of its own. Each update works out the next point, applies the x borders, and only
 * then stores the position. Lifetime, a border or the ground can end the flight, the last two only
 * if init asked for it.
 */
using HostScript.zMesa.Battle.XMath;

namespace Hotfix.zMesa.Battle;

/// <summary>A straight flight with an optional vertical speed under gravity, kept between two x borders.</summary>
public sealed class StraightTrack : AbstractBulletTrack
{
    private double _gravity;
    private Vec3 _direction;
    private double _speedHori;
    private double _speedVert;
    private bool _vertMove;
    private double _lifetime;
    private bool _battleAreaConstraint;
    private bool _stopOutArea;
    private bool _stopAtGround;
    private double _RightBorder;
    private double _LeftBorder;

    /// <summary>A negative gravity pulls down; a vertical speed of 0 keeps the flight at the direction's height.</summary>
    public void init(
        Vec3 sourcePosition,
        Vec3 direction,
        double lifetime,
        double speedH,
        double speedV,
        double gravity,
        bool battleAreaConstraint,
        bool stopOutArea,
        bool stopAtGround,
        double LeftBorder,
        double RightBorder)
    {
        _position = sourcePosition;
        _direction = direction.normalized;
        _lifetime = lifetime;
        _speedHori = speedH;
        _speedVert = speedV;
        _gravity = gravity;
        _battleAreaConstraint = battleAreaConstraint;
        _stopOutArea = stopOutArea;
        _stopAtGround = stopAtGround;
        _LeftBorder = LeftBorder;
        _RightBorder = RightBorder;
        _vertMove = !Number.Approximately(speedV, 0);
    }

    public override bool update(double dt)
    {
        _lifetime -= dt;
        var next = _position + (_direction.normalized * (_speedHori * dt));
        double height;
        if (_vertMove)
        {
            // Uses the speed from before this step's gravity, and never goes below 0. Without
            // _stopAtGround the projectile slides on along the ground.
            height = Math.Max(_position.y + (_speedVert * dt), 0);
            _speedVert += _gravity * dt;
        }
        else
        {
            height = next.y;
        }

        if (_battleAreaConstraint)
        {
            if (next.x > _RightBorder)
            {
                // Returns before the position is stored, so it stays at the last point inside the
                // borders; otherwise x is held at the border and the flight goes on.
                if (_stopOutArea)
                    return false;
                next.x = _RightBorder;
            }

            if (next.x < _LeftBorder)
            {
                if (_stopOutArea)
                    return false;
                next.x = _LeftBorder;
            }
        }

        _position = new Vec3(next.x, height, next.z);
        // The ground counts only with vertical movement, so a level flight at height 0 lasts its
        // full lifetime.
        return !(_lifetime <= 0 || (_vertMove && height <= 0 && _stopAtGround));
    }
}
