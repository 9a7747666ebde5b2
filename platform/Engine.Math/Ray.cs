namespace HostEngine;

/// <summary>A half-line: a point and a direction of length 1.</summary>
public record struct Ray
{
    public Vector3 origin;
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction;
    }

    public Vector3 direction { readonly get => _direction; set => _direction = value.normalized; }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;
}
