/*
 * Passes settings, layer rules and queries on to the physics world that is current at the time of
 * the call, and keeps no state of its own. The short overloads fill in what the caller left out,
 * such as an unlimited distance, no rotation or a default layer mask, and lead to a full overload
 * that asks the world's queries. Lists that come back are copied to a new array, written into the
 * caller's array or reduced to a yes or no. Spheres are asked for as capsules whose two ends meet.
 */
namespace HostEngine;

/// <summary>
/// The physics world as game code sees it: its settings, its stepping, which layers and colliders collide, and its
/// queries. Directions need not have length 1; a distance of infinity means no limit. A NaN or infinite position,
/// direction or size is refused with an error.
/// </summary>
public class Physics
{
    /// <summary>
    /// A mask and not a layer number: 4 is bit 2 alone, the one bit that DefaultRaycastLayers
    /// leaves out.
    /// </summary>
    public const int IgnoreRaycastLayer = 4;
    /// <summary>
    /// As a 32-bit pattern, -5 is ~4: each bit is set but bit 2, so a query with this mask passes
    /// over layer 2.
    /// </summary>
    public const int DefaultRaycastLayers = -5;
    /// <summary>
    /// -1 has all 32 bits set, so this mask does include layer 2.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Used where a caller gives no distance.
    /// </summary>
    private const float Unlimited = float.PositiveInfinity;

    public static Vector3 gravity
    {
        get => Settings.Gravity;
        set
        {
            // The check comes before the assignment, so a refused value leaves the old gravity in
            // place and the contacts untouched.
            Settings.Gravity = Finite.Check(value, nameof(gravity));
            // No other setter in this class makes the world forget its contacts. It happens even
            // when the new gravity equals the old, as the two are not compared.
            World.ForgetContacts();
        }
    }

    /// <summary>The contact offset of colliders that set none of their own.</summary>
    [Inert(InertPhysics.ContactOffset)]
    public static float defaultContactOffset
    {
        // Collider.contactOffset reads this for a collider that has no offset of its own, so a
        // change here shows in those colliders at once.
        get => Settings.DefaultContactOffset;
        // Zero is refused along with negative values, unlike in the settings that use NotNegative.
        set => Settings.DefaultContactOffset = Finite.Positive(value, nameof(defaultContactOffset));
    }

    /// <summary>The kinetic energy per unit of mass below which a body may sleep, for bodies that set none.</summary>
    public static float sleepThreshold
    {
        get => Settings.SleepThreshold;
        set => Settings.SleepThreshold = Finite.NotNegative(value, nameof(sleepThreshold));
    }

    /// <summary>
    /// No query in this class takes a choice about triggers, so this one switch decides for them.
    /// </summary>
    public static bool queriesHitTriggers
    {
        get => Settings.QueriesHitTriggers;
        set => Settings.QueriesHitTriggers = value;
    }

    [Inert("Only mesh colliders have back faces; boxes and capsules are closed. The value is kept.")]
    public static bool queriesHitBackfaces
    {
        get => Settings.QueriesHitBackfaces;
        set => Settings.QueriesHitBackfaces = value;
    }

    [Inert("The rigid-body library bounces by restitution alone and has no threshold speed; the value is kept.")]
    public static float bounceThreshold
    {
        get => Settings.BounceThreshold;
        set => Settings.BounceThreshold = Finite.NotNegative(value, nameof(bounceThreshold));
    }

    [Inert("The rigid-body library pushes overlaps apart at a fixed rate of its own, which cannot be set; the value is kept.")]
    public static float defaultMaxDepenetrationVelocity
    {
        get => Settings.DefaultMaxDepenetrationVelocity;
        set => Settings.DefaultMaxDepenetrationVelocity = Finite.Positive(value, nameof(defaultMaxDepenetrationVelocity));
    }

    /// <summary>The solver's iterations in each step.</summary>
    public static int defaultSolverIterations
    {
        get => Settings.SolverIterations;
        // Refuses 0 as well as negative counts, so the solver cannot be switched off here.
        set => Settings.SolverIterations = AtLeastOne(value, nameof(defaultSolverIterations));
    }

    /// <summary>The velocity relaxation iterations after the solver, in each step.</summary>
    public static int defaultSolverVelocityIterations
    {
        get => Settings.SolverVelocityIterations;
        // Held to the same minimum of 1 as the solver's own iterations.
        set => Settings.SolverVelocityIterations = AtLeastOne(value, nameof(defaultSolverVelocityIterations));
    }

