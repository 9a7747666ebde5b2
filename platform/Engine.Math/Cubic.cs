namespace HostEngine;

/// <summary>The cubic curves of every kind of path.</summary>
public static class Cubic
{
    public static Vector3 Bezier(Vector3 start, Vector3 control1, Vector3 control2, Vector3 end, float t)
    {
        var rest = 1 - t;
        return rest * rest * rest * start + 3 * rest * t * (rest * control1 + t * control2) + t * t * t * end;
    }

    /// <summary>Runs from <paramref name="start"/> to <paramref name="end"/>, steered by their neighbours.</summary>
    public static Vector3 CatmullRom(Vector3 before, Vector3 start, Vector3 end, Vector3 after, float t) =>
        Bezier(start, start + (end - before) / 6, end - (after - start) / 6, end, t);
}
