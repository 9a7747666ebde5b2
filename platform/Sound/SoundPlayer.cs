using System.Runtime.CompilerServices;
using HostEngine;

namespace HostSound;

/// <summary>Plays engine clips straight through the mixer, as the UI toolkit's sounds do.</summary>
public static class SoundPlayer
{
    private static readonly ConditionalWeakTable<AudioClip, MemorySource> Sources = [];

    /// <summary>Plays a clip once at a volume from 0 to 1; the mixer's voice id, or 0 when nothing plays.</summary>
    public static int PlayOneShot(AudioClip? clip, float volume)
    {
        if (!clip || !(volume > 0) || !float.IsFinite(volume) || !EngineRuntime.IsRunning)
            return 0;

        var source = Sources.GetValue(clip, static clip => new MemorySource(clip.Samples, clip.channels, clip.frequency));
        return SoundModule.Current.Mixer.Play(source, volume);
    }
}