    /// <summary>In radians per second, for bodies that set none.</summary>
    public static float defaultMaxAngularSpeed
    {
        get => Settings.DefaultMaxAngularSpeed;
        // NotNegative also refuses infinity, so a caller who wants no real limit has to give a
        // large finite number. Zero is accepted.
        set => Settings.DefaultMaxAngularSpeed = Finite.NotNegative(value, nameof(defaultMaxAngularSpeed));
    }

    /// <summary>Whether the world steps by itself, once in each fixed step of <see cref="Time.fixedDeltaTime"/>.</summary>
    public static bool autoSimulation
    {
        get => Settings.AutoSimulation;
        // With this off, Simulate is how the caller moves the world on.
        set => Settings.AutoSimulation = value;
    }

    [Inert("Moved transforms always reach the world before the next step or query; the value is kept.")]
    public static bool autoSyncTransforms
    {
        get => Settings.AutoSyncTransforms;
        set => Settings.AutoSyncTransforms = value;
    }

    [Inert("No collision or trigger messages are sent, so there are no records to reuse; the value is kept.")]
    public static bool reuseCollisionCallbacks
    {
        get => Settings.ReuseCollisionCallbacks;
        set => Settings.ReuseCollisionCallbacks = value;
    }

    [Inert("There is no cloth simulation; the value is kept.")]
    public static float interCollisionDistance
    {
        get => Settings.InterCollisionDistance;
        set => Settings.InterCollisionDistance = Finite.NotNegative(value, nameof(interCollisionDistance));
    }

    [Inert("There is no cloth simulation; the value is kept.")]
    public static float interCollisionStiffness
    {
        get => Settings.InterCollisionStiffness;
        set => Settings.InterCollisionStiffness = Finite.NotNegative(value, nameof(interCollisionStiffness));
    }

    [Inert("There is no cloth simulation; the value is kept.")]
    public static bool interCollisionSettingsToggle
    {
        get => Settings.InterCollisionSettingsToggle;
        set => Settings.InterCollisionSettingsToggle = value;
    }

    [Inert("There is no cloth simulation; the value is kept.")]
    public static Vector3 clothGravity
    {
        get => Settings.ClothGravity;
        set => Settings.ClothGravity = Finite.Check(value, nameof(clothGravity));
    }

    /// <summary>
    /// Looked up at each use and not stored, so that no call holds on to a world that is no longer
    /// the current one. Settings and Queries go through it for the same result.
    /// </summary>
    private static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>
    /// Settings belong to the world and not to this class, so what was set on one world does not
    /// follow to another by way of this class.
    /// </summary>
    private static PhysicsSettings Settings => World.Settings;

