/*
 * Each test changes parents, switches or components around a body or collider and then asks the
 * world, mostly by casting a ray along z through Hit or Distance. The ray tells where the physics
 * has the shape, the transform tells where it is drawn, and the two must agree. Gravity is left as
 * the fixture sets it, so bodies fall unless a test turns that off.
 */
using HostEngine;
using PhysicsWorld = HostEngine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Bodies and colliders as the hierarchy around them changes: reparenting, switching, destroying, a new run.</summary>
public sealed class HierarchyMeetsPhysicsTests : IDisposable
{
    private readonly WorldFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_collider_moved_between_bodies_and_out_belongs_to_the_nearest_body_each_time()
    {
        var first = WorldFixture.Body(new Vector3(0, 0, 10));
        var second = WorldFixture.Body(new Vector3(5, 0, 10));
        var box = WorldFixture.Box(new Vector3(0, 0, 10), Vector3.one, first.transform);
        Assert.Same(first, box.attachedRigidbody);

        // The world position is kept, so the box stays at x = 0 although its new body is at x = 5.
        // The same ray must go on finding it after each change of parent.
        box.transform.SetParent(second.transform, worldPositionStays: true);
        Assert.Same(second, box.attachedRigidbody);
        Assert.Same(box, Hit(new Vector3(0, 0, 0)));

        box.transform.SetParent(null, worldPositionStays: true);
        Assert.Null(box.attachedRigidbody);
        Assert.Same(box, Hit(new Vector3(0, 0, 0)));

        box.transform.SetParent(first.transform, worldPositionStays: true);
        // Just the body component goes; its node and the box below it remain, and the box must
        // turn into a collider without a body.
        HostEngine.Object.DestroyImmediate(first);
        Assert.Null(box.attachedRigidbody);
        Assert.Same(box, Hit(new Vector3(0, 0, 0)));

        var inner = box.sceneNode.AddComponent<Rigidbody>();
        Assert.Same(inner, box.attachedRigidbody);
        // A frame of the engine must not lose the box now that it has a body of its own.
        _world.Engine.Step();
        Assert.Same(box, Hit(new Vector3(0, 0, 0)));
    }

    [Fact]
    public void A_collider_under_a_node_switched_off_and_on_again_is_seen_only_while_on()
    {
        var holder = new SceneNode("holder");
        var box = WorldFixture.Box(new Vector3(0, 0, 10), Vector3.one, holder.transform);

        holder.SetActive(false);
        Assert.Null(Hit(Vector3.zero));
        // Moved while it is out of the world: the change must be picked up when the box comes
        // back, which the distance 20 - 0.5 = 19.5 shows.
        box.transform.position = new Vector3(0, 0, 20);
        box.enabled = false;
        holder.SetActive(true);
        // The node is on again but the box itself is still switched off; both must be on for it to
        // be seen.
        Assert.Null(Hit(Vector3.zero));
        box.enabled = true;
        Assert.Equal(19.5f, Distance(Vector3.zero), 4);
    }

    [Fact]
    public void A_body_moved_under_an_inactive_node_stops_and_goes_on_from_where_it_is_put()
    {
        var body = WorldFixture.Body(new Vector3(0, 10, 0), Vector3.one);
        // Lets the body start to fall, so that there is movement for the inactive parent to stop.
        _world.Engine.Step();
        PhysicsWorld.Simulate(0.05f);
        var holder = new SceneNode("holder");
        holder.SetActive(false);

        // Going under an inactive node makes the body inactive, so the steps that follow must
        // leave it alone.
        body.transform.SetParent(holder.transform, worldPositionStays: true);
        PhysicsWorld.Simulate(0.05f);
        float stopped = body.transform.position.y;
        PhysicsWorld.Simulate(0.05f);
        Assert.Equal(stopped, body.transform.position.y);

        // Placed while inactive. If the body went on from the place it had inside the physics, it
        // would show up near 10 instead of just below 20.
        body.transform.position = new Vector3(0, 20, 0);
        holder.SetActive(true);
        PhysicsWorld.Simulate(0.05f);
        Assert.InRange(body.transform.position.y, 19, 20);
        Assert.Same(body.GetComponent<BoxCollider>(), Hit(new Vector3(0, body.transform.position.y, -10)));
    }

