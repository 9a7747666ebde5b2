namespace HostSound;

/// <summary>
/// Frames that a voice reads: a sound held whole in memory, or the window of a stream that a feeder thread keeps filled.
/// Frame f lies at <c>(f % Capacity) * Channels</c> in <see cref="Samples"/>.
/// </summary>
public abstract class SampleSource
{
    protected SampleSource(float[] samples, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Capacity = Math.Max(1, samples.Length / channels);
    }

    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Frames that <see cref="Samples"/> holds.</summary>
    public int Capacity { get; }

    /// <summary>Whether the source itself starts over at its end, so that a voice must not loop it too.</summary>
    public abstract bool LoopsItself { get; }

    /// <summary>Frames from the start that may be read now. Read on the mixing thread.</summary>
    public abstract long Available { get; }

    /// <summary>The number of frames in all, or <see cref="long.MaxValue"/> while unknown. Read on the mixing thread.</summary>
    public abstract long End { get; }

    /// <summary>Tells the source that frames before <paramref name="frame"/> are done with. Called on the mixing thread.</summary>
    public virtual void Consumed(long frame)
    {
    }

    /// <summary>Called on the main thread once no voice reads the source any more.</summary>
    public virtual void Release()
    {
    }
}