    private static PhysicsQueries Queries => World.Queries;

    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore) =>
        World.IgnoreCollision(collider1, collider2, ignore);

    /// <summary>
    /// The short form can just switch collisions off. To let the pair collide again, call the full
    /// form with false.
    /// </summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2) => IgnoreCollision(collider1, collider2, true);

    /// <summary>
    /// A change goes through the world, while GetIgnoreLayerCollision reads the layer matrix
    /// directly. The sense is the opposite of LayerMatrix.Set, whose flag says that the layers do
    /// collide.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore) =>
        World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static void IgnoreLayerCollision(int layer1, int layer2) => IgnoreLayerCollision(layer1, layer2, true);

    /// <summary>
    /// Ignores checks both numbers, so a layer outside 0 to 31 throws and does not answer for some
    /// other layer.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.Layers.Ignores(layer1, layer2);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        World.GetIgnoreCollision(collider1, collider2);

    /// <summary>Advances the world by a step of this many seconds, whether or not it steps by itself.</summary>
    public static void Simulate(float step) => World.Simulate(step);

    /// <summary>Hands moved transforms and changed colliders to the world now.</summary>
    public static void SyncTransforms() => World.Sync();

    [Inert("The world's tree of bounds needs no regions; the arguments are checked and nothing else happens.")]
    public static void RebuildBroadphaseRegions(Bounds worldBounds, int subdivisions)
    {
        // Centre and extents are checked apart but reported under the one parameter name that the
        // caller knows.
        Finite.Check(worldBounds.center, nameof(worldBounds));
        Finite.Check(worldBounds.extents, nameof(worldBounds));
        ArgumentOutOfRangeException.ThrowIfNegative(subdivisions);
    }

    /// <summary>
    /// Unlike RebuildBroadphaseRegions, this does not check its arguments either, so any mesh
    /// number is accepted.
    /// </summary>
    [Inert("There are no mesh colliders, so no mesh is baked for one.")]
    public static void BakeMesh(int meshID, bool convex)
    {
    }

    /// <summary>
    /// Finds the nearest hit as the form with hitInfo does and drops it, so asking for the hit as
    /// well takes no further query.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) =>
        Queries.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// An int turns into a float without a cast, so a mask given as the third argument would be
    /// taken for a distance. To choose layers, pass both distance and mask.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance) =>
        Raycast(origin, direction, maxDistance, DefaultRaycastLayers);

    public static bool Raycast(Vector3 origin, Vector3 direction) => Raycast(origin, direction, Unlimited, DefaultRaycastLayers);

    public static bool Raycast(Ray ray, float maxDistance, int layerMask) =>
        Raycast(ray.origin, ray.direction, maxDistance, layerMask);

    /// <summary>
    /// The same holds here for the second argument: a lone whole number is a distance and not a
    /// mask.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance) =>
        Raycast(ray.origin, ray.direction, maxDistance, DefaultRaycastLayers);

    public static bool Raycast(Ray ray) => Raycast(ray.origin, ray.direction, Unlimited, DefaultRaycastLayers);

    /// <summary>The nearest hit along a ray.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance, int layerMask) =>
        Queries.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask);

    /// <summary>
    /// There is no form with hitInfo and a distance alone; a caller who wants a limit has to give
    /// the mask too.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo) => Raycast(ray, out hitInfo, Unlimited, DefaultRaycastLayers);

    /// <summary>Whether anything lies on the segment between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask)
    {
        // Checked before the subtraction, so that the error names the point that is wrong and not
        // the difference.
        Finite.Check(start, nameof(start));
        var along = Finite.Check(end, nameof(end)) - start;
        // Two equal points give no direction to cast along, so the answer is false without a
        // query. Otherwise the difference is the direction and its length the reach: from (0, 0,
        // 1) to (0, 0, 6) casts along z for 5 units.
        return along != Vector3.zero && Raycast(start, along, along.magnitude, layerMask);
    }

    public static bool Linecast(Vector3 start, Vector3 end) => Linecast(start, end, DefaultRaycastLayers);

    /// <summary>
    /// Gathers the hits as CapsuleCastAll does, array included, and then looks just at whether
    /// there are any. A caller who needs the hits too should call that method once and test its
    /// length.
    /// </summary>
    public static bool CapsuleCast(
        Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, int layerMask) =>
        CapsuleCastAll(point1, point2, radius, direction, maxDistance, layerMask).Length > 0;

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance) =>
        CapsuleCast(point1, point2, radius, direction, maxDistance, DefaultRaycastLayers);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction) =>
        CapsuleCast(point1, point2, radius, direction, Unlimited, DefaultRaycastLayers);

    public static bool SphereCast(Ray ray, float radius, float maxDistance, int layerMask) =>
        SphereCastAll(ray, radius, maxDistance, layerMask).Length > 0;

    public static bool SphereCast(Ray ray, float radius, float maxDistance) =>
        SphereCast(ray, radius, maxDistance, DefaultRaycastLayers);

    public static bool SphereCast(Ray ray, float radius) => SphereCast(ray, radius, Unlimited, DefaultRaycastLayers);

    /// <summary>
    /// The orientation comes before the distance here, and the box is given by half its size: half
    /// extents of (1, 1, 1) make a box 2 units wide.
    /// </summary>
    public static bool BoxCast(
        Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance, int layerMask) =>
        BoxCastAll(center, halfExtents, direction, orientation, maxDistance, layerMask).Length > 0;

    public static bool BoxCast(
        Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance) =>
        BoxCast(center, halfExtents, direction, orientation, maxDistance, DefaultRaycastLayers);

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation) =>
        BoxCast(center, halfExtents, direction, orientation, Unlimited, DefaultRaycastLayers);

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction) =>
        BoxCast(center, halfExtents, direction, Quaternion.identity, Unlimited, DefaultRaycastLayers);

    /// <summary>
    /// The spread copies the list into a new array that the caller may keep or change. With no hits
    /// the array is empty and not null.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) =>
        [.. Queries.RaycastAll(origin, direction, maxDistance, layerMask)];

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance) =>
        RaycastAll(origin, direction, maxDistance, DefaultRaycastLayers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction) =>
        RaycastAll(origin, direction, Unlimited, DefaultRaycastLayers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, DefaultRaycastLayers);

    public static RaycastHit[] RaycastAll(Ray ray) => RaycastAll(ray.origin, ray.direction, Unlimited, DefaultRaycastLayers);

    /// <summary>Writes the nearest hits into an array, as many as fit, and answers how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance, int layerMask) =>
        RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask);

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance) =>
        RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, DefaultRaycastLayers);

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results) =>
        RaycastNonAlloc(ray.origin, ray.direction, results, Unlimited, DefaultRaycastLayers);

    /// <summary>
    /// The ray forms lead here too. Hits are taken from the front of the list, so the order in
    /// which the query returns them decides which are left out when the array is short.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask)
    {
        // Checked first, so that a missing array fails before any query work is done.
        ArgumentNullException.ThrowIfNull(results);
        return Fill(Queries.RaycastAll(origin, direction, maxDistance, layerMask), results);
    }

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance) =>
        RaycastNonAlloc(origin, direction, results, maxDistance, DefaultRaycastLayers);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results) =>
        RaycastNonAlloc(origin, direction, results, Unlimited, DefaultRaycastLayers);

    /// <summary>
    /// CapsuleShape checks the points and the radius before the sweep starts, so a bad shape is
    /// reported ahead of a bad direction or distance.
    /// </summary>
    public static RaycastHit[] CapsuleCastAll(
        Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, int layerMask) =>
        [.. Queries.Sweep(CapsuleShape(point1, point2, radius), direction, maxDistance, layerMask)];

    public static RaycastHit[] CapsuleCastAll(
        Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance) =>
        CapsuleCastAll(point1, point2, radius, direction, maxDistance, DefaultRaycastLayers);

    public static RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction) =>
        CapsuleCastAll(point1, point2, radius, direction, Unlimited, DefaultRaycastLayers);

    /// <summary>
    /// A capsule whose ends are the same point is a sphere. A NaN or infinite origin is therefore
    /// reported under the name point1, which comes from CapsuleShape.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask) =>
        CapsuleCastAll(origin, origin, radius, direction, maxDistance, layerMask);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance) =>
        SphereCastAll(origin, radius, direction, maxDistance, DefaultRaycastLayers);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction) =>
        SphereCastAll(origin, radius, direction, Unlimited, DefaultRaycastLayers);

    /// <summary>
    /// The ray is taken apart because the full form has the radius between origin and direction.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance, int layerMask) =>
        SphereCastAll(ray.origin, radius, ray.direction, maxDistance, layerMask);

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance) =>
        SphereCastAll(ray.origin, radius, ray.direction, maxDistance, DefaultRaycastLayers);

    public static RaycastHit[] SphereCastAll(Ray ray, float radius) =>
        SphereCastAll(ray.origin, radius, ray.direction, Unlimited, DefaultRaycastLayers);

    /// <summary>
    /// The orientation may have any length but 0, as BoxShape scales it to length 1 before the
    /// shape is made.
    /// </summary>
    public static RaycastHit[] BoxCastAll(
        Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance, int layerMask) =>
        [.. Queries.Sweep(BoxShape(center, halfExtents, orientation), direction, maxDistance, layerMask)];

    public static RaycastHit[] BoxCastAll(
        Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance) =>
        BoxCastAll(center, halfExtents, direction, orientation, maxDistance, DefaultRaycastLayers);

    public static RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation) =>
        BoxCastAll(center, halfExtents, direction, orientation, Unlimited, DefaultRaycastLayers);

    public static RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction) =>
        BoxCastAll(center, halfExtents, direction, Quaternion.identity, Unlimited, DefaultRaycastLayers);

    /// <summary>
    /// Spares the caller the result array of CapsuleCastAll, but the query still builds its own
    /// list of hits before they are copied.
    /// </summary>
    public static int CapsuleCastNonAlloc(
        Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Fill(Queries.Sweep(CapsuleShape(point1, point2, radius), direction, maxDistance, layerMask), results);
    }

    public static int CapsuleCastNonAlloc(
        Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results, float maxDistance) =>
        CapsuleCastNonAlloc(point1, point2, radius, direction, results, maxDistance, DefaultRaycastLayers);

    public static int CapsuleCastNonAlloc(
        Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results) =>
        CapsuleCastNonAlloc(point1, point2, radius, direction, results, Unlimited, DefaultRaycastLayers);

    /// <summary>
    /// Shares the path of the capsule form, so the null check on the array and the limit on the
    /// count are made there.
    /// </summary>
    public static int SphereCastNonAlloc(
        Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask) =>
        CapsuleCastNonAlloc(origin, origin, radius, direction, results, maxDistance, layerMask);

    public static int SphereCastNonAlloc(
        Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance) =>
        SphereCastNonAlloc(origin, radius, direction, results, maxDistance, DefaultRaycastLayers);

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results) =>
        SphereCastNonAlloc(origin, radius, direction, results, Unlimited, DefaultRaycastLayers);

    public static int SphereCastNonAlloc(Ray ray, float radius, RaycastHit[] results, float maxDistance, int layerMask) =>
        SphereCastNonAlloc(ray.origin, radius, ray.direction, results, maxDistance, layerMask);

    public static int SphereCastNonAlloc(Ray ray, float radius, RaycastHit[] results, float maxDistance) =>
        SphereCastNonAlloc(ray.origin, radius, ray.direction, results, maxDistance, DefaultRaycastLayers);

    public static int SphereCastNonAlloc(Ray ray, float radius, RaycastHit[] results) =>
        SphereCastNonAlloc(ray.origin, radius, ray.direction, results, Unlimited, DefaultRaycastLayers);

    /// <summary>
    /// The results stand between direction and orientation, whereas BoxCastAll has the orientation
    /// right after the direction. Keep this in mind when changing a call from one to the other.
    /// </summary>
    public static int BoxCastNonAlloc(
        Vector3 center,
        Vector3 halfExtents,
        Vector3 direction,
        RaycastHit[] results,
        Quaternion orientation,
        float maxDistance,
        int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Fill(Queries.Sweep(BoxShape(center, halfExtents, orientation), direction, maxDistance, layerMask), results);
    }

    public static int BoxCastNonAlloc(
        Vector3 center,
        Vector3 halfExtents,
        Vector3 direction,
        RaycastHit[] results,
        Quaternion orientation,
        float maxDistance) =>
        BoxCastNonAlloc(center, halfExtents, direction, results, orientation, maxDistance, DefaultRaycastLayers);

    public static int BoxCastNonAlloc(
        Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation) =>
        BoxCastNonAlloc(center, halfExtents, direction, results, orientation, Unlimited, DefaultRaycastLayers);

    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results) =>
        BoxCastNonAlloc(center, halfExtents, direction, results, Quaternion.identity, Unlimited, DefaultRaycastLayers);

    /// <summary>
    /// An overlap tests a shape that stands still, so there is no direction or distance, and the
    /// answer is colliders and not hits.
    /// </summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask) =>
        [.. Queries.Overlap(CapsuleShape(point0, point1, radius), layerMask)];

    /// <summary>
    /// Without a mask the overlap methods look at all layers, while the casts and the Check methods
    /// leave out layer 2.
    /// </summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius) =>
        OverlapCapsule(point0, point1, radius, AllLayers);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask) =>
        OverlapCapsule(position, position, radius, layerMask);

    public static Collider[] OverlapSphere(Vector3 position, float radius) => OverlapSphere(position, radius, AllLayers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask) =>
        [.. Queries.Overlap(BoxShape(center, halfExtents, orientation), layerMask)];

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation) =>
        OverlapBox(center, halfExtents, orientation, AllLayers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        OverlapBox(center, halfExtents, Quaternion.identity, AllLayers);

    /// <summary>
    /// The array comes before the mask, so the call without a mask can drop the last argument.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask) =>
        OverlapCapsuleNonAlloc(position, position, radius, results, layerMask);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results) =>
        OverlapSphereNonAlloc(position, radius, results, AllLayers);

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Fill(Queries.Overlap(CapsuleShape(point0, point1, radius), layerMask), results);
    }

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results) =>
        OverlapCapsuleNonAlloc(point0, point1, radius, results, AllLayers);

    /// <summary>
    /// The last parameter is called mask here and layerMask in the other queries, which matters to
    /// callers that name their arguments.
    /// </summary>
    public static int OverlapBoxNonAlloc(
        Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Fill(Queries.Overlap(BoxShape(center, halfExtents, orientation), mask), results);
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation) =>
        OverlapBoxNonAlloc(center, halfExtents, results, orientation, AllLayers);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.identity, AllLayers);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask) =>
        CheckCapsule(position, position, radius, layerMask);

    public static bool CheckSphere(Vector3 position, float radius) => CheckSphere(position, radius, DefaultRaycastLayers);

    /// <summary>
    /// Counts the query's list directly and makes no array, unlike OverlapCapsule(...).Length,
    /// which gives the same answer for the same mask.
    /// </summary>
    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask) =>
        Queries.Overlap(CapsuleShape(start, end, radius), layerMask).Count > 0;

    /// <summary>
    /// The default mask differs from that of OverlapCapsule: for a collider on layer 2, that method
    /// can find it where this one answers false.
    /// </summary>
    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius) =>
        CheckCapsule(start, end, radius, DefaultRaycastLayers);

    /// <summary>
    /// Shares BoxShape with the box casts and overlaps, so the same sizes and orientations are
    /// refused.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask) =>
        Queries.Overlap(BoxShape(center, halfExtents, orientation), layerMask).Count > 0;

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation) =>
        CheckBox(center, halfExtents, orientation, DefaultRaycastLayers);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents) =>
        CheckBox(center, halfExtents, Quaternion.identity, DefaultRaycastLayers);

    /// <summary>
    /// The point of a collider nearest to a point, as if the collider stood at the given position and rotation.
    /// </summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(collider);
        // A destroyed collider is still a reference that is not null, so it needs a check of its
        // own.
        collider.ThrowIfDestroyed();
        Finite.Check(point, nameof(point));
        // Position and rotation replace those of the transform for this one calculation, and the
        // collider itself is not moved. Box and capsule colliders still take their scale from
        // their transform. The rotation is brought to length 1 by its check, so (0, 0, 0, 2) works
        // as (0, 0, 0, 1).
        var placed = collider.WorldShape(Finite.Check(position, nameof(position)), Finite.Check(rotation, nameof(rotation)));
        return placed.ClosestPoint(point);
    }

    /// <summary>
    /// The one place where capsule and sphere queries get their shape, so their checks are the
    /// same. A radius of 0 is accepted and a negative one refused.
    /// </summary>
    private static WorldShape CapsuleShape(Vector3 point1, Vector3 point2, float radius) =>
        Reachable(WorldShape.Capsule(
            Finite.Check(point1, nameof(point1)),
            Finite.Check(point2, nameof(point2)),
            Finite.NotNegative(radius, nameof(radius))));

    /// <summary>
    /// Finite half extents are not enough: 2e38 fits in a float, but Reachable doubles it to 4e38,
    /// which is beyond the largest float and becomes infinity, so the box is refused.
    /// </summary>
    private static WorldShape BoxShape(Vector3 center, Vector3 halfExtents, Quaternion orientation) =>
        Reachable(WorldShape.Box(
            Finite.Check(center, nameof(center)),
            Finite.Check(orientation, nameof(orientation)),
            Finite.Check(halfExtents, nameof(halfExtents))));

    // Finite points and sizes can still make a capsule or a box whose length or side overflows, which the library would
    // refuse in its own words. A sphere of any finite radius is fine.
    private static WorldShape Reachable(WorldShape shape) =>
        shape.IsFinite && Finite.IsFinite(shape.HalfExtents * 2)
            ? shape
            : throw new ArgumentOutOfRangeException(nameof(shape), "The query's shape is longer than any finite distance.");

    /// <summary>
    /// Copies as much as fits: 5 found and room for 3 copies the first 3 and returns 3. With room
    /// for 8, it returns 5 and leaves the last 3 places as they were, so callers must read no
    /// further than the count. A count equal to the array's length may mean that more was found.
    /// </summary>
    private static int Fill<T>(List<T> found, T[] results)
    {
        var count = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, count);
        return count;
    }

    /// <summary>
    /// Guards the two iteration counts, and names the property in the error because each setter
    /// passes its own name.
    /// </summary>
    private static int AtLeastOne(int value, string name) =>
        value >= 1 ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be at least 1.");
}
