/*
 * Checks that a trail records points as its node moves, leaves out the stretch where emitting is
 * off, and destroys its node after expiry. xUnit makes a new instance per test, so the constructor
 * gives each test its own engine and trail. MoveThrough drives them by placing the node and
 * stepping one frame per position.
 */
using HostEngine;
using TestKit;

namespace Rendering.Tests.Lines;

public sealed class TrailRendererTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly TrailRenderer _trail;

    public TrailRendererTests()
    {
        _trail = _engine.Add<TrailRenderer>("trail");
        _trail.minVertexDistance = 1;
        _trail.time = 1;
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Points_are_recorded_by_distance_and_the_ribbon_reaches_the_node()
    {
        // With a minimum distance of 1, 10.5 and 11.5 add no point, and 13.5 stretches the bounds
        // without being recorded.
        MoveThrough(10, 10.5f, 11, 11.5f, 13, 13.5f);

        Assert.Equal([10, 11, 13], Enumerable.Range(0, _trail.positionCount).Select(i => _trail.GetPosition(i).x));
        Assert.Equal((10, 13.5f), (_trail.bounds.min.x, _trail.bounds.max.x));
    }

    [Fact]
    public void A_pause_in_emitting_leaves_a_gap()
    {
        MoveThrough(0, 1);
        _trail.emitting = false;
        MoveThrough(3);
        _trail.emitting = true;
        MoveThrough(5, 6);

        var mesh = new Mesh();
        _trail.BakeMesh(mesh, useTransform: false);

        // Twelve indices are two quads, 0 to 1 and 5 to 6, so nothing bridges the pause.
        Assert.Equal([6, 5, 1, 0], mesh.vertices.Select(vertex => vertex.x).Distinct());
        Assert.Equal(12, mesh.triangles.Length);
    }

    [Fact]
    public void A_self_destructing_trail_takes_its_node_along_only_once_it_has_expired()
    {
        var node = _trail.sceneNode;
        _trail.autodestruct = true;
        _engine.Run(2);
        MoveThrough(2);

        _engine.Run(0.9f);
        Assert.Equal(2, _trail.positionCount);

        _engine.Run(0.2f);
        Assert.True(node == null);
    }

    private void MoveThrough(params float[] places)
    {
        foreach (float x in places)
        {
            _trail.transform.position = new Vector3(x, 0, 0);
            _engine.Step();
        }
    }
}
