using Jitter2.Collision.Shapes;

namespace HostEngine;

internal enum ShapeKind
{
    None,
    Box,

    /// <summary>A segment along the rotated y axis, grown by a radius; of length 0, a sphere.</summary>
    Capsule,
}

/// <summary>
/// A collider's or a query's shape placed in the world: the one description that bounds, closest points and the library's shapes
/// come from.
/// </summary>
internal readonly record struct WorldShape(
    ShapeKind Kind, Vector3 Center, Quaternion Rotation, Vector3 HalfExtents, float Radius, float HalfLength)
{
    // The library refuses a box without thickness, and a flat collider is still meant to be hit.
    private const float Thinnest = 1e-4f;

    // The library's tree of bounds refuses a box whose surface comes near 2^53; this leaves room for its margins.
    private const double LargestSurface = 1e15;

    public bool IsEmpty => Kind == ShapeKind.None;

    /// <summary>Whether the box around the shape is small enough for the world to hold.</summary>
    public bool FitsTheWorld
    {
        get
        {
            var size = Bounds.size;
            return 2.0 * ((double)size.x * size.y + (double)size.y * size.z + (double)size.z * size.x) <= LargestSurface;
        }
    }

    public bool IsFinite =>
        HostEngine.Finite.IsFinite(Center) && HostEngine.Finite.IsFinite(Rotation) && HostEngine.Finite.IsFinite(HalfExtents)
        && float.IsFinite(Radius) && float.IsFinite(HalfLength);

    public Vector3 Axis => Rotation * Vector3.up;

    public Bounds Bounds
    {
        get
        {
            switch (Kind)
            {
                case ShapeKind.Box:
                    var right = Abs(Rotation * new Vector3(HalfExtents.x, 0, 0));
                    var up = Abs(Rotation * new Vector3(0, HalfExtents.y, 0));
                    var forward = Abs(Rotation * new Vector3(0, 0, HalfExtents.z));
                    return new Bounds(Center, (right + up + forward) * 2);
                case ShapeKind.Capsule:
                    return new Bounds(Center, (Abs(Axis * HalfLength) + Vector3.one * Radius) * 2);
                default:
                    return new Bounds(Center, Vector3.zero);
            }
        }
    }

    public float Volume => Kind switch
    {
        ShapeKind.Box => 8 * HalfExtents.x * HalfExtents.y * HalfExtents.z,
        ShapeKind.Capsule => MathF.PI * Radius * Radius * (2 * HalfLength + 4 * Radius / 3),
        _ => 0,
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(ShapeKind.Box, center, rotation, Abs(halfExtents), 0, 0);

    /// <summary>A capsule between two points; with both the same, a sphere.</summary>
    public static WorldShape Capsule(Vector3 point1, Vector3 point2, float radius)
    {
        var along = point2 - point1;
        var rotation = along.magnitude > 1e-6f ? Quaternion.FromToRotation(Vector3.up, along) : Quaternion.identity;
        // Halfway along, not the mean of the points, whose sum can overflow where they lie far out.
        return new(ShapeKind.Capsule, point1 + along / 2, rotation, Vector3.zero, radius, along.magnitude / 2);
    }

    public Vector3 ClosestPoint(Vector3 point)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                var local = Quaternion.Inverse(Rotation) * (point - Center);
                var clamped = Vector3.Min(Vector3.Max(local, -HalfExtents), HalfExtents);
                return Center + Rotation * clamped;
            case ShapeKind.Capsule:
                var onSegment = ClosestOnSegment(point);
                var away = point - onSegment;
                var distance = away.magnitude;
                return distance <= Radius ? point : onSegment + away * (Radius / distance);
            default:
                return Center;
        }
    }

    /// <summary>The library's shape, about its own centre and in its own frame.</summary>
    public RigidBodyShape CreateLocal() => Kind switch
    {
        ShapeKind.Box => new BoxShape(
            Math.Max(2 * HalfExtents.x, Thinnest), Math.Max(2 * HalfExtents.y, Thinnest), Math.Max(2 * HalfExtents.z, Thinnest)),
        ShapeKind.Capsule when HalfLength <= 0 => new SphereShape(Math.Max(Radius, Thinnest)),
        ShapeKind.Capsule => new CapsuleShape(Math.Max(Radius, Thinnest), 2 * HalfLength),
        _ => throw new InvalidOperationException("An empty shape has no form."),
    };

    private Vector3 ClosestOnSegment(Vector3 point)
    {
        var axis = Axis;
        var along = Math.Clamp(Vector3.Dot(point - Center, axis), -HalfLength, HalfLength);
        return Center + axis * along;
    }

    private static Vector3 Abs(Vector3 value) => new(MathF.Abs(value.x), MathF.Abs(value.y), MathF.Abs(value.z));
}
