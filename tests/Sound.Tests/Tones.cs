/*
 * Makes sample arrays in memory and hands them to WaveFile for packing and measuring, so tests
 * know exactly what they should hear.
 */
namespace Sound.Tests;

/// <summary>Test sounds: sine tones, and WAV files made of them.</summary>
internal static class Tones
{
    /// <summary>
    /// Channels are interleaved and carry the same wave; a fraction of a frame is cut off. At 1000
    /// Hz, frame 12 is a quarter period in and reaches the amplitude.
    /// </summary>
    public static float[] Sine(float frequency, float seconds, int rate = 48000, float amplitude = 0.5f, int channels = 1)
    {
        var frames = (int)(seconds * rate);
        var samples = new float[frames * channels];
        for (var frame = 0; frame < frames; frame++)
        {
            for (var channel = 0; channel < channels; channel++)
                samples[(frame * channels) + channel] = amplitude * MathF.Sin(2 * MathF.PI * frequency * frame / rate);
        }

        return samples;
    }

    /// <summary>A constant level, which makes gains easy to read off.</summary>
    public static float[] Level(float level, int frames, int channels = 1) => [.. Enumerable.Repeat(level, frames * channels)];

    public static byte[] Wave(float[] samples, int channels = 1, int rate = 48000, int bits = 16) =>
        WaveFile.Write(samples, channels, rate, bits);

    public static float Strength(ReadOnlySpan<float> samples, float frequency, int rate = 48000) =>
        WaveFile.Strength(samples, frequency, rate);

    /// <summary>
    /// Looks beside the built tests, so fixtures must be copied to the output folder.
    /// </summary>
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", name);
}
