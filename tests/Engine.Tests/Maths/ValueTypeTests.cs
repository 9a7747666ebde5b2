/*
 * Checks the value types scripts calculate with: their memory layout, the conventions for angles
 * and matrices, and the conversions between forms of a rotation. Fixed examples pin down the
 * conventions, and CsCheck samples random angles for the round trips. Results of floating-point
 * calculation are compared through Near, which allows for rounding.
 */
using System.Runtime.InteropServices;
using CsCheck;
using HostEngine;

namespace Engine.Tests.Maths;

public class ValueTypeTests
{
    /// <summary>
    /// Steps of 15 degrees make x land on 90 and -90 often, where the y and z turns share an axis
    /// and the conversion to angles is hardest.
    /// </summary>
    private static readonly Gen<Vector3> Angles =
        Gen.Select(Gen.Int[-24, 24], Gen.Int[-360, 360], Gen.Int[-360, 360], (x, y, z) => new Vector3(x * 15, y, z));

    [Fact]
    public void Values_lie_in_memory_as_scripts_expect()
    {
        Assert.Equal([10, 20, 30, 40], Floats(new Rect(10, 20, 30, 40)));
        // A Bounds is built from centre and size but stores half the size: (4, 6, 8) lies in
        // memory as (2, 3, 4).
        Assert.Equal([1, 2, 3, 2, 3, 4], Floats(new Bounds(new(1, 2, 3), new(4, 6, 8))));
        // The direction is stored with length 1, so (0, 0, 5) becomes (0, 0, 1).
        Assert.Equal([1, 2, 3, 0, 0, 1], Floats(new Ray(new(1, 2, 3), new(0, 0, 5))));
        // The last four floats are the translation, so the matrix lies in memory column by column.
        Assert.Equal([7, 8, 9, 1], Floats(Matrix4x4.Translate(new(7, 8, 9)))[12..]);
        // Channels are clamped to 0..1 and then rounded: 0.5 * 255 = 127.5 gives 128, and 63.75
        // gives 64.
        Assert.Equal(new Color32(255, 0, 128, 64), (Color32)new Color(2, -1, 0.5f, 0.25f));

        static float[] Floats<T>(T value) where T : struct => [.. MemoryMarshal.Cast<T, float>([value])];
    }

    [Fact]
    public void Euler_angles_turn_about_z_then_x_then_y_in_a_left_handed_space()
    {
        Near.Equal(Vector3.right, Quaternion.Euler(0, 90, 0) * Vector3.forward);
        Near.Equal(
            Quaternion.AngleAxis(20, Vector3.up) * Quaternion.AngleAxis(10, Vector3.right) * Quaternion.AngleAxis(30, Vector3.forward),
            Quaternion.Euler(10, 20, 30));
        // Angles are read back within a full turn: -10 becomes 350 and 380 becomes 20.
        Near.Equal(new Vector3(350, 20, 0), Quaternion.Euler(-10, 380, 0).eulerAngles);
        // With x at 90, y and z turn about the same line, so just their difference remains: 30 -
        // 20 = 10, given as y.
        Near.Equal(new Vector3(90, 10, 0), Quaternion.Euler(90, 30, 20).eulerAngles);
    }

    [Fact]
    public void A_rotation_survives_every_other_form_of_it() => Angles.Sample(angles =>
    {
        var rotation = Quaternion.Euler(angles);
        var matrix = Matrix4x4.TRS(new(1, 2, 3), rotation, new(2, 3, 4));

        Near.Equal(rotation, Quaternion.Euler(rotation.eulerAngles));
        Near.Equal(rotation, matrix.rotation);
        Near.Equal(new Vector3(1, 2, 3) + rotation * new Vector3(2, 3, 4), matrix.MultiplyPoint3x4(Vector3.one));
        // Many rotations take one direction to another, so the result is judged by where it takes
        // up, not against the rotation itself.
        Near.Equal(rotation * Vector3.up, Quaternion.FromToRotation(Vector3.up, rotation * Vector3.up) * Vector3.up);
    });

    [Fact]
    public void A_product_applies_its_right_side_first_and_projections_fill_the_unit_cube()
    {
        // The scale acts first: (1, 1, 1) becomes (2, 2, 2), and the move then makes it (3, 2, 2).
        // The other order would give (4, 2, 2).
        var product = Matrix4x4.Translate(Vector3.right) * Matrix4x4.Scale(Vector3.one * 2);

        Near.Equal(new Vector3(3, 2, 2), product.MultiplyPoint(Vector3.one));
        // The view looks along negative z. At depth 10 a 90 degree angle sees 10 up and, with
        // aspect 2, 20 sideways, so this point is the far top right corner.
        Near.Equal(new Vector3(1, 1, 1), Matrix4x4.Perspective(90, 2, 1, 10).MultiplyPoint(new(20, 10, -10)));
        // The point is on the left, top and near planes, hence -1, 1 and -1.
        Near.Equal(new Vector3(-1, 1, -1), Matrix4x4.Ortho(2, 6, 1, 3, 1, 10).MultiplyPoint(new(2, 3, -1)));
    }
}
