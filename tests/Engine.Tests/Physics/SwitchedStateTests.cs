/*
 * Checks that a change made to a living body or collider takes effect at the right moment: it
 * wakes a sleeper, replaces the pose being interpolated, or shows in what the body reports before
 * the next step. WorldFixture turns autoSimulation off, so Run advances the physics by fixed steps
 * while Engine.Step passes a frame, which updates the shown transform. Tests that need both to go
 * together turn autoSimulation on. Many tests set gravity to zero, so that any movement left comes
 * from the change under test.
 */
using HostEngine;
using PhysicsWorld = HostEngine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Bodies whose state a game switches after they exist, asleep or awake.</summary>
public sealed class SwitchedStateTests : IDisposable
{
    private const float Step = 0.02f;

    private readonly WorldFixture _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// These names choose the arms of the switch in the test below; a name without an arm of its
    /// own falls to the last one, which serves "mass".
    /// </summary>
    public static TheoryData<string> WakingChanges => ["gravity on", "constraints off", "kinematic off", "mass"];

    [Theory]
    [MemberData(nameof(WakingChanges))]
    public void A_change_that_may_set_a_sleeping_body_moving_wakes_it(string change)
    {
        var body = WorldFixture.Body(new Vector3(0, 10, 0), Vector3.one);
        // Prepare runs the holding change at once and hands back the releasing one, so the body is
        // already held during the steps that follow and is let go when wake is called.
        Action wake = change switch
        {
            "gravity on" => Prepare(() => body.useGravity = false, () => body.useGravity = true),
            "constraints off" => Prepare(
                () => body.constraints = RigidbodyConstraints.FreezePosition, () => body.constraints = RigidbodyConstraints.None),
            "kinematic off" => Prepare(() => body.isKinematic = true, () => body.isKinematic = false),
            _ => Prepare(() => body.useGravity = false, () => (body.useGravity, body.mass) = (true, 2)),
        };
        Run(300);
        body.Sleep();
        Run(5);
        // Without this check the test could pass on a body that had not been asleep when it was
        // changed.
        Assert.True(body.IsSleeping());

        wake();
        Run(5);

        Assert.False(body.IsSleeping());
        // Five steps of falling cover about 9.81 * 0.02 * 0.02 * 15 = 0.06, so a woken body is
        // near 9.94, well below the limit.
        Assert.True(body.position.y < 9.99f, $"The body stayed at {body.position}.");

        static Action Prepare(Action hold, Action release)
        {
            hold();
            return release;
        }
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.None, false)]
    [InlineData(RigidbodyInterpolation.Interpolate, false)]
    [InlineData(RigidbodyInterpolation.Interpolate, true)]
    [InlineData(RigidbodyInterpolation.Extrapolate, true)]
    public void A_body_that_falls_asleep_is_shown_where_it_rests(RigidbodyInterpolation interpolation, bool putToSleep)
    {
        WorldFixture.Box(Vector3.zero, new Vector3(10, 1, 10));
        var body = WorldFixture.Body(new Vector3(0, 1.2f, 0), Vector3.one);
        body.interpolation = interpolation;
        // A body that is to be put to sleep gets a sideways speed, so that Sleep catches it in
        // motion, when the interpolated or extrapolated transform differs from the body's own
        // position.
        body.velocity = new Vector3(putToSleep ? 0.5f : 0, 0, 0);
        PhysicsWorld.autoSimulation = true;

        // The loop ends as soon as the body sleeps; 3000 frames is a bound for one that does not,
        // which the assertion below then reports.
        for (var frame = 0; frame < 3000 && !body.IsSleeping(); frame++)
        {
            _world.Engine.Step();
            if (putToSleep && frame == 7)
                body.Sleep();
        }

        // A few more frames let the shown transform reach the resting pose. If a sleeping body
        // were no longer shown, the transform would stay at its last blended place.
        _world.Engine.StepFrames(3);
        Assert.True(body.IsSleeping());
        Assert.Equal(Vector3.zero, body.velocity);
        Assert.True(Vector3.Distance(body.position, body.transform.position) < 1e-5f, $"{body.transform.position} for {body.position}");
    }

    /// <summary>
    /// The rows cover a world threshold that rises under a body without its own, the same rise
    /// under a body that has one, and a world threshold that falls. Only the first lets the body
    /// sleep.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 100, false, true)]
    [InlineData(0.01f, 100, true, false)]
    [InlineData(100, 0.01f, false, false)]
    public void A_body_without_a_sleep_threshold_of_its_own_sleeps_by_the_world_s_one_of_the_moment(
        float before, float after, bool ownThreshold, bool asleep)
    {
        // A slow drift in empty space, which a threshold of 100 puts to sleep and one of 0.01 does not.
        PhysicsWorld.sleepThreshold = before;
        var body = WorldFixture.Body(new Vector3(0, 10, 0), Vector3.one);
        body.useGravity = false;
        if (ownThreshold)
            body.sleepThreshold = before;
        body.velocity = new Vector3(0.5f, 0, 0);
        Run(5);

        PhysicsWorld.sleepThreshold = after;
        Run(300);

        // A body without its own threshold must also report the world's present value, not the one
        // in force when it was made.
        Assert.Equal((asleep, ownThreshold ? before : after), (body.IsSleeping(), body.sleepThreshold));
    }

    [Fact]
    public void A_new_run_puts_bodies_without_a_sleep_threshold_of_their_own_under_the_world_s_first_one()
    {
        PhysicsWorld.sleepThreshold = 100;
        var body = WorldFixture.Body(new Vector3(0, 10, 0), Vector3.one);
        (body.useGravity, body.velocity) = (false, new Vector3(0.5f, 0, 0));
        Run(5);

        _world.Engine.Runtime.BeginNewRun();
        // Set again once the new run has begun, so that Run stays the only source of steps.
        PhysicsWorld.autoSimulation = false;
        Run(300);

        // The body drifts as in the test above and would be put to sleep by a threshold of 100.
        // Staying awake at full speed for 300 steps shows that the value set before the new run no
        // longer counts.
        Assert.False(body.IsSleeping());
        Assert.Equal(0.5f, body.velocity.x, 3);
    }

    [Fact]
    public void A_body_put_to_sleep_before_its_first_step_sleeps_until_woken()
    {
        var body = WorldFixture.Body(new Vector3(0, 10, 0), Vector3.one);

        body.Sleep();
        Run(5);
        // The height is compared exactly: a single step of gravity before the sleep took hold
        // would already lower it.
        Assert.Equal((true, 10f), (body.IsSleeping(), body.position.y));

        body.WakeUp();
        Run(5);
        Assert.True(body.position.y < 10);
    }

    [Fact]
    public void A_kinematic_body_moves_only_where_it_is_moved_whatever_velocity_it_had_or_is_given()
    {
        var body = WorldFixture.Body(new Vector3(0, 10, 0), Vector3.one);
        // These steps give the body a falling speed, which must not carry it on once it is
        // kinematic.
        Run(10);

        body.isKinematic = true;
        var stopped = body.position;
        Run(10);
        Assert.Equal(stopped, body.position);

        body.velocity = new Vector3(5, 0, 0);
        Run(10);
        Assert.Equal(stopped, body.position);

        body.MovePosition(stopped + Vector3.right);
        Run(1);
        // The move is complete after one step, and the ten steps after it show that no speed is
        // left over from it.
        Near.Equal(stopped + Vector3.right, body.position, 1e-4f);
        Run(10);
        Near.Equal(stopped + Vector3.right, body.position, 1e-4f);

        body.isKinematic = false;
        Run(10);
        Assert.True(body.position.y < stopped.y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interpolated_body_that_game_code_moves_between_steps_shows_where_it_was_put(bool isKinematic)
    {
        PhysicsWorld.gravity = Vector3.zero;
        var body = WorldFixture.Body(Vector3.zero, Vector3.one);
        (body.interpolation, body.isKinematic) = (RigidbodyInterpolation.Interpolate, isKinematic);
        // Two steps give the interpolation an earlier and a later pose to blend between.
        Run(2);

        body.transform.position = new Vector3(3, 3, 3);
        _world.Engine.Step();

        // The frame must not write a blend of the old poses over the new place. The same is
        // checked after a step, when the place could still be blended with the pose before it.
        Assert.Equal(new Vector3(3, 3, 3), body.transform.position);
        Run(1);
        _world.Engine.Step();
        Assert.Equal(new Vector3(3, 3, 3), body.transform.position);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void An_interpolated_body_placed_by_its_pose_is_shown_there_and_does_not_glide_to_it(bool turned, bool isKinematic)
    {
        PhysicsWorld.gravity = Vector3.zero;
        var body = WorldFixture.Body(Vector3.zero, Vector3.one);
        (body.interpolation, body.isKinematic) = (RigidbodyInterpolation.Interpolate, isKinematic);
        Run(2);

        // One case changes the position and keeps the rotation, the other does the reverse, so a
        // pose that glides shows in the part that changed.
        var (position, rotation) = turned ? (Vector3.zero, Quaternion.Euler(0, 90, 0)) : (new Vector3(3, 3, 3), Quaternion.identity);
        for (int frame = 0; frame < 3; frame++)
        {
            if (turned)
                body.rotation = rotation;
            else
                body.position = position;
            _world.Engine.Step();

            Near.Equal(position, body.transform.position, 1e-4f);
            Near.Equal(rotation, body.transform.rotation);
            // Doubling gives a new target for the next frame: the position goes 3, 6, 12 and the
            // angle 90, 180, 360 degrees. The part that is not under test stays as it is, since
            // zero and identity double to themselves.
            Run(1);
            (position, rotation) = (position * 2, rotation * rotation);
        }
    }

    [Fact]
    public void A_second_body_on_a_node_is_refused_and_its_end_leaves_the_first_in_place()
    {
        var body = WorldFixture.Body(new Vector3(0, 10, 0), Vector3.one);

        var second = body.sceneNode.AddComponent<Rigidbody>();
        // The refusal is reported as an engine error and AddComponent does not throw, so there is
        // a second component to destroy. Destroying it must not take the first body out of the
        // world.
        Assert.Contains(_world.Engine.Errors, error => error.Contains("already has a rigid body"));
        HostEngine.Object.DestroyImmediate(second);
        Run(10);

        Assert.Same(body, body.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(body.position.y < 9.9f);
    }

    [Fact]
    public void What_a_body_reports_follows_the_changes_made_since_the_last_step()
    {
        PhysicsWorld.gravity = Vector3.zero;
        var body = WorldFixture.Body(Vector3.zero);
        // The body has no collider of its own; its two child boxes of equal size balance at the
        // origin. With the right one disabled the centre of mass moves to the left one, at x -1.
        WorldFixture.Box(new Vector3(-1, 0, 0), Vector3.one, body.transform);
        var right = WorldFixture.Box(new Vector3(1, 0, 0), Vector3.one, body.transform);
        Run(1);

        right.enabled = false;
        Near.Equal(new Vector3(-1, 0, 0), body.worldCenterOfMass, 1e-4f);
        right.enabled = true;
        Near.Equal(Vector3.zero, body.worldCenterOfMass, 1e-4f);

        // No step runs between this move and the reads below, so the body must take its pose from
        // the transform when asked.
        body.transform.SetPositionAndRotation(new Vector3(0, 5, 0), Quaternion.Euler(0, 90, 0));
        Assert.Equal(new Vector3(0, 5, 0), body.position);
        Near.Equal(new Vector3(0, 5, 0), body.worldCenterOfMass, 1e-4f);
        Assert.Equal(90, body.rotation.eulerAngles.y, 3);
    }

    [Fact]
    public void A_body_and_a_collider_whose_nodes_take_a_rect_transform_keep_following_their_nodes()
    {
        PhysicsWorld.gravity = Vector3.zero;
        var body = WorldFixture.Body(Vector3.zero, Vector3.one);
        var still = WorldFixture.Box(new Vector3(20, 0, 0), Vector3.one);
        Run(1);

        body.sceneNode.AddComponent<RectTransform>();
        still.sceneNode.AddComponent<RectTransform>();
        // The transforms are read from the nodes again here, after the rect transforms were added,
        // and the physics must follow these.
        body.transform.position = new Vector3(0, 5, 0);
        still.transform.position = new Vector3(30, 0, 0);
        Run(1);

        Assert.Equal(new Vector3(0, 5, 0), body.position);
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(30, 5, 0), Vector3.down)));
        // A hit here would mean that the collider was left behind at its old place.
        Assert.False(PhysicsWorld.Raycast(new Ray(new Vector3(20, 5, 0), Vector3.down)));
        // The collider is destroyed by itself, but the body together with its node; both ways must
        // clear the world at once, as no step follows.
        HostEngine.Object.DestroyImmediate(still);
        HostEngine.Object.DestroyImmediate(body.sceneNode);
        Assert.False(PhysicsWorld.Raycast(new Ray(new Vector3(30, 5, 0), Vector3.down)));
        Assert.False(PhysicsWorld.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.down)));
    }

    private static void Run(int steps)
    {
        for (int step = 0; step < steps; step++)
            PhysicsWorld.Simulate(Step);
    }
}
