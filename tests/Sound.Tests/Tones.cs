using System.Buffers.Binary;

namespace Sound.Tests;

/// <summary>Test sounds: sine tones, and WAV files made of them.</summary>
internal static class Tones
{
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

    public static byte[] Wave(float[] samples, int channels = 1, int rate = 48000, int bits = 16)
    {
        var width = bits / 8;
        var data = new byte[samples.Length * width];
        for (var index = 0; index < samples.Length; index++)
        {
            var at = data.AsSpan(index * width);
            switch (bits)
            {
                case 8:
                    at[0] = (byte)(128 + (int)Math.Round(samples[index] * 127));
                    break;
                case 16:
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Round(samples[index] * 32767));
                    break;
                case 24:
                    var value = (int)Math.Round(samples[index] * 8388607);
                    (at[0], at[1], at[2]) = ((byte)value, (byte)(value >> 8), (byte)(value >> 16));
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(at, samples[index]);
                    break;
            }
        }

        var file = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20), (short)(bits == 32 ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), rate * channels * width);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(32), (short)(channels * width));
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(34), (short)bits);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), data.Length);
        data.CopyTo(file, 44);
        return file;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
            peak = Math.Max(peak, Math.Abs(sample));
        return peak;
    }

    /// <summary>The strength of one frequency in a signal: the magnitude of its Fourier coefficient, per sample.</summary>
    public static float Strength(ReadOnlySpan<float> samples, float frequency, int rate = 48000)
    {
        double real = 0, imaginary = 0;
        for (var index = 0; index < samples.Length; index++)
        {
            var angle = 2 * Math.PI * frequency * index / rate;
            real += samples[index] * Math.Cos(angle);
            imaginary += samples[index] * Math.Sin(angle);
        }

        return (float)(2 * Math.Sqrt((real * real) + (imaginary * imaginary)) / samples.Length);
    }

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", name);
}
