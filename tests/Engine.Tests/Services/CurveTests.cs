/*
 * Checks animation curves, colour gradients and the reading of colours from text. Expected values
 * come from the Hermite and Bezier formulas, from straight lines or from colours worked out by
 * hand. SampledCurve, which carries a cursor from one read to the next, is held to exactly the
 * same results as AnimationCurve.Evaluate, once on extreme times and once on random curves. Apart
 * from the cloning test, no engine is needed.
 */
using CsCheck;
using HostEngine;

namespace Engine.Tests.Services;

public class CurveTests
{
    [Fact]
    public void Segments_are_hermite_weighted_or_stepped()
    {
        // The keys are given out of order and have to be sorted by time. The infinite outgoing
        // tangent at time 2 makes a step: the value 1 holds until the key at 4 is reached.
        var curve = new AnimationCurve(
            new Keyframe(4, 7),
            new Keyframe(0, 0, 0, 3),
            new Keyframe(2, 1, -1, float.PositiveInfinity));

        Assert.Equal(0.15625f, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.25f), 6);
        Assert.Equal(12.5f, AnimationCurve.Linear(2, 10, 6, 20).Evaluate(3), 5);
        // At time 1, halfway between the first two keys, the Hermite form gives 0.125 * 2 * 3 from
        // the first tangent, 0.5 from the value 1 and 0.125 * 2 * 1 from the second tangent: 0.75
        // + 0.5 + 0.25 = 1.5.
        Assert.Equal([1.5f, 1, 1, 7], new[] { 1, 2, 3.99f, 4 }.Select(time => MathF.Round(curve.Evaluate(time), 5)));
        Assert.Equal(0, new AnimationCurve().Evaluate(1));
    }

    /// <summary>
    /// With both weights at 1 the time stands still for a moment at t = 0.5, which is hard on a
    /// solver that divides by the slope. With both at 0 the segment is a straight line.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.1f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void A_weighted_segment_passes_through_the_points_of_its_bezier_curve(float outWeight, float inWeight)
    {
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 0, 0, outWeight), new Keyframe(2, 1, 0, 0, inWeight, 0));

        foreach (var t in (float[])[0.05f, 0.3f, 0.7f, 0.95f])
        {
            // The test goes from the Bezier parameter t to time, while Evaluate has to go back
            // from time to t. With weights 0.9 and 0.1, t = 0.3 gives time 2 * 0.594 = 1.188 and
            // value 0.216.
            var time = 2 * (3 * (1 - t) * (1 - t) * t * outWeight + 3 * (1 - t) * t * t * (1 - inWeight) + t * t * t);
            Assert.Equal(3 * (1 - t) * t * t + t * t * t, curve.Evaluate(time), 1e-4f);
        }
    }

    [Theory]
    [InlineData(WrapMode.Default, 0, 4)]
    [InlineData(WrapMode.Once, 0, 4)]
    [InlineData(WrapMode.Loop, 3, 1)]
    [InlineData(WrapMode.PingPong, 1, 3)]
    public void The_wrap_modes_continue_a_curve_on_each_side(WrapMode mode, float before, float after)
    {
        // The value is the time minus 1. Looping takes time 0 to 4 and 6 to 2, giving 3 and 1;
        // going back and forth takes 0 to 2 and 6 to 4, giving 1 and 3.
        var curve = AnimationCurve.Linear(1, 0, 5, 4);

        curve.preWrapMode = mode;
        // Only the mode before the curve is set so far, so time 6 must still hold the last value,
        // 4.
        Assert.Equal((before, 4), (curve.Evaluate(0), curve.Evaluate(6)));
        curve.postWrapMode = mode;
        Assert.Equal(after, curve.Evaluate(6), 5);
    }

    [Fact]
    public void Editing_keeps_the_keys_in_order_and_their_times_apart()
    {
        var curve = new AnimationCurve();

        // AddKey returns the index of the new key, or -1 when its time is taken, in which case the
        // old key stays.
        Assert.Equal([0, 1, 2, -1], [curve.AddKey(0, 0), curve.AddKey(1, 1), curve.AddKey(2, 4), curve.AddKey(1, 9)]);
        // The slopes between the keys are 1 and 3. The end keys take the slope on their one side,
        // the middle key the mean, 2.
        Assert.Equal([1f, 2, 3], curve.keys.Select(key => key.outTangent));
        // A weight of 1 leans wholly to the slope after the key, so its tangent becomes 3.
        curve.SmoothTangents(1, 1);
        Assert.Equal(3, curve[1].inTangent);

        // The moved key lands behind the others and its new index is returned.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(5, 8)));
        // Time 2 already belongs to another key, so the moved key keeps its time 1 and takes over
        // only the value 6.
        Assert.Equal(0, curve.MoveKey(0, new Keyframe(2, 6)));
        Assert.Throws<ArgumentException>(() => curve.MoveKey(0, new Keyframe(float.NaN, 0)));
        Assert.Equal([(1f, 6f), (2, 4), (5, 8)], curve.keys.Select(key => (key.time, key.value)));
    }

    [Theory]
    [InlineData(WrapMode.ClampForever)]
    [InlineData(WrapMode.Loop)]
    [InlineData(WrapMode.PingPong)]
    public void Keys_at_the_far_ends_of_the_floats_still_give_numbers_between_them(WrapMode mode)
    {
        // The span between the two keys is twice the largest float and overflows to infinity, so
        // times have to be scaled down before they are subtracted or in a wider type.
        var curve = AnimationCurve.Linear(-float.MaxValue, 0, float.MaxValue, 1);
        curve.preWrapMode = mode;
        curve.postWrapMode = mode;
        var sampled = new SampledCurve(curve);
        var cursor = 0;

        float[] times = [-float.MaxValue, -0.6f * float.MaxValue, 0, 0.6f * float.MaxValue, float.MaxValue];
        float[] values = [.. times.Select(curve.Evaluate)];
        // The fraction at -0.6 of the largest float is (-0.6 + 1) / 2 = 0.2. The last key itself
        // gives 1 even when looping, instead of wrapping round to the first.
        Assert.Equal([0, 0.2f, 0.5f, 0.8f, 1], values.Select(value => MathF.Round(value, 2)));
        Assert.Equal(values, times.Select(time => sampled.Evaluate(time, ref cursor)));
    }

    [Fact]
    public void Smoothing_by_a_weight_that_is_no_number_is_refused_and_leaves_the_tangents()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 2, 0));

        Assert.Throws<ArgumentException>(() => curve.SmoothTangents(0, float.NaN));
        // The check has to come before any write, or a NaN tangent would spoil each later read of
        // the segment.
        Assert.Equal((0f, 2f), (curve[0].inTangent, curve[0].outTangent));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // The first key has one neighbour, at slope 1, so both of its tangents become 1.
        curve.SmoothTangents(0, 0);
        Assert.Equal((1f, 1f), (curve[0].inTangent, curve[0].outTangent));
    }

    /// <summary>
    /// Value, tangents and weights each get a turn. An infinite tangent is not listed, since it is
    /// valid and means a step.
    /// </summary>
    public static TheoryData<Keyframe> KeysThatAreNoNumbers => new()
    {
        new Keyframe(0.5f, float.NaN),
        new Keyframe(0.5f, float.PositiveInfinity),
        new Keyframe(0.5f, 1, float.NaN, 0),
        new Keyframe(0.5f, 1, 0, float.NaN),
        new Keyframe(0.5f, 1, 0, 0, float.NaN, 0.5f),
        new Keyframe(0.5f, 1, 0, 0, 0.5f, float.NaN),
    };

    [Theory]
    [MemberData(nameof(KeysThatAreNoNumbers))]
    public void A_key_that_is_no_number_is_refused_and_the_curve_reads_as_it_did(Keyframe key)
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 2);
        Keyframe[] before = curve.keys;

        Assert.Throws<ArgumentException>(() => curve.AddKey(key));
        Assert.Throws<ArgumentException>(() => curve.MoveKey(1, key));
        // Setting all keys at once is refused as a whole: the valid first key of the new array
        // must not get in either.
        Assert.Throws<ArgumentException>(() => curve.keys = [new Keyframe(0, 0), key]);
        Assert.Throws<ArgumentException>(() => new AnimationCurve(key));

        Assert.Equal(before, curve.keys);
        Assert.Equal([0, 0.5f, 1, 1.5f, 2], new[] { 0, 0.25f, 0.5f, 0.75f, 1 }.Select(time => MathF.Round(curve.Evaluate(time), 5)));
    }

    /// <summary>
    /// Colour and alpha have separate stops, and the colour stops are given out of order. Blending
    /// at 0.9 is past the last colour stop and stays blue, with alpha 0.1 * 255 rounded to 1A.
    /// Fixed takes the stop at or after the time, so 0.25 is still red and 0.3 is already blue,
    /// while alpha takes the 0 from its stop at 1.
    /// </summary>
    [Theory]
    [InlineData(GradientMode.Blend, -1f, "FF0000FF")]
    [InlineData(GradientMode.Blend, 0.5f, "80008080")]
    [InlineData(GradientMode.Blend, 0.9f, "0000FF1A")]
    [InlineData(GradientMode.Fixed, 0.25f, "FF000000")]
    [InlineData(GradientMode.Fixed, 0.3f, "0000FF00")]
    public void A_gradient_blends_or_holds_its_stops(GradientMode mode, float time, string expected)
    {
        var gradient = new Gradient
        {
            mode = mode,
            colorStops = [new(Color.blue, 0.75f), new(Color.red, 0.25f)],
            alphaStops = [new(1, 0), new(0, 1)],
        };

        Assert.Equal(expected, ColorUtility.ToHtmlStringRGBA(gradient.Evaluate(time)));
    }

    /// <summary>
    /// Stop times are brought into 0 to 1, and NaN counts as 0, so each row is a blend from red to
    /// blue over the full range. At 0.25 red and alpha are 0.75, which is BF, and blue is 40.
    /// </summary>
    [Theory]
    [InlineData(float.NegativeInfinity, float.PositiveInfinity, 0.5f, "80008080")]
    [InlineData(float.NegativeInfinity, 1f, 0.25f, "BF0040BF")]
    [InlineData(float.NaN, float.PositiveInfinity, 0.75f, "4000BF40")]
    [InlineData(-2f, 3f, 0.25f, "BF0040BF")]
    public void A_gradient_stop_outside_its_times_stands_at_the_nearer_end(float first, float last, float time, string expected)
    {
        var gradient = new Gradient
        {
            colorStops = [new(Color.red, first), new(Color.blue, last)],
            alphaStops = [new(1, first), new(0, last)],
        };

        Assert.Equal(expected, ColorUtility.ToHtmlStringRGBA(gradient.Evaluate(time)));
    }

    /// <summary>
    /// In the short form each digit is doubled, and a missing alpha means opaque. Names ignore case
    /// but must match whole.
    /// </summary>
    [Theory]
    [InlineData("#f80", "FF8800FF")]
    [InlineData("#12aB34c0", "12AB34C0")]
    [InlineData("#12345", null)]
    [InlineData("#12345g", null)]
    [InlineData("123456", null)]
    [InlineData("Teal", "008080FF")]
    [InlineData("redd", null)]
    public void Colours_are_read_from_hexadecimal_text_or_a_name(string text, string? expected) =>
        Assert.Equal(expected, ColorUtility.TryParseHtmlString(text, out var color) ? ColorUtility.ToHtmlStringRGBA(color) : null);

    [Fact]
    public void A_curve_read_from_where_it_was_last_read_gives_what_evaluating_it_gives()
    {
        // Keys on a coarse grid of times, so that some share a time; some steps and weighted tangents among them.
        var key = Gen.Select(Gen.Int[0, 8], Gen.Float[-5, 5], Gen.Float[-3, 3], Gen.Int[0, 9], Gen.Float[0, 1], (time, value, slope, shape, weight) =>
            new Keyframe(time / 2f, value, shape == 0 ? float.PositiveInfinity : slope, shape == 1 ? float.NegativeInfinity : -slope, weight, 1 - weight)
            {
                weightedMode = shape switch { 2 => WeightedMode.In, 3 => WeightedMode.Out, 4 => WeightedMode.Both, _ => WeightedMode.None },
            });
        var wrap = Gen.Int[0, 2].Select(mode => new[] { WrapMode.ClampForever, WrapMode.Loop, WrapMode.PingPong }[mode]);
        // Reads mostly move on a little, as frames do, with jumps back, far ahead and out of the keys.
        var times = Gen.OneOf(Gen.Float[0, 0.3f], Gen.Float[-2, 0], Gen.Float[1, 6], Gen.Const(float.NaN)).Array[1, 40];

        // Up to seven keys are drawn, so empty curves and curves with one key are tried as well.
        Gen.Select(key.Array[0, 7], wrap, wrap, times).Sample((keys, before, after, steps) =>
        {
            var curve = new AnimationCurve(keys) { preWrapMode = before, postWrapMode = after };
            var sampled = new SampledCurve(curve);
            // Reading starts at -1, ahead of the earliest possible key at 0, and the cursor lives
            // through all the steps of one case, so a wrong place left by one read shows in the
            // next.
            var (time, cursor) = (-1f, 0);
            foreach (var step in steps)
            {
                // A NaN step reads at NaN once, and the step after it counts from 0 again;
                // otherwise every later time in the case would be NaN too.
                time = float.IsNaN(step) ? step : (float.IsNaN(time) ? 0 : time) + step;
                Assert.Equal(curve.Evaluate(time), sampled.Evaluate(time, ref cursor));
            }
        });
    }

    [Fact]
    public void A_clone_gets_equal_curves_and_gradients_of_its_own()
    {
        using var engine = new EngineFixture();
        var original = engine.Add<Holder>();
        original.curve = new AnimationCurve(new Keyframe(1, 2, 3, 4, 0.5f, 0.6f)) { postWrapMode = WrapMode.Loop };
        original.gradient = new Gradient { mode = GradientMode.Fixed, colorStops = [new(Color.red, 0.5f)] };

        var clone = HostEngine.Object.Instantiate(original);

        // Equality goes by content here, so equal curves must also share a hash code. Changing the
        // clone afterwards shows whether it still shares an object with the original.
        Assert.True(clone.curve.Equals(original.curve) && clone.gradient.Equals(original.gradient));
        Assert.Equal(original.curve.GetHashCode(), clone.curve.GetHashCode());
        clone.curve.RemoveKey(0);
        clone.gradient.mode = GradientMode.Blend;
        Assert.False(clone.curve.Equals(original.curve) || clone.gradient.Equals(original.gradient));
    }

    /// <summary>
    /// Public fields on a component are what Instantiate has to copy deeply here.
    /// </summary>
    private sealed class Holder : ScriptComponent
    {
        public AnimationCurve curve = new();
        public Gradient gradient = new();
    }
}
