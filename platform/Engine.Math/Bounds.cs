/*
 * Represents a box by centre and half size, from which size, min and max are worked out on each
 * read. Setting a corner or adding a point goes through SetMinMax, which rebuilds both fields,
 * while the containment, distance and overlap tests rest on ClosestPoint.
 */
namespace HostEngine;

/// <summary>An axis-aligned box, stored as its centre and half its size.</summary>
public record struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size / 2;
    }

    public Vector3 size { readonly get => extents * 2; set => extents = value / 2; }
    /// <summary>
    /// Setting one corner keeps the other in place and so moves the centre: along an axis from 0 to
    /// 4, a min of 2 gives centre 3 and extent 1.
    /// </summary>
    public Vector3 min { readonly get => center - extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => center + extents; set => SetMinMax(min, value); }

    public void SetMinMax(Vector3 min, Vector3 max) => this = new((min + max) / 2, max - min);

    /// <summary>
    /// The box only grows. A default box is a point at the origin, so the origin stays inside
    /// whatever is added.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other) => SetMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));

    /// <summary>Adds to the size along each axis.</summary>
    public void Expand(float amount) => size += Vector3.one * amount;

    /// <summary>
    /// Clamps each axis on its own; a point inside the box comes back unchanged, which is what
    /// Contains tests.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Min(Vector3.Max(point, min), max);

    public readonly bool Contains(Vector3 point) => ClosestPoint(point) == point;

    public readonly float SqrDistance(Vector3 point) => (ClosestPoint(point) - point).sqrMagnitude;

    /// <summary>
    /// Grows this box by the other's extents and tests the other's centre against it. Boxes that
    /// only touch count: 0 to 2 grows to -1 to 3 against 2 to 4, whose centre is 3.
    /// </summary>
    public readonly bool Intersects(Bounds other) => new Bounds(center, size + other.size).Contains(other.center);

    /// <summary>The smallest box that holds this one after an affine transform.</summary>
    public readonly Bounds Transformed(in Matrix4x4 m) => new()
    {
        center = m.MultiplyPoint3x4(center),
        extents = Vector3.Abs(new(m.m00, m.m10, m.m20)) * extents.x
            + Vector3.Abs(new(m.m01, m.m11, m.m21)) * extents.y
            + Vector3.Abs(new(m.m02, m.m12, m.m22)) * extents.z,
    };

    public override readonly string ToString() => $"Bounds(center {center}, extents {extents})";
}
