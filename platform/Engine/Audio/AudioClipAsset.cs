/*
 * Turns a source sound into a packed one and a packed one into a clip. Pack and Load must agree on
 * the field order: header, channel count as ushort, frequency as int, then the 16-bit samples.
 */
using HostEngine.IO;

namespace HostEngine.Assets;

/// <summary>A packed sound: 16-bit samples, interleaved by channel, decoded at packing time from WAV or Ogg Vorbis.</summary>
public static class AudioClipAsset
{
    private const string Signature = "AUDC";

    /// <exception cref="InvalidDataException">The source is no usable WAV or Ogg file.</exception>
    public static byte[] Pack(byte[] sourceFile, string origin)
    {
        var decoded = AudioDecoder.Decode(sourceFile, origin);
        var writer = new FormatWriter();
        writer.WriteHeader(Signature, 1);
        writer.Write((ushort)decoded.Channels);
        writer.Write(decoded.Frequency);
        writer.WriteArray<short>(ToPcm16(decoded.Samples));
        return writer.ToArray();
    }

    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        // Clamping first keeps louder samples from wrapping round in the cast. A sample of 0.5
        // becomes 16383.5, which rounds to 16384.
        var pcm = new short[samples.Length];
        for (var index = 0; index < pcm.Length; index++)
            pcm[index] = (short)Math.Round(Math.Clamp(samples[index], -1f, 1f) * 32767f);
        return pcm;
    }

    public static float[] FromPcm16(ReadOnlySpan<short> pcm)
    {
        // Dividing by 32768 keeps the lowest short, -32768, at exactly -1; the highest, 32767,
        // comes back just under 1.
        var samples = new float[pcm.Length];
        for (var index = 0; index < samples.Length; index++)
            samples[index] = pcm[index] / 32768f;
        return samples;
    }

    internal static AudioClip Load(AssetContent content)
    {
        var reader = content.Reader;
        reader.ReadHeader(Signature, 1);
        int channels = reader.Read<ushort>();
        var frequency = reader.Read<int>();
        // The clip's constructor has the same limits, but checking here reports bad content as
        // damage, not as a wrong argument.
        if (channels is < 1 or > AudioDecoder.MaxChannels || frequency is < AudioDecoder.MinFrequency or > AudioDecoder.MaxFrequency)
            throw reader.Damaged($"{channels} channels at {frequency} Hz can't be played");

        var pcm = reader.ReadArray<short>();
        if (pcm.Length % channels != 0)
            throw reader.Damaged("the samples do not fill whole frames");
        return new AudioClip(FromPcm16(pcm), channels, frequency);
    }
}
