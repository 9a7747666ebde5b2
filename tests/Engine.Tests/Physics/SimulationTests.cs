/*
 * Checks the basic rules of the physics world: how gravity and forces change a body, what
 * collides, when the world steps by itself, and how values that are not finite are kept out. xUnit
 * makes a new instance of the class for each test case, so the fixture field gives a case its own
 * engine and Dispose ends it. The tests place objects through the static helpers of WorldFixture,
 * step the world and then read the body back.
 */
using HostEngine;
using PhysicsWorld = HostEngine.Physics;

namespace Engine.Tests.Physics;

public sealed class SimulationTests : IDisposable
{
    private readonly WorldFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void One_step_of_gravity_is_felt_in_that_step()
    {
        var body = WorldFixture.Body(Vector3.zero);

        PhysicsWorld.Simulate(0.05f);

        // Velocity changes before position: -9.81 * 0.05 = -0.4905, and the body then moves by
        // that new velocity, -0.4905 * 0.05 = -0.0245. Moving by the old velocity would leave it
        // at 0.
        Assert.Equal(-0.4905f, body.velocity.y, 5);
        Assert.Equal(-0.4905f * 0.05f, body.transform.position.y, 4);
    }

    /// <summary>
    /// With a push of 10, a mass of 2 and a step of 0.05, Force gives 10 / 2 * 0.05 = 0.25, Impulse
    /// 10 / 2 = 5, VelocityChange 10 and Acceleration 10 * 0.05 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.25f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    [InlineData(ForceMode.Acceleration, 0.5f)]
    public void A_force_changes_velocity_by_its_mode(ForceMode mode, float expected)
    {
        var body = WorldFixture.Body(Vector3.zero);
        body.useGravity = false;
        body.mass = 2;

        body.AddForce(new Vector3(10, 0, 0), mode);
        PhysicsWorld.Simulate(0.05f);
        // The second step shows that the first one used the push up; a Force that stayed on would
        // give 0.5.
        PhysicsWorld.Simulate(0.05f);

        Assert.Equal(expected, body.velocity.x, 4);
    }

    [Fact]
    public void A_box_rests_on_a_floor_until_their_layers_ignore_each_other()
    {
        WorldFixture.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = WorldFixture.Body(new Vector3(0, 1, 0), Vector3.one);
        box.sceneNode.layer = 8;

        for (var step = 0; step < 100; step++)
            PhysicsWorld.Simulate(0.02f);
        // The floor's top is at 0 and the box is 1 high, so its centre rests near 0.5.
        Assert.InRange(box.position.y, 0.45f, 0.55f);

        // The two already touch, so this has to end a standing contact. The layers are asked for
        // in the other order below, because the pair has no direction.
        PhysicsWorld.IgnoreLayerCollision(0, 8);
        for (var step = 0; step < 50; step++)
            PhysicsWorld.Simulate(0.02f);

        Assert.True(PhysicsWorld.GetIgnoreLayerCollision(8, 0));
        Assert.True(box.position.y < -1, $"The box stayed at {box.position.y}.");
    }

    [Fact]
    public void Two_colliders_that_ignore_each_other_pass_through()
    {
        var floor = WorldFixture.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = WorldFixture.Body(new Vector3(0, 1, 0), Vector3.one);

        PhysicsWorld.IgnoreCollision(floor, box.GetComponent<BoxCollider>()!);
        for (var step = 0; step < 50; step++)
            PhysicsWorld.Simulate(0.02f);

        Assert.True(box.position.y < -1);
        Assert.True(PhysicsWorld.GetIgnoreCollision(box.GetComponent<BoxCollider>()!, floor));
    }

    [Fact]
    public void The_world_steps_by_itself_in_fixed_steps_unless_told_not_to()
    {
        var body = WorldFixture.Body(Vector3.zero);
        PhysicsWorld.autoSimulation = true;

        _world.Engine.Step(0.1f);

        // The fixed steps within the frame add up to its 0.1 seconds, giving -0.981. The next
        // frame, with autoSimulation off, must leave that value alone.
        Assert.Equal(-9.81f * 0.1f, body.velocity.y, 3);
        PhysicsWorld.autoSimulation = false;
        _world.Engine.Step(0.1f);
        Assert.Equal(-9.81f * 0.1f, body.velocity.y, 3);
    }

