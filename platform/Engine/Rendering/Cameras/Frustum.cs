using System.Runtime.CompilerServices;

namespace HostEngine.Rendering;

/// <summary>The six planes around what a view-projection matrix shows.</summary>
internal readonly struct Frustum
{
    private readonly Planes _planes;

    public Frustum(in Matrix4x4 viewProjection)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            _planes[axis * 2] = viewProjection.GetRow(3) + viewProjection.GetRow(axis);
            _planes[axis * 2 + 1] = viewProjection.GetRow(3) - viewProjection.GetRow(axis);
        }
    }

    /// <summary>False only if the box lies wholly beyond one of the planes.</summary>
    public bool MayShow(in Bounds box)
    {
        var center = new Vector4(box.center.x, box.center.y, box.center.z, 1);
        Vector4 extents = box.extents;
        foreach (var plane in _planes)
        {
            if (Vector4.Dot(plane, center) + Vector4.Dot(Vector4.Abs(plane), extents) < 0)
                return false;
        }

        return true;
    }

    [InlineArray(6)]
    private struct Planes
    {
        private Vector4 _first;
    }
}
