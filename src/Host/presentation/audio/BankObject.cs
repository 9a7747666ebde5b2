using HostEngine;
using HostSound;

namespace Model.zMesa.System;

/// <summary>One bank of the catalogue: its file, its streamed media, whether it is on the device, and the events that wait for it.</summary>
public class BankObject(SoundBankLoader loader)
{
    private readonly List<AudioEvent> _audioEvents = [];
    private readonly List<string> m_files = [];
    private string _path = "";
    private ELoadState _state = ELoadState.ELS_Init;

    public string name { get; set; } = "";

    public string path => _path;

    public ELoadState state => _state;

    public bool isReady => _state == ELoadState.ELS_Finished;

    public IReadOnlyList<string> streamedFiles => m_files;

    public IReadOnlyList<AudioEvent> queuedEvents => _audioEvents;

    public void setPath(string path) => _path = path.Replace('\\', '/');

    public void addStreamedFile(string file) => m_files.Add(file);

    /// <summary>Queues an event until the bank is ready, and starts fetching the bank if nobody has.</summary>
    public AudioEvent playEvent(string evt, SceneNode? node) => playEvent(evt, node, null);

    /// <summary>As <see cref="playEvent(string, SceneNode)"/>; an event whose node goes while it waits is posted on the node that <paramref name="whenGone"/> gives.</summary>
    internal AudioEvent playEvent(string evt, SceneNode? node, Func<SceneNode?>? whenGone)
    {
        var audioEvent = new AudioEvent(this) { eventName = evt, WhenGone = whenGone };
        audioEvent.setSceneNode(node);
        _audioEvents.Add(audioEvent);
        if (_state == ELoadState.ELS_Init)
            loadBank(null, true);
        return audioEvent;
    }

    public void stopEvent(AudioEvent? evtObj)
    {
        if (evtObj != null)
            _audioEvents.Remove(evtObj);
    }

    /// <summary>Makes the bank file and its media available, then finishes.</summary>
    public void loadBank(Action? cb, bool autoLoadBank)
    {
        _state = ELoadState.ELS_Loading;
        var allArrived = true;
        loader.DownloadTargetFile(_path, arrived =>
        {
            var bankArrived = arrived;
            if (m_files.Count == 0)
            {
                Finish(cb, autoLoadBank, bankArrived, bankArrived);
                return;
            }

            var countdown = m_files.Count;
            foreach (var file in m_files)
            {
                loader.DownloadTargetFile(file + MediaFile.Extension, mediaArrived =>
                {
                    allArrived &= mediaArrived;
                    if (--countdown <= 0)
                        Finish(cb, autoLoadBank, bankArrived, bankArrived && allArrived);
                });
            }
        });
    }

    public void onFinished(Action? cb, bool autoLoadBank) => Finish(cb, autoLoadBank, bankArrived: true, allArrived: true);

    public void loadBankData()
    {
        SoundBankManager.LoadBank(_path);
        Model.Log.Info("load bank data:" + name);
    }

    /// <summary>Posts the events that waited, each once.</summary>
    public void playAllEvents()
    {
        var waiting = _audioEvents.ToArray();
        _audioEvents.Clear();
        foreach (var audioEvent in waiting)
            Guarded.Run(audioEvent.playImpl);
    }

    /// <summary>
    /// A bank whose files all arrived is ready for good. One whose download failed still loads and plays what waited if
    /// its bank file arrived, and otherwise drops it; either way it goes back to the start, so that the next play retries.
    /// </summary>
    private void Finish(Action? cb, bool autoLoadBank, bool bankArrived, bool allArrived)
    {
        _state = ELoadState.ELS_Finished;
        if (bankArrived)
        {
            if (autoLoadBank)
                loadBankData();
            playAllEvents();
        }
        else
        {
            foreach (var dropped in _audioEvents.ToArray())
                loader.stopEvent(dropped.eventId);
            _audioEvents.Clear();
        }

        if (!allArrived)
        {
            Model.Log.Warning($"The sound bank {name} is not all on the device; it is fetched again on its next play.");
            _state = ELoadState.ELS_Init;
        }

        if (cb != null)
            Guarded.Run(cb);
    }
}
