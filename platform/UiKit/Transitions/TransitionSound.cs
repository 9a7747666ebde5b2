namespace UiKit;

/// <summary>Plays the sound of a transition item: a package sound by its URL, through the root's sound player.</summary>
internal static class TransitionSound
{
    public static void Play(string? url, float volume)
    {
        if (string.IsNullOrEmpty(url))
            return;

        if (UIPackage.GetItemAssetByURL(url) is NAudioClip clip)
            GRoot.inst.PlayOneShotSound(clip, volume);
    }
}
