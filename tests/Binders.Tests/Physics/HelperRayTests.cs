/*
 * Runs two ray scenarios in script code, one against a box placed here and one that misses.
 */
using HostEngine;

namespace Binders.Tests.Physics;

public sealed class HelperRayTests : IDisposable
{
    private readonly ScriptFixture _script = new();

    public void Dispose() => _script.Dispose();

    [Fact]
    public void A_script_casts_a_ray_and_reads_the_whole_hit()
    {
        var node = new SceneNode("target");
        node.transform.position = new Vector3(0, 0, 10);
        var box = node.AddComponent<BoxCollider>();
        // Centred at z 10 with depth 2, the box has its near face at z 9.
        box.size = new Vector3(2, 2, 2);

        _script.Run("Rays.HitsTheBoxAhead", box);
        _script.Run("Rays.MissesWithDistanceMinusOne");
    }
}
