namespace HostEngine;

/// <summary>
/// The legacy clip player: plays clips by name on its node and the nodes below it, and fades between them. Clips that
/// are not marked legacy are refused with a warning.
/// </summary>
public sealed class Animation : Behaviour
{
    /// <summary>How long <see cref="CrossFade(string)"/> takes, in seconds.</summary>
    public const float DefaultFade = 0.3f;

    private readonly List<AnimationState> _states = [];
    private PoseBinding? _binding;
    private float[] _pose = [];

    // In double: weights and values near the largest floats would overflow a float sum, though their mean is a float.
    private double[] _sums = [];
    private double[] _weights = [];
    private bool _hasStarted;

    /// <summary>The clip that <see cref="Play()"/> plays.</summary>
    [Serialized]
    public AnimationClip? clip { get; set; }

    [Serialized]
    public bool playAutomatically { get; set; } = true;

    /// <summary>Given to each state that is added from now on.</summary>
    [Serialized]
    public WrapMode wrapMode { get; set; }

    /// <summary>Clips that are added by their names when the player first runs.</summary>
    [Serialized]
    public AnimationClip[] clips { get; set; } = [];

    public bool isPlaying => _states.Exists(state => state.enabled);

    public AnimationState? this[string name] => _states.Find(state => state.name == name);

    public int GetClipCount() => _states.Count;

    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(newName);
        if (!clip.legacy)
        {
            Debug.LogWarning($"The clip '{clip.name}' is not a legacy clip, so the legacy player can't play it.", this);
            return;
        }

