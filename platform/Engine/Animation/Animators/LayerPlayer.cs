namespace HostEngine;

/// <summary>
/// One layer's state machine: the state that plays, and the transition to the next one, if any. It moves states on in
/// time and takes the first transition whose conditions hold; the animator samples what it says.
/// </summary>
internal sealed class LayerPlayer(LayerGraph graph)
{
    private TransitionEdge? _edge;
    private TransitionKind _kind;
    private float _duration;
    private bool _isFixed;
    private float _progress;

    public LayerGraph Graph => graph;

    public float Weight { get; set; } = graph.Weight;

    public StatePlayback Current;

    public StatePlayback Next;

    public bool IsInTransition { get; private set; }

    /// <summary>
    /// The state that a requested cross-fade cut short while it was the source of a transition, or -1. The new
    /// transition then starts from the pose that the interrupted one had reached, not from a state of its own.
    /// </summary>
    public int InterruptedState { get; private set; } = -1;

    /// <summary>Set by an interruption until the pose player has taken the pose that it started from.</summary>
    public bool HasPendingInterruption { get; set; }

    /// <summary>
    /// Whether the pose player keeps the pose that this layer showed in its last transition frame, for an interruption
    /// to start from. It lies here, in what the player reads every frame anyway, rather than in an array of its own.
    /// </summary>
    public bool HasLastBlend { get; set; }

    /// <summary>How far the transition has come, from 0 to 1.</summary>
    public float Blend => _duration > 0 ? Math.Clamp(_progress / _duration, 0, 1) : 1;

    public void Restart()
    {
        Current = StatePlayback.At(graph.DefaultState, graph.States[graph.DefaultState].State.CycleOffset);
        EndTransition();
    }

    /// <summary>Moves the playing states on by a step of game time, already scaled by the animator's speed.</summary>
    public void Advance(float deltaTime, ParameterSet parameters)
    {
        float step = Advance(ref Current, deltaTime, parameters);
        if (!IsInTransition)
            return;

        Advance(ref Next, deltaTime, parameters);
        _progress += _isFixed ? deltaTime : step;
    }

    /// <summary>Ends a transition that has run its course, then starts the first one that is due. True if either happened.</summary>
    public bool Decide(ParameterSet parameters)
    {
        if (IsInTransition && _progress >= _duration)
        {
            Current = Next;
            EndTransition();
        }

        if (IsInTransition)
            return false;

        foreach (var edge in graph.AnyState)
        {
            if ((edge.Transition.CanTransitionToSelf || edge.To != Current.State) && IsDue(edge, parameters))
                return Take(edge, parameters);
        }

        foreach (var edge in graph.States[Current.State].Transitions)
        {
            if (IsDue(edge, parameters))
                return Take(edge, parameters);
        }

        return false;
    }

    /// <summary>Plays a state at once. A time of negative infinity keeps the time of a state that already plays, else starts it.</summary>
    public void Play(int state, float normalizedTime)
    {
        if (float.IsNegativeInfinity(normalizedTime))
            normalizedTime = state == Current.State && !IsInTransition ? Current.Time : 0;

        Current = StatePlayback.At(state, normalizedTime);
        EndTransition();
    }

    /// <summary>Starts a transition to a state from wherever the layer is.</summary>
    public void CrossFade(int state, float duration, bool isFixed, float timeOffset, float transitionTime)
    {
        float offset = float.IsNegativeInfinity(timeOffset) ? 0 : timeOffset;
        if (duration <= 0)
        {
            Play(state, offset);
            return;
        }

        var interrupted = IsInTransition ? Current.State : -1;
        if (IsInTransition)
            Current = Next;
        Begin(null, TransitionKind.Requested, StatePlayback.At(state, offset), duration, isFixed);
        (InterruptedState, HasPendingInterruption) = (interrupted, interrupted >= 0);
        _progress = Math.Clamp(transitionTime, 0, 1) * duration;
    }

