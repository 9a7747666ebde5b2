/*
 * Pins down the number, vector and random functions that battle code relies on, including results
 * that differ from the usual mathematical ones. Each test calls the functions directly with
 * hand-checked values. The generator tests compare either with fixed draws or with a second
 * generator that starts alike, which works only while both draw equally often.
 */
using HostScript.zMesa.Battle;
using HostScript.zMesa.Battle.XMath;

namespace Host.Tests.Presentation.Battle;

public sealed class BattleMathTests
{
    /// <summary>
    /// The dead zone lies on the negative side alone: -1e-6 counts as zero, while 1e-6 is already
    /// positive.
    /// </summary>
    [Theory]
    [InlineData(1e-6, 1)]
    [InlineData(-1e-6, 0)]
    [InlineData(-1e-5, -1)]
    [InlineData(0.0, 0)]
    [InlineData(-3.0, -1)]
    public void Sign_favours_positive_values_near_zero(double value, int expected) => Assert.Equal(expected, Number.Sign(value));

    [Fact]
    public void Number_functions_keep_their_odd_definitions()
    {
        Assert.False(Number.Approximately(1.0, 1.0 + 1e-12));
        Assert.True(Number.Approximately(2.5, 2.5));
        // With the bounds reversed the lower one wins, and Lerp does not limit its factor: 2 + (4
        // - 2) * 5 = 12.
        Assert.Equal(3, Number.Clamp(5, 3, 1));
        Assert.Equal(12, Number.Lerp(2, 4, 5));
        Assert.Equal(1.401298e-45, Number.epsilon);
    }

    [Fact]
    public void Vectors_normalise_divide_and_compare_as_battle_code_expects()
    {
        Assert.Equal(0, Vec2.zero.normalized.magnitude);
        var zero3 = Vec3.zero;
        zero3.Normalize();
        Assert.Equal(0, zero3.sqrMagnitude);
        Assert.Equal(0, Vec2.Angle(Vec2.zero, Vec2.right));

        // A scalar on the left still divides the vector: the result is (4 / 2, 8 / 2), not (0.5,
        // 0.25).
        var divided = 2 / new Vec2(4, 8);
        Assert.Equal((2.0, 4.0), (divided.x, divided.y));
        var scalarFirst = 2 / new Vec3(4, 8, 6);
        Assert.True(scalarFirst == new Vec3(4, 8, 6) / 2);

        // Equality allows a difference of 1e-5, that value included.
        Assert.True(new Vec3(1, 2, 0) == new Vec3(1, 2, 1e-5));
        Assert.True(new Vec3(1, 2, 0) != new Vec3(1, 2, 1.1e-5));
    }

    [Fact]
    public void Signed_angles_turn_counter_clockwise()
    {
        Assert.Equal(90, Vec2.SignedAngle(Vec2.right, Vec2.up), 1e-12);
        Assert.Equal(-90, Vec2.SignedAngle(Vec2.up, Vec2.right), 1e-12);
        var parallel = Vec2.SignedAngle(Vec2.right, new Vec2(2, 0));
        Assert.Equal(0, parallel);
        // Negative zero passes as equal to 0, so its sign needs a check of its own.
        Assert.False(double.IsNegative(parallel));
        var turned = Vec2.Rotate(Vec2.right, Math.PI / 2);
        Assert.Equal(0, turned.x, 1e-12);
        Assert.Equal(1, turned.y, 1e-12);
    }

    [Fact]
    public void Both_ground_rotations_turn_alike_and_keep_length()
    {
        var start = new Vec3(1, 2, 0);
        var copy = Vec3.RotateXZ(start, Math.PI / 2);
        var inPlace = start;
        inPlace.RotateXZ(Math.PI / 2);

        Assert.True(copy == new Vec3(0, 2, 1));
        Assert.Equal((copy.x, copy.y, copy.z), (inPlace.x, inPlace.y, inPlace.z));
        Assert.Equal(start.magnitude, copy.magnitude, 1e-12);
        // LerpXZ sets the height to 0 and does not blend 5 and 9.
        var lerped = Vec3.LerpXZ(new Vec3(0, 5, 0), new Vec3(4, 9, 8), 0.5);
        Assert.Equal((2.0, 0.0, 4.0), (lerped.x, lerped.y, lerped.z));
    }

    [Fact]
    public void The_default_generator_draws_its_known_sequence()
    {
        var generator = new SimpleRNG();

        Assert.Equal([2422836384u, 1907405312u, 3696412319u], [generator.nextU32(), generator.nextU32(), generator.nextU32()]);
    }

    [Fact]
    public void Zero_seeds_stay_zero_and_doubles_stay_inside_the_unit_interval()
    {
        var generator = new SimpleRNG();
        generator.initialize(0, 0);

        Assert.Equal(0u, generator.nextU32());
        // A draw of 0 gives (0 + 1) / (2^32 + 2), so the result stays above zero.
        Assert.Equal(1 / (4294967296.0 + 2), generator.nextDouble(), 1e-25);
        Assert.Equal(7.0, generator.rangeF64(7, 9), 1e-9);
    }

    [Fact]
    public void Ranges_reduce_by_the_width_and_an_empty_one_adds_the_draw()
    {
        var reference = new SimpleRNG();
        var generator = new SimpleRNG();

        // A width of zero cannot be a divisor, so the whole draw is added to the minimum, wrapping
        // on overflow.
        Assert.Equal(unchecked(5 + (int)reference.nextU32()), generator.range(5, 5));
        for (var draw = 0; draw < 200; draw++)
        {
            var value = generator.range(-3, 3);
            Assert.InRange(value, -3, 2);
            // The draw modulo the width 6 gives 0 to 5, so the maximum 3 is never returned.
            Assert.Equal((int)(reference.nextU32() % 6) - 3, value);
        }

        Assert.Equal(unchecked(4u + (reference.nextU32() % 6u)), generator.rangeU32(4, 10));
    }
}
