using HostEngine;
using ILBridge;
using Tessel.Scripting;
using UiKit;

namespace Hotfix;

/// <summary>
/// The mine's sounds, from the downloaded banks: a click for each of its buttons and a music loop. The audio system
/// applies the volumes kept in the preferences as it starts.
/// </summary>
public static class Sounds
{
    private const string Click = "Play_Click";
    private const string Music = "Play_Music";

    /// <summary>
    /// Starts the audio system, plays the music once it is up, and clicks for each named button of the screen, or for
    /// each item of a named list.
    /// </summary>
    public static void Start(GComponent view, params string[] buttons)
    {
        AudioBridge.setInitCb(OnReady);
        AudioBridge.init();
        foreach (var name in buttons)
        {
            var button = view.GetChild(name);
            var clicks = button is GList list ? list.onClickItem : button.onClick;
            clicks.Add(() => AudioBridge.playSound(Click, null));
        }
    }

    /// <summary>Silences the game before a restart, whose scripts start the sound again.</summary>
    public static void Stop() => AudioBridge.destroy();

    private static void OnReady()
    {
        var music = PreferenceStore.GetFloat("musicVolume", 0.5f);
        var sound = PreferenceStore.GetFloat("soundVolume", 0.5f);
        var playing = AudioBridge.playMusic(Music, null);
        ScriptLog.Info($"The sound is on: music at {music * 100:0}%, effects at {sound * 100:0}%, the music loop {(playing == 0 ? "missing" : "playing")}.");
    }
}
