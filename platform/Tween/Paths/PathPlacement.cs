using HostEngine;

namespace Tweening;

/// <summary>What Bézier paths and splines do alike, given their points.</summary>
internal static class PathPlacement
{
    private const float TangentReach = 1e-3f;

    /// <summary>Moves a tween's target, and turns it if the path says so.</summary>
    public static void Carry(this IPath path, Transform target, float ratio, Space space)
    {
        if (path.Orientation is (Orients: false, _))
            SetPosition(target, path.point(ratio), space);
        else
            path.Place(target, ratio, space, path.Orientation.IsFlat ? null : Vector3.up);
    }

    /// <summary>Puts a transform on the path with +z along it, or without <paramref name="up"/>, with +x along it.</summary>
    public static void Place(this IPath path, Transform target, float ratio, Space space, Vector3? up)
    {
        SetPosition(target, path.point(ratio), space);
        ratio = Mathf.Clamp01(ratio);
        var tangent = (path.point(ratio + TangentReach) - path.point(ratio - TangentReach)) / TangentReach;
        if (tangent == Vector3.zero)
            return;

        var rotation = up is { } upwards
            ? Quaternion.LookRotation(tangent, upwards)
            : Quaternion.Euler(0, 0, Vector2.SignedAngle(Vector2.right, tangent));
        if (space == Space.World)
            target.rotation = rotation;
        else
            target.localRotation = rotation;
    }

    /// <summary>The ratio at which the path comes nearest to a point, to within <paramref name="precision"/>.</summary>
    public static float NearestRatio(this IPath path, Vector3 point, float precision)
    {
        const int Samples = 256;
        var (best, spacing) = (0.5f, 1f / Samples);
        do
        {
            var centre = best;
            best = Enumerable.Range(-Samples / 2, Samples + 1)
                .Select(step => Mathf.Clamp01(centre + step * spacing))
                .MinBy(ratio => (path.point(ratio) - point).sqrMagnitude);
            spacing /= Samples / 2;
        }
        while (spacing * Samples / 2 > MathF.Max(precision, 1e-6f));
        return best;
    }

    private static void SetPosition(Transform target, Vector3 position, Space space)
    {
        if (space == Space.World)
            target.position = position;
        else
            target.localPosition = position;
    }
}
