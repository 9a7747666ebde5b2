namespace HostSound;

/// <summary>
/// Mixes up to <see cref="MaxVoices"/> voices into interleaved stereo float frames. The main thread starts, changes and
/// stops voices; <see cref="Render"/> runs on the device's thread, or in a test, and neither allocates nor waits: the two
/// sides meet only through two single-producer rings.
/// </summary>
public sealed class Mixer
{
    public const int MaxVoices = 64;
    public const int OutputChannels = 2;
    public const float MinRate = 1f / 16;
    public const float MaxRate = 16;

    private const int SlotBits = 6;
    private const int SlotMask = MaxVoices - 1;

    private readonly VoiceState[] _voices = new VoiceState[MaxVoices];
    private readonly HandoffRing<MixerCommand> _commands = new(1024);
    private readonly HandoffRing<int> _ended = new(MaxVoices * 2);

    // The main thread's view of the slots: which are taken, and by which start.
    private readonly bool[] _taken = new bool[MaxVoices];
    private readonly int[] _generation = new int[MaxVoices];
    private readonly SampleSource?[] _sources = new SampleSource?[MaxVoices];
    private readonly Queue<MixerCommand> _waiting = new();

    // The main thread's value, and the mixing thread's own copy, which only a command changes.
    private float _requestedMasterGain = 1;
    private float _masterGain = 1;

    public Mixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        SampleRate = sampleRate;
    }

    /// <summary>Raised on the main thread, by <see cref="Update"/>, with the id of each voice that has ended by itself or been stopped.</summary>
    public event Action<int>? VoiceEnded;

    public int SampleRate { get; }

    /// <summary>The number of voices started and not yet known to have ended, on the main thread.</summary>
    public int PlayingCount => _taken.Count(taken => taken);

    /// <summary>Frames rendered so far; read on any thread.</summary>
    public long RenderedFrames => Volatile.Read(ref _renderedFrames);

    private long _renderedFrames;

    public float MasterGain
    {
        get => _requestedMasterGain;
        set
        {
            _requestedMasterGain = Audible(value);
            Send(new MixerCommand { Kind = CommandKind.Master, Gain = _requestedMasterGain });
        }
    }

    /// <summary>Starts a voice; its id, never 0, or 0 when every voice is taken.</summary>
    public int Play(SampleSource source, float gain = 1, float rate = 1, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        var slot = Array.IndexOf(_taken, false);
        if (slot < 0)
            return 0;

        _taken[slot] = true;
        _sources[slot] = source;
        var generation = ++_generation[slot] & (int.MaxValue >> SlotBits);
        if (generation == 0)
            generation = _generation[slot] = 1;

        Send(new MixerCommand
        {
            Kind = CommandKind.Start,
            Slot = slot,
            Generation = generation,
            Source = source,
            Gain = Audible(gain),
            Rate = Playable(rate),
            Loop = loop && !source.LoopsItself,
        });
        return (generation << SlotBits) | slot;
    }

    public bool IsPlaying(int voice) => Owns(voice);

    public void SetGain(int voice, float gain)
    {
        if (Owns(voice))
            Send(new MixerCommand { Kind = CommandKind.Gain, Slot = voice & SlotMask, Generation = voice >> SlotBits, Gain = Audible(gain) });
    }

    public void SetRate(int voice, float rate)
    {
        if (Owns(voice))
            Send(new MixerCommand { Kind = CommandKind.Rate, Slot = voice & SlotMask, Generation = voice >> SlotBits, Rate = Playable(rate) });
    }

    /// <summary>Ends a voice, at once or fading out over <paramref name="fadeSeconds"/>.</summary>
    public void Stop(int voice, float fadeSeconds = 0, FadeCurve curve = FadeCurve.Linear)
    {
        if (!Owns(voice))
            return;

        var fadeFrames = (int)Math.Clamp(fadeSeconds * SampleRate, 0, SampleRate * 60);
        Send(new MixerCommand { Kind = CommandKind.Stop, Slot = voice & SlotMask, Generation = voice >> SlotBits, Fade = fadeFrames, Curve = curve });
    }

    public void StopAll()
    {
        for (var slot = 0; slot < MaxVoices; slot++)
        {
            if (_taken[slot])
                Stop((_generation[slot] << SlotBits) | slot);
        }
    }

    /// <summary>On the main thread: passes on what waited for room, and reports the voices that have ended.</summary>
    public void Update()
    {
        while (_waiting.TryPeek(out var waiting) && _commands.TryPush(waiting))
            _waiting.Dequeue();

        while (_ended.TryPop(out var voice))
        {
            var slot = voice & SlotMask;
            if (!_taken[slot] || (_generation[slot] << SlotBits | slot) != voice)
                continue;

            _taken[slot] = false;
            var source = _sources[slot];
            _sources[slot] = null;
            source?.Release();
            HostEngine.Guarded.Raise(VoiceEnded, voice);
        }
    }

    /// <summary>
    /// Lets every voice go at once, with no ended reports. Only for when nothing renders any more, as after the sound card
    /// has stopped.
    /// </summary>
    public void Reset()
    {
        while (_commands.TryPop(out _))
        {
        }

        _waiting.Clear();
        for (var slot = 0; slot < MaxVoices; slot++)
        {
            _voices[slot] = default;
            _taken[slot] = false;
            _sources[slot]?.Release();
            _sources[slot] = null;
        }
    }

    /// <summary>Fills <paramref name="output"/> with interleaved stereo frames. Called on one thread at a time.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        while (_commands.TryPop(out var command))
            Apply(command);

        var frames = output.Length / OutputChannels;
        for (var slot = 0; slot < MaxVoices; slot++)
        {
            ref var voice = ref _voices[slot];
            if (voice.Source is null)
                continue;

            if (!voice.Mix(output[..(frames * OutputChannels)], SampleRate, _masterGain))
            {
                _ended.TryPush((voice.Generation << SlotBits) | slot);
                voice = default;
            }
        }

        Volatile.Write(ref _renderedFrames, _renderedFrames + frames);
    }

    // A gain that is no finite number would turn every frame of the mix into one; it is heard as silence.
    private static float Audible(float gain) => float.IsFinite(gain) ? Math.Max(0, gain) : 0;

    // A rate that is no number would put every frame of the mix out of reach of a number; it plays as the sound is.
    private static float Playable(float rate) => float.IsNaN(rate) ? 1 : Math.Clamp(rate, MinRate, MaxRate);

    private bool Owns(int voice)
    {
        var slot = voice & SlotMask;
        return voice > 0 && _taken[slot] && ((_generation[slot] << SlotBits) | slot) == voice;
    }

    private void Send(MixerCommand command)
    {
        if (_waiting.Count > 0 || !_commands.TryPush(command))
            _waiting.Enqueue(command);
    }

    private void Apply(in MixerCommand command)
    {
        if (command.Kind == CommandKind.Master)
        {
            _masterGain = command.Gain;
            return;
        }

        ref var voice = ref _voices[command.Slot];
        if (command.Kind == CommandKind.Start)
        {
            // A voice still sounding in this slot was stopped and reported already on the main side.
            voice = new VoiceState(command);
            return;
        }

        if (voice.Source is null || voice.Generation != command.Generation)
            return;

        switch (command.Kind)
        {
            case CommandKind.Gain:
                voice.TargetGain = command.Gain;
                break;
            case CommandKind.Rate:
                voice.Rate = command.Rate;
                break;
            case CommandKind.Stop:
                voice.BeginStop(command.Fade, command.Curve);
                break;
        }
    }
}
