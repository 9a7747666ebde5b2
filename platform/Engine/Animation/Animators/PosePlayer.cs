namespace HostEngine;

/// <summary>
/// Plays a controller's layers onto the properties below one node: moves each layer's states on, fires their events,
/// mixes their clips into a pose over the bound defaults, and works out how far root motion moves the node.
/// </summary>
internal sealed class PosePlayer
{
    private readonly Animator _animator;
    private readonly LayerPlayer[] _layers;
    private readonly PoseBinding _binding;
    private readonly StateChannels[][] _channels;
    private float[] _pose = [];
    private float[] _current = [];
    private float[] _next = [];
    private int[][] _rotations = [];

    // Per layer, for a transition that a cross-fade interrupts: the pose that the layer showed in its last transition
    // frame, and the one that the interrupting transition starts from, over the channels that the two states drive.
    private float[][] _lastBlend = [];
    private float[][] _interruptedPose = [];
    private int[][] _interruptedChannels = [];
    private bool _isSized;

    public PosePlayer(Animator animator, ControllerGraph graph)
    {
        _animator = animator;
        _binding = new PoseBinding(animator.transform, animator);
        _layers = [.. graph.Layers.Select(layer => new LayerPlayer(layer))];
        _channels = [.. graph.Layers.Select(layer => new StateChannels[layer.States.Length])];
        for (int layer = 0; layer < _layers.Length; layer++)
        {
            for (int state = 0; state < _channels[layer].Length; state++)
                Bind(layer, state);
            _layers[layer].Restart();
        }

        Resize();
        Renderers = animator.GetComponentsInChildren<Renderer>(includeInactive: true);
    }

    public LayerPlayer[] Layers => _layers;

    public PoseBinding Binding => _binding;

    public ReadOnlySpan<float> Pose => _pose;

    public Renderer[] Renderers { get; }

    public bool HasRootMotion => !_binding.RootMotion.IsEmpty;

    /// <summary>What root motion moved and turned the node in the last step, in its own frame.</summary>
    public (Vector3 Moved, Quaternion Turned) RootDelta { get; private set; } = (Vector3.zero, Quaternion.identity);

    /// <summary>Moves every layer on, fires the events passed, takes due transitions and mixes the pose.</summary>
    public void Step(float deltaTime, ParameterSet parameters, bool fireEvents)
    {
        foreach (var layer in _layers)
            layer.Advance(deltaTime, parameters);

        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];

