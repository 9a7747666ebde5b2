namespace HostEngine;

/// <summary>A box collider, scaled with its transform.</summary>
public class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.one;

    /// <summary>The box's centre in the transform's own space.</summary>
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

    /// <summary>The box's full size in the transform's own space, before scale.</summary>
    [Serialized]
    public Vector3 size
    {
        get => Alive(_size);
        set
        {
            _size = Finite.Check(Alive(value), nameof(size));
            Changed();
        }
    }

    internal override WorldShape WorldShape(Vector3 position, Quaternion rotation)
    {
        var scale = transform.lossyScale;
        return HostEngine.WorldShape.Box(
            position + rotation * Vector3.Scale(_center, scale), rotation, Vector3.Scale(_size, scale) / 2);
    }
}
