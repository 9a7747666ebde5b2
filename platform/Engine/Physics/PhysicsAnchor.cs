namespace HostEngine;

/// <summary>The physics components of one transform, and the flag that queues them when the transform moves.</summary>
internal sealed class PhysicsAnchor(PhysicsWorld world, Transform transform) : IPoseWatcher
{
    public Transform Transform { get; private set; } = transform;

    public List<Collider> Colliders { get; } = [];

    public Rigidbody? Body { get; set; }

    public bool IsQueued { get; set; }

    public bool IsEmpty => Colliders.Count == 0 && Body is null;

    public void PoseChanged() => world.PoseChanged(this);

    public void Replaced(Transform replacement) => Transform = replacement;

    /// <summary>The contacts that bodies keep near its colliders, and their sleep, were settled under the old layer.</summary>
    public void LayerChanged() => world.ForgetContactsNear(Body, Colliders);
}
