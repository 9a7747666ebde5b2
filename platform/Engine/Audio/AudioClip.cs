namespace HostEngine;

/// <summary>
/// A sound held in memory as 32-bit float samples, interleaved by channel. Packed clips are loaded from archives; a clip
/// can also be made from the bytes of a WAV or Ogg Vorbis file.
/// </summary>
public sealed class AudioClip : Object
{
    private float[] _samples;

    public AudioClip(float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, AudioDecoder.MaxChannels);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, AudioDecoder.MinFrequency);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frequency, AudioDecoder.MaxFrequency);
        if (samples.Length % channels != 0)
            throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));

        _samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public int channels { get; }

    /// <summary>Frames per second.</summary>
    public int frequency { get; }

    /// <summary>The number of frames.</summary>
    public int samples => Samples.Length / channels;

    public float length => (float)samples / frequency;

    /// <summary>The samples themselves, which the mixer reads without a copy.</summary>
    public float[] Samples
    {
        get
        {
            ThrowIfDestroyed();
            return _samples;
        }
    }

    /// <exception cref="InvalidDataException">The bytes are no WAV or Ogg Vorbis file that can be used.</exception>
    public static AudioClip Decode(byte[] file, string fileName)
    {
        var decoded = AudioDecoder.Decode(file, fileName);
        return new AudioClip(decoded.Samples, decoded.Channels, decoded.Frequency) { name = Path.GetFileNameWithoutExtension(fileName) };
    }

    /// <summary>Copies frames from <paramref name="offsetSamples"/> on into <paramref name="data"/>, interleaved.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        var source = Samples;
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start > source.Length)
            return false;

        var count = (int)Math.Min(data.Length, source.Length - start);
        Array.Copy(source, start, data, 0, count);
        return true;
    }

    protected override Object CreateCopy() => new AudioClip((float[])_samples.Clone(), channels, frequency);

    protected override void OnDestroyed() => _samples = [];
}
