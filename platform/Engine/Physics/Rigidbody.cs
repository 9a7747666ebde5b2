using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace HostEngine;

/// <summary>
/// Puts its node under the control of the physics world: gravity, forces and collisions move it, and each step writes
/// its pose back to the transform. The colliders on its node and below it, down to the next body, make up its shape.
/// </summary>
public class Rigidbody : Component
{
    private readonly PendingForces _pending = new();
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _mass = 1;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _detectCollisions = true;
    private RigidbodyConstraints _constraints;
    private RigidbodyInterpolation _interpolation;
    private Vector3? _centerOfMass;
    private Vector3? _inertiaTensor;
    private Quaternion _inertiaTensorRotation = Quaternion.identity;
    private float _sleepThreshold = float.NaN;
    private float _maxAngularVelocity = float.NaN;
    private float _maxDepenetrationVelocity = float.NaN;
    private int _solverIterations = -1;
    private int _solverVelocityIterations = -1;
    private bool _wakeRequested;
    private (Vector3 Position, Quaternion Rotation)? _moveTarget;

    public Vector3 velocity
    {
        get => Alive(Body?.Velocity.ToEngine() ?? _velocity);
        set
        {
            _velocity = Finite.Check(Alive(value), nameof(velocity));
            if (Body is { } body)
                body.Velocity = _velocity.ToJitter();
        }
    }