        RemoveClip(newName);
        _states.Add(new AnimationState(newName, clip) { wrapMode = wrapMode });
    }

    public void RemoveClip(string clipName) => _states.RemoveAll(state => state.name == clipName);

    /// <summary>Plays the default clip; false if there is none.</summary>
    public bool Play() => clip is { } played && Play(State(played)?.name ?? played.name);

    /// <summary>Plays a clip by name at full weight and stops the others; false if there is no such clip.</summary>
    public bool Play(string animation)
    {
        EnsureClips();
        if (Named(animation, nameof(Play)) is not { } played)
            return false;

        foreach (var state in _states)
        {
            if (state != played)
                Stop(state);
        }

        Start(played);
        played.weight = 1;
        played.FadeRate = 0;
        return true;
    }

    public void CrossFade(string animation) => CrossFade(animation, DefaultFade);

    /// <summary>Fades a clip in to full weight over so many seconds and the others out, stopping them when they reach 0.</summary>
    public void CrossFade(string animation, float fadeLength)
    {
        Finite.Check(fadeLength, nameof(fadeLength));
        EnsureClips();
        if (Named(animation, nameof(CrossFade)) is not { } faded)
            return;

        if (fadeLength <= 0)
        {
            Play(animation);
            return;
        }

        foreach (var state in _states)
            FadeTo(state, state == faded ? 1 : 0, fadeLength);
        Start(faded);
    }

    public void Stop()
    {
        foreach (var state in _states)
            Stop(state);
    }

    public void Stop(string name)
    {
        if (this[name] is { } state)
            Stop(state);
    }

    public bool IsPlaying(string name) => this[name] is { enabled: true };

    public void Rewind()
    {
        foreach (var state in _states)
            state.time = 0;
    }

    /// <summary>Writes the pose of the playing clips at their present times.</summary>
    public void Sample()
    {
        if (Bind() is { } binding)
            WritePose(binding);
    }

    internal void Advance(float deltaTime)
    {
        if (!isPlaying || Bind() is not { } binding)
            return;

        for (int i = 0; i < _states.Count; i++)
        {
            var state = _states[i];
            if (state.enabled)
                AdvanceState(state, deltaTime);
        }

        WritePose(binding);
    }

    protected override void OnActivated()
    {
        EngineRuntime.Module<LegacyModule>().Players.Add(this);
        if (_hasStarted)
            return;

        _hasStarted = true;
        EnsureClips();
        if (playAutomatically && clip)
            Play();
    }

    protected override void OnDeactivated() => EngineRuntime.Module<LegacyModule>().Players.Remove(this);

    private static void FadeTo(AnimationState state, float target, float fadeLength)
    {
        state.FadeTarget = target;
        state.FadeRate = 1 / fadeLength;
    }

    private void AdvanceState(AnimationState state, float deltaTime)
    {
        float from = state.time;
        state.time += deltaTime * state.speed;
        ClipEvents.Fire(state.clip, from, state.time, state.IsFresh, sceneNode, byAnimator: false, default);
        state.IsFresh = false;

        if (state.FadeRate > 0)
        {
            state.weight = Mathf.MoveTowards(state.weight, state.FadeTarget, state.FadeRate * deltaTime);
            if (state.weight == state.FadeTarget)
                state.FadeRate = 0;
            if (state.weight <= 0 && state.FadeTarget <= 0)
                Stop(state);
        }

        bool isOver = state.speed >= 0 ? state.time >= state.length : state.time <= 0;
        if (isOver && state.EffectiveWrapMode is WrapMode.Default or WrapMode.Once)
            Stop(state);
    }

    private void Start(AnimationState state)
    {
        if (!state.enabled)
        {
            state.time = state.speed >= 0 ? 0 : state.length;
            state.IsFresh = true;
        }

        state.enabled = true;
    }

    private void Stop(AnimationState state)
    {
        state.enabled = false;
        state.weight = 0;
        state.FadeRate = 0;
        state.time = 0;
    }

    private AnimationState? Named(string name, string request)
    {
        if (this[name] is { } state)
            return state;

        Debug.LogWarning($"{request}: the animation '{name}' could not be found.", this);
        return null;
    }

    private AnimationState? State(AnimationClip played)
    {
        EnsureClips();
        return _states.Find(state => state.clip == played);
    }

    private void EnsureClips()
    {
        if (clip && !_states.Exists(state => state.clip == clip))
            AddClip(clip!, clip!.name);
        foreach (var each in clips)
        {
            if (each && this[each.name] is null)
                AddClip(each, each.name);
        }
    }

    private PoseBinding? Bind()
    {
        if (!IsAttached)
            return null;

        _binding ??= new PoseBinding(transform);
        foreach (var state in _states)
        {
            if (state.BoundVersion != state.clip.Version)
            {
                state.Channels = _binding.ChannelsOf(state.clip);
                state.BoundVersion = state.clip.Version;
            }
        }

        int count = _binding.ChannelCount;
        if (_pose.Length != count)
        {
            _pose = new float[count];
            _sums = new double[count];
            _weights = new double[count];
        }

        return _binding;
    }

    /// <summary>Each channel is the weighted mean of the clips that drive it, filled up to full weight by its default.</summary>
    private void WritePose(PoseBinding binding)
    {
        var defaults = binding.Defaults;
        Array.Clear(_sums);
        Array.Clear(_weights);
        foreach (var state in _states)
        {
            if (!state.enabled || state.weight <= 0)
                continue;

            var curves = state.clip.CurveSpan;
            float time = state.ClipTime;
            for (int i = 0; i < curves.Length && i < state.Channels.Length; i++)
            {
                int channel = state.Channels[i];
                if (channel < 0)
                    continue;
                _sums[channel] += (double)state.weight * curves[i].Curve.Evaluate(time);
                _weights[channel] += state.weight;
            }
        }

        for (int i = 0; i < _pose.Length; i++)
        {
            double weight = _weights[i];
            _pose[i] = (float)(weight >= 1 ? _sums[i] / weight : _sums[i] + (defaults[i] * (1 - weight)));
        }

        binding.Write(_pose, includeRootMotion: true);
    }

    /// <summary>Moves the playing legacy players on in the animation phase.</summary>
    private sealed class LegacyModule : EngineModule
    {
        private Animation[] _stepping = [];

        public List<Animation> Players { get; } = [];

        protected override void OnStart() => Engine.Subscribe(FramePhase.Animation, AdvanceAll);

        private void AdvanceAll()
        {
            int count = Players.Count;
            if (_stepping.Length < count)
                _stepping = new Animation[count * 2];
            Players.CopyTo(_stepping);
            for (int i = 0; i < count; i++)
            {
                var player = _stepping[i];
                _stepping[i] = null!;
                if (player.IsLive)
                    Guarded.Run(static (Animation each) => each.Advance(Time.deltaTime), player, player);
            }
        }
    }
}
