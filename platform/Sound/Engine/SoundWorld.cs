using HostEngine;

namespace HostSound;

/// <summary>
/// What plays where: posted events and their voices, the nodes' switches and volumes, the global states and game
/// parameters. Main thread only; the mixer does the sounding.
/// </summary>
internal sealed class SoundWorld(Mixer mixer, BankSet banks)
{
    /// <summary>Stands for "no node": what is posted without one plays on it.</summary>
    public static readonly object GlobalNode = new();

    // Playing ids count up from 1 and wrap long before the top of the range, which callers keep for ids of their own.
    private const uint LastPlayingId = 0x7FFFFFFF;

    private readonly Dictionary<uint, PlayingEvent> _playing = [];
    private readonly Dictionary<int, PlayingEvent> _byVoice = [];
    private readonly Dictionary<object, NodeSound> _nodes = [];
    private readonly Dictionary<uint, uint> _states = [];
    private readonly Dictionary<uint, float> _parameters = [];
    private uint _lastPlayingId;

    // The enabled listeners, the latest last: the latest is heard from, and the one before it again once it goes.
    private readonly List<SceneNode> _listeners = [];

    public IReadOnlyCollection<PlayingEvent> Playing => _playing.Values;

    public object? Listener { get; private set; }

    /// <summary>Makes the node the one that emitters' volumes refer to, for what plays now as well as what plays later.</summary>
    public void AddListener(SceneNode node)
    {
        _listeners.Remove(node);
        _listeners.Add(node);
        HearFrom(node);
    }

    /// <summary>Hands the part of the listener back to the listener enabled before, if this node had it.</summary>
    public void RemoveListener(SceneNode node)
    {
        _listeners.Remove(node);
        _listeners.RemoveAll(listener => !listener);
        if (ReferenceEquals(Listener, node))
            HearFrom(_listeners.Count > 0 ? _listeners[^1] : null);
    }

    public uint Post(uint eventId, SceneNode? node, string? nameForLog)
    {
        if (!banks.TryFindEvent(eventId, out var bank, out var posted))
        {
            Debug.LogWarning($"The sound event {nameForLog ?? eventId.ToString(System.Globalization.CultureInfo.InvariantCulture)} is in no loaded bank.");
            return 0;
        }

        var key = KeyOf(node);
        var playing = new PlayingEvent(NextPlayingId(), posted, bank, key);
        foreach (var action in posted.Actions)
            Run(action, playing);

        if (playing.Voices.Count > 0)
            _playing[playing.PlayingId] = playing;
        return playing.PlayingId;
    }

    public void Stop(uint playingId, float fadeSeconds, FadeCurve curve)
    {
        if (_playing.TryGetValue(playingId, out var playing))
        {
            foreach (var (voice, _) in playing.Voices)
                mixer.Stop(voice, fadeSeconds, curve);
        }
    }

    /// <summary>Stops what plays on a node, or everything.</summary>
    public void StopAll(object? node = null)
    {
        foreach (var playing in _playing.Values)
        {
            if (node is null || playing.Node == node)
                Stop(playing.PlayingId, 0, FadeCurve.Linear);
        }
    }

    public void StopBank(LoadedBank bank)
    {
        foreach (var playing in _playing.Values.Where(playing => playing.Bank == bank).ToList())
        {
            Stop(playing.PlayingId, 0, FadeCurve.Linear);
            Forget(playing);
        }
    }

    public bool IsPlaying(uint playingId) => _playing.ContainsKey(playingId);

    public void SetSwitch(SceneNode? node, uint group, uint state) => NodeOf(KeyOf(node)).Switches[group] = state;

    public void SetState(uint group, uint state) => _states[group] = state;

    public uint GetState(uint group) => _states.GetValueOrDefault(group);

    public void SetParameter(string name, float value)
    {
        _parameters[SoundIds.Of(name)] = value;
        foreach (var playing in _playing.Values)
        {
            foreach (var (voice, sound) in playing.Voices)
            {
                if (sound.RateParameter is { } rate && SoundIds.Of(rate) == SoundIds.Of(name))
                    mixer.SetRate(voice, RateOf(sound));
            }
        }
    }

    public float GetParameter(string name) => _parameters.GetValueOrDefault(SoundIds.Of(name), 1);

    /// <summary>Sets how loud a node sounds at a listener, from 0 to 100.</summary>
    public void SetOutputVolume(SceneNode? emitter, object? listener, float volume)
    {
        NodeOf(KeyOf(emitter)).Volumes[listener ?? GlobalNode] = Math.Clamp(volume, 0, 100);
        foreach (var playing in _playing.Values.Where(playing => playing.Node == KeyOf(emitter)))
        {
            foreach (var (voice, sound) in playing.Voices)
                mixer.SetGain(voice, GainOf(sound, playing.Node));
        }
    }

    public float GetOutputVolume(SceneNode? emitter, object? listener) =>
        _nodes.TryGetValue(KeyOf(emitter), out var node) ? node.VolumeAt(listener ?? Listener ?? GlobalNode) : 100;

