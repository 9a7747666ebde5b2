namespace HostSound;

/// <summary>A sound held whole in memory; any number of voices may read it at once.</summary>
public sealed class MemorySource : SampleSource
{
    public MemorySource(float[] samples, int channels, int sampleRate)
        : base(samples, channels, sampleRate)
    {
        if (samples.Length % channels != 0)
            throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        Frames = samples.Length / channels;
    }

    public int Frames { get; }

    public override bool LoopsItself => false;

    public override long Available => Frames;

    public override long End => Frames;
}
