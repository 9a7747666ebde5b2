using HostEngine;

namespace Tweening;

/// <summary>Shows paths as debug lines, which last for the frame.</summary>
internal static class PathDrawing
{
    private const int Segments = 128;

    /// <param name="upTo">How much of the path to take; a value outside (0, 1) takes all of it.</param>
    public static Vector3[] Sample(Func<float, Vector3> path, float upTo = 1) =>
        [.. Enumerable.Range(0, Segments + 1).Select(step => path((upTo is > 0 and < 1 ? upTo : 1) * step / Segments))];

    /// <param name="facing">The arrow's head spreads across this transform's up direction.</param>
    public static void DrawWithArrow(Func<float, Vector3> path, float arrowSize, Transform? facing)
    {
        var points = Sample(path);
        DebugLines.Draw(points, Color.white);
        if (arrowSize <= 0)
            return;

        var back = (points[^2] - points[^1]).normalized * arrowSize;
        var side = Vector3.Cross(back, !facing ? Vector3.forward : facing.up) / 2;
        DebugLines.Draw([points[^1] + back + side, points[^1], points[^1] + back - side], Color.white);
    }
}
