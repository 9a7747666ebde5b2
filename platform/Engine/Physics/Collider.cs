namespace HostEngine;

/// <summary>
/// A shape that takes part in collisions and queries. Under a rigid body, on its node or above, it is part of that body;
/// without one it is static. A plain collider has no shape of its own; the box and capsule colliders do.
/// </summary>
public class Collider : Component
{
    private bool _isTrigger;
    private float _contactOffset = float.NaN;

    [Serialized]
    public bool enabled
    {
        get => IsEnabled;
        set => IsEnabled = value;
    }

    /// <summary>The body that this collider is part of, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            ThrowIfDestroyed();
            if (IsLive)
                PhysicsWorld.Current.Sync();
            return Body;
        }
    }

    /// <summary>A trigger is passed through rather than collided with; queries see it if the settings say so.</summary>
    [Serialized]
    public bool isTrigger
    {
        get => Alive(_isTrigger);
        set
        {
            _isTrigger = Alive(value);
            if (IsLive)
                PhysicsWorld.Current.ForgetContactsNear(attachedRigidbody, [this]);
            Changed();
        }
    }

    /// <summary>The distance at which contacts would begin; until set, the world's default.</summary>
    [Serialized]
    [Inert(InertPhysics.ContactOffset)]
    public float contactOffset
    {
        get => Alive(float.IsNaN(_contactOffset) ? Physics.defaultContactOffset : _contactOffset);
        set => _contactOffset = Finite.Positive(Alive(value), nameof(contactOffset));
    }

    /// <summary>The world box around the shape as the transform places it now.</summary>
    public Bounds bounds => Alive(IsAttached ? WorldShape().Bounds : default);

    internal Rigidbody? Body { get; set; }

    /// <summary>The switch without the check for destruction, for the world's pair filter.</summary>
    internal bool IsTriggerFast => _isTrigger;

    /// <summary>Where the shape was last put, to tell whether a change needs a new shape.</summary>
    internal ShapePlacement Placement { get; set; }

    internal ColliderProxy? Proxy { get; set; }

    /// <summary>The static body that holds this collider when no rigid body does.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    internal int PhysicsId { get; } = Interlocked.Increment(ref _lastId);

    private static int _lastId;

    /// <summary>The point of the collider nearest to a point; a point inside is its own answer.</summary>
    public Vector3 ClosestPoint(Vector3 position) => WorldShape().ClosestPoint(Finite.Check(position, nameof(position)));

    /// <summary>The point of <see cref="bounds"/> nearest to a point.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(Finite.Check(position, nameof(position)));

    /// <summary>The shape in world space, as the transform places it, with scale and centre applied.</summary>
    internal WorldShape WorldShape() => WorldShape(transform.position, transform.rotation);

    /// <summary>The shape in world space as if the transform had the given position and rotation.</summary>
    internal virtual WorldShape WorldShape(Vector3 position, Quaternion rotation) =>
        new(ShapeKind.None, position, rotation, Vector3.zero, 0, 0);

    /// <summary>The volume of the scaled shape, for a density.</summary>
    internal float Volume => WorldShape(Vector3.zero, Quaternion.identity).Volume;

    /// <summary>Tells the world that the shape or its role has changed.</summary>
    private protected void Changed()
    {
        if (IsLive)
            PhysicsWorld.Current.MarkDirty(this);
    }

    protected override void OnActivated() => PhysicsWorld.Current.Add(this);

    protected override void OnDeactivated() => PhysicsWorld.Current.Remove(this);
}
