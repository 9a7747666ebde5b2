/*
 * Checks the questions that can be put to the physics world: rays, swept shapes, overlaps and
 * nearest points. Apart from settings, the tests place colliders at round coordinates and compare
 * answers with distances worked out by geometry. No test here advances the simulation, so a query
 * must itself take in any change made to transforms and colliders since the last one. Several
 * shapes are placed so that a test against mere bounding boxes would give another answer.
 */
using HostEngine;
using PhysicsWorld = HostEngine.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly WorldFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_ray_reports_distance_point_normal_and_collider()
    {
        var box = WorldFixture.Box(new Vector3(0, 0, 10), new Vector3(2, 2, 2));

        // The direction has length 3, yet the distance comes back in world units: the near face is
        // at 10 - 1 = 9.
        Assert.True(PhysicsWorld.Raycast(new Ray(Vector3.zero, new Vector3(0, 0, 3)), out var hit));

        Assert.Equal(9, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 9), hit.point);
        Assert.Equal(new Vector3(0, 0, -1), hit.normal);
        Assert.Same(box, hit.collider);
        Assert.Same(box.transform, hit.transform);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_kept_after_its_collider_is_destroyed_answers_null(bool destroyTheNode)
    {
        var body = WorldFixture.Body(new Vector3(0, 0, 10), Vector3.one);
        Assert.True(PhysicsWorld.Raycast(new Ray(Vector3.zero, Vector3.forward), out var hit));
        Assert.Same(body, hit.rigidbody);

        // Destroys either the node with all it carries or the collider alone. In the second case
        // the body lives on, and the kept hit must still answer null for it.
        HostEngine.Object.DestroyImmediate(destroyTheNode ? body.sceneNode : hit.collider);

        // This asks the == operator, while Assert.Null below looks at the bare reference, so the
        // body and transform must be truly null.
        Assert.True(hit.collider == null);
        Assert.Null(hit.rigidbody);
        Assert.Null(hit.transform);
    }

    [Fact]
    public void Queries_follow_moves_scale_centre_and_the_switch_without_a_step()
    {
        var box = WorldFixture.Box(new Vector3(0, 0, 10), Vector3.one);

        box.transform.position = new Vector3(0, 0, 20);
        Assert.Equal(19.5f, Distance(), 4);
        // Three times as deep means 1.5 from centre to face: 20 - 1.5 = 18.5.
        box.transform.localScale = new Vector3(1, 1, 3);
        Assert.Equal(18.5f, Distance(), 4);
        // The centre is in local units and is scaled too: -1 becomes -3, so the face is at 20 - 3
        // - 1.5 = 15.5.
        box.center = new Vector3(0, 0, -1);
        Assert.Equal(15.5f, Distance(), 4);
        box.enabled = false;
        Assert.False(PhysicsWorld.Raycast(Vector3.zero, Vector3.forward));
        box.enabled = true;
        box.sceneNode.SetActive(false);
        Assert.False(PhysicsWorld.Raycast(Vector3.zero, Vector3.forward));

        // Gives -1 for a miss, which no expected distance can match.
        static float Distance() => PhysicsWorld.Raycast(new Ray(Vector3.zero, Vector3.forward), out var hit) ? hit.distance : -1;
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("position")]
    [InlineData("rotation")]
    public void A_collider_follows_every_move_of_an_ancestor_whatever_is_read_of_it_between(string read)
    {
        var root = new SceneNode("root").transform;
        var middle = new SceneNode("middle").transform;
        middle.SetParent(root, worldPositionStays: false);
        var box = WorldFixture.Box(Vector3.zero, Vector3.one, middle);
        box.transform.localPosition = new Vector3(0, 0, 10);

        for (var step = 1; step <= 4; step++)
        {
            // Moving the root must carry the box two levels below: root at step * 5, box 10
            // further, face 0.5 nearer.
            root.position = new Vector3(0, 0, step * 5);
            Assert.Equal(step * 5 + 9.5f, Distance(), 4);
            // Reading a pose between two moves must not make the next move go unnoticed. The case
            // "nothing" covers the path without a read.
            _ = read switch { "position" => box.transform.position, "rotation" => box.transform.rotation.eulerAngles, _ => default };
            middle.localPosition = new Vector3(0, 0, step);
            // The middle node adds another step: in round 2 that is 10 + 2 + 9.5 = 21.5.
            Assert.Equal(step * 6 + 9.5f, Distance(), 4);
            // Puts the middle back, so the next round's first distance depends on the root alone.
            middle.localPosition = Vector3.zero;
        }

        static float Distance() => PhysicsWorld.Raycast(new Ray(Vector3.zero, Vector3.forward), out var hit) ? hit.distance : -1;
    }

    [Fact]
    public void Masks_distance_and_triggers_decide_what_is_seen()
    {
        var near = WorldFixture.Box(new Vector3(0, 0, 5), Vector3.one);
        var far = WorldFixture.Box(new Vector3(0, 0, 10), Vector3.one);
        near.sceneNode.layer = 2;
        far.isTrigger = true;

        // The default layers leave out layer 2, so the ray passes the near box and reports the
        // trigger behind it.
        Assert.Same(far, First(PhysicsWorld.DefaultRaycastLayers));
        Assert.Same(near, First(PhysicsWorld.AllLayers));
        // Neither box is on layer 5.
        Assert.Null(First(1 << 5));
        // From here triggers are skipped whatever the mask says, which leaves the near box as the
        // one possible hit.
        PhysicsWorld.queriesHitTriggers = false;
        Assert.Null(First(PhysicsWorld.DefaultRaycastLayers));
        Assert.Equal([near], PhysicsWorld.RaycastAll(Vector3.zero, Vector3.forward, 20, PhysicsWorld.AllLayers).Select(hit =>
            hit.collider));
        // The near box begins at 4.5, just beyond a length of 4.
        Assert.Empty(PhysicsWorld.RaycastAll(Vector3.zero, Vector3.forward, 4, PhysicsWorld.AllLayers));

        static Collider? First(int mask) =>
            PhysicsWorld.Raycast(new Ray(Vector3.zero, Vector3.forward), out var hit, 100, mask) ? hit.collider : null;
    }

    [Fact]
    public void Casts_use_the_true_shapes()
    {
        var box = WorldFixture.Box(new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        var turned = WorldFixture.Box(new Vector3(10, 0, 10), new Vector3(2, 2, 2));
        turned.transform.rotation = Quaternion.Euler(0, 45, 0);

        // The sphere touches when its centre is its radius before the face: 9 - 1 = 8.
        var sphere = PhysicsWorld.SphereCastAll(Vector3.zero, 1, Vector3.forward, 100);
        // Turned by 45 degrees, the box points an edge at the ray, half a diagonal or √2 before
        // its centre.
        var corner = PhysicsWorld.RaycastAll(new Vector3(10, 0, 0), Vector3.forward);
        // The axis runs 0.2 above the box's top edge. With a radius of 0.25 the round side touches
        // at √(0.0625 - 0.04) = 0.15 before the face, so at 8.85.
        var capsule = PhysicsWorld.CapsuleCastAll(new Vector3(-3, 1.2f, 0), new Vector3(3, 1.2f, 0), 0.25f, Vector3.forward);
        // Here the cast box is the turned one, and its leading edge is √2 ahead of its centre.
        var turnedBox = PhysicsWorld.BoxCastAll(Vector3.zero, Vector3.one, Vector3.forward, Quaternion.Euler(0, 45, 0));
        // The centre passes the box's edges at 0.9 on both x and y, which is about 1.27 from the
        // corner and beyond the radius of 1. A box around the sphere would have hit.
        var passing = PhysicsWorld.SphereCastAll(new Vector3(1.9f, 1.9f, 0), 1, Vector3.forward);

        Assert.Equal(8, Assert.Single(sphere).distance, 2);
        Assert.Equal(new Vector3(0, 0, -1), sphere[0].normal);
        Assert.Equal(10 - MathF.Sqrt(2), Assert.Single(corner).distance, 3);
        // Its round side meets the box's top edge: a box around the capsule would say 8.75.
        Assert.Equal(8.85f, Assert.Single(capsule).distance, 2);
        Assert.Equal(9 - MathF.Sqrt(2), Assert.Single(turnedBox).distance, 2);
        Assert.Same(box, turnedBox[0].collider);
        Assert.Empty(passing);
    }

    [Fact]
    public void Overlaps_and_checks_use_the_true_shapes()
    {
        var box = WorldFixture.Box(Vector3.zero, Vector3.one);

        Assert.Equal([box], PhysicsWorld.OverlapSphere(new Vector3(0.9f, 0, 0), 0.5f));
        // 0.4 away on each of two axes is 0.57 in all, more than the radius of 0.5; on one axis,
        // as above, it touches.
        Assert.Empty(PhysicsWorld.OverlapSphere(new Vector3(0.9f, 0.9f, 0), 0.5f));
        // Both ends are far outside the box; the middle of the capsule is what reaches down to
        // 0.4, below the top at 0.5.
        Assert.True(PhysicsWorld.CheckCapsule(new Vector3(-5, 0.6f, 0), new Vector3(5, 0.6f, 0), 0.2f));
        Assert.True(PhysicsWorld.CheckBox(new Vector3(0.9f, 0, 0.9f), Vector3.one / 2, Quaternion.identity));
        // The turned box shows a flat side to the corner, 0.5 from its centre, while the corner is
        // 0.55 * √2 = 0.78 away. An upright box drawn around the turned one would overlap.
        Assert.False(PhysicsWorld.CheckBox(new Vector3(1.05f, 0, 1.05f), Vector3.one / 2, Quaternion.Euler(0, 45, 0)));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), box.ClosestPoint(new Vector3(3, 3, 3)));
        // A point inside the box is its own nearest point.
        Assert.Equal(new Vector3(0.1f, 0.2f, 0), box.ClosestPoint(new Vector3(0.1f, 0.2f, 0)));
        // The pose passed in counts, not the collider's own: the box is treated as if it stood at
        // x = 10.
        var moved = PhysicsWorld.ClosestPoint(new Vector3(20, 0, 0), box, new Vector3(10, 0, 0), Quaternion.identity);
        Assert.Equal(new Vector3(10.5f, 0, 0), moved);
    }

    [Fact]
    public void Filling_forms_stop_at_the_length_of_the_array()
    {
        // Five boxes with near faces at 1.5, 3.5, 5.5, 7.5 and 9.5.
        for (var index = 0; index < 5; index++)
            WorldFixture.Box(new Vector3(0, 0, 2 + 2 * index), Vector3.one);

        var hits = new RaycastHit[3];
        var colliders = new Collider[2];

        Assert.Equal(3, PhysicsWorld.RaycastNonAlloc(Vector3.zero, Vector3.forward, hits));
        // The three that fit are the nearest, in order along the ray.
        Assert.Equal([1.5f, 3.5f, 5.5f], hits.Select(hit => hit.distance));
        Assert.Equal(2, PhysicsWorld.OverlapBoxNonAlloc(new Vector3(0, 0, 6), new Vector3(1, 1, 10), colliders));
        // An empty array is a valid argument and gives 0.
        Assert.Equal(0, PhysicsWorld.SphereCastNonAlloc(Vector3.zero, 0.5f, Vector3.forward, []));
        var first = PhysicsWorld.RaycastAll(Vector3.zero, Vector3.forward);
        // Each call gives its own array, so a later query cannot change a result the caller has
        // kept.
        Assert.NotSame(first, PhysicsWorld.RaycastAll(Vector3.zero, Vector3.forward));
    }

    /// <summary>
    /// Seen from 10 below, the cube and the sphere reach down 0.5 and the capsule 1, while the
    /// plane has no thickness. The ray meets the plane from underneath, so its back must count too.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, 9.5f)]
    [InlineData(PrimitiveType.Sphere, 9.5f)]
    [InlineData(PrimitiveType.Capsule, 9f)]
    [InlineData(PrimitiveType.Plane, 10f)]
    public void A_primitive_comes_with_a_collider_that_fits_it(PrimitiveType type, float distance)
    {
        var node = SceneNode.CreatePrimitive(type);
        node.transform.position = new Vector3(0, 10, 0);

        Assert.True(PhysicsWorld.Raycast(new Ray(Vector3.zero, Vector3.up), out var hit));
        Assert.Equal(distance, hit.distance, 3);
        Assert.Same(node, hit.collider!.sceneNode);
    }

    [Fact]
    public void No_query_sees_a_body_that_detects_no_collisions_until_it_detects_them_again()
    {
        var body = WorldFixture.Body(new Vector3(0, 0, 10), Vector3.one);
        body.isKinematic = true;
        // A second collider two units behind, on a child node, shows that the switch covers
        // everything that belongs to the body.
        var child = WorldFixture.Box(new Vector3(0, 0, 12), Vector3.one, body.transform);

        body.detectCollisions = false;
        Assert.Equal([0, 0, 0, 0, 0, 0], Seen());
        body.detectCollisions = true;
        // The single ray and the small sphere check answer yes or no, hence 1; the forms that
        // collect hits find both boxes.
        Assert.Equal([1, 2, 2, 2, 1, 2], Seen());
        Assert.Same(body, child.attachedRigidbody);

        // One number for each kind of query, in a fixed order, so that a single comparison names
        // the kind that differs.
        static int[] Seen() =>
        [
            PhysicsWorld.Raycast(Vector3.zero, Vector3.forward) ? 1 : 0,
            PhysicsWorld.RaycastAll(Vector3.zero, Vector3.forward).Length,
            PhysicsWorld.SphereCastAll(Vector3.zero, 0.2f, Vector3.forward).Length,
            PhysicsWorld.BoxCastAll(Vector3.zero, Vector3.one * 0.2f, Vector3.forward).Length,
            PhysicsWorld.CheckSphere(new Vector3(0, 0, 10), 0.1f) ? 1 : 0,
            PhysicsWorld.OverlapBox(new Vector3(0, 0, 11), new Vector3(1, 1, 2)).Length,
        ];
    }
}
