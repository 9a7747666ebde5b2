/*
 * Checks the easing functions in two ways: the ends and smoothness of all curves, and one known
 * point on each of several curves.
 */
using HostEngine;

namespace Engine.Tests.Maths;

public class EasingTests
{
    [Fact]
    public void Every_curve_runs_from_0_to_1_without_a_jump()
    {
        foreach (var curve in Enum.GetValues<EaseCurve>())
        {
            foreach (var ease in new[] { Easing.In, Easing.Out, Easing.InOut })
            {
                // Neighbouring samples are 1/2000 apart, so the bound of 0.04 below allows a slope
                // of up to 80 but no break.
                var values = Enumerable.Range(0, 2001).Select(step => ease(curve, step / 2000f, 2)).ToArray();

                Assert.Equal((0, 1), (values[0], values[^1]));
                Assert.InRange(values.Zip(values[1..], (a, b) => MathF.Abs(b - a)).Max(), 0, 0.04f);
            }
        }
    }

    /// <summary>
    /// Quad gives 1 - 0.5 * 0.5 = 0.75 and Sine gives sin(30°) = 0.5. Back and Elastic are sampled
    /// where they overshoot 1.
    /// </summary>
    [Theory]
    [InlineData(EaseCurve.Quad, 0.5f, 0.75f)]
    [InlineData(EaseCurve.Sine, 1 / 3f, 0.5f)]
    [InlineData(EaseCurve.Back, 0.58f, 1.1f)]
    [InlineData(EaseCurve.Bounce, 1.5f / 2.75f, 0.75f)]
    [InlineData(EaseCurve.Elastic, 0.15f, 1.3536f)]
    public void Easing_out_has_the_curves_shape(EaseCurve curve, float t, float expected) => Near.Equal(expected, Easing.Out(curve, t));
}
