namespace HostSound;

/// <summary>Decodes a sound from the start, block by block, on the feeder thread.</summary>
public interface IFrameDecoder : IDisposable
{
    int Channels { get; }

    int SampleRate { get; }

    /// <summary>Fills whole frames of <paramref name="interleaved"/>; the number of samples written, 0 at the end.</summary>
    int Read(Span<float> interleaved);

    void Rewind();
}
