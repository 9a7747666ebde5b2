using System.Runtime.InteropServices;
using static System.Numerics.BitOperations;

namespace HostEngine;

/// <summary>The game's shared random numbers (xoshiro128**), for the main thread.</summary>
public static class Random
{
    private const uint LargestFraction = (1 << 24) - 1;

    public static State state
    {
        get => Sequence.State;
        set => Sequence.State = value;
    }

    /// <summary>A number from 0 to 1, both included.</summary>
    public static float value => (Next() >> 8) / (float)LargestFraction;

    public static Vector2 insideUnitCircle => OnCircle(MathF.Sqrt(value));

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    public static Vector3 onUnitSphere
    {
        get
        {
            var height = Range(-1f, 1f);
            var ring = OnCircle(MathF.Sqrt(1 - height * height));
            return new Vector3(ring.x, ring.y, height);
        }
    }

    public static Quaternion rotation => rotationUniform;

    /// <summary>A rotation of which every one is as likely as any other.</summary>
    public static Quaternion rotationUniform
    {
        get
        {
            var share = value;
            var first = OnCircle(MathF.Sqrt(1 - share));
            var second = OnCircle(MathF.Sqrt(share));
            return new Quaternion(first.x, first.y, second.x, second.y);
        }
    }

    public static void InitState(int seed) => Sequence.State = Seeded(seed);

    public static float Range(float minInclusive, float maxInclusive) => (float)double.Lerp(minInclusive, maxInclusive, value);

    /// <summary>A number from the first bound up or down to the second, which is left out unless the two are equal.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        var distance = (long)maxExclusive - minInclusive;
        return distance == 0 ? minInclusive : (int)(minInclusive + Math.Sign(distance) * Below((uint)Math.Abs(distance)));
    }

    public static Color ColorHSV() => ColorHSV(0, 1);

    public static Color ColorHSV(float hueMin, float hueMax) => ColorHSV(hueMin, hueMax, 0, 1);

    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax) =>
        ColorHSV(hueMin, hueMax, saturationMin, saturationMax, 0, 1);

    public static Color ColorHSV(
        float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax) =>
        ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, 1, 1);

    public static Color ColorHSV(
        float hueMin, float hueMax, float saturationMin, float saturationMax,
        float valueMin, float valueMax, float alphaMin, float alphaMax)
    {
        var hue = Mathf.Repeat(Range(hueMin, hueMax), 1);
        var saturation = Range(saturationMin, saturationMax);
        var brightness = Range(valueMin, valueMax);
        return new Color(Channel(5), Channel(3), Channel(1), Range(alphaMin, alphaMax));

        float Channel(int sixthsAhead)
        {
            var sector = (sixthsAhead + hue * 6) % 6;
            return brightness * (1 - saturation * Math.Clamp(Math.Min(sector, 4 - sector), 0, 1));
        }
    }

    private static RandomSequence Sequence => RunState<RandomSequence>.Value;

    private static Vector2 OnCircle(float radius)
    {
        var (sine, cosine) = MathF.SinCos(value * MathF.Tau);
        return new Vector2(cosine * radius, sine * radius);
    }

    private static uint Below(uint bound)
    {
        // Draws from the incomplete last run of the bound would favour the small results.
        var excess = (0 - bound) % bound;
        var draw = Next();
        while (draw < excess)
            draw = Next();

        return draw % bound;
    }

    private static uint Next()
    {
        ref var state = ref Sequence.State;

        // A script can store four zeros, from which the generator would never move.
        if (state == default)
            state = Seeded(0);

        var result = RotateLeft((uint)state.s1 * 5, 7) * 9;
        var shifted = state.s1 << 9;
        state.s2 ^= state.s0;
        state.s3 ^= state.s1;
        state.s1 ^= state.s2;
        state.s0 ^= state.s3;
        state.s2 ^= shifted;
        state.s3 = int.RotateLeft(state.s3, 11);
        return result;
    }

    private static State Seeded(int seed) =>
        new() { s0 = Scramble(seed, 1), s1 = Scramble(seed, 2), s2 = Scramble(seed, 3), s3 = Scramble(seed, 4) };

    private static int Scramble(int seed, uint word)
    {
        var bits = (uint)seed + word * 0x9E3779B97F4A7C15;
        bits = (bits ^ (bits >> 30)) * 0xBF58476D1CE4E5B9;
        bits = (bits ^ (bits >> 27)) * 0x94D049BB133111EB;
        return (int)(bits >> 32);
    }

    /// <summary>The generator's whole state: setting it again repeats the draws that followed.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public record struct State
    {
        public int s0;
        public int s1;
        public int s2;
        public int s3;
    }

    /// <summary>The run's sequence: each run is seeded afresh, as a first start is, unless game code seeds it.</summary>
    private sealed class RandomSequence
    {
        public State State = Seeded(System.Random.Shared.Next());
    }
}
