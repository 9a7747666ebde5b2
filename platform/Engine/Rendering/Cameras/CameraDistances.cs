/*
 * Takes a camera's culling and sorting settings at construction, with position and forward
 * direction read from the given view matrix, not from the camera's node. One test then drops boxes
 * beyond their layer's distance, and two measures give sort keys for opaque and transparent
 * things.
 */
namespace HostEngine.Rendering;

/// <summary>How far things are from a camera, by the measures that it culls and sorts with.</summary>
internal readonly struct CameraDistances
{
    private readonly float[] _layerDistances;
    private readonly bool _cullsBySphere;
    private readonly Vector3 _position;
    private readonly Vector3 _forward;

    // Null where transparent things are sorted by their distance from the position.
    private readonly Vector3? _transparentAxis;

    public CameraDistances(Camera camera, in Matrix4x4 view)
    {
        // This is the camera's own array, not a copy, so later changes to it show here.
        _layerDistances = camera.LayerDistances;
        _cullsBySphere = camera.layerCullSpherical;
        _position = view.inverse.GetPosition();
        // View space looks down its negative z axis, so the negated third row is forward in world
        // space.
        _forward = -((Vector3)view.GetRow(2)).normalized;
        SortsOpaque = camera.opaqueSortMode != OpaqueSortMode.NoDistanceSort;
        _transparentAxis = camera.transparencySortMode switch
        {
            TransparencySortMode.CustomAxis => camera.transparencySortAxis,
            TransparencySortMode.Orthographic => _forward,
            TransparencySortMode.Perspective => null,
            _ => camera.orthographic ? _forward : null,
        };
    }

    public bool SortsOpaque { get; }

    public bool IsBeyondLayerDistance(in Bounds box, int layer)
    {
        var limit = _layerDistances[layer];
        if (limit <= 0)
            return false;

        // The flat test uses the box's nearest depth: a centre 12 ahead with extent 1 gives 11,
        // beyond a limit of 10.
        return _cullsBySphere
            ? box.SqrDistance(_position) > limit * limit
            : Vector3.Dot(box.center - _position, _forward) - Vector3.Dot(box.extents, Vector3.Abs(_forward)) > limit;
    }

    public float OfOpaque(Vector3 point) => SortsOpaque ? Vector3.Dot(point - _position, _forward) : 0;

    public float OfTransparent(Vector3 point) =>
        _transparentAxis is { } axis ? Vector3.Dot(point - _position, axis) : (point - _position).sqrMagnitude;
}
