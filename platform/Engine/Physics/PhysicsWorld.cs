using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace HostEngine;

/// <summary>
/// The engine's physics world over the rigid-body library. It keeps the library's bodies and shapes in step with the
/// components, and does gravity, forces and drag itself, on the velocities just before each step, so that they act in
/// the step they were added for.
/// </summary>
internal sealed class PhysicsWorld : EngineModule, IBroadPhaseFilter, INarrowPhaseFilter
{
    private const int MostSolverIterations = 255;

    // How far apart two colliders may lie and still share a contact kept from step to step, with room to spare.
    private const float ContactReach = 0.5f;

    private readonly List<PhysicsAnchor> _dirty = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<(int Depth, Rigidbody Body)> _nested = [];
    private readonly List<PhysicsAnchor> _passedOver = [];
    private bool _isWritingBack;
    private int _shapeCount;
    private int _shapesAddedSinceRegrouping;
    private PhysicsRules? _stepped;
    private float _appliedSleepThreshold = new PhysicsSettings().SleepThreshold;

    public static PhysicsWorld Current => EngineRuntime.Module<PhysicsWorld>();

    public JitterWorld Jitter { get; } = new();

    public PhysicsSettings Settings => Rules.Settings;

    public LayerMatrix Layers => Rules.Layers;

    public PhysicsQueries Queries { get; private set; } = null!;

    private static PhysicsRules Rules => RunState<PhysicsRules>.Value;

    public void Add(Collider collider)
    {
        var anchor = AnchorOf(collider.transform);
        anchor.Colliders.Add(collider);
        Queue(anchor);
    }

    public void Remove(Collider collider)
    {
        Detach(collider);
        if (collider.transform.PoseWatcher is PhysicsAnchor anchor)
        {
            anchor.Colliders.Remove(collider);
            Release(anchor);
        }
    }

    public void Add(Rigidbody body)
    {
        var anchor = AnchorOf(body.transform);
        if (anchor.Body is not null && !ReferenceEquals(anchor.Body, body))
            throw new InvalidOperationException($"'{body.name}' already has a rigid body.");

        anchor.Body = body;
        body.CreateBody(Jitter);
        _bodies.Add(body);
        foreach (var collider in body.sceneNode.GetComponentsInChildren<Collider>())
            MarkDirty(collider);
    }

    public void Remove(Rigidbody body)
    {
        foreach (var collider in body.Colliders.ToArray())
        {
            Detach(collider);
            MarkDirty(collider);
        }

        var jitterBody = body.Body;
        body.ForgetBody();
        if (jitterBody is not null)
            Jitter.Remove(jitterBody);
        _bodies.Remove(body);

        // A second body on a node was refused and never linked; its end leaves the first in place.
        if (body.transform.PoseWatcher is PhysicsAnchor anchor && ReferenceEquals(anchor.Body, body))
        {
            anchor.Body = null;
            Release(anchor);
        }
    }

    /// <summary>Queues a collider whose shape or role changed, to be rebuilt before the next step or query.</summary>
    public void MarkDirty(Collider collider)
    {
        if (collider.IsLive && collider.transform.PoseWatcher is PhysicsAnchor anchor)
            Queue(anchor);
    }

    public void PoseChanged(PhysicsAnchor anchor)
    {
        if (_isWritingBack)
            _passedOver.Add(anchor);
        else
            Queue(anchor);
    }

    /// <summary>Brings the library's bodies and shapes in line with every transform and collider that changed.</summary>
    public void Sync()
    {
        if (_dirty.Count == 0)
            return;

        var anchors = _dirty.ToArray();
        _dirty.Clear();
        foreach (var anchor in anchors)
        {
            anchor.IsQueued = false;
            if (anchor.Body is not { Body: { } body } owner || !anchor.Transform)
                continue;

            var (position, rotation) = (anchor.Transform.position, anchor.Transform.rotation);
            if (!Finite.IsFinite(position) || !Finite.IsFinite(rotation))
            {
                Debug.LogError($"'{owner.name}' was moved to {position}, {rotation}; it goes back to where its body is.");
                WriteBack(owner, owner.Pose.Position, owner.Pose.Rotation);
                continue;
            }

            owner.PlaceBody(position, rotation);
            owner.PreviousPose = (position, rotation);
        }

        foreach (var anchor in anchors)
        {
            foreach (var collider in anchor.Colliders.ToArray())
                Refresh(collider);
        }

        RegroupIfGrown();
    }