    public void OnVoiceEnded(int voice)
    {
        if (!_byVoice.Remove(voice, out var playing))
            return;

        playing.Voices.RemoveAll(entry => entry.Voice == voice);
        if (playing.Voices.Count == 0)
            _playing.Remove(playing.PlayingId);
    }

    /// <summary>Once a frame: a destroyed node's sounds end with it.</summary>
    public void Update()
    {
        foreach (var key in _nodes.Keys.Where(key => key is SceneNode node && !node).ToList())
            _nodes.Remove(key);

        foreach (var playing in _playing.Values)
        {
            if (playing.Node is SceneNode node && !node)
                Stop(playing.PlayingId, 0, FadeCurve.Linear);
        }
    }

    /// <summary>
    /// Forgets what was posted and set. The listener stays: it is the node of a listener component, which is still
    /// enabled when the sound engine starts again.
    /// </summary>
    public void Clear()
    {
        mixer.StopAll();
        _playing.Clear();
        _byVoice.Clear();
        _nodes.Clear();
        _states.Clear();
        _parameters.Clear();
    }

    private void HearFrom(SceneNode? node)
    {
        Listener = node;
        foreach (var playing in _playing.Values)
        {
            foreach (var (voice, sound) in playing.Voices)
                mixer.SetGain(voice, GainOf(sound, playing.Node));
        }
    }

    private static object KeyOf(SceneNode? node) => node is null ? GlobalNode : node;

    private void Run(SoundAction action, PlayingEvent playing)
    {
        switch (action.Kind)
        {
            case SoundActionKind.Play when Allows(action, playing.Node):
                Play(playing, playing.Bank.Content.Sounds[action.Sound]);
                break;
            case SoundActionKind.StopEvent:
                foreach (var other in _playing.Values.Where(other => other.Event.Id == action.Target && other.Node == playing.Node))
                    Stop(other.PlayingId, 0, FadeCurve.Linear);
                break;
            case SoundActionKind.StopAll:
                StopAll();
                break;
            case SoundActionKind.SetState:
                _states[action.StateGroup] = action.State;
                break;
        }
    }

    private bool Allows(SoundAction action, object node)
    {
        if (action.SwitchGroup != 0 && NodeOf(node).Switches.GetValueOrDefault(action.SwitchGroup) != action.SwitchState)
            return false;
        return action.StateGroup == 0 || _states.GetValueOrDefault(action.StateGroup) == action.State;
    }

    private void Play(PlayingEvent playing, BankSound sound)
    {
        SampleSource? source = sound.Samples is { } held ? held : OpenStream(playing.Bank, sound);
        if (source is null)
            return;

        var voice = mixer.Play(source, GainOf(sound, playing.Node), RateOf(sound), sound.Loop);
        if (voice == 0)
        {
            Debug.LogWarning($"Every voice is taken: {sound.Name} of {playing.Event.Name} is left out.");
            source.Release();
            return;
        }

        playing.Voices.Add((voice, sound));
        _byVoice[voice] = playing;
    }

    private StreamSource? OpenStream(LoadedBank bank, BankSound sound)
    {
        var path = banks.LocateMedia(bank, sound.MediaId);
        if (path is null)
        {
            Debug.LogError($"The media {sound.MediaId}{MediaFile.Extension} of {sound.Name} in the bank {bank.Name} is missing.");
            return null;
        }

        try
        {
            var stream = new StreamSource(MediaFile.Open(File.OpenRead(path), path), sound.Loop);
            StreamFeeder.Shared.Add(stream);
            return stream;
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogError($"The media of {sound.Name} in the bank {bank.Name} can't be streamed: {failure.Message}");
            return null;
        }
    }

    private float GainOf(BankSound sound, object node) =>
        sound.Gain * (_nodes.TryGetValue(node, out var state) ? state.VolumeAt(Listener ?? GlobalNode) : 100) / 100;

    private float RateOf(BankSound sound) => sound.RateParameter is { } name ? _parameters.GetValueOrDefault(SoundIds.Of(name), 1) : 1;

    private void Forget(PlayingEvent playing)
    {
        _playing.Remove(playing.PlayingId);
        foreach (var (voice, _) in playing.Voices)
            _byVoice.Remove(voice);
    }

    private uint NextPlayingId()
    {
        _lastPlayingId = _lastPlayingId >= LastPlayingId ? 1 : _lastPlayingId + 1;
        return _lastPlayingId;
    }

    private NodeSound NodeOf(object key)
    {
        if (!_nodes.TryGetValue(key, out var node))
            _nodes[key] = node = new NodeSound();
        return node;
    }

    /// <summary>What a node has set: its switches, and its volume at each listener.</summary>
    private sealed class NodeSound
    {
        public Dictionary<uint, uint> Switches { get; } = [];

        public Dictionary<object, float> Volumes { get; } = [];

        /// <summary>The volume set for this listener, else for any listener, else full.</summary>
        public float VolumeAt(object listener) =>
            Volumes.TryGetValue(listener, out var volume) ? volume : Volumes.GetValueOrDefault(GlobalNode, 100);
    }
}
