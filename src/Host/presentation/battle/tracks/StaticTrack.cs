/*
 * Counts a timer down in update and fires the action when it runs out, while a nested update that
 * is not entered returns true without a step.
 */
using HostScript.zMesa.Battle.XMath;

namespace Hotfix.zMesa.Battle;

/// <summary>Stands still and fires an action at intervals, at most once per update, a given number of times.</summary>
public sealed class StaticTrack : AbstractBulletTrack
{
    private Action? _action;
    private CallbackNesting _nesting;
    private double _time;
    private double _interval;
    private int _repeat;

    public void init(double time, double interval, int repeat, Vec3 sourcePosition, Action? action)
    {
        _time = time;
        _interval = interval;
        _repeat = repeat;
        _position = sourcePosition;
        _action = action;
    }

    public override bool update(double dt)
    {
        using var call = _nesting.Enter(this, nameof(update));
        return !call.Entered || Step(dt);
    }

    private bool Step(double dt)
    {
        _time -= dt;
        if (_time > 0)
            return true;
        // Adding the interval keeps the overshoot: -0.2 left with an interval of 1 gives 0.8.
        _time += _interval;
        _repeat -= 1;
        _action?.Invoke();
        // Read after the action, so an init called from it decides the result.
        return _repeat > 0;
    }
}
