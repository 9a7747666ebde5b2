using HostScript.zMesa.Battle.XMath;

namespace Hotfix.zMesa.Battle;

/// <summary>Flies a sine-shaped arc to a point, then applies its effect there at intervals a given number of times.</summary>
public sealed class ParaCurveExplodeTrack : AbstractBulletTrack
{
    // However short the interval, one update applies at most this often and lets the rest of its time go: an interval
    // far below the frame's length, or a step of endless length, would otherwise hold the frame for ever.
    public const int MostApplicationsPerUpdate = 1000;

    private double _delay;
    private bool _reached;
    private int _repeating;
    private int _repeats;
    private double _interval;
    private double _elpased;
    private Vec3 _point;
    private Vec3 _start;
    private double _x;
    private double _speed;
    private double _height;
    private double _pivot;
    private Action? _onReach;
    private Action<bool>? _onApply;
    private CallbackNesting _nesting;

    /// <summary>A repeat of 0 or less applies without end; the flight takes the delay.</summary>
    public void init(
        Vec3 sourcePosition,
        Vec3 point,
        int repeat,
        double delay,
        double interval,
        double sinBase,
        double expHeight,
        Action onReach,
        Action<bool> onApply)
    {
        _delay = delay;
        _position = sourcePosition;
        _start = sourcePosition;
        _point = point;
        _repeating = repeat;
        _repeats = repeat;
        _interval = interval;
        _elpased = 0;
        _x = 0;
        _speed = 1 / delay;
        _pivot = sinBase * Number.pi;
        _height = expHeight / Math.Sin(_pivot);
        _onReach = onReach;
        _onApply = onApply;

        // A reused track flies again before it applies.
        _reached = false;
    }

    public double delay => _delay;

    public override bool update(double dt)
    {
        using var call = _nesting.Enter(this, nameof(update));
        return !call.Entered || Step(dt);
    }

    private bool Step(double dt)
    {
        if (!_reached)
        {
            _x = Number.Clamp(_x + (_speed * dt), 0, 1);
            if (_x >= 1)
            {
                _reached = true;
                _onReach!();
                return true;
            }

            var ground = Vec3.LerpXZ(_start, _point, _x);
            _position = new Vec3(ground.x, Math.Sin(_x * _pivot) * _height, ground.z);
            return true;
        }

        _elpased += dt;
        var applications = 0;
        while (_elpased >= _interval)
        {
            if (applications++ == MostApplicationsPerUpdate)
            {
                _elpased = _interval > 0 && double.IsFinite(_elpased) ? _elpased % _interval : 0;
                break;
            }

            _elpased -= _interval;
            _repeating -= 1;
            _onApply!(_repeating == _repeats - 1);
            if (_repeating == 0)
                return false;

            // Without a positive interval an endless effect would apply forever within one update.
            if (_interval <= 0 && _repeats <= 0)
                break;
        }

        return true;
    }
}
