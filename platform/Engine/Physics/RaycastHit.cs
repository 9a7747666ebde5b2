namespace HostEngine;

/// <summary>Where a ray or a swept shape met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point { get; set; }

    /// <summary>The surface normal of the collider where it was hit, pointing back towards the query.</summary>
    public Vector3 normal { get; set; }

    /// <summary>How far the query went along its direction.</summary>
    public float distance { get; set; }

    public Collider? collider { get; internal set; }

    /// <summary>The collider's body; null once the collider is destroyed, as a hit may be kept longer than what it met.</summary>
    public readonly Rigidbody? rigidbody => collider ? collider.attachedRigidbody : null;

    /// <summary>The transform of the body that was hit, or of the collider when it has none.</summary>
    public readonly Transform? transform => collider ? (collider.attachedRigidbody ? collider.attachedRigidbody.transform : collider.transform) : null;
}
