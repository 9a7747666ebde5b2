using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HostEngine;

/// <summary>A collider's shape as the rigid-body library holds it: placed in its body's frame, and knowing its owner.</summary>
internal sealed class ColliderProxy(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation)
{
    public Collider Owner { get; } = owner;
}