    /// <summary>In radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => Alive(Body?.AngularVelocity.ToEngine() ?? _angularVelocity);
        set
        {
            _angularVelocity = Finite.Check(Alive(value), nameof(angularVelocity));
            if (Body is { } body)
                body.AngularVelocity = _angularVelocity.ToJitter();
        }
    }

    /// <summary>The share of velocity lost per second.</summary>
    [Serialized]
    public float drag
    {
        get => Alive(_drag);
        set => _drag = Finite.NotNegative(Alive(value), nameof(drag));
    }

    [Serialized]
    public float angularDrag
    {
        get => Alive(_angularDrag);
        set => _angularDrag = Finite.NotNegative(Alive(value), nameof(angularDrag));
    }

    [Serialized]
    public float mass
    {
        get => Alive(_mass);
        set
        {
            var given = Finite.Positive(Alive(value), nameof(mass));
            ChangeMass(given, _inertiaTensor, _inertiaTensorRotation, nameof(mass));
            Wake();
        }
    }

    [Serialized]
    public bool useGravity
    {
        get => Alive(_useGravity);
        set
        {
            if (Alive(value) && !_useGravity)
                Wake();
            _useGravity = value;
        }
    }

    [Inert("The rigid-body library resolves overlaps at its own pace and has no limit to set; the value is kept.")]
    public float maxDepenetrationVelocity
    {
        get =>
            Alive(float.IsNaN(_maxDepenetrationVelocity) ? Physics.defaultMaxDepenetrationVelocity : _maxDepenetrationVelocity);
        set => _maxDepenetrationVelocity = Finite.Positive(Alive(value), nameof(maxDepenetrationVelocity));
    }

    /// <summary>
    /// A kinematic body is moved by its transform and by <see cref="MovePosition"/>, and pushes others without being pushed.
    /// </summary>
    [Serialized]
    public bool isKinematic
    {
        get => Alive(_isKinematic);
        set
        {
            _isKinematic = Alive(value);
            if (Body is not { } body)
                return;

            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
                StopKinematic(body);
            else
                Wake();
        }
    }

    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value
            ? constraints | RigidbodyConstraints.FreezeRotation
            : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    [Serialized]
    public RigidbodyConstraints constraints
    {
        get => Alive(_constraints);
        set
        {
            _constraints = Alive(value);
            if (Body is not { } body)
                return;

            body.AllowedMotion = AllowedMotion(value);
            Wake();
        }
    }

    /// <summary>In the transform's own space; until set, the centre of the colliders' volume.</summary>
    public Vector3 centerOfMass
    {
        get => Alive(_centerOfMass ?? ComputedCenterOfMass());
        set
        {
            _centerOfMass = Finite.Check(Alive(value), nameof(centerOfMass));
            Recenter();
        }
    }

    /// <summary>The point that the body turns about, in the world.</summary>
    public Vector3 worldCenterOfMass =>
        Synced()?.Position.ToEngine() ?? (IsAttached ? transform.TransformPoint(centerOfMass) : centerOfMass);

    /// <summary>The rotation of the principal axes of <see cref="inertiaTensor"/>, in the transform's own space.</summary>
    public Quaternion inertiaTensorRotation
    {
        get => Alive(_inertiaTensorRotation);
        set
        {
            var given = Finite.Check(Alive(value), nameof(inertiaTensorRotation));
            ChangeMass(_mass, _inertiaTensor ?? inertiaTensor, given, nameof(inertiaTensorRotation));
        }
    }

    /// <summary>The moments of inertia about the principal axes; until set, those of the colliders at this mass.</summary>
    public Vector3 inertiaTensor
    {
        get => Alive(_inertiaTensor ?? ComputedInertia());
        set
        {
            var tensor = Finite.Check(Alive(value), nameof(inertiaTensor));
            if (tensor.x <= 0 || tensor.y <= 0 || tensor.z <= 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Every moment of inertia must be above 0.");
            ChangeMass(_mass, tensor, _inertiaTensorRotation, nameof(inertiaTensor));
        }
    }

    /// <summary>Whether the body collides at all; while it does not, queries pass through its colliders too.</summary>
    [Serialized]
    public bool detectCollisions
    {
        get => Alive(_detectCollisions);
        set
        {
            _detectCollisions = Alive(value);
            if (Body is not null)
                World.ForgetContactsNear(this, Colliders);
        }
    }

    /// <summary>The body's own pose, which the transform follows after each step.</summary>
    public Vector3 position
    {
        get => Alive(Synced() is not null ? Pose.Position : IsAttached ? transform.position : Vector3.zero);
        set
        {
            var target = Finite.Check(Alive(value), nameof(position));
            var turn = rotation;
            PlaceBody(target, turn);
            if (IsAttached)
                World.Place(this, target, turn);
        }
    }

    public Quaternion rotation
    {
        get => Alive(Synced()?.Orientation.ToEngine() ?? (IsAttached ? transform.rotation : Quaternion.identity));
        set
        {
            var target = Finite.Check(Alive(value), nameof(rotation));
            var place = position;
            PlaceBody(place, target);
            if (IsAttached)
                World.Place(this, place, target);
        }
    }

    [Serialized]
    public RigidbodyInterpolation interpolation
    {
        get => Alive(_interpolation);
        set => _interpolation = Alive(value);
    }

    [Inert("The rigid-body library sets solver iterations for the whole world, not for one body; the value is kept.")]
    public int solverIterations
    {
        get => Alive(_solverIterations < 0 ? Physics.defaultSolverIterations : _solverIterations);
        set => _solverIterations = Alive(Math.Max(1, value));
    }

    [Inert("The rigid-body library sets solver iterations for the whole world, not for one body; the value is kept.")]
    public int solverVelocityIterations
    {
        get => Alive(_solverVelocityIterations < 0 ? Physics.defaultSolverVelocityIterations : _solverVelocityIterations);
        set => _solverVelocityIterations = Alive(Math.Max(1, value));
    }

    /// <summary>The kinetic energy per unit of mass below which the body may fall asleep.</summary>
    public float sleepThreshold
    {
        get => Alive(float.IsNaN(_sleepThreshold) ? Physics.sleepThreshold : _sleepThreshold);
        set
        {
            _sleepThreshold = Finite.NotNegative(Alive(value), nameof(sleepThreshold));
            ApplySleepThreshold();
        }
    }

    /// <summary>In radians per second.</summary>
    public float maxAngularVelocity
    {
        get => Alive(float.IsNaN(_maxAngularVelocity) ? Physics.defaultMaxAngularSpeed : _maxAngularVelocity);
        set => _maxAngularVelocity = Finite.NotNegative(Alive(value), nameof(maxAngularVelocity));
    }

    internal JitterBody? Body { get; private set; }

    internal bool DetectsCollisionsFast => _detectCollisions;

    internal List<Collider> Colliders { get; } = [];

    internal (Vector3 Position, Quaternion Rotation) PreviousPose { get; set; }

    /// <summary>
    /// The pose of the transform as the library's body has it. The library turns a body about its own position, so that
    /// is put at the centre of mass, this far from the transform's origin along the transform's own rotation.
    /// </summary>
    internal (Vector3 Position, Quaternion Rotation) Pose
    {
        get
        {
            var rotation = Body!.Orientation.ToEngine();
            return (Body.Position.ToEngine() - rotation * CenterOffset, rotation);
        }
    }

    internal Vector3 CenterOffset { get; private set; }

    /// <summary>Whether a pose of this body, and the body's velocities, are finite.</summary>
    internal bool IsFinite((Vector3 Position, Quaternion Rotation) pose) =>
        Body is { } body && Finite.IsFinite(pose.Position) && Finite.IsFinite(pose.Rotation)
        && Finite.IsFinite(body.Velocity.ToEngine()) && Finite.IsFinite(body.AngularVelocity.ToEngine());

    private PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>Sets the mass from a density and the volume of the colliders.</summary>
    public void SetDensity(float density)
    {
        Finite.Positive(density, nameof(density));
        World.Sync();
        var volume = Colliders.Sum(collider => collider.Volume);
        if (volume > 0)
            mass = density * volume;
    }

    /// <summary>Moves the body to a position over the next step: a kinematic body pushes what is in its way.</summary>
    public void MovePosition(Vector3 position) =>
        _moveTarget = (Finite.Check(position, nameof(position)), _moveTarget?.Rotation ?? rotation);

    public void MoveRotation(Quaternion rot) =>
        _moveTarget = (_moveTarget?.Position ?? position, Finite.Check(rot, nameof(rot)));

    public void Sleep()
    {
        ThrowIfDestroyed();

        // A placement still queued would wake the body in the next step.
        if (IsLive)
            World.Sync();
        _wakeRequested = false;
        _pending.Clear();
        if (Body is { Island: { } island } body && body.MotionType == MotionType.Dynamic)
            body.World.ForceSleepIsland(island);
    }

    public bool IsSleeping() => Alive(Body is { } body && !body.IsActive && !_wakeRequested);

    public void WakeUp()
    {
        ThrowIfDestroyed();
        if (Body is { IsActive: false } body)
        {
            _wakeRequested = true;
            body.SetActivationState(true);
        }
    }

    public void ResetCenterOfMass()
    {
        ThrowIfDestroyed();
        _centerOfMass = null;
        Recenter();
    }

    public void ResetInertiaTensor()
    {
        ThrowIfDestroyed();
        _inertiaTensor = null;
        _inertiaTensorRotation = Quaternion.identity;
        UpdateMass();
    }

    /// <summary>The velocity of a point given in the body's own space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 relativePoint) =>
        GetPointVelocity(transform.TransformPoint(Finite.Check(relativePoint, nameof(relativePoint))));

    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        Finite.Check(worldPoint, nameof(worldPoint));
        return velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);
    }

    public void AddForce(Vector3 force, ForceMode mode) => Push(Finite.Check(force, nameof(force)), mode);

    public void AddForce(Vector3 force) => AddForce(force, ForceMode.Force);

    public void AddForce(float x, float y, float z, ForceMode mode) => AddForce(new Vector3(x, y, z), mode);

    public void AddForce(float x, float y, float z) => AddForce(new Vector3(x, y, z), ForceMode.Force);

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode) =>
        AddForce(rotation * Finite.Check(force, nameof(force)), mode);

    public void AddRelativeForce(Vector3 force) => AddRelativeForce(force, ForceMode.Force);

    public void AddRelativeForce(float x, float y, float z, ForceMode mode) => AddRelativeForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(float x, float y, float z) => AddRelativeForce(new Vector3(x, y, z), ForceMode.Force);

    public void AddTorque(Vector3 torque, ForceMode mode) => Twist(Finite.Check(torque, nameof(torque)), mode);

    public void AddTorque(Vector3 torque) => AddTorque(torque, ForceMode.Force);

    public void AddTorque(float x, float y, float z, ForceMode mode) => AddTorque(new Vector3(x, y, z), mode);

    public void AddTorque(float x, float y, float z) => AddTorque(new Vector3(x, y, z), ForceMode.Force);

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode) =>
        AddTorque(rotation * Finite.Check(torque, nameof(torque)), mode);

    public void AddRelativeTorque(Vector3 torque) => AddRelativeTorque(torque, ForceMode.Force);

    public void AddRelativeTorque(float x, float y, float z, ForceMode mode) => AddRelativeTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(float x, float y, float z) => AddRelativeTorque(new Vector3(x, y, z), ForceMode.Force);

    /// <summary>A force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode)
    {
        Finite.Check(force, nameof(force));
        Finite.Check(position, nameof(position));
        Push(force, mode);
        Twist(Vector3.Cross(position - worldCenterOfMass, force), mode);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position) => AddForceAtPosition(force, position, ForceMode.Force);

    /// <summary>
    /// Pushes the body away from a point, with a force that falls to nothing at the radius (a radius of 0 reaches
    /// everywhere). The upwards modifier lowers the point, so that the push also lifts.
    /// </summary>
    public void AddExplosionForce(
        float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier, ForceMode mode)
    {
        Finite.Check(explosionForce, nameof(explosionForce));
        Finite.Check(explosionPosition, nameof(explosionPosition));
        Finite.NotNegative(explosionRadius, nameof(explosionRadius));
        Finite.Check(upwardsModifier, nameof(upwardsModifier));

        var target = ClosestPointOnBounds(explosionPosition);
        var distance = (target - explosionPosition).magnitude;
        if (explosionRadius > 0 && distance > explosionRadius)
            return;

        var source = explosionPosition - Vector3.up * upwardsModifier;
        var away = (worldCenterOfMass - source).normalized;
        if (away == Vector3.zero)
            away = Vector3.up;
        var falloff = explosionRadius > 0 ? 1 - distance / explosionRadius : 1;
        AddForceAtPosition(away * (explosionForce * falloff), target, mode);
    }

    public void AddExplosionForce(
        float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier) =>
        AddExplosionForce(explosionForce, explosionPosition, explosionRadius, upwardsModifier, ForceMode.Force);

    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius) =>
        AddExplosionForce(explosionForce, explosionPosition, explosionRadius, 0, ForceMode.Force);

    /// <summary>The point of the colliders' combined bounds nearest to a point.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        Finite.Check(position, nameof(position));
        World.Sync();
        if (Colliders.Count == 0)
            return worldCenterOfMass;

        var bounds = Colliders[0].bounds;
        foreach (var collider in Colliders.Skip(1))
            bounds.Encapsulate(collider.bounds);
        return bounds.ClosestPoint(position);
    }

    /// <summary>Every collider that the body's own colliders would meet if it moved along a direction, nearest first.</summary>
    public RaycastHit[] SweepTestAll(Vector3 direction, float maxDistance) =>
        World.Queries.SweepBody(this, direction, maxDistance);

    public RaycastHit[] SweepTestAll(Vector3 direction) => SweepTestAll(direction, float.PositiveInfinity);

    /// <summary>Makes the library's body for this component, with everything set on it so far.</summary>
    internal JitterBody CreateBody(Jitter2.World world)
    {
        var body = Body = world.CreateRigidBody();
        body.Tag = this;
        body.Damping = (0, 0);
        body.AffectedByGravity = false;
        CenterOffset = Vector3.zero;
        PlaceBody(transform.position, transform.rotation);
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AllowedMotion = AllowedMotion(_constraints);
        body.Velocity = _velocity.ToJitter();
        body.AngularVelocity = _angularVelocity.ToJitter();
        PreviousPose = (transform.position, transform.rotation);
        ApplySleepThreshold();
        UpdateMass();
        return body;
    }

    internal void ForgetBody()
    {
        if (Body is { } body)
        {
            _velocity = body.Velocity.ToEngine();
            _angularVelocity = body.AngularVelocity.ToEngine();
        }

        Body = null;
        Colliders.Clear();
        CenterOffset = Vector3.zero;
    }

    /// <summary>Places the library's body so that the transform's origin would be at a position.</summary>
    internal void PlaceBody(Vector3 origin, Quaternion rotation)
    {
        if (Body is not { } body)
            return;

        body.Position = (origin + rotation * CenterOffset).ToJitter();
        body.Orientation = rotation.ToJitter();
    }

    /// <summary>
    /// Moves the library's body to the centre of mass, after the colliders or the centre changed, and shifts its shapes
    /// the other way, so that nothing moves in the world. Then sets the mass properties about the new centre.
    /// </summary>
    internal void Recenter()
    {
        if (Body is not { } body || !IsAttached)
        {
            UpdateMass();
            return;
        }

        var local = _centerOfMass ?? ComputedCenterOfMass(sync: false);
        var offset = Quaternion.Inverse(transform.rotation) * (transform.TransformPoint(local) - transform.position);
        var shift = offset - CenterOffset;
        if (shift.sqrMagnitude > 1e-12f)
        {
            var origin = Pose;
            CenterOffset = offset;
            foreach (var collider in Colliders)
            {
                if (collider.Proxy is { } proxy)
                    proxy.Translation = (proxy.Translation.ToEngine() - shift).ToJitter();
            }

            PlaceBody(origin.Position, origin.Rotation);
            foreach (var collider in Colliders)
            {
                if (collider.Proxy is { } proxy)
                    body.World.DynamicTree.Update(proxy);
            }
        }

        UpdateMass();
    }

    /// <summary>Sets the mass and inertia again, after a change of mass, inertia or colliders.</summary>
    internal void UpdateMass()
    {
        if (Body is { } body && !TrySetMass(body, _mass, _inertiaTensor, _inertiaTensorRotation) && _inertiaTensor is not null)
        {
            Debug.LogError($"'{name}' is too light to move by its inertia; it takes that of its colliders.", this);
            _inertiaTensor = null;
            TrySetMass(body, _mass, null, Quaternion.identity);
        }
    }

    /// <summary>
    /// Takes a new mass and inertia, or refuses them and keeps the old ones when they are so small that their inverses
    /// overflow: the library multiplies by those, and every step of such a body would end in NaN.
    /// </summary>
    private void ChangeMass(float mass, Vector3? tensor, Quaternion rotation, string setting)
    {
        var invertible = float.IsFinite(1 / mass)
            && (tensor is not { } moments || (float.IsFinite(1 / moments.x) && float.IsFinite(1 / moments.y) && float.IsFinite(1 / moments.z)));
        if (!invertible || (Body is { } body && !TrySetMass(body, mass, tensor, rotation)))
        {
            if (Body is { } unchanged)
                TrySetMass(unchanged, _mass, _inertiaTensor, _inertiaTensorRotation);
            throw new ArgumentOutOfRangeException(setting, $"{setting} leaves '{name}' too light to move by; nothing changed.");
        }

        (_mass, _inertiaTensor, _inertiaTensorRotation) = (mass, tensor, rotation);
    }

    private static bool TrySetMass(JitterBody body, float mass, Vector3? tensor, Quaternion rotation)
    {
        try
        {
            if (tensor is not { } moments)
            {
                body.SetMassInertia(mass);
            }
            else
            {
                var turn = JMatrix.CreateFromQuaternion(rotation.ToJitter());
                var full = turn * JMatrix.CreateScale(moments.ToJitter()) * JMatrix.Transpose(turn);
                var inertia = new JSymmetricMatrix(full.M11, full.M12, full.M13, full.M22, full.M23, full.M33);
                body.SetMassInertia(inertia, mass, setAsInverse: false);
            }
        }
        catch (ArgumentException)
        {
            return false;
        }

        var inverse = body.InverseInertia;
        return float.IsFinite(1 / body.Mass)
            && float.IsFinite(inverse.M11) && float.IsFinite(inverse.M12) && float.IsFinite(inverse.M13)
            && float.IsFinite(inverse.M22) && float.IsFinite(inverse.M23) && float.IsFinite(inverse.M33);
    }

    /// <summary>Turns what was added since the last step into velocity, with gravity and drag, just before the step.</summary>
    /// <param name="defaultMaxAngularSpeed">The world's limit of turning, for a body that sets none of its own.</param>
    internal void PrepareStep(float step, Vector3 gravity, float defaultMaxAngularSpeed)
    {
        if (Body is not { } body)
            return;

        if (body.MotionType == MotionType.Kinematic)
        {
            // Only its moves carry a kinematic body; the library would otherwise glide it on at any velocity it was given.
            if (_moveTarget is { } target)
                AimAt(body, (target.Position + target.Rotation * CenterOffset, target.Rotation), step);
            else
                StopKinematic(body);
        }

        // Most bodies have nothing pending in most steps, and then their pending forces are neither read nor cleared.
        var pending = _pending.Any;
        if (body.MotionType != MotionType.Dynamic || !(body.IsActive || _wakeRequested || pending))
        {
            if (pending)
                _pending.Clear();
            return;
        }

        var linear = body.Velocity.ToEngine();
        if (_useGravity)
            linear += gravity * step;
        var angular = body.AngularVelocity.ToEngine();
        if (pending)
        {
            linear += _pending.LinearChange(step, _mass);
            angular += _pending.AngularChange(step, body.Data.InverseInertiaWorld);
            _pending.Clear();
        }

        linear *= Math.Max(0, 1 - _drag * step);
        angular *= Math.Max(0, 1 - _angularDrag * step);
        var limit = float.IsNaN(_maxAngularVelocity) ? defaultMaxAngularSpeed : _maxAngularVelocity;
        if (angular.magnitude > limit)
            angular = angular.normalized * limit;

        var wakes = _wakeRequested || pending;
        _wakeRequested = false;
        if (wakes)
        {
            body.Velocity = linear.ToJitter();
            body.AngularVelocity = angular.ToJitter();
        }
        else
        {
            // The library's setters restart its count towards sleep for any speed, and gravity gives one each step, so a
            // body at rest under gravity would never fall asleep. Its own data leaves that count to the solved motion.
            ref var data = ref body.Data;
            data.Velocity = Unfrozen(linear, RigidbodyConstraints.FreezePositionX).ToJitter();
            data.AngularVelocity = Unfrozen(angular, RigidbodyConstraints.FreezeRotationX).ToJitter();
        }
        if (_moveTarget is { } teleport)
        {
            PlaceBody(teleport.Position, teleport.Rotation);
            _moveTarget = null;
        }
    }

    /// <summary>Puts the body back at a pose, at rest.</summary>
    internal void StopAt((Vector3 Position, Quaternion Rotation) pose)
    {
        if (Body is not { } body)
            return;

        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        PlaceBody(pose.Position, pose.Rotation);
    }

    /// <summary>Ends a kinematic move at its target, so that rounding cannot make it drift.</summary>
    internal void FinishStep()
    {
        if (Body is not { } body || _moveTarget is not { } target)
            return;

        PlaceBody(target.Position, target.Rotation);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        _moveTarget = null;
    }

    protected override void OnActivated() => World.Add(this);

    protected override void OnDeactivated() => World.Remove(this);

    /// <summary>Gives a body the velocities that take its centre to a target in one step.</summary>
    private static void AimAt(JitterBody body, (Vector3 Center, Quaternion Rotation) target, float step)
    {
        body.Velocity = ((target.Center - body.Position.ToEngine()) / step).ToJitter();
        var turn = target.Rotation * Quaternion.Inverse(body.Orientation.ToEngine());
        turn.ToAngleAxis(out var degrees, out var axis);
        if (degrees > 180)
            degrees -= 360;
        body.AngularVelocity = (axis * (degrees * Mathf.Deg2Rad / step)).ToJitter();
    }

    private static void StopKinematic(JitterBody body)
    {
        if (body.Velocity != JVector.Zero)
            body.Velocity = JVector.Zero;
        if (body.AngularVelocity != JVector.Zero)
            body.AngularVelocity = JVector.Zero;
    }

    /// <summary>A velocity without what the constraints freeze, given the flag of the x axis of its kind.</summary>
    private Vector3 Unfrozen(Vector3 value, RigidbodyConstraints xFlag)
    {
        var x = (int)xFlag;
        return new(
            (_constraints & xFlag) != 0 ? 0 : value.x,
            ((int)_constraints & (x << 1)) != 0 ? 0 : value.y,
            ((int)_constraints & (x << 2)) != 0 ? 0 : value.z);
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints constraints)
    {
        var allowed = MotionAxes.All;
        (RigidbodyConstraints Flag, MotionAxes Axis)[] pairs =
        [
            (RigidbodyConstraints.FreezePositionX, MotionAxes.LinearX),
            (RigidbodyConstraints.FreezePositionY, MotionAxes.LinearY),
            (RigidbodyConstraints.FreezePositionZ, MotionAxes.LinearZ),
            (RigidbodyConstraints.FreezeRotationX, MotionAxes.AngularX),
            (RigidbodyConstraints.FreezeRotationY, MotionAxes.AngularY),
            (RigidbodyConstraints.FreezeRotationZ, MotionAxes.AngularZ),
        ];
        foreach (var (flag, axis) in pairs)
        {
            if ((constraints & flag) != 0)
                allowed &= ~axis;
        }

        return allowed;
    }

    private void Push(Vector3 force, ForceMode mode)
    {
        ThrowIfDestroyed();
        _pending.AddLinear(force, mode);
    }

    private void Twist(Vector3 torque, ForceMode mode)
    {
        ThrowIfDestroyed();
        _pending.AddAngular(torque, mode);
    }

    /// <summary>The library's body once the moves and collider changes that game code made have reached it.</summary>
    private JitterBody? Synced()
    {
        if (IsLive)
            World.Sync();
        return Body;
    }

    /// <summary>Wakes a sleeping body for the next step, after a change that may set it moving.</summary>
    private void Wake()
    {
        if (Body is { IsActive: false, MotionType: MotionType.Dynamic })
            WakeUp();
    }

    /// <summary>Takes up the world's threshold, which game code changed, unless the body has one of its own.</summary>
    internal void WorldSleepThresholdChanged()
    {
        if (float.IsNaN(_sleepThreshold))
            ApplySleepThreshold();
    }

    private void ApplySleepThreshold()
    {
        if (Body is not { } body)
            return;

        // The threshold is an energy per unit of mass; the library wants speeds, and twice the largest energy overflows.
        var speed = (float)Math.Sqrt(2.0 * sleepThreshold);
        body.DeactivationThreshold = (speed, speed);
    }

    private Vector3 ComputedCenterOfMass(bool sync = true)
    {
        if (!IsAttached || !IsLive)
            return Vector3.zero;

        if (sync)
            World.Sync();
        var volume = 0f;
        var sum = Vector3.zero;
        foreach (var collider in Colliders)
        {
            var shape = collider.WorldShape();
            sum += shape.Center * shape.Volume;
            volume += shape.Volume;
        }

        return volume > 0 ? transform.InverseTransformPoint(sum / volume) : Vector3.zero;
    }

    private Vector3 ComputedInertia()
    {
        if (Synced() is not { } body)
            return Vector3.one * _mass;

        var inverse = body.InverseInertia;
        return new Vector3(Inverse(inverse.M11), Inverse(inverse.M22), Inverse(inverse.M33));

        static float Inverse(float value) => value > 0 ? 1 / value : 0;
    }
}
