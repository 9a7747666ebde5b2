namespace HostEngine;

/// <summary>Fills a buffer of interleaved float frames. It runs on the device's own thread and must neither allocate nor wait.</summary>
public delegate void AudioRender(Span<float> interleaved);

/// <summary>
/// A sound card, handed to the engine with <see cref="EngineOptions.With{T}"/>. It pulls frames from one renderer at its
/// own pace; the engine runs silent without one.
/// </summary>
public interface IAudioDevice
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>Starts pulling from <paramref name="render"/>; false, with the reason, when no sound can be played.</summary>
    bool Start(AudioRender render, out string reason);

    /// <summary>Stops pulling; when this returns, the renderer is no longer called.</summary>
    void Stop();
}
