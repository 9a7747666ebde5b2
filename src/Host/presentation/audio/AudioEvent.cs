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

    private readonly BankObject _bankObj;
    private uint _playingID;
    private SceneNode? _sceneNode;

    public AudioEvent(BankObject obj)
    {
        _bankObj = obj;
        eventId = Model.HostProcess.Get<Ids>().Next--;
    }

    public uint eventId { get; }

    public string eventName { get; set; } = "";

    /// <summary>The sound engine's playing id once posted; 0 before.</summary>
    public uint playingID => _playingID;

    /// <summary>The node to post on instead when the event's own node has gone while it waited; none posts on no node.</summary>
    internal Func<SceneNode?>? WhenGone { get; init; }

    public void setSceneNode(SceneNode? node) => _sceneNode = node;

    /// <summary>Posts the event on its node; one that has gone meanwhile would swallow the sound.</summary>
    public void playImpl()
    {
        var node = _sceneNode is { } given && !given ? WhenGone?.Invoke() : _sceneNode;
        _playingID = SoundEngine.PostEvent(eventName, node);
    }

    public void stopEvent()
    {
        _bankObj.stopEvent(this);
        if (_playingID == 0)
            return;

        SoundEngine.StopPlayingID(_playingID);
        _playingID = 0;
    }

    /// <summary>The next placeholder id; each engine counts from the top, and a soft restart counts on.</summary>
    [KeptForProcess("serial of queued sounds' placeholder ids, which a restart must not hand out again")]
    internal sealed class Ids
    {
        public uint Next = FirstEventId;
    }
}
