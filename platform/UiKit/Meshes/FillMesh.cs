using HostEngine;

namespace UiKit;

/// <summary>A part of the content rectangle, as a bar or a clock hand uncovers it. It can cut any mesh to that part.</summary>
public class FillMesh : IMeshFactory
{
    // Where each origin turns, in fractions of the rectangle, and the angle at which its clockwise sweep begins.
    private static readonly (Vector2 Centre, float Start)[] Corners =
        [(new(0, 0), 0), (new(1, 0), 90), (new(0, 1), 270), (new(1, 1), 180)];
    private static readonly (Vector2 Centre, float Start)[] Edges =
        [(new(0.5f, 0), 0), (new(0.5f, 1), 180), (new(0, 0.5f), 270), (new(1, 0.5f), 90)];
    private static readonly float[] Spokes = [270, 90, 180, 0];

    public FillMethod method { get; set; }

    public int origin { get; set; }

    public bool clockwise { get; set; } = true;

    public float amount { get; set; } = 1;

    public void OnPopulateMesh(VertexBuffer vb)
    {
        var whole = VertexBuffer.Begin(vb);
        whole.AddQuad(vb.contentRect);
        whole.AddTriangles(0);
        Cut(whole, vb, FlipType.None);
        whole.End();
    }

    /// <summary>Adds the filled part of a mesh that will be mirrored afterwards, so that the origin stays where it is.</summary>
    internal void Cut(VertexBuffer whole, VertexBuffer output, FlipType flip)
    {
        if (!(amount > 0))
            return;

        var frame = flip.Mirror(output.contentRect);
        var side = origin & 3;
        switch (amount >= 1 ? FillMethod.None : method)
        {
            case FillMethod.Horizontal or FillMethod.Vertical:
                var axis = method == FillMethod.Horizontal ? Vector2.right : Vector2.up;
                var edge = origin == 0 ? new HalfPlane(axis * amount, -axis) : new HalfPlane(axis * (1 - amount), axis);
                MeshCutter.AddInside(whole, output, frame, [edge]);
                break;
            case FillMethod.Radial90:
                CutSweep(Corners[side].Centre, Corners[side].Start, 90);
                break;
            case FillMethod.Radial180:
                CutSweep(Edges[side].Centre, Edges[side].Start, 180);
                break;
            case FillMethod.Radial360:
                CutSweep(new Vector2(0.5f, 0.5f), Spokes[side], 360);
                break;
            default:
                output.Append(whole);
                break;
        }

        // Two half-planes bound a wedge only while it is convex, so a sweep is cut a quarter turn at a time.
        void CutSweep(Vector2 centre, float start, float range)
        {
            var from = clockwise ? start : start + range * (1 - amount);
            for (var left = range * amount; left > 0; left -= 90, from += 90)
                MeshCutter.AddInside(whole, output, frame, [Spoke(centre, from), Spoke(centre, from + Math.Min(left, 90) + 180)]);
        }
    }

    private static HalfPlane Spoke(Vector2 centre, float degrees)
    {
        var (sin, cos) = float.SinCosPi(degrees / 180);
        return new HalfPlane(centre, new Vector2(-sin, cos));
    }
}