            // A state that an event plays or fades to begins afresh: its own first step fires the events at its start.
            var (current, next, wasInTransition) = (layer.Current, layer.Next, layer.IsInTransition);
            layer.Current.IsFresh = false;
            layer.Next.IsFresh = false;
            if (fireEvents && (i == 0 || layer.Weight > 0))
            {
                FireEvents(layer, current, parameters);
                if (wasInTransition && layer.IsInTransition && !layer.Next.IsFresh)
                    FireEvents(layer, next, parameters);
            }
        }

        MeasureRootMotion();
        foreach (var layer in _layers)
            layer.Decide(parameters);
        Mix();
    }

    /// <summary>Mixes the pose from where the layers are, without moving them on.</summary>
    public void Mix()
    {
        RebindChangedClips();
        _binding.Defaults.CopyTo(_pose);
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            float weight = i == 0 ? 1 : Math.Clamp(layer.Weight, 0, 1);
            if (weight <= 0)
                continue;

            if (!layer.IsInTransition && weight >= 1)
            {
                layer.HasLastBlend = false;
                Sample(i, layer.Current, _pose);
                continue;
            }

            _pose.CopyTo(_current, 0);
            if (layer.IsInTransition && layer.InterruptedState >= 0 && FromInterruption(i, layer) is { } channels)
            {
                var held = _interruptedPose[i];
                foreach (int channel in channels)
                    _current[channel] = held[channel];
            }
            else
            {
                Sample(i, layer.Current, _current);
            }

            if (layer.IsInTransition)
            {
                _pose.CopyTo(_next, 0);
                Sample(i, layer.Next, _next);
                Lerp(_current, _next, layer.Blend);
                _current.CopyTo(_lastBlend[i], 0);
            }

            layer.HasLastBlend = layer.IsInTransition;
            Lerp(_pose, _current, weight);
        }
    }

    /// <summary>Asks for the binding, the pose, the first layer and the tracks, without waiting for them.</summary>
    internal void Prefetch()
    {
        Prefetcher.Object(_binding);
        Prefetcher.Object(_pose);
        Prefetcher.Object(_layers);
        Prefetcher.Object(_channels);
        if (_layers.Length > 0)
            Prefetcher.Object(_layers[0]);
        _binding.Prefetch();
    }

    public void Write(bool includeRootMotion) => _binding.Write(_pose, includeRootMotion);

    /// <summary>Writes a pose from elsewhere, as playback does.</summary>
    public void Write(ReadOnlySpan<float> pose, bool includeRootMotion)
    {
        pose.CopyTo(_pose);
        _binding.Write(_pose, includeRootMotion);
    }

    /// <summary>Blends two poses. A rotation and its negation are the same turn, so a rotation is first brought into the same half as the other.</summary>
    private void Lerp(Span<float> into, Span<float> toward, float share)
    {
        foreach (var rotation in _rotations)
        {
            float dot = 0;
            foreach (int channel in rotation)
                dot += into[channel] * toward[channel];
            if (dot >= 0)
                continue;
            foreach (int channel in rotation)
                toward[channel] = -toward[channel];
        }

        // In double: poses far apart on either side of zero are further apart than a float reaches.
        for (int i = 0; i < into.Length; i++)
            into[i] = (float)(into[i] + (((double)toward[i] - into[i]) * share));
    }

    /// <summary>
    /// The channels to take from the pose that an interrupted transition had reached, taking that pose the first time;
    /// null when there was none to take, as when the interruption came before the transition was ever mixed.
    /// </summary>
    private int[]? FromInterruption(int layer, LayerPlayer player)
    {
        if (player.HasPendingInterruption)
        {
            player.HasPendingInterruption = false;
            if (!player.HasLastBlend)
            {
                _interruptedChannels[layer] = [];
                return null;
            }

            _lastBlend[layer].CopyTo(_interruptedPose[layer], 0);
            _interruptedChannels[layer] = [.. DrivenBy(layer, player.InterruptedState).Union(DrivenBy(layer, player.Current.State))];
        }

        return _interruptedChannels[layer] is { Length: > 0 } channels ? channels : null;
    }

    private IEnumerable<int> DrivenBy(int layer, int state) => _channels[layer][state].Channels?.Where(channel => channel >= 0) ?? [];

    private void Sample(int layer, in StatePlayback playback, Span<float> pose)
    {
        ref var channels = ref _channels[layer][playback.State];
        if (channels.Clip is not { } clip)
            return;

        clip.Sample(clip.TimeAt(playback.Time), channels.Channels, pose, channels.Cursors);
    }

    private void FireEvents(LayerPlayer layer, in StatePlayback playback, ParameterSet parameters)
    {
        if (layer.Graph.States[playback.State].Clip is not { } clip || clip.EventSpan.IsEmpty)
            return;

        float length = clip.length;
        ClipEvents.Fire(clip, playback.PreviousTime * length, playback.Time * length, playback.IsFresh, _animator.sceneNode, byAnimator: true, layer.InfoOf(playback, parameters));
    }

    private void MeasureRootMotion()
    {
        if (_layers.Length == 0 || !HasRootMotion)
            return;

        var layer = _layers[0];
        var (moved, turned) = DeltaOf(layer.Current);
        if (layer.IsInTransition)
        {
            var (nextMoved, nextTurned) = DeltaOf(layer.Next);
            moved = Vector3.Lerp(moved, nextMoved, layer.Blend);
            turned = Quaternion.Slerp(turned, nextTurned, layer.Blend);
        }

        RootDelta = (moved, turned);

        (Vector3, Quaternion) DeltaOf(in StatePlayback playback) =>
            _channels[0][playback.State] is { Clip: { } clip, Root: { HasAny: true } root }
                ? root.Between(clip, playback.PreviousTime, playback.Time)
                : (Vector3.zero, Quaternion.identity);
    }

    private void Bind(int layer, int state)
    {
        var clip = _layers[layer].Graph.States[state].Clip;
        if (clip is null)
        {
            _channels[layer][state] = default;
            return;
        }

        var channels = _binding.ChannelsOf(clip);
        _channels[layer][state] = new StateChannels(clip, channels, new int[channels.Length], clip.Version, new RootCurves(clip, channels, _binding.RootMotion));
    }

    /// <summary>Binds again the playing clips whose curves have changed since they were bound.</summary>
    private void RebindChangedClips()
    {
        bool hasChanged = false;
        for (int i = 0; i < _layers.Length; i++)
        {
            hasChanged |= RebindIfChanged(i, _layers[i].Current.State);
            if (_layers[i].IsInTransition)
                hasChanged |= RebindIfChanged(i, _layers[i].Next.State);
        }

        if (hasChanged)
            Resize();
    }

    private bool RebindIfChanged(int layer, int state)
    {
        if (_channels[layer][state] is not { Clip: { } clip } channels || clip.Version == channels.Version)
            return false;

        Bind(layer, state);
        return true;
    }

    private void Resize()
    {
        int count = _binding.ChannelCount;
        if (_pose.Length == count && _isSized)
            return;

        Array.Resize(ref _pose, count);
        _current = new float[count];
        _next = new float[count];
        _lastBlend = [.. _layers.Select(_ => new float[count])];
        _interruptedPose = [.. _layers.Select(_ => new float[count])];
        foreach (var layer in _layers)
            layer.HasLastBlend = false;
        _isSized = true;
        _interruptedChannels = [.. _layers.Select(_ => Array.Empty<int>())];
        _rotations = [.. _binding.RotationChannels()];
    }

    /// <summary>A state's clip as bound, with where each of its curves was last read.</summary>
    private record struct StateChannels(AnimationClip? Clip, int[] Channels, int[] Cursors, int Version, RootCurves? Root);
}
