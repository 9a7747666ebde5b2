/*
 * Builds, combines and applies 4x4 transforms, leaving most of the arithmetic to System.Numerics.
 * Simd and From reinterpret the same 64 bytes in each direction, so the field order here is a
 * contract with that library. Element access takes another path: rows, columns and axes are read
 * through the two-index accessor, which IndexOf maps onto the flat one. Fields, indexers,
 * SetColumn and SetRow change a matrix in place, while factories and operators return new values.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Numerics = System.Numerics;

namespace HostEngine;

/// <summary>A transform of column vectors, stored column by column; <c>mRC</c> is row R, column C.</summary>
/// <remarks>
/// System.Numerics stores rows and transforms row vectors, so the same bytes mean the same transform there. Only the order of a
/// product is reversed.
/// </remarks>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// The flat indexer and both bit casts depend on this order and on there being just these
    /// sixteen floats. Index 1 is m10, not m01, and index 12 is m03.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>
    /// Each Numerics row receives one of the arguments, and the bit cast then makes that row a
    /// column here.
    /// </summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3) =>
        this = From(Numerics.Matrix4x4.Create(
            (Numerics.Vector4)column0, (Numerics.Vector4)column1, (Numerics.Vector4)column2, (Numerics.Vector4)column3));

    public static Matrix4x4 identity => From(Numerics.Matrix4x4.Identity);
    public static Matrix4x4 zero => default;

    public readonly bool isIdentity => Simd.IsIdentity;
    public readonly float determinant => Simd.GetDeterminant();
    public readonly Matrix4x4 transpose => From(Numerics.Matrix4x4.Transpose(Simd));

    /// <summary>The zero matrix if there is no inverse.</summary>
    public readonly Matrix4x4 inverse => Numerics.Matrix4x4.Invert(Simd, out var inverted) ? From(inverted) : zero;

    /// <summary>The lengths of the three axes; a mirroring shows as a negative x.</summary>
    public readonly Vector3 lossyScale => new(Axis(0).magnitude * Mathf.Sign(determinant), Axis(1).magnitude, Axis(2).magnitude);

    /// <summary>
    /// Uses only the z and y axes, and LookRotation normalises them, so scale drops out. A mirrored
    /// x axis goes unnoticed, which is why lossyScale puts the sign on x: a scale of (1, -1, 1)
    /// reads back as a half turn about z with a scale of (-1, 1, 1), and the two together give the
    /// same matrix.
    /// </summary>
    public readonly Quaternion rotation => Quaternion.LookRotation(Axis(2), Axis(1));

    /// <summary>The elements in storage order.</summary>
    public float this[int index]
    {
        // The span starts at m00 and covers the whole struct; its bounds check throws for an index
        // outside 0 to 15.
        readonly get => MemoryMarshal.CreateReadOnlySpan(in m00, 16)[index];
        set => MemoryMarshal.CreateSpan(ref m00, 16)[index] = value;
    }

    public float this[int row, int column]
    {
        readonly get => this[IndexOf(row, column)];
        set => this[IndexOf(row, column)] = value;
    }

    private readonly Numerics.Matrix4x4 Simd => Unsafe.BitCast<Matrix4x4, Numerics.Matrix4x4>(this);

    public static Matrix4x4 Translate(Vector3 offset) => From(Numerics.Matrix4x4.CreateTranslation((Numerics.Vector3)offset));

    public static Matrix4x4 Scale(Vector3 scale) => From(Numerics.Matrix4x4.CreateScale((Numerics.Vector3)scale));

    /// <summary>
    /// The quaternion is used as given, so it must have length 1 for the result to be a pure
    /// rotation.
    /// </summary>
    public static Matrix4x4 Rotate(Quaternion rotation) => From(Numerics.Matrix4x4.CreateFromQuaternion((Numerics.Quaternion)rotation));

    /// <summary>Scales, then rotates, then translates.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // The rows of this matrix are the columns of the result. Scaling each one by its own
        // factor equals rotation times scale without a full matrix product: a scale of (2, 1, 1)
        // doubles column 0 only.
        var turn = Numerics.Matrix4x4.CreateFromQuaternion((Numerics.Quaternion)rotation);
        var origin = new Numerics.Vector4((Numerics.Vector3)position, 1);
        return From(Numerics.Matrix4x4.Create(turn.X * scale.x, turn.Y * scale.y, turn.Z * scale.z, origin));
    }

    /// <summary>Places something at <paramref name="from"/>, facing <paramref name="to"/>.</summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up) =>
        TRS(from, Quaternion.LookRotation(to - from, up), Vector3.one);

    /// <summary>A parallel projection from a view that looks along -z into the cube from -1 to 1.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far) => new()
    {
        m00 = 2 / (right - left),
        m11 = 2 / (top - bottom),
        m22 = 2 / (near - far),
        m03 = (left + right) / (left - right),
        m13 = (bottom + top) / (bottom - top),
        m23 = (near + far) / (near - far),
        m33 = 1,
    };

    /// <summary>A perspective projection from a view that looks along -z; the four sides are given on the near plane.</summary>
    public static Matrix4x4 Frustum(float left, float right, float bottom, float top, float near, float far) => new()
    {
        m00 = 2 * near / (right - left),
        m11 = 2 * near / (top - bottom),
        m02 = (right + left) / (right - left),
        m12 = (top + bottom) / (top - bottom),
        m22 = (near + far) / (near - far),
        m32 = -1,
        m23 = 2 * near * far / (near - far),
    };

    /// <summary>
    /// The angle is the full vertical opening in degrees, and aspect is width over height.
    /// </summary>
    public static Matrix4x4 Perspective(float verticalFieldOfView, float aspect, float near, float far)
    {
        // Half the opening gives the upper edge on the near plane: 90 degrees with near at 0.5
        // gives 0.5, which Frustum turns into an m11 of 1.
        var top = near * MathF.Tan(verticalFieldOfView * Mathf.Deg2Rad / 2);
        return Frustum(-top * aspect, top * aspect, -top, top, near, far);
    }

    /// <summary>
    /// Reads the translation without dividing by m33, so it is where the origin lands only while
    /// m33 is 1.
    /// </summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    public readonly Vector4 GetColumn(int column) => new(this[0, column], this[1, column], this[2, column], this[3, column]);

    public readonly Vector4 GetRow(int row) => new(this[row, 0], this[row, 1], this[row, 2], this[row, 3]);

    public void SetColumn(int column, Vector4 values)
    {
        // A bad column throws on the first pass, before any element is written.
        for (var row = 0; row < 4; row++)
            this[row, column] = values[row];
    }

    public void SetRow(int row, Vector4 values)
    {
        for (var column = 0; column < 4; column++)
            this[row, column] = values[column];
    }

    /// <summary>Transforms a point, with the perspective division.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        // The 1 lets the translation column take part. With a Frustum matrix w becomes -z, so a
        // point at z = -4 is divided by 4; a w of zero gives infinite or NaN parts.
        var projected = this * new Vector4(point.x, point.y, point.z, 1);
        return (Vector3)projected / projected.w;
    }

    /// <summary>Transforms a point by a matrix that has no perspective.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => (Vector3)Numerics.Vector3.Transform((Numerics.Vector3)point, Simd);

    /// <summary>
    /// Ignores the translation, as suits directions and offsets. Scale still applies, so a unit
    /// vector may not stay one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 MultiplyVector(Vector3 vector) => (Vector3)Numerics.Vector3.TransformNormal((Numerics.Vector3)vector, Simd);

    /// <summary>
    /// The right-hand matrix acts first. Moving by 5 times scaling by 2 takes x = 1 to 7; the other
    /// order takes it to 12.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => From(b.Simd * a.Simd);

    public static Vector4 operator *(Matrix4x4 matrix, Vector4 vector) =>
        (Vector4)Numerics.Vector4.Transform((Numerics.Vector4)vector, matrix.Simd);

    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Simd == b.Simd;
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => a.Simd != b.Simd;

    public static explicit operator Numerics.Matrix4x4(Matrix4x4 matrix) => matrix.Simd;
    public static explicit operator Matrix4x4(Numerics.Matrix4x4 matrix) => From(matrix);

    public readonly bool Equals(Matrix4x4 other) => Simd.Equals(other.Simd);

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);

    public override readonly int GetHashCode() => Simd.GetHashCode();

    public override readonly string ToString() => $"[{GetRow(0)}, {GetRow(1)}, {GetRow(2)}, {GetRow(3)}]";

    /// <summary>
    /// The conversion to the return type drops the column's fourth element.
    /// </summary>
    private readonly Vector3 Axis(int column) => GetColumn(column);

    /// <summary>
    /// One comparison checks both indices: a value outside 0 to 3 sets a higher bit, and a negative
    /// one becomes huge as unsigned. So (1, 3) gives 13, while (4, 0) throws instead of silently
    /// reaching m01 at index 4.
    /// </summary>
    private static int IndexOf(int row, int column) =>
        (uint)(row | column) < 4 ? 4 * column + row : throw new IndexOutOfRangeException($"No element ({row}, {column}).");

    private static Matrix4x4 From(Numerics.Matrix4x4 value) => Unsafe.BitCast<Numerics.Matrix4x4, Matrix4x4>(value);
}
