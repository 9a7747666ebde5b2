/*
 * Builds a whole WAV file in memory, a 44-byte header followed by little-endian samples, and
 * measures how strongly one frequency sounds in a decoded signal.
 */
using System.Buffers.Binary;

namespace TestKit;

/// <summary>Writes WAV files of integer PCM (8, 16 or 24 bits) or 32-bit float, to feed importers and decoders.</summary>
public static class WaveFile
{
    /// <summary>
    /// Samples of several channels come interleaved and should lie within -1 to 1, since nothing
    /// clamps them.
    /// </summary>
    public static byte[] Write(float[] samples, int channels = 1, int rate = 48000, int bits = 16)
    {
        var width = bits / 8;
        var data = new byte[samples.Length * width];
        for (var index = 0; index < samples.Length; index++)
        {
            var at = data.AsSpan(index * width);
            switch (bits)
            {
                case 8:
                    // 8-bit WAV samples are unsigned with silence at 128, so -1, 0 and 1 become 1,
                    // 128 and 255.
                    at[0] = (byte)(128 + (int)Math.Round(samples[index] * 127));
                    break;
                case 16:
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Round(samples[index] * 32767));
                    break;
                case 24:
                    // The low three bytes of the int keep the two's complement sign: -1 becomes
                    // -8388607, stored as 01 00 80.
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
        // The RIFF size leaves out the first 8 bytes of the file: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        // Format tag 3 is IEEE float and 1 is integer PCM.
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

        // Doubling undoes the half that correlation loses, so a sine of amplitude 0.5 over whole
        // cycles gives 0.5. An empty signal gives NaN.
        return (float)(2 * Math.Sqrt((real * real) + (imaginary * imaginary)) / samples.Length);
    }
}
