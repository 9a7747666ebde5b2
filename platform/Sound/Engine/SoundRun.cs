using HostEngine;

namespace HostSound;

/// <summary>
/// The sound engine's state of one game run: whether the game started it, its banks with their base paths and language,
/// and the sounds that it plays with their switches, states and parameters. The run's end silences its sounds, so that
/// the next run starts with none, as a first start does; the mixer and the sound card stay.
/// </summary>
internal sealed class SoundRun : IDisposable
{
    private readonly Mixer _mixer;

    public SoundRun()
    {
        _mixer = SoundModule.Current.Mixer;
        World = new SoundWorld(_mixer, Banks);
        _mixer.VoiceEnded += World.OnVoiceEnded;
        // A listener that the run before enabled and left in the scene (on a camera kept across loads) is still where the
        // game is heard from: it is enabled already, and tells no new run so.
        foreach (var listener in HostEngine.Object.FindObjectsOfType<SoundListener>().Where(listener => listener.isActiveAndEnabled))
            World.AddListener(listener.sceneNode);
    }

    public bool IsInitialized { get; set; }

    /// <summary>The initializer that started the sound engine in this run, which alone ends it; none if code started it.</summary>
    public SoundInitializer? Starter { get; set; }

    public BankSet Banks { get; } = new();

    public SoundWorld World { get; }

    public static SoundRun Current => RunState<SoundRun>.Value;

    public void Dispose()
    {
        _mixer.VoiceEnded -= World.OnVoiceEnded;
        World.Clear();
        _mixer.MasterGain = 1;
    }
}
