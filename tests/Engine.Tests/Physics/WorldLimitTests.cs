/*
 * Checks what happens when a size, speed, mass, threshold or query is finite but the arithmetic on
 * it is not. Two outcomes are expected: a bad argument is refused at the call with an exception,
 * while trouble found during a step is reported in Engine.Errors and the step goes on. The tests
 * therefore also check that other objects, or the same body afterwards, still behave.
 */
using HostEngine;
using PhysicsWorld = HostEngine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Values that are finite but beyond what the world can hold, which a step must survive.</summary>
public sealed class WorldLimitTests : IDisposable
{
    private readonly WorldFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_collider_too_large_for_the_world_is_left_out_and_the_other_changes_of_the_step_still_count()
    {
        var floor = WorldFixture.Box(Vector3.zero, Vector3.one * 1e8f);
        // Made in the same step as the floor that is left out, so it shows that one refusal does
        // not drop the other additions.
        var body = WorldFixture.Body(new Vector3(0, 10, 0), Vector3.one);

        PhysicsWorld.Simulate(0.02f);

        Assert.Contains(_world.Engine.Errors, error => error.Contains("larger than the world can hold"));
        Assert.Same(body, body.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(0, 20, 0), Vector3.down), out var hit));
        // The ray starts above the body and inside the span the huge floor would have had.
        Assert.Same(body, hit.rigidbody);

        // Shrinking the floor brings it into the world without another step. The ray starts at 5,
        // below the body, and meets the floor's top at 0.5.
        floor.size = Vector3.one;
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(0, 5, 0), Vector3.down), out hit, 8, PhysicsWorld.DefaultRaycastLayers));
        Assert.Same(floor, hit.collider);
    }

    [Fact]
    public void A_body_whose_motion_overflows_stops_where_it_was_and_goes_on_from_there()
    {
        var body = WorldFixture.Body(new Vector3(0, 10, 0), Vector3.one);
        // Over a step of 2 seconds this speed covers 6e38, beyond the largest float of about
        // 3.4e38.
        body.velocity = new Vector3(3e38f, 0, 0);

        PhysicsWorld.Simulate(2);

        Assert.Contains(_world.Engine.Errors, error => error.Contains("beyond any finite place"));
        // The whole step is dropped for this body, its fall included, so the height is compared
        // exactly.
        Assert.Equal(new Vector3(0, 10, 0), body.position);
        Assert.Equal(Vector3.zero, body.velocity);
        Assert.Equal(new Vector3(0, 10, 0), body.transform.position);
        PhysicsWorld.Simulate(0.02f);
        Assert.True(body.position.y < 10);
    }

    [Theory]
    [InlineData("mass")]
    [InlineData("inertia")]
    [InlineData("density")]
    public void A_mass_or_inertia_too_small_to_invert_is_refused_and_the_body_goes_on_falling(string setting)
    {
        var body = WorldFixture.Body(new Vector3(0, 10, 0), Vector3.one);
        body.mass = 2;
        PhysicsWorld.Simulate(0.02f);

        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            switch (setting)
            {
                case "mass":
                    // One divided by 1e-40 is 1e40, which no float can hold.
                    body.mass = 1e-40f;
                    break;
                case "inertia":
                    body.inertiaTensor = new Vector3(1, 1e-40f, 1);
                    break;
                default:
                    // The box has a volume of 1, so the mass would be as small as the density.
                    body.SetDensity(1e-45f);
                    break;
            }
        });
        for (var step = 0; step < 10; step++)
            PhysicsWorld.Simulate(0.02f);

        Assert.Empty(_world.Engine.Errors);
        Assert.Equal(2, body.mass);
        // One step before the refusal and ten after make 0.22 seconds of unbroken fall.
        Assert.Equal(-9.81f * 0.22f, body.velocity.y, 3);
    }

    [Fact]
    public void Bodies_are_made_and_stepped_under_the_largest_sleep_threshold()
    {
        PhysicsWorld.sleepThreshold = float.MaxValue;
        var body = WorldFixture.Body(new Vector3(0, 10, 0), Vector3.one);
        body.sleepThreshold = float.MaxValue;

        PhysicsWorld.Simulate(0.02f);

        Assert.Same(body, body.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(body.position.y < 10);
        Assert.Empty(_world.Engine.Errors);
    }

    [Fact]
    public void A_query_whose_shape_overflows_is_refused_in_its_own_words_and_one_far_out_still_answers()
    {
        WorldFixture.Box(Vector3.zero, Vector3.one);
        // The arguments are finite, but squaring them is not: 1e20 squared is 1e40.
        Action[] overflowing =
        [
            () => PhysicsWorld.CheckBox(Vector3.zero, Vector3.one * 3e38f),
            () => PhysicsWorld.BoxCastAll(Vector3.zero, Vector3.one * 3e38f, Vector3.forward),
            () => PhysicsWorld.CheckCapsule(Vector3.zero, Vector3.up * 1e20f, 1),
            () => PhysicsWorld.CapsuleCastAll(Vector3.zero, Vector3.right * 1e20f, 1, Vector3.forward),
        ];

        // Throws wants exactly this exception type, and the text shows that the query itself
        // refused the shape.
        Assert.All(overflowing, query => Assert.Contains("query's shape", Assert.Throws<ArgumentOutOfRangeException>(query).Message));
        // A far centre or a huge radius alone is no reason to refuse: the first query finds
        // nothing and the second finds the box.
        Assert.Empty(PhysicsWorld.OverlapSphere(Vector3.one * 3e38f, 1));
        Assert.Single(PhysicsWorld.OverlapSphere(Vector3.zero, float.MaxValue));
    }
}
