/*
 * Forwards script calls to the one AudioSystem and keeps no state itself. Scripts call init first:
 * until that start completes, plays return 0 and volumes are dropped. The Host-prefixed entries do
 * nothing, and those with a result return 1.
 */
using HostEngine;
using HostSound;
using Model.zMesa.System;

namespace ILBridge;

/// <summary>Which emitter a script's volume is for.</summary>
public enum EAudioType
{
    /// <summary>
    /// setVolume casts by number, so these values must match the enum in Model.zMesa.System.
    /// </summary>
    Music = 0,
    Sfx = 1,
}

/// <summary>The scripts' way to the audio system.</summary>
public static class AudioBridge
{
    private const string Superseded = "An entry of an earlier sound layer, kept for old scripts; the other entries play.";

    private static AudioSystem Audio => AudioSystem.Instance;

    public static void init() => Audio.init();

    /// <summary>
    /// Holds one callback, run after the stored volumes are applied, so it can override them.
    /// </summary>
    public static void setInitCb(Action cb) => Audio.initCb = cb;

    /// <summary>
    /// Gives a playing id if the event's bank is ready, a placeholder id that stopSound also takes
    /// if it must wait, or 0 if the catalogue lacks it.
    /// </summary>
    public static uint playMusic(string eventName, SceneNode gameObj) => Audio.playMusic(eventName, gameObj);

    public static uint playSound(string eventName, SceneNode gameObj) => Audio.playSound(eventName, gameObj);

    public static uint playSound(uint eventID, SceneNode gameObj) => Audio.playSound(eventID, gameObj);

    /// <summary>
    /// Scaled by 100 and clamped, so 0.5 gives 50 and 1.2 gives 100.
    /// </summary>
    public static void setVolume(EAudioType type, float volume) => Audio.setVolume((Model.zMesa.System.EAudioType)type, volume);

    public static void setSoundSpeed(float fVle) => Audio.setSoundSpeed(fVle);

    public static uint stopSound() => Audio.stopSound();

    /// <summary>Stops by a placeholder or playing id, fading out over the duration in milliseconds.</summary>
    public static void stopSound(uint eventID, SceneNode gameObj, int transitionDuration) =>
        Audio.stopSound(eventID, gameObj, transitionDuration, FadeCurve.Linear);

    /// <summary>
    /// Drops the bank loader, so plays by name return 0 until init runs again.
    /// </summary>
    public static void destroy() => Audio.destroy();

    [Inert(Superseded)]
    public static uint HostPlaySound(string eventName, string audioType, string audioFilePath, int _audioOrder) => 1;

    [Inert(Superseded)]
    public static uint HostPlayMusic(string eventName, string audioFilePath, bool isLoop) => 1;

    [Inert(Superseded)]
    public static void HostSetVolume(EAudioType audioType, float volume)
    {
    }

    [Inert(Superseded)]
    public static void HostSetVolume(float volume)
    {
    }

    [Inert(Superseded)]
    public static void HostSetSoundSpeed(float fVle)
    {
    }

    [Inert(Superseded)]
    public static uint HostStopSound() => 1;

    [Inert(Superseded)]
    public static void HostStopSound(uint eventID, int transitionDuration)
    {
    }

    [Inert(Superseded)]
    public static void HostAudioDestroy()
    {
    }
}
