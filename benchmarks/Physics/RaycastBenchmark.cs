using HostEngine;
using TestKit;

namespace Benchmarks;

/// <summary>
/// A ray among ten thousand colliders against one among a hundred: the tree of bounds keeps the cost near flat.
/// </summary>
internal sealed class RaycastBenchmark : IBenchmark
{
    private const int Rays = 1000;

    public string Name => "raycast";

    public void Run()
    {
        using var engine = new EngineFixture();
        HostEngine.Physics.autoSimulation = false;
        var small = Grid(side: 10, offset: new Vector3(-1000, 0, 0));
        var large = Grid(side: 100, offset: new Vector3(1000, 0, 0));

        Measure.Ratio(
            "raycast.ten-thousand", limit: 4, () => Cast(large), () => Cast(small), operations: Rays, rounds: 101);
    }

    /// <summary>A square of unit boxes, two apart, and the middle of the square.</summary>
    private static Vector3 Grid(int side, Vector3 offset)
    {
        for (var row = 0; row < side; row++)
        {
            for (var column = 0; column < side; column++)
            {
                var node = new SceneNode("box");
                node.transform.position = offset + new Vector3(column * 2, 0, row * 2);
                node.AddComponent<BoxCollider>();
            }
        }

        return offset + new Vector3(side, 0, side);
    }

    /// <summary>Rays straight down onto the boxes near the middle, each of which hits.</summary>
    private static void Cast(Vector3 middle)
    {
        for (var ray = 0; ray < Rays; ray++)
        {
            var above = middle + new Vector3(2 * (ray % 5), 10, 2 * (ray / 5 % 5));
            if (!HostEngine.Physics.Raycast(new Ray(above, Vector3.down), out _))
                throw new InvalidOperationException("A ray missed its box.");
        }
    }
}
