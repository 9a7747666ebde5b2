using HostEngine;

namespace ILBridge;

/// <summary>Host features that scripts reach without a binder of their own.</summary>
public static class OtherHelper
{
    /// <summary>The nearest hit along a ray, at any distance, on the default layers. A miss has the distance -1.</summary>
    public static RaycastHit Raycast(Ray r1) =>
        Physics.Raycast(r1, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers) ? hit : new RaycastHit { distance = -1 };
}
