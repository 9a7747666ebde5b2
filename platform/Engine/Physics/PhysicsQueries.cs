/*
 * Answers ray, sweep and overlap queries by narrowing the physics tree to candidates, filtering
 * them and then testing their true shapes. Public queries start in Begin, which checks the
 * arguments, syncs the world and stores the mask and trigger setting that Accepts reads for each
 * candidate. Sweep and SweepBody share SweepInto, which appends to the hit list they clear
 * beforehand and sort afterwards. The candidate, hit and result lists are reused between calls, so
 * a returned list holds its contents only until a later query refills it, and queries must not
 * overlap.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HostEngine;

/// <summary>
/// Rays, swept shapes and overlaps against the colliders' true shapes. Every query first brings the world up to date,
/// so it sees what was made or moved since the last step. A body that detects no collisions is not seen either.
/// </summary>
internal sealed class PhysicsQueries
{
    // A cast without a limit still needs a box to look in.
    private const float FarthestSweep = 1e5f;

    /// <summary>
    /// Sorts by distance alone; List.Sort is not stable, so hits at equal distance come in no set
    /// order.
    /// </summary>
    private static readonly Comparison<RaycastHit> Nearest = (a, b) => a.distance.CompareTo(b.distance);

    private readonly PhysicsWorld _world;
    /// <summary>
    /// Made once in the constructor, so that Raycast does not create a delegate on each call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _acceptProxy;
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<RaycastHit> _hits = [];
    private readonly List<Collider> _found = [];
    private int _mask;
    private bool _hitTriggers;

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        _acceptProxy = Accepts;
    }

    /// <summary>The nearest hit along a ray, found without allocating.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        var unit = Begin(origin, direction, maxDistance, layerMask);
        var tree = _world.Jitter.DynamicTree;
        var from = origin.ToJitter();
        var along = unit.ToJitter();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // The limit is raised to the next float so that a hit at exactly maxDistance lies below
        // it, matching the inclusive test in RaycastAll. Infinity has no next float and takes the
        // overload without a limit.
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(from, along, _acceptProxy, null, out proxy, out normal, out lambda)
            : tree.RayCast(from, along, MathF.BitIncrement(maxDistance), _acceptProxy, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderProxy { Owner: var collider })
        {
            hit = default;
            return false;
        }

        // Lambda counts lengths of the unit direction, so it serves as the distance: from (0, 1,
        // 0) along (0, 0, 1), a lambda of 4 gives the point (0, 1, 4).
        hit = new RaycastHit
        {
            point = origin + unit * lambda,
            normal = normal.ToEngine(),
            distance = lambda,
            collider = collider,
        };
        return true;
    }

    /// <summary>Every hit along a ray, nearest first, in the query's own list.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        var unit = Begin(origin, direction, maxDistance, layerMask);
        var from = origin.ToJitter();
        var along = unit.ToJitter();
        _candidates.Clear();
        _hits.Clear();
        // This lookup takes no distance limit, so candidates beyond maxDistance are dropped by the
        // lambda test below.
        _world.Jitter.DynamicTree.Query(_candidates, from, along);
        foreach (var candidate in _candidates)
        {
            if (candidate is ColliderProxy proxy && Accepts(proxy)
                && proxy.RayCast(from, along, out var normal, out var lambda) && lambda <= maxDistance)
            {
                _hits.Add(new RaycastHit
                {
                    point = origin + unit * lambda,
                    normal = normal.ToEngine(),
                    distance = lambda,
                    collider = proxy.Owner,
                });
            }
        }

        _hits.Sort(Nearest);
        return _hits;
    }

    /// <summary>Every collider that a shape meets when moved along a direction, nearest first, in the query's own list.</summary>
    public List<RaycastHit> Sweep(WorldShape shape, Vector3 direction, float maxDistance, int layerMask, Rigidbody? except = null)
    {
        var unit = Begin(shape.Center, direction, maxDistance, layerMask);
        _hits.Clear();
        SweepInto(shape.CreateLocal(), shape.Center, shape.Rotation, shape.Bounds, unit, maxDistance, except);
        _hits.Sort(Nearest);
        return _hits;
    }

    /// <summary>Sweeps each collider of a body along a direction, past the body's own colliders.</summary>
    public RaycastHit[] SweepBody(Rigidbody body, Vector3 direction, float maxDistance)
    {
        // The origin is a placeholder that passes the check, since each collider brings its own
        // start. A body without a Jitter body yields an empty array.
        var unit = Begin(Vector3.zero, direction, maxDistance, Physics.AllLayers);
        _hits.Clear();
        if (body.Body is { } jitterBody)
        {
            foreach (var collider in body.Colliders)
            {
                if (collider.Proxy is { } proxy)
                {
                    var bounds = collider.bounds;
                    var (position, rotation) = (jitterBody.Position.ToEngine(), jitterBody.Orientation.ToEngine());
                    // The proxy is swept with the pose of its body, while the collider's bounds
                    // only set the search box. Hits of all the colliders gather in one list, so
                    // another collider can appear once for each one that meets it.
                    SweepInto(proxy, position, rotation, bounds, unit, maxDistance, body);
                }
            }
        }

        _hits.Sort(Nearest);
        // Copied to a new array, so unlike the lists from Sweep and RaycastAll this result
        // outlives the next query.
        return [.. _hits];
    }

    /// <summary>The colliders whose shapes overlap a shape, in the query's own list.</summary>
    public List<Collider> Overlap(WorldShape shape, int layerMask)
    {
        // An overlap has no direction or length; up and 0 are passed only to satisfy the checks in
        // Begin.
        Begin(shape.Center, Vector3.up, 0, layerMask);
        _found.Clear();
        var query = shape.CreateLocal();
        var box = Box(shape.Bounds);
        var orientation = shape.Rotation.ToJitter();
        var position = shape.Center.ToJitter();
        _candidates.Clear();
        _world.Jitter.DynamicTree.Query(_candidates, box);
        foreach (var candidate in _candidates)
        {
            if (candidate is not ColliderProxy proxy || !Accepts(proxy) || proxy.RigidBody is not { } body)
                continue;

            var other = body.Orientation;
            var at = body.Position;
            // Contains keeps a collider from being listed twice when more than one candidate
            // belongs to it.
            if (NarrowPhase.Overlap(query, proxy, orientation, other, position, at) && !_found.Contains(proxy.Owner))
                _found.Add(proxy.Owner);
        }

        return _found;
    }

    /// <summary>
    /// Expects Begin to have run and _hits to be cleared by the caller, because it only appends,
    /// unsorted.
    /// </summary>
    private void SweepInto(
        RigidBodyShape query,
        Vector3 center,
        Quaternion rotation,
        Bounds start,
        Vector3 unit,
        float maxDistance,
        Rigidbody? except)
    {
        // Keeps the search box finite when maxDistance is infinite; what lies wholly outside that
        // box is not found.
        var reach = Math.Min(maxDistance, FarthestSweep);
        var swept = start;
        // The box covers start, end and the space between: a box of size 1 at the origin, swept 10
        // along x, spans -0.5 to 10.5 on x.
        swept.Encapsulate(new Bounds(start.center + unit * reach, start.size));
        _candidates.Clear();
        _world.Jitter.DynamicTree.Query(_candidates, Box(swept));
        var orientation = rotation.ToJitter();
        var position = center.ToJitter();
        var sweep = unit.ToJitter();
        // The other shape is given no movement, so its body's velocity plays no part in the
        // result.
        var still = JVector.Zero;
        foreach (var candidate in _candidates)
        {
            if (candidate is not ColliderProxy proxy || !Accepts(proxy) || proxy.RigidBody is not { } body)
                continue;
            if (except is not null && ReferenceEquals(proxy.Owner.Body, except))
                continue;

            var other = body.Orientation;
            var at = body.Position;
            var met = NarrowPhase.Sweep(
                query, proxy, orientation, other, position, at, sweep, still,
                out _, out var pointB, out var normal, out var lambda);
            if (!met || lambda > maxDistance)
                continue;

            // Overlapping at the start: there is no surface to name, so the hit faces back along the cast.
            var overlaps = lambda <= 0;
            // An overlap at the start reports distance 0, which sorts it first, and its zero point
            // is not a place in the world. Otherwise the point is taken on the met collider, and
            // the normal is flipped from the one the narrow phase gives.
            _hits.Add(new RaycastHit
            {
                point = overlaps ? Vector3.zero : pointB.ToEngine(),
                normal = overlaps ? -unit : -normal.ToEngine(),
                distance = overlaps ? 0 : lambda,
                collider = proxy.Owner,
            });
        }
    }

    /// <summary>
    /// Sync must come before any tree lookup, or the query would see old poses. The trigger setting
    /// is read anew here, so a change to it applies from the next query.
    /// </summary>
    private Vector3 Begin(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        Finite.Check(origin, nameof(origin));
        var unit = Finite.Direction(direction, nameof(direction));
        Finite.Distance(maxDistance, nameof(maxDistance));
        _world.Sync();
        _mask = layerMask;
        _hitTriggers = _world.Settings.QueriesHitTriggers;
        return unit;
    }

    private bool Accepts(IDynamicTreeProxy candidate) => candidate is ColliderProxy proxy && Accepts(proxy);

    private bool Accepts(ColliderProxy proxy)
    {
        var collider = proxy.Owner;
        // A collider without a body passes the second test, as null does not match the pattern.
        // The layer is a bit index: layer 3 gives 1 << 3 = 8, so a mask of 8 or 12 accepts it and
        // a mask of 4 does not.
        return (_hitTriggers || !collider.IsTriggerFast)
            && collider.Body is not { DetectsCollisionsFast: false }
            && (_mask & (1 << collider.sceneNode.layer)) != 0;
    }

    private static JBoundingBox Box(Bounds bounds) => new(bounds.min.ToJitter(), bounds.max.ToJitter());
}
