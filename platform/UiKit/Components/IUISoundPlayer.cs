namespace UiKit;

/// <summary>Plays the UI's sounds, such as those of buttons. <see cref="GRoot.soundPlayer"/> holds the one in use.</summary>
public interface IUISoundPlayer
{
    /// <summary>Plays a clip once, at a volume between 0 and 1.</summary>
    void PlayOneShot(NAudioClip clip, float volume);
}
