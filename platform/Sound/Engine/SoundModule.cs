using HostEngine;

namespace HostSound;

/// <summary>
/// The sound of one engine: the mixer and its way to the sound card. What the game does with them is its run's
/// (<see cref="SoundRun"/>).
/// </summary>
public sealed class SoundModule : EngineModule
{
    private AudioOutput _output = null!;

    public Mixer Mixer { get; private set; } = null!;

    internal BankSet Banks => SoundRun.Current.Banks;

    internal SoundWorld World => SoundRun.Current.World;

    internal bool IsInitialized { get => SoundRun.Current.IsInitialized; set => SoundRun.Current.IsInitialized = value; }

    /// <summary>Whether no sound card plays what is mixed.</summary>
    public bool IsSilent => _output.IsSilent;

    internal static SoundModule Current => EngineRuntime.Module<SoundModule>();

    protected override void OnStart()
    {
        var device = Engine.FindDevice<IAudioDevice>();
        Mixer = new Mixer(device?.SampleRate ?? AudioOutput.DefaultSampleRate);
        _output = new AudioOutput(Mixer, device);
        // After the frame's destruction, so that a node destroyed in it falls silent at once.
        Engine.Subscribe(FramePhase.Destruction, Update, order: 100);
    }

    protected override void OnStop()
    {
        _output.Stop();
        Mixer.Reset();
    }

    private void Update()
    {
        World.Update();
        _output.Advance(Time.unscaledDeltaTime);
        Mixer.Update();
    }
}
