/*
 * Sums what is added to a body, linear and angular apart, until a step asks for the change of
 * velocity. AddLinear and AddAngular fill the sums and raise Any; LinearChange and AngularChange
 * read them and leave them as they are. Clear therefore has to follow once the changes are
 * applied, or the same push would count again in the next step.
 */
using Jitter2.LinearMath;

namespace HostEngine;

/// <summary>What was added to a body since its last step, kept apart by kind until the step turns it into velocity.</summary>
internal sealed class PendingForces
{
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _impulse;
    private Vector3 _velocityChange;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private Vector3 _angularImpulse;
    private Vector3 _angularVelocityChange;

    public bool Any { get; private set; }

    public void AddLinear(Vector3 value, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _force += value;
                break;
            case ForceMode.Acceleration:
                _acceleration += value;
                break;
            case ForceMode.Impulse:
                _impulse += value;
                break;
            case ForceMode.VelocityChange:
                _velocityChange += value;
                break;
            default:
                // Thrown before Any is set, so a refused mode leaves no mark.
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "There is no such force mode.");
        }

        Any = true;
    }

    public void AddAngular(Vector3 value, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _torque += value;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += value;
                break;
            case ForceMode.Impulse:
                _angularImpulse += value;
                break;
            case ForceMode.VelocityChange:
                _angularVelocityChange += value;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "There is no such force mode.");
        }

        Any = true;
    }

    /// <summary>
    /// Forces and accelerations act over the step's time, impulses and velocity changes at once;
    /// mass divides just forces and impulses. A force of 100 on mass 2 for 0.02 seconds adds 100 *
    /// 0.02 / 2 = 1 unit per second.
    /// </summary>
    public Vector3 LinearChange(float step, float mass) =>
        (_force * step + _impulse) / mass + _acceleration * step + _velocityChange;

    /// <summary>
    /// The inverse inertia does the work of dividing by mass, and has to be in world axes like the
    /// sums it is applied to.
    /// </summary>
    public Vector3 AngularChange(float step, in JSymmetricMatrix inverseInertiaWorld)
    {
        var momentum = (_torque * step + _angularImpulse).ToJitter();
        return JVector.Transform(momentum, inverseInertiaWorld).ToEngine() + _angularAcceleration * step + _angularVelocityChange;
    }

    public void Clear()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.zero;
        Any = false;
    }
}
