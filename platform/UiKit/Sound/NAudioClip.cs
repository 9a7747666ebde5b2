using HostEngine;

namespace UiKit;

/// <summary>The toolkit's holder of a sound item's engine clip, which it unloads as its destroy method says.</summary>
public class NAudioClip
{
    public DestroyMethod destroyMethod;

    public AudioClip? nativeClip;

    public NAudioClip(AudioClip? audioClip) => nativeClip = audioClip;

    /// <summary>Receives the clips of holders whose destroy method is <see cref="DestroyMethod.Custom"/>.</summary>
    public static event Action<AudioClip>? CustomDestroyMethod
    {
        add => UiRun.Current.DestroyAudioClip += value;
        remove => UiRun.Current.DestroyAudioClip -= value;
    }

    /// <summary>Gives up the clip, destroying it unless someone else owns it.</summary>
    public void Unload()
    {
        var clip = nativeClip;
        nativeClip = null;
        if (!clip)
            return;

        if (destroyMethod == DestroyMethod.Custom)
            Guarded.Raise(UiRun.Current.DestroyAudioClip, clip);
        else if (destroyMethod is DestroyMethod.Destroy or DestroyMethod.Unload)
            Object.DestroyImmediate(clip, true);
    }

    public void Reload(AudioClip? audioClip)
    {
        if (nativeClip && nativeClip != audioClip)
            Unload();
        nativeClip = audioClip;
    }
}
