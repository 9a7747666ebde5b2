/*
 * Checks bodies and colliders by comparing what the physics API reports about them with what its
 * own queries and their transforms show. Rules pairs a sentence with each check, and a check
 * returns null when the rule holds or a message with the values it read when it does not. Null
 * also comes back for an object the check cannot judge, such as a detached one, so passing does
 * not mean that a comparison was made. Collider checks that query space take their box from
 * Around, and the two ray checks share the cast made by RayDownThrough. The class keeps no state
 * between checks.
 */
using HostEngine;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of physics: bodies move by numbers, and one at rest stands still.</summary>
internal sealed class PhysicsRules : RuleArea
{
    public override string Name => "physics";

    public override IReadOnlyList<string> Touched { get; } = ["HostEngine_Rigidbody", "HostEngine_Physics", "HostEngine_Collider", "HostEngine_BoxCollider", "HostEngine_SphereCollider", "HostEngine_CapsuleCollider", "HostEngine_MeshCollider"];

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.AfterFrame<Rigidbody>("a body's position and velocities are numbers", MovesByNumbers),
        Rule.Of<Rigidbody>("a sleeping body reads no velocity", StillWhileAsleep),
        Rule.Of<Collider>("a collider that is disabled, or on an inactive node, is found by no query", UnseenWhileOff),
        Rule.Of<Collider>("an enabled collider on an active node is found by a query over its bounds", SeenWhileOn),
        Rule.Of<Collider>("a query whose mask leaves out a collider's layer does not find it", UnseenOutsideMask),
        Rule.Of<Collider>("a ray through the middle of an enabled collider on an active node hits it", HitThroughMiddle),
        Rule.AfterFrame<Rigidbody>("once a frame has run, a body that does not interpolate reads the pose its transform shows", AtItsTransform),
        Rule.Of<Collider>("a collider is part of the nearest body on its node or above, or static when there is none", PartOfNearestBody),
        Rule.Of<Rigidbody>("a body's mass is a positive number and its rotation a turn of unit length", MassAndTurn),
        Rule.Of<Collider>("a ray that hits a collider meets it on its surface, as far along as it says, facing back along the ray", HitOnSurface),
        Rule.Of<Rigidbody>("a body's sweep finds none of its own colliders", SweepPassesItself),
        Rule.Global("two layers collide or not alike whichever is named first", LayersAlike),
    ];

    /// <summary>
    /// One NaN or infinite component among the nine read is enough to break the rule.
    /// </summary>
    private static string? MovesByNumbers(Rigidbody body)
    {
        var (position, velocity, turning) = (body.position, body.velocity, body.angularVelocity);
        return Finite(position) && Finite(velocity) && Finite(turning) ? null : $"it reads the position {position}, the velocity {velocity} and the turn {turning}";
    }

    private static string? StillWhileAsleep(Rigidbody body) =>
        !body.IsSleeping() || (body.velocity == Vector3.zero && body.angularVelocity == Vector3.zero)
            ? null
            : $"it sleeps and reads the velocity {body.velocity} and the turn {body.angularVelocity}";

    /// <summary>
    /// Only a collider that is switched off in some way gets as far as the query; an enabled one on
    /// an active node passes here and is left to SeenWhileOn.
    /// </summary>
    private static string? UnseenWhileOff(Collider collider)
    {
        if (!collider.IsAttached || (collider.enabled && collider.sceneNode.activeInHierarchy) || Around(collider) is not { } bounds)
            return null;

        // The box takes half sizes, which is what extents holds, and needs no rotation because
        // bounds lie along the world axes. The mask ~0 has all bits set, so no layer is left out.
        return Physics.OverlapBox(bounds.center, bounds.extents, Quaternion.identity, ~0).Any(found => ReferenceEquals(found, collider))
            ? $"it is {(collider.enabled ? "on an inactive node" : "disabled")} and an overlap at {bounds.center} finds it"
            : null;
    }

    private static string? SeenWhileOn(Collider collider)
    {
        if (!collider.IsAttached || !collider.enabled || !collider.sceneNode.activeInHierarchy || Around(collider) is not { } bounds)
            return null;
        // A trigger is skipped while queries ignore triggers, as is a collider whose body has
        // detection off or interpolates: a miss would prove nothing there.
        if (!Queried(collider))
            return null;

        return Physics.OverlapBox(bounds.center, bounds.extents, Quaternion.identity, ~0).Any(found => ReferenceEquals(found, collider))
            ? null
            : $"an overlap over its bounds {bounds} does not find it";
    }

    /// <summary>
    /// Whether the collider is enabled does not matter here, since a switched-off one should not be
    /// found either.
    /// </summary>
    private static string? UnseenOutsideMask(Collider collider)
    {
        if (!collider.IsAttached || Around(collider) is not { } bounds)
            return null;

        int layer = collider.sceneNode.layer;
        // For layer 3, 1 << 3 is 8, and ~8 keeps every bit but that one.
        return Physics.OverlapBox(bounds.center, bounds.extents, Quaternion.identity, ~(1 << layer)).Any(found => ReferenceEquals(found, collider))
            ? $"an overlap with a mask that leaves out its layer {layer} finds it"
            : null;
    }

    /// <summary>
    /// Other colliders on the layer may lie above this one, so it need only be among the hits, not
    /// the first of them.
    /// </summary>
    private static string? HitThroughMiddle(Collider collider)
    {
        if (RayDownThrough(collider) is not { } ray)
            return null;

        var (bounds, hits) = (ray.Bounds, ray.Hits);

        return hits.Any(hit => ReferenceEquals(hit.collider, collider))
            ? null
            : $"a ray down through {bounds.center} hits {hits.Length} colliders, not it";
    }

    private static string? AtItsTransform(Rigidbody body)
    {
        if (!body.IsAttached || body.interpolation != RigidbodyInterpolation.None || !body.sceneNode.activeInHierarchy)
            return null;
        // Under a node scaled flat, a transform cannot take every pose that a body can have.
        if (body.transform.parent is { } parent && !(Math.Abs(parent.localToWorldMatrix.determinant) > 1e-6f))
            return null;

        var (position, shown) = (body.position, body.transform.position);
        if (!Finite(position) || !Finite(shown) || position.magnitude > 1e4f)
            return null;

        // A rotation and its negation are the same turn, hence the absolute value. The dot product
        // is the cosine of half the angle between the two, so 0.9999 allows about 1.6 degrees.
        float turn = Math.Abs(Quaternion.Dot(body.rotation, body.transform.rotation));
        // The allowed distance grows with the distance from the origin: 0.001 up to one unit away,
        // 0.05 at 50 units. A NaN in either rotation fails the comparison and is reported.
        return (position - shown).magnitude <= 1e-3f * Math.Max(1, shown.magnitude) && turn >= 0.9999f
            ? null
            : $"it reads the pose {position}, {body.rotation} and its transform shows {shown}, {body.transform.rotation}";
    }

    private static string? PartOfNearestBody(Collider collider)
    {
        if (!collider.IsAttached || !collider.sceneNode.activeInHierarchy || !collider.enabled)
            return null;

        var nearest = collider.sceneNode.GetComponentInParent<Rigidbody>();
        var attached = collider.attachedRigidbody;
        // Two nulls count as the same reference, so a static collider with no body above it
        // passes.
        return ReferenceEquals(attached, nearest)
            ? null
            : $"it is part of {attached?.name ?? "no body"} where the nearest body is {nearest?.name ?? "none"}";
    }

    private static string? MassAndTurn(Rigidbody body)
    {
        var (mass, turn) = (body.mass, body.rotation);
        // A quaternion's dot product with itself is its squared length. An all-zero rotation gives
        // 0 and is reported, and so is a NaN, which fails the comparison below.
        float length = MathF.Sqrt(Quaternion.Dot(turn, turn));
        return float.IsFinite(mass) && mass > 0 && Math.Abs(length - 1) <= 1e-3f
            ? null
            : $"it reads the mass {mass} and the rotation {turn}, of length {length}";
    }

    /// <summary>
    /// A ray that misses the collider passes here, because the loop finds no hit of its own;
    /// HitThroughMiddle reports that case.
    /// </summary>
    private static string? HitOnSurface(Collider collider)
    {
        if (RayDownThrough(collider) is not { } ray)
            return null;

        var (bounds, start, hits) = ray;

        float tolerance = 1e-3f * Math.Max(1, bounds.extents.magnitude);
        foreach (var hit in hits.Where(hit => ReferenceEquals(hit.collider, collider)))
        {
            var along = start + (Vector3.down * hit.distance);
            var nearest = collider.ClosestPoint(hit.point);
            // The hit point is tested twice: against the point at the reported distance along the
            // ray, and against the collider's own closest point.
            if ((hit.point - along).magnitude > tolerance || (nearest - hit.point).magnitude > tolerance)
                return $"a ray down from {start} meets it at {hit.point}, {hit.distance} along, where the ray is at {along} and its shape nearest at {nearest}";
            // The ray points down, so a normal facing back gives -1 for a level top and 0 for an
            // upright wall; above the small slack it faces away from the ray's start.
            if (Math.Abs(hit.normal.magnitude - 1) > 1e-3f || Vector3.Dot(hit.normal, Vector3.down) > 1e-3f)
                return $"a ray down from {start} meets it facing {hit.normal}";
        }
        return null;
    }

    private static string? SweepPassesItself(Rigidbody body)
    {
        if (!body.IsAttached || !body.sceneNode.activeInHierarchy || !Finite(body.position) || body.position.magnitude > 1e4f)
            return null;

        var own = body.SweepTestAll(Vector3.down, 10).FirstOrDefault(hit => hit.collider is { } found && ReferenceEquals(found.attachedRigidbody, body));
        // With no match, FirstOrDefault gives a default hit whose collider is null, which counts
        // as a pass.
        return own.collider is { } itself ? $"a sweep down finds its own {itself.GetType().Name} of {itself.name}" : null;
    }

    private static string? LayersAlike()
    {
        for (int first = 0; first < 32; first++)
        {
            // Starting past first visits each pair once, 496 in all; a layer paired with itself
            // cannot differ.
            for (int second = first + 1; second < 32; second++)
            {
                if (Physics.GetIgnoreLayerCollision(first, second) != Physics.GetIgnoreLayerCollision(second, first))
                    return $"the layers {first} and {second} ignore each other {Physics.GetIgnoreLayerCollision(first, second)} one way round and {Physics.GetIgnoreLayerCollision(second, first)} the other";
            }
        }
        return null;
    }

    // Queries see what the world holds; the transform of a body that interpolates is drawn between its last two steps.
    private static bool Queried(Collider collider) =>
        (!collider.isTrigger || Physics.queriesHitTriggers)
        && collider.attachedRigidbody is not ({ detectCollisions: false } or { interpolation: not RigidbodyInterpolation.None });

    // Only a collider with a shape of its own, of a plain size at a plain place, is looked for.
    // Each shape holds the middle of its bounds, so a ray from outside them down through it crosses the shape: the hits
    // of such a ray, for a collider that queries see, on its own layer.
    private static (Bounds Bounds, Vector3 Start, RaycastHit[] Hits)? RayDownThrough(Collider collider)
    {
        if (!collider.IsAttached || !collider.enabled || !collider.sceneNode.activeInHierarchy || Around(collider) is not { } bounds)
            return null;
        if (!Queried(collider))
            return null;

        // The ray starts one unit above the bounds and ends one below. With a centre at height 5
        // and a half height of 2, it runs from 8 down to 2, past bounds from 3 to 7.
        var start = bounds.center + (Vector3.up * (bounds.extents.y + 1));
        return (bounds, start, Physics.RaycastAll(start, Vector3.down, (bounds.extents.y * 2) + 2, 1 << collider.sceneNode.layer));
    }

    /// <summary>
    /// Null tells the caller to skip the collider, not that a rule is broken.
    /// </summary>
    private static Bounds? Around(Collider collider)
    {
        if (collider.GetType() == typeof(Collider) || !Finite(collider.transform.position))
            return null;

        var bounds = collider.bounds;
        float size = bounds.extents.magnitude;
        // The smallest half size is tested apart from the overall one: extents of (5, 0, 5) have a
        // magnitude near 7 but are flat, and are turned down. A NaN size fails the comparisons
        // too.
        bool plain = Finite(bounds.center) && bounds.center.magnitude < 1e4f && size > 1e-2f && size < 1e4f
            && Math.Min(bounds.extents.x, Math.Min(bounds.extents.y, bounds.extents.z)) > 1e-3f;
        return plain ? bounds : null;
    }

    private static bool Finite(Vector3 value) => float.IsFinite(value.x) && float.IsFinite(value.y) && float.IsFinite(value.z);
}
