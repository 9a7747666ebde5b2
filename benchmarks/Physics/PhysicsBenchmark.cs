/*
 * Times one physics step of the engine against one of Jitter2 alone, on equal piles of boxes. Run
 * builds the engine's scene from Pile, and BareWorld builds its twin from the same positions,
 * sizes and floor. Both are stepped in turn until the pile has had time to fall together, and only
 * then timed, each world carrying on from its own state. A change to one scene has to be made in
 * the other, or the ratio compares different work.
 */
using HostEngine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TestKit;
using JitterWorld = Jitter2.World;

namespace Benchmarks;

/// <summary>A step of a pile of boxes on a floor, against the bare rigid-body library stepping the same pile.</summary>
internal sealed class PhysicsBenchmark : IBenchmark
{
    private const int Side = 10;
    private const float Step = 0.02f;

    public string Name => "physics";

    public void Run()
    {
        using var engine = new EngineFixture();
        // Leaves stepping to the explicit Simulate calls.
        HostEngine.Physics.autoSimulation = false;
        var floor = new SceneNode("floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(100, 1, 100);
        // The floor is 1 thick, so a centre at -0.5 puts its top at y = 0, where the lowest boxes
        // start.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        foreach (var position in Pile())
        {
            var node = new SceneNode("box");
            node.transform.position = position;
            node.AddComponent<BoxCollider>();
            // Keeps resting boxes from falling asleep, which would make later steps cheaper; the
            // bare bodies get zero deactivation thresholds for the same reason.
            node.AddComponent<Rigidbody>().sleepThreshold = 0;
        }

        using var bare = BareWorld();
        // Fifty steps of 0.02 are one simulated second, enough to close the gaps of 0.05 between
        // layers.
        for (var settle = 0; settle < 50; settle++)
        {
            HostEngine.Physics.Simulate(Step);
            bare.Step(Step, multiThread: false);
        }

        Measure.Ratio("physics.step", limit: 1.5, () =>
            HostEngine.Physics.Simulate(Step), () => bare.Step(Step, multiThread: false));
    }

    /// <summary>Ten layers of a hundred unit boxes, a little apart, so that they fall and press on each other.</summary>
    private static IEnumerable<Vector3> Pile()
    {
        for (var layer = 0; layer < Side; layer++)
        {
            for (var row = 0; row < Side; row++)
            {
                // The second layer's centres are at 0.5 + 1.05 = 1.55, so its boxes start 0.05
                // above the tops of the first, at 1.
                for (var column = 0; column < Side; column++)
                    yield return new Vector3(column * 1.05f - Side / 2f, 0.5f + layer * 1.05f, row * 1.05f - Side / 2f);
            }
        }
    }

    private static JitterWorld BareWorld()
    {
        // One substep, and no worker threads in Step, keep the reference to a single plain solve.
        var world = new JitterWorld { SubstepCount = 1 };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(100, 1, 100));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        foreach (var position in Pile())
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1));
            body.Position = new JVector(position.x, position.y, position.z);
            body.Damping = (0, 0);
            body.DeactivationThreshold = (0, 0);
        }

        return world;
    }
}
