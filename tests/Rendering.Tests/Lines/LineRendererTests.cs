/*
 * Bakes line renderers into a mesh and checks the geometry by numbers, without drawing a pixel.
 * The constructor sets up a line of width 2 from the origin to x = 10, which tests reshape before
 * baking. The Bake helper overwrites the one shared mesh on each call, so a result has to be read
 * before the next bake.
 */
using HostEngine;
using TestKit;
using Object = HostEngine.Object;

namespace Rendering.Tests.Lines;

public sealed class LineRendererTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly LineRenderer _line;
    private readonly Mesh _mesh = new();

    public LineRendererTests()
    {
        _line = _engine.Add<LineRenderer>("line");
        _line.widthMultiplier = 2;
        _line.SetPositions([new(0, 0, 0), new(10, 0, 0)]);
    }

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(0, 10)]
    [InlineData(4, 12)]
    public void A_line_of_width_2_bakes_to_a_mesh_2_wide_and_caps_reach_past_its_ends(int capVertices, float length)
    {
        // Each cap reaches half the width past its end, so 10 becomes 12.
        _line.numCapVertices = capVertices;

        Near.Equal(new Vector3(length, 2, 0), Bake().bounds.size);
    }

    [Fact]
    public void Width_and_colour_go_by_distance_and_survive_a_copy()
    {
        // The repeated point adds no vertices: four positions give three pairs. At distance 1 of 4
        // a quarter of the way is done, so the width is 6, or 3 to each side, and the colour is
        // three quarters red.
        _line.SetPositions([new(0, 0, 0), new(1, 0, 0), new(1, 0, 0), new(4, 0, 0)]);
        _line.startWidth = 8;
        _line.endWidth = 0;
        _line.startColor = Color.red;
        _line.endColor = new Color(0, 0, 1, 0);

        Object.Instantiate(_line).BakeMesh(_mesh, useTransform: false);

        Assert.Equal([-4, 4, -3, 3, 0, 0], _mesh.vertices.Select(vertex => MathF.Round(vertex.y, 3)));
        Assert.Equal(new Color(0.75f, 0, 0.25f, 0.75f), _mesh.colors[2]);
    }

    [Theory]
    [InlineData(LineTextureMode.Stretch, 0.25f, 1)]
    [InlineData(LineTextureMode.Tile, 1, 4)]
    [InlineData(LineTextureMode.DistributePerSegment, 0.5f, 1)]
    [InlineData(LineTextureMode.RepeatPerSegment, 1, 2)]
    public void The_texture_runs_along_the_line_by_its_mode(LineTextureMode mode, float middle, float end)
    {
        _line.SetPositions([new(0, 0, 0), new(1, 0, 0), new(4, 0, 0)]);
        _line.textureMode = mode;

        // The first pair is skipped. The middle point is 1 of 4 units along and ends segment 1 of
        // 2, which gives 0.25 or 1 by distance and 0.5 or 1 by segment.
        Assert.Equal([new(middle, 0), new(middle, 1), new(end, 0), new Vector2(end, 1)], Bake().uv[2..]);
    }

    [Theory]
    [InlineData(0, 1, 80)]
    [InlineData(0, -1, 80)]
    [InlineData(30, 1, 76 + Math.PI)]
    [InlineData(30, -1, 76 + Math.PI)]
    public void A_closed_square_covers_its_outline_once_with_mitred_or_round_corners(int cornerVertices, int turn, double area)
    {
        // With mitred corners the area is 12 x 12 - 8 x 8 = 80. Rounding replaces four outer unit
        // squares by quarter circles, which gives 80 - 4 + pi. The sign of turn reverses the
        // direction in which the square is walked.
        _line.SetPositions([new(0, 0, 0), new(10, 0, 0), new(10, 10 * turn, 0), new(0, 10 * turn, 0)]);
        _line.loop = true;
        _line.numCornerVertices = cornerVertices;

        var vertices = Bake().vertices;
        // Signed triangle areas, positive where the winding is clockwise as seen along +z. None
        // may be negative, or a flipped triangle could cancel an overlap in the sum.
        float[] facingTheViewer = [.. _mesh.triangles.Chunk(3)
            .Select(at => -Vector3.Cross(vertices[at[1]] - vertices[at[0]], vertices[at[2]] - vertices[at[0]]).z / 2)];

        Assert.All(facingTheViewer, part => Assert.True(part > -1e-4));
        Assert.Equal(area, facingTheViewer.Sum(), tolerance: 0.01);
    }

    [Fact]
    public void The_ribbon_faces_the_camera_or_the_node_and_follows_the_node_only_if_local()
    {
        var above = _engine.Add<Camera>("camera");
        above.transform.position = new Vector3(5, 20, 0);
        _line.transform.position = new Vector3(100, 0, 0);

        // The camera is above, so the ribbon lies flat and its half width shows in z. In world
        // space the node's offset of 100 is ignored even with useTransform.
        _line.BakeMesh(_mesh, above, useTransform: true);
        Near.Equal(new Vector3(10, 0, 1), _mesh.bounds.max);

        _line.alignment = LineAlignment.TransformZ;
        _line.useWorldSpace = false;
        // Facing along the node's z, the width now shows in y, and the local points move with the
        // node to 110.
        _line.BakeMesh(_mesh, above, useTransform: true);
        Near.Equal(new Vector3(110, 1, 0), _mesh.bounds.max);
        Near.Equal(new Vector3(10, 1, 0), Bake().bounds.max);
    }

    [Fact]
    public void Simplifying_keeps_the_corners_that_matter()
    {
        _line.SetPositions([new(0, 0, 0), new(1, 0.05f, 0), new(2, 0, 0), new(2, 1, 0), new(2, 3, 0)]);

        // The second point strays by only 0.05 and the fourth lies on a straight stretch, so both
        // go; the corner at (2, 0) stays.
        _line.Simplify(0.1f);

        var kept = Enumerable.Range(0, _line.positionCount).Select(_line.GetPosition);
        Assert.Equal([new(0, 0, 0), new(2, 0, 0), new Vector3(2, 3, 0)], kept);
        Assert.Throws<ArgumentOutOfRangeException>(() => _line.SetPosition(3, Vector3.zero));
    }

    [Fact]
    public void Baking_again_allocates_nothing()
    {
        _line.numCapVertices = 3;
        // The first bake may allocate its buffers; only the second is measured.
        Bake();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Bake();

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private Mesh Bake()
    {
        _line.BakeMesh(_mesh, null, useTransform: false);
        return _mesh;
    }
}