    public AnimatorStateInfo InfoOf(in StatePlayback playback, ParameterSet parameters)
    {
        var node = graph.States[playback.State];
        float multiplier = node.SpeedParameterHash == 0 ? 1 : parameters.ValueOf(node.SpeedParameterHash);
        return new AnimatorStateInfo(node.ShortNameHash, node.FullPathHash, playback.Time, node.Length, node.State.Speed, multiplier, node.TagHash, node.IsLooping);
    }

    public AnimatorTransitionInfo TransitionInfo()
    {
        if (!IsInTransition)
            return default;

        var from = graph.States[Current.State].State.Name;
        var to = graph.States[Next.State].State.Name;
        int nameHash = _edge?.NameHash ?? Animator.StringToHash($"{from} -> {to}");
        int fullPathHash = _edge?.FullPathHash ?? Animator.StringToHash($"{graph.Name}.{from} -> {graph.Name}.{to}");
        return new AnimatorTransitionInfo(fullPathHash, _edge?.UserNameHash ?? 0, nameHash, _isFixed, _duration, Blend, _edge?.FromAnyState ?? false, _kind);
    }

    private static bool Holds(ConditionTest test, ParameterSet parameters)
    {
        float value = parameters.ValueOf(test.ParameterHash);
        return test.Mode switch
        {
            ConditionMode.If => value != 0,
            ConditionMode.IfNot => value == 0,
            ConditionMode.Greater => value > test.Threshold,
            ConditionMode.Less => value < test.Threshold,
            ConditionMode.Equals => (int)value == (int)test.Threshold,
            ConditionMode.NotEqual => (int)value != (int)test.Threshold,
            _ => false,
        };
    }

    private float Advance(ref StatePlayback playback, float deltaTime, ParameterSet parameters)
    {
        var node = graph.States[playback.State];
        float speed = node.State.Speed * (node.SpeedParameterHash == 0 ? 1 : parameters.ValueOf(node.SpeedParameterHash));
        float step = deltaTime * speed / node.Length;
        if (!playback.IsFresh)
            playback.PreviousTime = playback.Time;
        playback.Time += step;
        return Math.Abs(step);
    }

    private bool IsDue(TransitionEdge edge, ParameterSet parameters)
    {
        var transition = edge.Transition;
        if (!transition.HasExitTime && edge.Conditions.Length == 0)
            return false;

        if (transition.HasExitTime && !HasReachedExit(transition.ExitTime))
            return false;

        foreach (var test in edge.Conditions)
        {
            if (!Holds(test, parameters))
                return false;
        }

        return true;
    }

    private bool HasReachedExit(float exitTime)
    {
        if (exitTime >= 1 || !graph.States[Current.State].IsLooping)
            return Current.Time >= exitTime;

        // Within a loop after the exit time, or past it during a step that began in an earlier loop.
        float within = Current.Time - MathF.Floor(Current.Time);
        return Current.Time >= exitTime
            && (within >= exitTime || MathF.Floor(Current.Time - exitTime) > MathF.Floor(Current.PreviousTime - exitTime));
    }

    private bool Take(TransitionEdge edge, ParameterSet parameters)
    {
        foreach (var test in edge.Conditions)
        {
            if (test.Mode == ConditionMode.If)
                parameters.ConsumeTrigger(test.ParameterHash);
        }

        var transition = edge.Transition;
        var next = StatePlayback.At(edge.To, transition.Offset);
        if (transition.Duration <= 0)
        {
            Current = next;
            EndTransition();
            return true;
        }

        Begin(edge, edge.FromAnyState ? TransitionKind.FromAnyState : TransitionKind.FromState, next, transition.Duration, transition.HasFixedDuration);
        return true;
    }

    private void Begin(TransitionEdge? edge, TransitionKind kind, StatePlayback next, float duration, bool isFixed)
    {
        _edge = edge;
        _kind = kind;
        Next = next;
        _duration = duration;
        _isFixed = isFixed;
        _progress = 0;
        IsInTransition = true;
        (InterruptedState, HasPendingInterruption) = (-1, false);
    }

    private void EndTransition()
    {
        IsInTransition = false;
        _edge = null;
        (InterruptedState, HasPendingInterruption) = (-1, false);
    }
}
