using Numerics = System.Numerics;

namespace HostEngine;

/// <summary>A scale, then a rotation, then a translation. In the inverses, an axis scaled to nothing maps to 0.</summary>
internal struct LocalPose()
{
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.identity;
    public Vector3 Scale = Vector3.one;

    /// <summary>Divides component by component, taking the fallback's where the divisor's is 0.</summary>
    public static Vector3 Divide(Vector3 value, Vector3 divisor, Vector3 fallback = default) => new(
        divisor.x == 0 ? fallback.x : value.x / divisor.x,
        divisor.y == 0 ? fallback.y : value.y / divisor.y,
        divisor.z == 0 ? fallback.z : value.z / divisor.z);

    public readonly Numerics.Matrix4x4 ToMatrix()
    {
        var matrix = Numerics.Matrix4x4.CreateFromQuaternion((Numerics.Quaternion)Rotation);
        matrix.X *= Scale.x;
        matrix.Y *= Scale.y;
        matrix.Z *= Scale.z;
        matrix.Translation = (Numerics.Vector3)Position;
        return matrix;
    }

    public readonly Numerics.Matrix4x4 ToInverseMatrix() =>
        Numerics.Matrix4x4.CreateTranslation(-(Numerics.Vector3)Position)
        * Numerics.Matrix4x4.CreateFromQuaternion((Numerics.Quaternion)Quaternion.Inverse(Rotation))
        * Numerics.Matrix4x4.CreateScale((Numerics.Vector3)Divide(Vector3.one, Scale));

    public readonly Vector3 InverseTransformVector(Vector3 vector) => Divide(Quaternion.Inverse(Rotation) * vector, Scale);

    public readonly Vector3 InverseTransformPoint(Vector3 point) => InverseTransformVector(point - Position);
}
