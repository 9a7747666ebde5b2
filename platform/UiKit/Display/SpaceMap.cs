using HostEngine;

namespace UiKit;

/// <summary>
/// Converts between the spaces of display objects, the stage and the world. Points of the toolkit have y running
/// down; all matrices here work on the engine's, where it runs up.
/// </summary>
internal static class SpaceMap
{
    /// <summary>How far apart the two points lie by which a ray is carried into another space.</summary>
    private const float RayStep = 64;

    public static readonly Matrix4x4 FlipY = Matrix4x4.Scale(new Vector3(1, -1, 1));

    public static Vector3 Flip(Vector3 point) => new(point.x, 0 - point.y, point.z);

    /// <summary>The distortion of an object in its node's space, given that of its parent.</summary>
    public static Matrix4x4? WarpBelow(Matrix4x4? parentWarp, DisplayObject child)
    {
        if (parentWarp is not { } inherited || child is Container { IsOverlay: false })
            return child.Distortion;

        var undo = child.NodeMatrix.inverse;
        return undo == Matrix4x4.zero ? null : undo * inherited * child.LocalMatrix;
    }

    public static Matrix4x4 ToWorld(DisplayObject node)
    {
        var matrix = node.cachedTransform.localToWorldMatrix;
        return WarpOf(node) is { } warp ? matrix * warp : matrix;
    }

    public static Matrix4x4 FromWorld(DisplayObject node)
    {
        var matrix = node.cachedTransform.worldToLocalMatrix;
        return WarpOf(node) is { } warp ? warp.inverse * matrix : matrix;
    }

    /// <summary>Finds where a ray meets the plane of the space that the matrix leads into. One without area is missed.</summary>
    public static bool TryLandOnPlane(Matrix4x4 intoSpace, Ray ray, out Vector2 point)
    {
        var near = intoSpace.MultiplyPoint(ray.origin);
        var step = intoSpace.MultiplyPoint(ray.origin + ray.direction * RayStep) - near;
        Vector2 landing = Flip(near - step * (near.z / step.z));
        point = landing.IsFinite() ? landing : Vector2.zero;
        return landing.IsFinite();
    }

    public static Ray RayThrough(Vector2 stagePoint, DisplayObject seen) =>
        CameraSpaceOf(seen) is { } space
            ? space.GetRenderCamera().ScreenPointToRay(StageCamera.ToScreen(stagePoint))
            : new Ray(StageCamera.Origin + Flip(stagePoint), Vector3.forward);

    public static Vector2 ToStage(Vector3 worldPoint, DisplayObject seen) =>
        CameraSpaceOf(seen) is { } space
            ? StageCamera.FromScreen(space.GetRenderCamera().WorldToScreenPoint(worldPoint))
            : Flip(worldPoint - StageCamera.Origin);

    /// <summary>Converts by way of the nearest common ancestor, so that a scale of 0 further up does no harm.</summary>
    public static Vector2 Convert(Vector2 point, DisplayObject from, DisplayObject? to)
    {
        if (to is null)
            return from.LocalToGlobal(point);
        if (CommonAncestor(from, to) is not { } ancestor || CameraSpaceOf(from) != CameraSpaceOf(to))
            return to.GlobalToLocal(from.LocalToGlobal(point));

        var shared = MatrixUpTo(from, ancestor).MultiplyPoint(Flip(point));
        TryLandOnPlane(MatrixUpTo(to, ancestor).inverse, new Ray(shared, Vector3.forward), out var converted);
        return converted;
    }

    /// <summary>The nearest container, from the object upwards, that is seen through a camera of the scene.</summary>
    public static Container? CameraSpaceOf(DisplayObject? node)
    {
        while (node is not null and not Container { IsOverlay: false })
            node = node.parent;

        return (Container?)node;
    }

    /// <summary>The distortion of an object and of those above it, in its node's space; null when none is distorted.</summary>
    public static Matrix4x4? WarpOf(DisplayObject node)
    {
        DisplayObject? outermost = null;
        for (DisplayObject? above = node; above is not null; above = above.parent)
            outermost = above.Distortion is null ? outermost : above;

        if (outermost is null)
            return null;

        // Each object's warp follows from its parent's, from the outermost distorted one down.
        var path = new List<DisplayObject>();
        for (var above = node; above != outermost; above = above.parent!)
            path.Add(above);

        var warp = WarpBelow(null, outermost);
        for (var i = path.Count - 1; i >= 0; i--)
            warp = WarpBelow(warp, path[i]);

        return warp;
    }

    private static DisplayObject? CommonAncestor(DisplayObject? one, DisplayObject other)
    {
        // The other's line is listed once, so that two deep branches cost a walk each, not one for each level.
        var line = new HashSet<DisplayObject>();
        for (DisplayObject? above = other; above is not null; above = above.parent)
            line.Add(above);

        while (one is not null && !line.Contains(one))
            one = one.parent;

        return one;
    }

    private static Matrix4x4 MatrixUpTo(DisplayObject node, DisplayObject ancestor)
    {
        var matrix = Matrix4x4.identity;
        for (; node != ancestor; node = node.parent!)
            matrix = node.LocalMatrix * matrix;

        return matrix;
    }
}