    [Fact]
    public void Nan_and_infinity_are_refused_and_never_reach_the_world()
    {
        var body = WorldFixture.Body(Vector3.zero, Vector3.one);
        var box = body.GetComponent<BoxCollider>()!;
        var nan = new Vector3(float.NaN, 0, 0);
        var infinite = new Vector3(0, float.PositiveInfinity, 0);
        Action[] refused =
        [
            () => body.velocity = nan, () => body.AddForce(infinite), () => body.AddTorque(nan, ForceMode.Impulse),
            () => body.position = infinite, () => body.mass = float.NaN, () => body.MovePosition(nan),
            () => body.AddExplosionForce(float.PositiveInfinity, Vector3.zero, 1), () => box.size = nan,
            () => box.center = infinite, () => PhysicsWorld.gravity = nan, () => PhysicsWorld.Simulate(float.NaN),
            () => PhysicsWorld.Raycast(nan, Vector3.forward), () => PhysicsWorld.Raycast(Vector3.zero, infinite),
            () => PhysicsWorld.OverlapSphere(Vector3.zero, float.NaN), () => PhysicsWorld.SphereCastAll(Vector3.zero, 1, nan),
            () => body.rotation = new Quaternion(float.NaN, 0, 0, 1),
        ];

        // ThrowsAny also accepts types derived from ArgumentException, so a refusal may use a more
        // exact one.
        Assert.All(refused, action => Assert.ThrowsAny<ArgumentException>(action));
        PhysicsWorld.Simulate(0.02f);
        Assert.True(float.IsFinite(body.position.x) && float.IsFinite(body.velocity.y) && float.IsFinite(PhysicsWorld.gravity.x));
        Assert.Equal(Vector3.one, box.size);
    }

    [Fact]
    public void A_body_turned_by_a_rotation_of_large_parts_takes_its_direction_and_its_box_stands_so()
    {
        var body = WorldFixture.Body(Vector3.zero, new Vector3(4, 1, 1));

        // The parts are finite but their squares are not (1e30 squared is 1e60, beyond a float),
        // so a plain normalization would fail. Equal z and w parts mean 90 degrees about z.
        body.rotation = new Quaternion(0, 0, 1e30f, 1e30f);
        body.MoveRotation(new Quaternion(0, 0, 3e20f, 3e20f));
        PhysicsWorld.Simulate(0.02f);

        Near.Equal(Quaternion.Euler(0, 0, 90), body.rotation);
        Near.Equal(Quaternion.Euler(0, 0, 90), body.transform.rotation);
        // The box of 4 by 1 now stands upright, reaching 2 up and 0.5 sideways: a ray at y 1.5
        // hits it and one at x 1.5 misses.
        Assert.True(PhysicsWorld.Raycast(new Vector3(0, 1.5f, 5), Vector3.back, 10));
        Assert.False(PhysicsWorld.Raycast(new Vector3(1.5f, 0, 5), Vector3.back, 10));
    }

    [Fact]
    public void A_transform_moved_to_nan_is_reported_and_kept_out_of_the_world()
    {
        var body = WorldFixture.Body(Vector3.zero, Vector3.one);
        body.sceneNode.layer = 8;
        var wall = WorldFixture.Box(new Vector3(0, 0, 5), Vector3.one);

        body.transform.position = new Vector3(float.NaN, 0, 0);
        wall.transform.localScale = new Vector3(float.PositiveInfinity, 1, 1);
        PhysicsWorld.Simulate(0.02f);

        // One error for the body's position and one for the wall's scale.
        Assert.Equal(2, _world.Engine.Errors.Length);
        Assert.True(float.IsFinite(body.position.x) && float.IsFinite(body.transform.position.x));
        // Mask 1 holds layer 0 alone, so the ray passes over the body on layer 8 and could meet
        // just the wall.
        Assert.False(PhysicsWorld.Raycast(new Vector3(0, 0, 10), Vector3.back, 100, 1));
    }
}
