/*
 * Keeps a capsule's measures in its transform's own space and works out the world shape from them
 * on request. Setters check a value, store it and call Changed, which marks a live collider dirty
 * in the physics world; WorldShape later combines the fields with the transform's scale.
 */
namespace HostEngine;

/// <summary>A capsule collider: a cylinder with round ends, along one of its transform's axes.</summary>
public class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2;
    private int _direction = 1;

    [Serialized]
    public Vector3 center
    {
        get => Alive(_center);
        set
        {
            _center = Finite.Check(Alive(value), nameof(center));
            Changed();
        }
    }

    [Serialized]
    public float radius
    {
        get => Alive(_radius);
        set
        {
            _radius = Finite.NotNegative(Alive(value), nameof(radius));
            Changed();
        }
    }

    /// <summary>The whole length, ends included; below twice the radius, the capsule is a sphere.</summary>
    [Serialized]
    public float height
    {
        get => Alive(_height);
        set
        {
            _height = Finite.NotNegative(Alive(value), nameof(height));
            Changed();
        }
    }

    /// <summary>The axis that the capsule lies along: 0 for x, 1 for y, 2 for z.</summary>
    [Serialized]
    public int direction
    {
        get => Alive(_direction);
        set
        {
            // Refused here, because the switches in WorldShape would treat any other number as 1.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 2);
            _direction = Alive(value);
            Changed();
        }
    }

    internal override WorldShape WorldShape(Vector3 position, Quaternion rotation)
    {
        var scale = transform.lossyScale;
        // Scale along the capsule's axis stretches its length, and the larger of the other two its
        // radius, so that it stays round. Signs are dropped, so a mirrored scale gives no negative
        // size.
        var (along, across) = _direction switch
        {
            0 => (MathF.Abs(scale.x), Math.Max(MathF.Abs(scale.y), MathF.Abs(scale.z))),
            2 => (MathF.Abs(scale.z), Math.Max(MathF.Abs(scale.x), MathF.Abs(scale.y))),
            _ => (MathF.Abs(scale.y), Math.Max(MathF.Abs(scale.x), MathF.Abs(scale.z))),
        };
        // An unturned capsule shape lies along y, so the other two axes need a quarter turn.
        var axisTurn = _direction switch
        {
            0 => Quaternion.Euler(0, 0, 90),
            2 => Quaternion.Euler(90, 0, 0),
            _ => Quaternion.identity,
        };
        var radius = _radius * across;
        // Half the straight part between the round ends: height 2 and radius 0.5 give 2 / 2 - 0.5
        // = 0.5. Height 0.5 would give -0.25, which becomes 0, a sphere.
        var halfLength = Math.Max(0, _height * along / 2 - radius);
        return new WorldShape(
            ShapeKind.Capsule,
            position + rotation * Vector3.Scale(_center, scale),
            rotation * axisTurn,
            Vector3.zero,
            radius,
            halfLength);
    }
}
