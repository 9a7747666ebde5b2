/*
 * Checks the random source for repeatable sequences, range bounds and even spread. The generator
 * is static, so the constructor seeds it anew for each test, and draws are compared by putting its
 * state back.
 */
using HostEngine;
using Random = HostEngine.Random;

namespace Engine.Tests.Services;

public class RandomTests
{
    public RandomTests() => Random.InitState(7);

    [Fact]
    public void The_four_integers_are_the_whole_state()
    {
        static object Draws() => (Random.value, Random.Range(0, 1000), Random.insideUnitSphere, Random.rotation, Random.ColorHSV());
        var state = Random.state;
        var first = Draws();

        Random.InitState(8);
        Assert.NotEqual(first, Draws());
        Random.state = state;
        Assert.Equal(first, Draws());
        // A generator that stays at all zeros would repeat one value for ever; two draws must
        // differ.
        Random.state = default;
        Assert.NotEqual(Random.value, Random.value);
    }

    /// <summary>
    /// The first bound is included and the second is not, whichever is larger: 3 to 0 gives 1, 2
    /// and 3. Equal bounds give that number.
    /// </summary>
    [Theory]
    [InlineData(-1, 2, new[] { -1, 0, 1 })]
    [InlineData(3, 0, new[] { 1, 2, 3 })]
    [InlineData(5, 5, new[] { 5 })]
    public void An_integer_range_leaves_out_its_second_bound(int first, int second, int[] expected) =>
        Assert.Equal(expected, Enumerable.Range(0, 200).Select(_ => Random.Range(first, second)).Distinct().Order());

    [Fact]
    public void Draws_are_spread_evenly()
    {
        static double Share(Func<bool> draw) => Enumerable.Range(0, 20_000).Count(_ => draw()) / 20_000.0;

        Assert.Equal(0.5, Share(() => Random.Range(int.MinValue, int.MaxValue) < 0), 0.015);
        Assert.Equal(0.25, Share(() => Random.Range(2f, 6f) < 3), 0.015);
        // Half the radius covers a quarter of the disc's area and an eighth of the sphere's
        // volume, so draws crowded to the centre would show.
        Assert.Equal(0.25, Share(() => Random.insideUnitCircle.magnitude < 0.5f), 0.015);
        Assert.Equal(0.125, Share(() => Random.insideUnitSphere.magnitude < 0.5f), 0.015);
        Assert.Equal(0.25, Share(() => Random.onUnitSphere.x > 0.5f), 0.015);
        Assert.Equal(0.25, Share(() => (Random.rotationUniform * Vector3.up).z > 0.5f), 0.015);
        Assert.Equal("4060801A", ColorUtility.ToHtmlStringRGBA(Random.ColorHSV(7 / 12f, 7 / 12f, .5f, .5f, .5f, .5f, .1f, .1f)));
    }
}
