using HostEngine;

namespace UiKit;

/// <summary>Holds the engine clip of a sound item, and gives it up by its destroy method.</summary>
public class NAudioClip
{
    public DestroyMethod destroyMethod;
    public Object? nativeClip;

    public NAudioClip(Object? audioClip)
    {
        nativeClip = audioClip;
    }

    /// <summary>Receives the clips whose destroy method is custom.</summary>
    public static event Action<Object>? CustomDestroyMethod;

    /// <summary>Gives the clip up; a later <see cref="Reload"/> can bring another.</summary>
    public void Unload()
    {
        if (nativeClip is not { } clip)
            return;

        nativeClip = null;
        switch (destroyMethod)
        {
            case DestroyMethod.Destroy:
            case DestroyMethod.Unload:
                Object.DestroyImmediate(clip, true);
                break;
            case DestroyMethod.Custom:
                CustomDestroyMethod?.Invoke(clip);
                break;
        }
    }

    public void Reload(Object? audioClip)
    {
        if (nativeClip is not null && nativeClip != audioClip)
            Unload();

        nativeClip = audioClip;
    }
}
