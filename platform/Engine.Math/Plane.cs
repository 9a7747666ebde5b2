namespace HostEngine;

/// <summary>The points p for which <c>Dot(normal, p) + distance</c> is zero.</summary>
public record struct Plane
{
    public Vector3 normal;
    public float distance;

    public Plane(Vector3 normal, float distance)
    {
        this.normal = normal.normalized;
        this.distance = distance;
    }

    public Plane(Vector3 normal, Vector3 point) : this(normal, -Vector3.Dot(normal.normalized, point)) { }

    /// <summary>Positive on the side that the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;

    /// <summary>Whether the ray meets the plane; <paramref name="enter"/> is negative if the plane lies behind it.</summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        var approach = -Vector3.Dot(normal, ray.direction);
        enter = approach == 0 ? 0 : GetDistanceToPoint(ray.origin) / approach;
        return approach != 0 && enter >= 0;
    }
}