    /// <summary>Advances the world by a step of the given length.</summary>
    public void Simulate(float step)
    {
        Finite.Positive(step, nameof(step));
        Sync();

        // The contacts that bodies kept from an earlier run were found under that run's rules.
        var rules = Rules;
        if (_stepped is not null && !ReferenceEquals(_stepped, rules))
            ForgetContacts();
        _stepped = rules;
        if (_appliedSleepThreshold != rules.Settings.SleepThreshold)
        {
            // The library keeps a threshold in each body; those that take the world's are told when it moves.
            _appliedSleepThreshold = rules.Settings.SleepThreshold;
            foreach (var body in _bodies)
                body.WorldSleepThresholdChanged();
        }

        // Every contact runs this many rounds a step: a script's count is kept as set, but the solver takes a bounded one.
        Jitter.SolverIterations = (Math.Min(rules.Settings.SolverIterations, MostSolverIterations), Math.Min(rules.Settings.SolverVelocityIterations, MostSolverIterations));
        foreach (var body in _bodies)
        {
            if (body.Body is not null)
                body.PreviousPose = body.Pose;
            body.PrepareStep(step, rules.Settings.Gravity, rules.Settings.DefaultMaxAngularSpeed);
        }

        Jitter.Step(step, multiThread: false);
        foreach (var body in _bodies)
        {
            body.FinishStep();
            if (body.Body is not { } jitterBody)
                continue;

            // The pose is worked out once a body: the loop goes through every body of the world after each step.
            var pose = body.Pose;
            if (jitterBody.IsActive && !body.IsFinite(pose))
            {
                Debug.LogError($"'{body.name}' was sent beyond any finite place; it stops where it was before the step.");
                body.StopAt(body.PreviousPose);
                pose = body.Pose;
            }

            // A body that fell asleep in this step still moved in it, and rests from now on. A kinematic one that was not
            // moved stays where its transform is, which a body above it may have carried on.
            if ((jitterBody.IsActive && jitterBody.MotionType == MotionType.Dynamic) || pose != body.PreviousPose)
                WriteBack(body, pose.Position, pose.Rotation);
            if (jitterBody is { IsActive: false, MotionType: MotionType.Dynamic })
                jitterBody.Data.Velocity = jitterBody.Data.AngularVelocity = JVector.Zero;
        }

        PlaceNested(fraction: null);
        Sync();
    }

    /// <summary>
    /// Writing a body's pose moves the bodies below it in the hierarchy along with it. A body that moves of itself goes
    /// back to the pose it has, from the highest down, and one that does not (asleep or kinematic) is taken where its
    /// transform was carried, at the next sync, as if game code had moved it.
    /// </summary>
    private void PlaceNested(float? fraction)
    {
        foreach (var body in _bodies)
        {
            if (body.Body is not null && DepthBelowABody(body.transform) is > 0 and var depth)
                _nested.Add((depth, body));
        }

        if (_nested.Count == 0)
            return;

        _nested.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var (_, body) in _nested)
        {
            if (body.Body is not { } jitterBody)
                continue;

            if (jitterBody is { IsActive: true, MotionType: MotionType.Dynamic })
            {
                var (position, rotation) = fraction is { } between ? Shown(body, between) : body.Pose;
                if (IsAway(body.transform, position, rotation))
                    WriteBack(body, position, rotation);
            }
            else if (body.transform.PoseWatcher is PhysicsAnchor anchor && IsAway(body.transform, body.Pose.Position, body.Pose.Rotation))
            {
                Queue(anchor);
            }
        }

