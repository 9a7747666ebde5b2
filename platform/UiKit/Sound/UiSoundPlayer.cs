using HostEngine;

namespace UiKit;

/// <summary>Where the toolkit's sounds go: clicks of buttons and the like, played once at the stage's volume.</summary>
public static class UiSoundPlayer
{
    /// <summary>Plays an engine clip once at a volume from 0 to 1; set once for the process by whoever owns the mixer.</summary>
    public static Action<AudioClip, float>? Output { get => ProcessHolder.Get<Mixer>().Play; set => ProcessHolder.Get<Mixer>().Play = value; }

    /// <summary>Plays a clip scaled by the stage's sound volume, unless sound is off or the clip is empty.</summary>
    public static void PlayOneShot(NAudioClip? clip, float volumeScale)
    {
        if (clip?.nativeClip is not { } native || !native || Output is not { } output)
            return;

        var volume = Stage.inst.AudibleVolume * volumeScale;
        if (volume > 0)
            Guarded.Run(() => output(native, volume));
    }

    [KeptForProcess("the sound output that the player gives once, for every run of the process; game code cannot set it")]
    private sealed class Mixer
    {
        public Action<AudioClip, float>? Play;
    }
}
