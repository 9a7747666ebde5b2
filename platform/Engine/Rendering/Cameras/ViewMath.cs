namespace HostEngine.Rendering;

/// <summary>Views and projections. In view space the camera looks along -z.</summary>
internal static class ViewMath
{
    private static readonly Matrix4x4 FlipY = Matrix4x4.Scale(new Vector3(1, -1, 1));
    private static readonly Matrix4x4 FlipZ = Matrix4x4.Scale(new Vector3(1, 1, -1));

    // In the order of a cube's layers: +x, -x, +y, -y, +z, -z.
    private static readonly (Vector3 Forward, Vector3 Up)[] CubeFaces =
    [
        (Vector3.right, Vector3.up), (Vector3.left, Vector3.up), (Vector3.up, Vector3.back),
        (Vector3.down, Vector3.forward), (Vector3.forward, Vector3.up), (Vector3.back, Vector3.up),
    ];

    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        FlipZ * Matrix4x4.Rotate(rotation).transpose * Matrix4x4.Translate(-position);

    /// <summary>The view of a cube's face. Faces are stored top row first, so the picture is upside down.</summary>
    public static Matrix4x4 CubeView(Vector3 position, int face) =>
        FlipY * View(position, Quaternion.LookRotation(CubeFaces[face].Forward, CubeFaces[face].Up));

    /// <summary>The point in view space that is seen at a viewport position, at the distance z along the view.</summary>
    public static Vector3 Unproject(in Matrix4x4 projection, Vector3 viewport)
    {
        // Each screen coordinate confines the point to a plane. With z known, that leaves two equations in x and y.
        var across = projection.GetRow(0) - projection.GetRow(3) * (viewport.x * 2 - 1);
        var along = projection.GetRow(1) - projection.GetRow(3) * (viewport.y * 2 - 1);
        var first = across.z * viewport.z - across.w;
        var second = along.z * viewport.z - along.w;
        var determinant = across.x * along.y - across.y * along.x;
        var scaled = new Vector2(first * along.y - second * across.y, second * across.x - first * along.x);
        var point = determinant == 0 ? Vector2.zero : scaled / determinant;
        return new Vector3(point.x, point.y, -viewport.z);
    }

    /// <summary>A projection whose near plane is the given plane of view space.</summary>
    public static Matrix4x4 Oblique(Matrix4x4 projection, Vector4 plane)
    {
        var farCorner = projection.inverse * new Vector4(MathF.Sign(plane.x), MathF.Sign(plane.y), 1, 1);
        projection.SetRow(2, plane * (2 / Vector4.Dot(plane, farCorner)) - projection.GetRow(3));
        return projection;
    }
}
