using HostEngine;

namespace HostSound;

/// <summary>
/// Feeds a mixer to the sound card. Without one, or when it can't start, the game runs silent: the mixer is then rendered
/// into a scratch buffer as time passes, so that sounds still end when they would have.
/// </summary>
internal sealed class AudioOutput
{
    public const int DefaultSampleRate = 48000;

    // Frames of a silent render; a long frame is rendered in several.
    private const int ScratchFrames = 2048;

    private readonly Mixer _mixer;
    private readonly IAudioDevice? _device;
    private float[]? _scratch;
    private double _owedFrames;

    public AudioOutput(Mixer mixer, IAudioDevice? device)
    {
        _mixer = mixer;
        if (device is null)
        {
            Debug.Log("There is no sound card: the game runs silent.");
            return;
        }

        if (device.Channels != Mixer.OutputChannels || device.SampleRate != mixer.SampleRate)
        {
            Debug.Log($"The sound card wants {device.Channels} channels at {device.SampleRate} Hz: the game runs silent.");
            return;
        }

        if (!device.Start(mixer.Render, out var reason))
        {
            Debug.Log($"The sound card can't be used ({reason}): the game runs silent.");
            return;
        }

        _device = device;
    }

    public bool IsSilent => _device is null;

    /// <summary>On the main thread, once a frame: renders what a silent game would have played meanwhile.</summary>
    public void Advance(double seconds)
    {
        if (_device is not null || seconds <= 0)
            return;

        _scratch ??= new float[ScratchFrames * Mixer.OutputChannels];
        _owedFrames = Math.Min(_owedFrames + (seconds * _mixer.SampleRate), _mixer.SampleRate);
        while (_owedFrames >= 1)
        {
            var frames = (int)Math.Min(_owedFrames, ScratchFrames);
            _mixer.Render(_scratch.AsSpan(0, frames * Mixer.OutputChannels));
            _owedFrames -= frames;
        }
    }

    public void Stop() => _device?.Stop();
}