    [Fact]
    public void A_body_that_fell_through_an_ignored_layer_rests_on_the_floor_in_a_new_run()
    {
        WorldFixture.Box(new Vector3(0, 0, 0), new Vector3(10, 1, 10));
        var body = WorldFixture.Body(new Vector3(0, 2, 0), Vector3.one);
        body.sceneNode.layer = 8;
        // The floor is on layer 0, so the pair no longer collides and the body falls past the
        // floor's top at 0.5.
        PhysicsWorld.IgnoreLayerCollision(0, 8);
        for (int step = 0; step < 40; step++)
            PhysicsWorld.Simulate(0.02f);
        Assert.True(body.position.y < -1, $"it stands at {body.position}");

        // The bodies and nodes live on in the new run, but the ignored pair of layers must not.
        _world.Engine.Runtime.BeginNewRun();
        PhysicsWorld.autoSimulation = false;
        body.transform.position = new Vector3(0, 2, 0);
        body.velocity = Vector3.zero;
        for (int step = 0; step < 100; step++)
            PhysicsWorld.Simulate(0.02f);

        // The floor's top at 0.5 plus half the body's height puts its centre at 1.
        Assert.InRange(body.position.y, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_body_below_a_falling_body_is_drawn_and_found_where_it_is(bool belowFirst, bool isKinematic)
    {
        var top = new SceneNode("top");
        top.transform.position = new Vector3(0, 10, 0);
        top.AddComponent<BoxCollider>();
        var below = new SceneNode("below");
        below.transform.SetParent(top.transform, worldPositionStays: false);
        below.transform.localPosition = new Vector3(5, 0, 0);
        var box = below.AddComponent<BoxCollider>();
        // The lower body is made either before or after the upper one, as the result must not
        // depend on which the physics learned of first.
        var inner = belowFirst ? below.AddComponent<Rigidbody>() : null;
        top.AddComponent<Rigidbody>();
        inner ??= below.AddComponent<Rigidbody>();
        inner.useGravity = false;
        inner.isKinematic = isKinematic;

        for (int step = 0; step < 10; step++)
        {
            // A kinematic lower body is carried down by its parent; the other has no gravity and
            // must keep its height although its parent falls.
            PhysicsWorld.Simulate(0.05f);
            Assert.Equal(inner.position, inner.transform.position);
            // The ray starts ten units in front of the drawn place, so it finds the box only if
            // the shape is there as well.
            Assert.Same(box, Hit(inner.transform.position - new Vector3(0, 0, 10)));
        }

        // A body of its own stays where nothing pushes it; a kinematic one goes where its transform is taken.
        Assert.Equal(isKinematic ? top.transform.position.y : 10, inner.position.y, 3);
    }

    [Fact]
    public void A_collider_below_a_falling_body_is_found_where_a_node_between_them_moves_it_after_each_step()
    {
        var body = WorldFixture.Body(new Vector3(0, 10, 0));
        // A plain node between body and collider, which a script may move without touching either.
        var between = new SceneNode("between");
        between.transform.SetParent(body.transform, worldPositionStays: false);
        var box = WorldFixture.Box(new Vector3(0, 10, 0), Vector3.one, between.transform);

        for (int move = 1; move <= 3; move++)
        {
            PhysicsWorld.Simulate(0.05f);
            PhysicsWorld.Simulate(0.05f);
            // Moved after the steps, with no step before the ray: the query has to combine the
            // body's fall with this new offset.
            between.transform.localPosition = new Vector3(4 * move, 0, 0);
            Assert.Same(box, Hit(box.transform.position - new Vector3(0, 0, 10)));
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_body_placed_by_its_pose_leaves_a_body_below_it_found_where_it_is_drawn(bool turned, bool belowAsleep)
    {
        var top = WorldFixture.Body(new Vector3(0, 10, 0), Vector3.one);
        var inner = WorldFixture.Body(new Vector3(5, 10, 0), Vector3.one);
        inner.transform.SetParent(top.transform, worldPositionStays: true);
        top.useGravity = inner.useGravity = false;
        PhysicsWorld.Simulate(0.05f);
        // A sleeping body is left out of the movement of a step, so it is the case where a stale
        // pose could go unnoticed.
        if (belowAsleep)
            inner.Sleep();

        // Both change the upper body through its pose, not its transform. By the hierarchy, the
        // quarter turn takes the lower node from (5, 10, 0) to (0, 15, 0), and the move takes it
        // to (25, 10, 0).
        if (turned)
            top.rotation = Quaternion.Euler(0, 0, 90);
        else
            top.position = new Vector3(20, 10, 0);

        var box = inner.GetComponent<BoxCollider>()!;
        // The pose and the transform are worked out separately, so a small rounding difference is
        // allowed.
        Assert.True((inner.position - inner.transform.position).magnitude < 1e-4f, $"it reads {inner.position} and is drawn at {inner.transform.position}");
        Assert.Same(box, Hit(inner.transform.position - new Vector3(0, 0, 10)));
    }

    /// <summary>
    /// The first collider along positive z from the origin given, or null. The mask ~0 includes
    /// every layer and the length has no bound, so a miss means the shape is not on that line.
    /// </summary>
    private static Collider? Hit(Vector3 origin) =>
        PhysicsWorld.Raycast(new Ray(origin, Vector3.forward), out var hit, float.PositiveInfinity, ~0) ? hit.collider : null;

    /// <summary>
    /// As above, but the distance to the surface, with -1 for a miss since no real distance is
    /// negative.
    /// </summary>
    private static float Distance(Vector3 origin) =>
        PhysicsWorld.Raycast(new Ray(origin, Vector3.forward), out var hit, float.PositiveInfinity, ~0) ? hit.distance : -1;
}
