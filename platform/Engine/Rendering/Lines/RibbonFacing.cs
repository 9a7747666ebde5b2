namespace HostEngine.Rendering;

/// <summary>What a ribbon turns its front to: an eye at a point, or else one direction.</summary>
internal readonly record struct RibbonFacing(Vector3 Direction, Vector3? Eye = null)
{
    public static RibbonFacing Of(Camera? camera)
    {
        if (!camera)
            return new RibbonFacing(Vector3.back);

        return new RibbonFacing(-camera.transform.forward, camera.orthographic ? null : camera.transform.position);
    }

    public Vector3 At(Vector3 point) => MeshMath.Direction(Eye is { } eye ? eye - point : Direction);

    public RibbonFacing Transformed(Matrix4x4 matrix) =>
        new(matrix.MultiplyVector(Direction), Eye is { } eye ? matrix.MultiplyPoint3x4(eye) : null);
}