        _nested.Clear();
    }

    // Farther than the rounding of a pose written through the matrices above it, which must not wake a body at rest.
    private static bool IsAway(Transform transform, Vector3 position, Quaternion rotation) =>
        (transform.position - position).sqrMagnitude > 1e-8f * Math.Max(1, position.sqrMagnitude)
        || Quaternion.Dot(transform.rotation, rotation) is < 0.9999999f and > -0.9999999f;

    /// <summary>How many bodies lie above a transform, or 0.</summary>
    private static int DepthBelowABody(Transform transform)
    {
        int depth = 0;
        for (var above = transform.parent; above is not null; above = above.parent)
        {
            if (above.PoseWatcher is PhysicsAnchor { Body.Body: not null })
                depth++;
        }
        return depth;
    }

    /// <summary>Places a body's transform without taking that for a move by game code.</summary>
    public void WriteBack(Rigidbody body, Vector3 position, Quaternion rotation)
    {
        _isWritingBack = true;
        try
        {
            body.transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            _isWritingBack = false;
        }

        // A transform below is told of a move once, and then not again until its pose has been read: one left unread here
        // would not be told when a node between it and the body moves, and its collider would stay where it was.
        foreach (var anchor in _passedOver)
        {
            if (anchor.Transform && !ReferenceEquals(anchor.Transform, body.transform))
                _ = anchor.Transform.localToWorldMatrix;
        }
        _passedOver.Clear();
    }

    /// <summary>
    /// Places a body where game code put it, and the bodies below it as a step leaves them. An interpolating body is shown
    /// there at once: it does not glide to it from where it was.
    /// </summary>
    public void Place(Rigidbody body, Vector3 position, Quaternion rotation)
    {
        body.PreviousPose = (position, rotation);
        WriteBack(body, position, rotation);
        if (body.transform.childCount > 0)
            PlaceNested(fraction: null);
    }

    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        collider1.ThrowIfDestroyed();
        collider2.ThrowIfDestroyed();
        var key = PairKey(collider1, collider2);
        var pairs = Rules.IgnoredPairs;
        if (ignore ? pairs.Add(key) : pairs.Remove(key))
        {
            // Only what the two touch changes.
            Unsettle(OwnerOf(collider1));
            Unsettle(OwnerOf(collider2));
        }
    }

    public bool GetIgnoreCollision(Collider collider1, Collider collider2)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        return Rules.IgnoredPairs.Contains(PairKey(collider1, collider2));
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        Layers.Set(layer1, layer2, !ignore);
        ForgetContacts();
    }

    /// <summary>Drops the contacts that the bodies keep from step to step, after a change to what may collide.</summary>
    public void ForgetContacts()
    {
        foreach (var body in _bodies)
            Unsettle(body);
    }

    /// <summary>
    /// Drops the contacts of a body and of the bodies near the colliders, and wakes them, after a change to what the colliders
    /// collide with (their node's layer, whether one is a trigger or its body detects collisions): what touches them is
    /// decided afresh, while bodies elsewhere keep their contacts and their sleep.
    /// </summary>
    public void ForgetContactsNear(Rigidbody? body, IReadOnlyList<Collider> colliders)
    {
        var near = new List<Bounds>(colliders.Count);
        foreach (var collider in colliders)
        {
            if (!collider)
                continue;
            var bounds = collider.WorldShape().Bounds;
            bounds.Expand(ContactReach);
            near.Add(bounds);
        }

        Unsettle(body);
        foreach (var other in _bodies)
        {
            if (other.Colliders.Exists(collider => collider && Touches(near, collider.WorldShape().Bounds)))
                Unsettle(other);
        }

        static bool Touches(List<Bounds> near, Bounds bounds) => near.Exists(around => around.Intersects(bounds));
    }

    /// <summary>Drops the contacts that a body keeps from step to step, and wakes it, so that what it touches is found afresh.</summary>
    private static void Unsettle(Rigidbody? body)
    {
        if (body?.Body is { } jitterBody)
        {
            jitterBody.ClearContactCache();
            jitterBody.SetActivationState(true);
        }
    }

    /// <summary>Whether two colliders may touch: layers, ignored pairs, triggers and bodies that detect nothing.</summary>
    public bool MayCollide(Collider first, Collider second)
    {
        if (first.IsTriggerFast || second.IsTriggerFast)
            return false;
        if (first.Body is not null && ReferenceEquals(first.Body, second.Body))
            return false;
        if (first.Body is { DetectsCollisionsFast: false } || second.Body is { DetectsCollisionsFast: false })
            return false;
        var rules = Rules;
        if (!rules.Layers.Collide(first.sceneNode.layer, second.sceneNode.layer))
            return false;
        return rules.IgnoredPairs.Count == 0 || !rules.IgnoredPairs.Contains(PairKey(first, second));
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderProxy first || proxyB is not ColliderProxy second || MayCollide(first.Owner, second.Owner);

    bool INarrowPhaseFilter.Filter(
        RigidBodyShape shapeA,
        RigidBodyShape shapeB,
        ref JVector pointA,
        ref JVector pointB,
        ref JVector normal,
        ref float penetration) =>
        shapeA is not ColliderProxy first || shapeB is not ColliderProxy second || MayCollide(first.Owner, second.Owner);

    protected override void OnStart()
    {
        Jitter.SubstepCount = 1;
        Jitter.Gravity = JVector.Zero;
        Jitter.BroadPhaseFilter = this;
        Jitter.NarrowPhaseFilter = this;
        Queries = new PhysicsQueries(this);
        Engine.Subscribe(FramePhase.FixedStep, AutoStep);
        Engine.Subscribe(FramePhase.Update, Interpolate, order: -1000);
    }

    protected override void OnStop() => Jitter.Dispose();

    private static (int, int) PairKey(Collider first, Collider second) =>
        first.PhysicsId < second.PhysicsId ? (first.PhysicsId, second.PhysicsId) : (second.PhysicsId, first.PhysicsId);

    private void AutoStep()
    {
        if (Settings.AutoSimulation)
            Simulate(Time.fixedDeltaTime);
    }

    /// <summary>Shows bodies that interpolate or extrapolate between the steps, by the time since the last step.</summary>
    private void Interpolate()
    {
        // A transform that game code moved since the last step shows where it was put, and is not drawn back.
        Sync();
        var fraction = Time.FixedStepFraction;
        bool moved = false;
        foreach (var body in _bodies)
        {
            if (body.Body is not { } jitterBody || body.interpolation == RigidbodyInterpolation.None)
                continue;

            var (position, rotation) = body.Pose;
            if (!jitterBody.IsActive)
            {
                // Asleep, it is shown where it rests, not part of the way there. A move by game code was taken above.
                if (body.transform.position != position || body.transform.rotation != rotation)
                {
                    WriteBack(body, position, rotation);
                    moved = true;
                }

                continue;
            }

            var shown = Shown(body, fraction);
            WriteBack(body, shown.Position, shown.Rotation);
            moved = true;
        }

        if (moved)
            PlaceNested(fraction);
    }

    /// <summary>Where a body that moves is shown between the steps: part of the way from its last pose, ahead of it, or there.</summary>
    private static (Vector3 Position, Quaternion Rotation) Shown(Rigidbody body, float fraction)
    {
        var (position, rotation) = body.Pose;
        return body.interpolation switch
        {
            RigidbodyInterpolation.Interpolate => (
                Vector3.Lerp(body.PreviousPose.Position, position, fraction),
                Quaternion.Slerp(body.PreviousPose.Rotation, rotation, fraction)),
            RigidbodyInterpolation.Extrapolate => (position + body.Body!.Velocity.ToEngine() * (fraction * Time.fixedDeltaTime), rotation),
            _ => (position, rotation),
        };
    }

    private PhysicsAnchor AnchorOf(Transform transform)
    {
        if (transform.PoseWatcher is PhysicsAnchor anchor)
            return anchor;
        if (transform.PoseWatcher is not null)
            throw new InvalidOperationException($"'{transform.name}' is already watched by something else.");

        anchor = new PhysicsAnchor(this, transform);
        transform.PoseWatcher = anchor;
        return anchor;
    }

    private void Release(PhysicsAnchor anchor)
    {
        if (anchor.IsEmpty && ReferenceEquals(anchor.Transform.PoseWatcher, anchor))
            anchor.Transform.PoseWatcher = null;
    }

    private void Queue(PhysicsAnchor anchor)
    {
        if (anchor.IsQueued)
            return;

        anchor.IsQueued = true;
        _dirty.Add(anchor);
    }

    /// <summary>Gives a collider the shape and body that its present state calls for.</summary>
    private void Refresh(Collider collider)
    {
        if (!collider.IsLive)
        {
            Detach(collider);
            return;
        }

        var owner = OwnerOf(collider);
        var shape = collider.WorldShape();
        if (!shape.IsFinite)
        {
            Debug.LogError($"'{collider.name}' was placed or scaled by a value that is not finite; its collider is left out.");
            Detach(collider);
            return;
        }

        if (!shape.FitsTheWorld)
        {
            Debug.LogError($"'{collider.name}' is larger than the world can hold, {shape.Bounds.size}; its collider is left out.");
            Detach(collider);
            return;
        }

        if (shape.IsEmpty)
        {
            Detach(collider);
            return;
        }

        var (position, rotation) = owner is null
            ? (shape.Center, shape.Rotation)
            : (owner.transform.position, owner.transform.rotation);
        var inverse = Quaternion.Inverse(rotation);
        var offset = inverse * (shape.Center - position);
        var turn = inverse * shape.Rotation;
        // Kept from the transform's origin, so that a new centre of mass does not call for new shapes.
        var placement = new ShapePlacement(owner, shape with { Center = offset, Rotation = turn });
        if (collider.Proxy is { } proxy && collider.Placement == placement)
        {
            if (collider.StaticBody is { } still)
                Place(still, proxy, position, rotation);
            return;
        }

        Detach(collider);
        collider.Placement = placement;
        var local = shape.CreateLocal();
        if (owner?.Body is { } jitterBody)
        {
            var fromCenter = (offset - owner.CenterOffset).ToJitter();
            proxy = new ColliderProxy(collider, local, fromCenter, JMatrix.CreateFromQuaternion(turn.ToJitter()));
            jitterBody.AddShape(proxy, MassInertiaUpdateMode.Preserve);
            collider.Proxy = proxy;
            collider.Body = owner;
            owner.Colliders.Add(collider);
            owner.Recenter();
        }
        else
        {
            var body = Jitter.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = collider;
            proxy = new ColliderProxy(collider, local, JVector.Zero, JMatrix.Identity);
            body.AddShape(proxy, MassInertiaUpdateMode.Preserve);
            collider.Proxy = proxy;
            collider.StaticBody = body;
            Place(body, proxy, position, rotation);
        }

        _shapeCount++;
        _shapesAddedSinceRegrouping++;
    }

    /// <summary>
    /// Rebuilds the tree of bounds once half its shapes are new. Shapes added one by one, as a scene loads, leave a tree
    /// whose queries cost many times what a regrouped one's do, and the library's own upkeep mends it only slowly.
    /// </summary>
    private void RegroupIfGrown()
    {
        const int Fewest = 64;
        if (_shapesAddedSinceRegrouping < Fewest || 2 * _shapesAddedSinceRegrouping < _shapeCount)
            return;

        Jitter.DynamicTree.Optimize(1, 1f, false);
        _shapesAddedSinceRegrouping = 0;
    }

    private void Place(JitterBody body, ColliderProxy proxy, Vector3 position, Quaternion rotation)
    {
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        Jitter.DynamicTree.Update(proxy);
    }

    private static Rigidbody? OwnerOf(Collider collider)
    {
        for (var transform = collider.transform; transform is not null; transform = transform.parent)
        {
            if (transform.PoseWatcher is PhysicsAnchor { Body: { Body: not null } body })
                return body;
        }

        return null;
    }

    private void Detach(Collider collider)
    {
        if (collider.Proxy is not { } proxy)
            return;

        if (collider.StaticBody is { } staticBody)
        {
            Jitter.Remove(staticBody);
        }
        else if (collider.Body is { } owner)
        {
            owner.Body?.RemoveShape(proxy, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(collider);
            owner.Recenter();
        }

        collider.Proxy = null;
        _shapeCount--;
        collider.StaticBody = null;
        collider.Body = null;
        collider.Placement = default;
    }
}

/// <summary>Where a collider's shape sits: on which body, and in that body's frame. An equal one needs no rebuilding.</summary>
internal readonly record struct ShapePlacement(Rigidbody? Owner, WorldShape Shape);
