using HostEngine;
using HostSound;

namespace Model.zMesa.System;

/// <summary>
/// An event asked for before its bank was on the device. It goes by a placeholder id, counted down from 0xFFFFFFFE,
/// which the sound engine's own playing ids never reach.
/// </summary>
public class AudioEvent
{
    private const uint FirstEventId = 0xFFFFFFFE;

    private static uint s_curEventId = FirstEventId;

    private readonly BankObject _bankObj;
    private uint _playingID;
    private SceneNode? _sceneNode;

    // Each run of the engine counts from the top again.
    static AudioEvent() => EngineRuntime.Stopped += () => s_curEventId = FirstEventId;

    public AudioEvent(BankObject obj)
    {
        _bankObj = obj;
        eventId = s_curEventId--;
    }

    public uint eventId { get; }

    public string eventName { get; set; } = "";

    /// <summary>The sound engine's playing id once posted; 0 before.</summary>
    public uint playingID => _playingID;

    public void setSceneNode(SceneNode? node) => _sceneNode = node;

    public void playImpl() => _playingID = SoundEngine.PostEvent(eventName, _sceneNode);

    public void stopEvent()
    {
        _bankObj.stopEvent(this);
        if (_playingID == 0)
            return;

        SoundEngine.StopPlayingID(_playingID);
        _playingID = 0;
    }
}
