/*
 * Checks what OtherHelper.Raycast reports for rays from the origin, one that hits and one that
 * misses.
 */
using HostEngine;
using ILBridge;

namespace Hotfix;

/// <summary>Rays cast from game code through the helper's slot.</summary>
public static class Rays
{
    public static void HitsTheBoxAhead(BoxCollider box)
    {
        // The caller must place the box with its near face at z = 9 and give it no rigidbody.
        var hit = OtherHelper.Raycast(new Ray(Vector3.zero, Vector3.forward));

        Assert.Equal(9f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 9), hit.point);
        Assert.Equal(new Vector3(0, 0, -1), hit.normal);
        Assert.Equal(box, hit.collider);
        Assert.Null(hit.rigidbody);
        Assert.Equal(box.transform, hit.transform);
    }

    public static void MissesWithDistanceMinusOne()
    {
        // A miss still returns a hit value, marked by distance -1.
        var hit = OtherHelper.Raycast(new Ray(Vector3.zero, Vector3.back));

        Assert.Equal(-1f, hit.distance);
        Assert.Equal(Vector3.zero, hit.point);
        Assert.Null(hit.collider);
    }
}
