/*
 * Checks how rigid bodies move, turn, sleep and take part in collisions, and how their mass
 * follows from their colliders. Each test builds bodies through WorldFixture, sets speeds or
 * forces, advances the world by hand with Simulate, and compares the result with a value worked
 * out from mechanics. Gravity is off unless a test sets it, so nothing but the test's own pushes
 * moves a body. The alias PhysicsWorld is needed because the name Physics alone would mean the
 * enclosing test namespace.
 */
using HostEngine;
using PhysicsWorld = HostEngine.Physics;

namespace Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly WorldFixture _world = new();

    /// <summary>
    /// Runs after the field initializer has set up the world, so this setting is made in that
    /// world. Tests that need gravity set it themselves.
    /// </summary>
    public BodyTests() => PhysicsWorld.gravity = Vector3.zero;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Colliders_below_a_body_are_its_shape_and_move_with_it()
    {
        var body = WorldFixture.Body(Vector3.zero);
        // The box sits on a node below the body, three units to the side, with no body of its own.
        var part = WorldFixture.Box(new Vector3(3, 0, 0), Vector3.one, body.transform);
        body.velocity = new Vector3(0, 0, 1);

        PhysicsWorld.Simulate(1);

        Assert.Same(body, part.attachedRigidbody);
        Assert.Equal(new Vector3(3, 0, 1), part.transform.position);
        Assert.Equal(new Vector3(3, 0, 1), part.bounds.center);
        // The ray comes down at the place the box has moved to; a shape left at z = 0 would end at
        // z = 0.5 and be missed at z = 1.
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(3, 10, 1), Vector3.down), out var hit));
        Assert.Same(body, hit.rigidbody);
        // The hit names the transform of the body, not that of the node that carries the collider.
        Assert.Same(body.transform, hit.transform);
        // Destroys the body component alone: the collider must live on, unattached, and nothing
        // may be logged as an error.
        HostEngine.Object.DestroyImmediate(body);
        Assert.Empty(_world.Engine.Errors);
        Assert.Null(part.attachedRigidbody);
    }

    [Fact]
    public void A_body_turns_about_the_centre_of_its_colliders()
    {
        var body = WorldFixture.Body(Vector3.zero);
        var part = WorldFixture.Box(new Vector3(2, 0, 0), Vector3.one, body.transform);
        // Drag would slow the turn, and the angle after one second would no longer be one radian.
        body.angularDrag = 0;

        body.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        // 50 steps of 0.02 make one second, at one radian per second.
        for (var step = 0; step < 50; step++)
            PhysicsWorld.Simulate(0.02f);

        Near.Equal(new Vector3(2, 0, 0), body.centerOfMass);
        Near.Equal(new Vector3(2, 0, 0), body.worldCenterOfMass);
        // The box is at the centre of mass, so it turns in place while the body's own node swings
        // round it.
        Near.Equal(new Vector3(2, 0, 0), part.transform.position);
        Near.Equal(Quaternion.Euler(0, Mathf.Rad2Deg, 0), body.rotation, degrees: 0.5f);
        // A centre set by hand replaces the one derived from colliders. It moves the pivot, not
        // the shapes, so the box stays where it is.
        body.centerOfMass = Vector3.zero;
        Near.Equal(body.transform.position, body.worldCenterOfMass);
        Near.Equal(new Vector3(2, 0, 0), part.bounds.center);
    }

    [Fact]
    public void Turning_is_held_to_the_body_s_own_limit_or_else_to_the_world_s_as_it_is_at_each_step()
    {
        var free = WorldFixture.Body(Vector3.zero, Vector3.one);
        var own = WorldFixture.Body(new Vector3(10, 0, 0), Vector3.one);
        own.maxAngularVelocity = 50;
        free.angularDrag = own.angularDrag = 0;

        // The push asks for a speed of 100. World limits of 3 and 20 cut the free body down, while
        // 200 leaves it at 100. The other body stays at its own 50 throughout.
        foreach (var (worldLimit, freeSpeed) in new[] { (3f, 3f), (20f, 20f), (200f, 100f) })
        {
            PhysicsWorld.defaultMaxAngularSpeed = worldLimit;
            foreach (var body in new[] { free, own })
            {
                // Speed left from the round before would add to the new push and hide which limit
                // applied.
                body.angularVelocity = Vector3.zero;
                body.AddTorque(new Vector3(0, 100, 0), ForceMode.VelocityChange);
            }

            PhysicsWorld.Simulate(0.02f);

            Assert.Equal(freeSpeed, free.angularVelocity.magnitude, 2);
            Assert.Equal(50, own.angularVelocity.magnitude, 2);
        }
    }

    [Fact]
    public void A_copy_keeps_the_settings_of_its_collider_and_body()
    {
        var body = WorldFixture.Body(Vector3.zero, new Vector3(2, 3, 4));
        body.mass = 3;
        body.isKinematic = true;
        body.GetComponent<BoxCollider>()!.isTrigger = true;

        // The whole node is copied to another place, so the copy's bounds must centre on (10, 0,
        // 0) and its collider must attach to the copied body, not to the source.
        var copy = (SceneNode)HostEngine.Object.Instantiate(body.sceneNode, new Vector3(10, 0, 0), Quaternion.identity);

        var (box, copiedBody) = (copy.GetComponent<BoxCollider>()!, copy.GetComponent<Rigidbody>()!);
        Assert.Equal((new Vector3(2, 3, 4), true, 3f, true), (box.size, box.isTrigger, copiedBody.mass, copiedBody.isKinematic));
        Assert.Equal(new Bounds(new Vector3(10, 0, 0), new Vector3(2, 3, 4)), box.bounds);
        Assert.Same(copiedBody, box.attachedRigidbody);
    }

    [Fact]
    public void Mass_density_and_inertia_follow_the_colliders()
    {
        var body = WorldFixture.Body(Vector3.zero, new Vector3(2, 2, 2));

        // A cube of side 2 has a volume of 8, so a density of 0.5 gives a mass of 4.
        body.SetDensity(0.5f);

        Assert.Equal(4, body.mass, 4);
        Assert.Equal(Vector3.zero, body.centerOfMass);
        // A solid box has m * (h² + d²) / 12 about an axis: 4 * 8 / 12, about 2.667.
        Assert.Equal(4 * (4 + 4) / 12f, body.inertiaTensor.x, 3);
        body.inertiaTensor = new Vector3(1, 2, 3);
        body.angularDrag = 0;
        // An impulse is divided by the inertia: 3 / 3 gives one radian per second about z. The
        // tensor set by hand must therefore be the one in use.
        body.AddTorque(new Vector3(0, 0, 3), ForceMode.Impulse);
        PhysicsWorld.Simulate(0.02f);
        Assert.Equal(1, body.angularVelocity.z, 3);
    }

    [Fact]
    public void Torques_forces_at_a_point_and_point_velocities_agree()
    {
        var body = WorldFixture.Body(Vector3.zero, Vector3.one);
        body.angularDrag = 0;

        // The push along z acts one unit out on x, so its torque is (1, 0, 0) × (0, 0, 1) = (0,
        // -1, 0). VelocityChange leaves mass and inertia out, so this is also the change in
        // turning speed.
        body.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(1, 0, 0), ForceMode.VelocityChange);
        // A very short step keeps the body nearly unturned, so the world and the local point below
        // are almost the same.
        PhysicsWorld.Simulate(0.001f);

        Assert.Equal(1, body.velocity.z, 3);
        Assert.Equal(-1, body.angularVelocity.y, 3);
        // The body's own speed of 1 plus 1 from turning at one unit from the centre.
        Assert.Equal(2, body.GetPointVelocity(body.transform.position + Vector3.right).z, 2);
        Assert.Equal(2, body.GetRelativePointVelocity(Vector3.right).z, 2);
    }

    [Fact]
    public void An_explosion_pushes_away_and_fades_with_distance()
    {
        var near = WorldFixture.Body(new Vector3(2, 0, 0), Vector3.one);
        var far = WorldFixture.Body(new Vector3(20, 0, 0), Vector3.one);

        near.AddExplosionForce(10, Vector3.zero, 5, 0, ForceMode.VelocityChange);
        far.AddExplosionForce(10, Vector3.zero, 5, 0, ForceMode.VelocityChange);
        PhysicsWorld.Simulate(0.02f);

        // The distance counts to the nearest point of the box, 2 - 0.5 = 1.5, which leaves 70
        // percent of 10. The other box is beyond the radius of 5 and gets nothing.
        Assert.Equal(10 * (1 - 1.5f / 5), near.velocity.x, 3);
        Assert.Equal(Vector3.zero, far.velocity);
    }

    [Fact]
    public void Constraints_hold_axes_and_a_kinematic_body_goes_where_it_is_moved()
    {
        var held = WorldFixture.Body(Vector3.zero);
        // FreezeRotation covers the three turning axes together, and the freezeRotation property
        // must then read true.
        held.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        var moved = WorldFixture.Body(Vector3.zero, Vector3.one);
        moved.isKinematic = true;

        held.AddForce(new Vector3(5, 5, 0), ForceMode.VelocityChange);
        held.AddTorque(Vector3.one, ForceMode.VelocityChange);
        moved.MovePosition(new Vector3(0, 0, 2));
        PhysicsWorld.Simulate(0.1f);

        Assert.Equal(0, held.velocity.x);
        Assert.Equal(5, held.velocity.y, 3);
        Assert.True(held.freezeRotation);
        Assert.Equal(Vector3.zero, held.angularVelocity);
        // MovePosition takes a kinematic body to its target within the one step, and the body and
        // its transform must agree.
        Assert.Equal(new Vector3(0, 0, 2), moved.position);
        Assert.Equal(new Vector3(0, 0, 2), moved.transform.position);
    }

    [Fact]
    public void A_sleeping_body_stays_put_until_woken()
    {
        PhysicsWorld.gravity = new Vector3(0, -9.81f, 0);
        var body = WorldFixture.Body(Vector3.zero, Vector3.one);
        // This step gives the body some falling speed, so the zero checked below shows that Sleep
        // has cleared it.
        PhysicsWorld.Simulate(0.02f);

        body.Sleep();
        PhysicsWorld.Simulate(0.02f);
        Assert.True(body.IsSleeping());
        Assert.Equal(Vector3.zero, body.velocity);

        body.WakeUp();
        PhysicsWorld.Simulate(0.02f);
        Assert.False(body.IsSleeping());
        // One step of gravity from rest: the time asleep has added nothing.
        Assert.Equal(-9.81f * 0.02f, body.velocity.y, 4);
    }

    [Fact]
    public void A_body_that_detects_no_collisions_falls_through_the_floor()
    {
        PhysicsWorld.gravity = new Vector3(0, -9.81f, 0);
        WorldFixture.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var body = WorldFixture.Body(new Vector3(0, 1, 0), Vector3.one);
        // A trigger reports contacts without blocking, so it must fall through the floor too.
        var trigger = WorldFixture.Body(new Vector3(5, 1, 0), Vector3.one);
        trigger.GetComponent<BoxCollider>()!.isTrigger = true;

        body.detectCollisions = false;
        // 1.2 seconds of free fall is about 7 units. A body held by the floor would rest at y =
        // 0.5.
        for (var step = 0; step < 60; step++)
            PhysicsWorld.Simulate(0.02f);

        Assert.True(body.position.y < -1);
        Assert.True(trigger.position.y < -1);
    }

    [Fact]
    public void An_interpolated_body_is_shown_between_its_last_two_steps()
    {
        var body = WorldFixture.Body(Vector3.zero);
        body.interpolation = RigidbodyInterpolation.Interpolate;
        body.velocity = new Vector3(1, 0, 0);
        // Here the engine's own frames run the physics; the other tests call Simulate directly.
        PhysicsWorld.autoSimulation = true;
        Time.fixedDeltaTime = 0.1f;

        // A frame of 0.15 holds one fixed step of 0.1 and half of the next. The body is at 0.1,
        // and its transform is shown halfway between 0 and 0.1.
        _world.Engine.Step(0.15f);

        Assert.Equal(0.1f, body.position.x, 4);
        Assert.Equal(0.05f, body.transform.position.x, 3);
    }
}
