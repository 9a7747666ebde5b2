/*
 * The overloads for vectors, colors, rectangles and rotations reduce two values to one distance,
 * which Check compares with an inclusive tolerance; floats go straight to xunit's own comparison.
 */
using HostEngine;
using Xunit;

namespace TestKit;

/// <summary>Asserts that values agree but for rounding.</summary>
public static class Near
{
    private const float Tolerance = 1e-3f;

    public static void Equal(float expected, float actual, float tolerance = Tolerance) => Assert.Equal(expected, actual, tolerance);

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = Tolerance) =>
        Check(Vector2.Distance(expected, actual), tolerance, expected, actual);

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Check(Vector3.Distance(expected, actual), tolerance, expected, actual);

    public static void Equal(Color expected, Color actual, float tolerance = 0.02f) =>
        Check(Vector4.Distance(expected, actual), tolerance, expected, actual);

    /// <summary>
    /// Adds the distances of both corners, so a rect moved by 0.0006 is off by 0.0012 and fails the
    /// default tolerance.
    /// </summary>
    public static void Equal(Rect expected, Rect actual, float tolerance = Tolerance) =>
        Check(Vector2.Distance(expected.min, actual.min) + Vector2.Distance(expected.max, actual.max), tolerance, expected, actual);

    /// <summary>
    /// The tolerance is an angle in degrees; a failure prints Euler angles.
    /// </summary>
    public static void Equal(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Check(Quaternion.Angle(expected, actual), degrees, expected.eulerAngles, actual.eulerAngles);

    /// <summary>
    /// A NaN distance fails too, because no comparison with NaN is true.
    /// </summary>
    private static void Check(float distance, float tolerance, object expected, object actual) =>
        Assert.True(distance <= tolerance, $"Expected {expected}, but got {actual}");
}
