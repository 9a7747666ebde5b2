using Jitter2.LinearMath;

namespace HostEngine;

/// <summary>Conversions between the engine's value types and those of the rigid-body library, which agree on axes.</summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vector3 value) => new(value.x, value.y, value.z);

    public static Vector3 ToEngine(this JVector value) => new(value.X, value.Y, value.Z);

    public static JQuaternion ToJitter(this Quaternion value) => new(value.x, value.y, value.z, value.w);

    public static Quaternion ToEngine(this JQuaternion value) => new(value.X, value.Y, value.Z, value.W);
}
