using HostEngine;

namespace HostSound;

/// <summary>The sound of one engine run: the mixer, its way to the sound card, and the sound engine's state.</summary>
public sealed class SoundModule : EngineModule
{
    private AudioOutput _output = null!;

    public Mixer Mixer { get; private set; } = null!;

    internal BankSet Banks { get; } = new();

    internal SoundWorld World { get; private set; } = null!;

    internal bool IsInitialized { get; set; }

    /// <summary>Whether no sound card plays what is mixed.</summary>
    public bool IsSilent => _output.IsSilent;

    internal static SoundModule Current => EngineRuntime.Module<SoundModule>();

    protected override void OnStart()
    {
        var device = Engine.FindDevice<IAudioDevice>();
        Mixer = new Mixer(device?.SampleRate ?? AudioOutput.DefaultSampleRate);
        World = new SoundWorld(Mixer, Banks);
        Mixer.VoiceEnded += World.OnVoiceEnded;
        _output = new AudioOutput(Mixer, device);
        // After the frame's destruction, so that a node destroyed in it falls silent at once.
        Engine.Subscribe(FramePhase.Destruction, Update, order: 100);
    }

    protected override void OnStop()
    {
        _output.Stop();
        World.Clear();
        Mixer.Reset();
    }

    private void Update()
    {
        World.Update();
        _output.Advance(Time.unscaledDeltaTime);
        Mixer.Update();
    }
}
