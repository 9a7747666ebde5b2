namespace HostEngine;

/// <summary>
/// Plays a <see cref="RuntimeAnimatorController"/> on the properties of its node and the nodes below it: each frame, in
/// the animation phase, its layers' state machines move on, take the transitions that are due and write the mixed pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private const string NoHumanoid = "No humanoid rig is bound: clips drive transforms directly.";
    private const string NoMatchTarget = "Matching a target belongs to humanoid rigs, and none is bound.";

    private readonly AnimatorRecorder _recorder = new();
    private RuntimeAnimatorController? _controller;
    private PosePlayer? _player;
    private ScriptComponent[] _moveReceivers = [];
    private bool _isResetDue;

    public Animator() => Parameters = new ParameterSet { Owner = this };

    [Inert("Transform hierarchies are always kept; there is nothing to optimise away.")]
    public bool isOptimizable => false;

    [Inert(NoHumanoid)]
    public bool isHuman => false;

    /// <summary>Whether a clip of the controller moves or turns the animated node itself.</summary>
    public bool hasRootMotion => Player() is { HasRootMotion: true };

    [Inert(NoHumanoid)]
    public float humanScale => 1;

    /// <summary>Whether the controller is bound to the properties below the node.</summary>
    public bool isInitialized => _player is not null;

    /// <summary>How far root motion moved the node in the last step, in its parent's space.</summary>
    public Vector3 deltaPosition { get; private set; }

    public Quaternion deltaRotation { get; private set; } = Quaternion.identity;

    public Vector3 velocity { get; private set; }

    /// <summary>Radians per second about the axis of the last step's turn.</summary>
    public Vector3 angularVelocity { get; private set; }

    /// <summary>The node's own position.</summary>
    public Vector3 rootPosition
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rootRotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Whether clips move and turn the node by deltas, rather than setting its position and rotation.</summary>
    [Serialized]
    public bool applyRootMotion { get; set; }

    [Serialized]
    public AnimatorUpdateMode updateMode
    {
        get;
        set
        {
            if (field == value)
                return;

            field = value;
            if (IsLive)
                EngineRuntime.Module<AnimatorModule>().ModeChanged();
        }
    }

    [Inert("The animator always drives the transforms themselves.")]
    public bool hasTransformHierarchy => true;

    [Inert(NoHumanoid)]
    public float gravityWeight => 0;

    [Inert(NoHumanoid)]
    public Vector3 bodyPosition { get; set; }

    [Inert(NoHumanoid)]
    public Quaternion bodyRotation { get; set; } = Quaternion.identity;

    [Inert(NoHumanoid)]
    public bool stabilizeFeet { get; set; }

    public int layerCount => _controller?.Graph.Layers.Length ?? 0;

    /// <summary>The controller's parameters, the same objects each time.</summary>
    public AnimatorControllerParameter[] parameters => [.. Parameters.Declared];

    public int parameterCount => Parameters.Count;

    [Inert(NoHumanoid)]
    public float feetPivotActive { get; set; }

    [Inert(NoHumanoid)]
    public float pivotWeight => 0;

    [Inert(NoHumanoid)]
    public Vector3 pivotPosition => Vector3.zero;

    [Inert(NoMatchTarget)]
    public bool isMatchingTarget => false;

    /// <summary>Multiplies the time of every layer; below 0 it plays backwards.</summary>
    [Serialized]
    public float speed { get; set => field = Finite.Check(value, nameof(speed)); } = 1;

    [Inert(NoMatchTarget)]
    public Vector3 targetPosition => Vector3.zero;

    [Inert(NoMatchTarget)]
    public Quaternion targetRotation => Quaternion.identity;

    [Serialized]
    public AnimatorCullingMode cullingMode { get; set; }

    /// <summary>Where playback is, within the recorded time; -1 outside playback.</summary>
    public float playbackTime
    {
        get => _recorder.PlaybackTime;
        set
        {
            _recorder.PlaybackTime = Finite.Check(value, nameof(playbackTime));
            if (_recorder.Mode == AnimatorRecorderMode.Playback && Player() is { } player)
                player.Write(_recorder.PoseAtPlaybackTime(), includeRootMotion: true);
        }
    }

    public float recorderStartTime
    {
        get => _recorder.StartTime;
        set => _recorder.StartTime = value;
    }

    public float recorderStopTime
    {
        get => _recorder.StopTime;
        set => _recorder.StopTime = value;
    }

    public AnimatorRecorderMode recorderMode => _recorder.Mode;

    [Serialized]
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value ? value : null;
            _player = null;
            _recorder.Clear();
            Parameters.Reset(_controller is null ? [] : [.. _controller.Parameters]);
        }
    }

    [Inert("There are no playable graphs to bind.")]
    public bool hasBoundPlayables => false;

    [Inert(NoHumanoid)]
    public bool layersAffectMassCenter { get; set; }

    [Inert(NoHumanoid)]
    public float leftFeetBottomHeight => 0;

    [Inert(NoHumanoid)]
    public float rightFeetBottomHeight => 0;

    /// <summary>Whether unknown states and parameters are warned about.</summary>
    public bool logWarnings { get; set; } = true;

    public bool fireEvents { get; set; } = true;

    /// <summary>Whether the states and parameters are kept when the animator is switched off; else it starts afresh.</summary>
    [Serialized]
    public bool keepAnimatorControllerStateOnDisable { get; set; }

    internal ParameterSet Parameters { get; }

    public static int StringToHash(string name) => NameHash.Of(name);

    public float GetFloat(string name) => Parameters.Get(StringToHash(name), AnimatorControllerParameterType.Float, name);

    public float GetFloat(int id) => Parameters.Get(id, AnimatorControllerParameterType.Float, null);

    public void SetFloat(string name, float value) =>
        Parameters.Set(StringToHash(name), AnimatorControllerParameterType.Float, Finite.Check(value, nameof(value)), name);

    /// <summary>Moves the parameter towards the value, so that it gets there in about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        SetDamped(StringToHash(name), value, dampTime, deltaTime, name);

    public void SetFloat(int id, float value) =>
        Parameters.Set(id, AnimatorControllerParameterType.Float, Finite.Check(value, nameof(value)), null);

    public void SetFloat(int id, float value, float dampTime, float deltaTime) => SetDamped(id, value, dampTime, deltaTime, null);

    public bool GetBool(string name) => Parameters.Get(StringToHash(name), AnimatorControllerParameterType.Bool, name) != 0;

    public bool GetBool(int id) => Parameters.Get(id, AnimatorControllerParameterType.Bool, null) != 0;

    public void SetBool(string name, bool value) => Parameters.Set(StringToHash(name), AnimatorControllerParameterType.Bool, value ? 1 : 0, name);

    public void SetBool(int id, bool value) => Parameters.Set(id, AnimatorControllerParameterType.Bool, value ? 1 : 0, null);

    public int GetInteger(string name) => (int)Parameters.Get(StringToHash(name), AnimatorControllerParameterType.Int, name);

    public int GetInteger(int id) => (int)Parameters.Get(id, AnimatorControllerParameterType.Int, null);

    public void SetInteger(string name, int value) => Parameters.Set(StringToHash(name), AnimatorControllerParameterType.Int, value, name);

    public void SetInteger(int id, int value) => Parameters.Set(id, AnimatorControllerParameterType.Int, value, null);

    /// <summary>Sets a trigger, which stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Parameters.Set(StringToHash(name), AnimatorControllerParameterType.Trigger, 1, name);

    public void SetTrigger(int id) => Parameters.Set(id, AnimatorControllerParameterType.Trigger, 1, null);

    public void ResetTrigger(string name) => Parameters.Set(StringToHash(name), AnimatorControllerParameterType.Trigger, 0, name);

    public void ResetTrigger(int id) => Parameters.Set(id, AnimatorControllerParameterType.Trigger, 0, null);

    /// <summary>Whether a clip's curve sets the parameter, which then can't be set otherwise.</summary>
    public bool IsParameterControlledByCurve(string name)
    {
        Player();
        return Parameters.IsControlledByCurve(StringToHash(name));
    }

    public bool IsParameterControlledByCurve(int id)
    {
        Player();
        return Parameters.IsControlledByCurve(id);
    }

    [Inert(NoHumanoid)]
    public void SetLookAtPosition(Vector3 lookAtPosition)
    {
    }

    [Inert(NoHumanoid)]
    public void SetLookAtWeight(float weight)
    {
    }

    [Inert(NoHumanoid)]
    public void SetLookAtWeight(float weight, float bodyWeight)
    {
    }

    [Inert(NoHumanoid)]
    public void SetLookAtWeight(float weight, float bodyWeight, float headWeight)
    {
    }

    [Inert(NoHumanoid)]
    public void SetLookAtWeight(float weight, float bodyWeight, float headWeight, float eyesWeight)
    {
    }

    [Inert(NoHumanoid)]
    public void SetLookAtWeight(float weight, float bodyWeight, float headWeight, float eyesWeight, float clampWeight)
    {
    }

    [Inert(NoHumanoid)]
    public void SetBoneLocalRotation(HumanBodyBones humanBoneId, Quaternion rotation)
    {
    }

    public string GetLayerName(int layerIndex) => Layer(layerIndex)?.Graph.Name ?? "";

    /// <summary>The index of the layer with the name, or -1.</summary>
    public int GetLayerIndex(string layerName) =>
        _controller is { } controller ? Array.FindIndex(controller.Graph.Layers, layer => layer.Name == layerName) : -1;

    /// <summary>How much a layer counts; before the animator plays its controller, as the controller gives it.</summary>
    public float GetLayerWeight(int layerIndex)
    {
        if (_controller is { } controller && Player() is null && layerIndex >= 0 && layerIndex < controller.Graph.Layers.Length)
            return layerIndex == 0 ? 1 : controller.Graph.Layers[layerIndex].Weight;

        return layerIndex == 0 && Layer(0) is not null ? 1 : Layer(layerIndex)?.Weight ?? 0;
    }

    /// <summary>How much a layer's pose counts over those below it; the first layer's always counts fully.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        Finite.Check(weight, nameof(weight));
        if (Layer(layerIndex) is { } layer)
            layer.Weight = Math.Clamp(weight, 0, 1);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        Shown(layerIndex)?.Current[layerIndex] ?? (Layer(layerIndex) is { } layer ? layer.InfoOf(layer.Current, Parameters) : default);

    /// <summary>The state that a transition leads to; all zero outside a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        Shown(layerIndex)?.Next[layerIndex] ?? (Layer(layerIndex) is { IsInTransition: true } layer ? layer.InfoOf(layer.Next, Parameters) : default);

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layerIndex) =>
        Shown(layerIndex)?.Transitions[layerIndex] ?? Layer(layerIndex)?.TransitionInfo() ?? default;

    public int GetCurrentAnimatorClipInfoCount(int layerIndex) =>
        Layer(layerIndex) is { } layer && layer.Graph.States[layer.Current.State].Clip is not null ? 1 : 0;

    public int GetNextAnimatorClipInfoCount(int layerIndex) =>
        Layer(layerIndex) is { IsInTransition: true } layer && layer.Graph.States[layer.Next.State].Clip is not null ? 1 : 0;

    /// <summary>Whether the layer is in a transition; in playback, whether it was in the frame shown, as its records say.</summary>
    public bool IsInTransition(int layerIndex) => Shown(layerIndex)?.InTransition[layerIndex] ?? Layer(layerIndex)?.IsInTransition ?? false;

    public AnimatorControllerParameter GetParameter(int index)
    {
        var declared = Parameters.Declared;
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, declared.Length);
        return declared[index];
    }

    [Inert(NoMatchTarget)]
    public void InterruptMatchTarget()
    {
    }

    [Inert(NoMatchTarget)]
    public void InterruptMatchTarget(bool completeMatch)
    {
    }

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration) =>
        CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, -1, 0, 0);

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer) =>
        CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer, 0, 0);

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer, float fixedTimeOffset) =>
        CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer, fixedTimeOffset, 0);

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer, float fixedTimeOffset, float normalizedTransitionTime) =>
        CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer, fixedTimeOffset, normalizedTransitionTime);

    public void CrossFadeInFixedTime(int stateHashName, float fixedTransitionDuration, int layer, float fixedTimeOffset) =>
        CrossFadeInFixedTime(stateHashName, fixedTransitionDuration, layer, fixedTimeOffset, 0);

    public void CrossFadeInFixedTime(int stateHashName, float fixedTransitionDuration, int layer) =>
        CrossFadeInFixedTime(stateHashName, fixedTransitionDuration, layer, 0, 0);

    public void CrossFadeInFixedTime(int stateHashName, float fixedTransitionDuration) =>
        CrossFadeInFixedTime(stateHashName, fixedTransitionDuration, -1, 0, 0);

    /// <summary>Starts a transition of so many seconds to a state, which starts so many seconds in.</summary>
    public void CrossFadeInFixedTime(int stateHashName, float fixedTransitionDuration, int layer, float fixedTimeOffset, float normalizedTransitionTime)
    {
        CheckFade(fixedTransitionDuration, fixedTimeOffset, normalizedTransitionTime);
        if (Find(stateHashName, layer, nameof(CrossFadeInFixedTime)) is (var player, var state))
            player.CrossFade(state, fixedTransitionDuration, isFixed: true, fixedTimeOffset / player.Graph.States[state].Length, normalizedTransitionTime);
    }

    /// <summary>Writes the values that the animated properties had when they were bound.</summary>
    public void WriteDefaultValues() => Player()?.Binding.WriteDefaults();

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer, float normalizedTimeOffset) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset, 0);

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, float.NegativeInfinity, 0);

    public void CrossFade(string stateName, float normalizedTransitionDuration) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, -1, float.NegativeInfinity, 0);

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer, float normalizedTimeOffset, float normalizedTransitionTime) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset, normalizedTransitionTime);

    /// <summary>
    /// Starts a transition to a state, lasting that many play-throughs of the state that it leaves. A layer of -1 is the
    /// first that has the state; an offset of negative infinity starts it from the beginning.
    /// </summary>
    public void CrossFade(int stateHashName, float normalizedTransitionDuration, int layer, float normalizedTimeOffset, float normalizedTransitionTime)
    {
        CheckFade(normalizedTransitionDuration, normalizedTimeOffset, normalizedTransitionTime);
        if (Find(stateHashName, layer, nameof(CrossFade)) is (var player, var state))
            player.CrossFade(state, normalizedTransitionDuration, isFixed: false, normalizedTimeOffset, normalizedTransitionTime);
    }

    public void CrossFade(int stateHashName, float normalizedTransitionDuration, int layer, float normalizedTimeOffset) =>
        CrossFade(stateHashName, normalizedTransitionDuration, layer, normalizedTimeOffset, 0);

    public void CrossFade(int stateHashName, float normalizedTransitionDuration, int layer) =>
        CrossFade(stateHashName, normalizedTransitionDuration, layer, float.NegativeInfinity, 0);

    public void CrossFade(int stateHashName, float normalizedTransitionDuration) =>
        CrossFade(stateHashName, normalizedTransitionDuration, -1, float.NegativeInfinity, 0);

    public void PlayInFixedTime(string stateName, int layer) => PlayInFixedTime(StringToHash(stateName), layer, float.NegativeInfinity);

    public void PlayInFixedTime(string stateName) => PlayInFixedTime(StringToHash(stateName), -1, float.NegativeInfinity);

    public void PlayInFixedTime(string stateName, int layer, float fixedTime) => PlayInFixedTime(StringToHash(stateName), layer, fixedTime);

    /// <summary>Plays a state at once from so many seconds in; negative infinity keeps the time of a state that already plays.</summary>
    public void PlayInFixedTime(int stateNameHash, int layer, float fixedTime)
    {
        Finite.TimeOrUnset(fixedTime, nameof(fixedTime));
        if (Find(stateNameHash, layer, nameof(PlayInFixedTime)) is (var player, var state))
            player.Play(state, fixedTime / player.Graph.States[state].Length);
    }

    public void PlayInFixedTime(int stateNameHash, int layer) => PlayInFixedTime(stateNameHash, layer, float.NegativeInfinity);

    public void PlayInFixedTime(int stateNameHash) => PlayInFixedTime(stateNameHash, -1, float.NegativeInfinity);

    public void Play(string stateName, int layer) => Play(StringToHash(stateName), layer, float.NegativeInfinity);

    public void Play(string stateName) => Play(StringToHash(stateName), -1, float.NegativeInfinity);

    public void Play(string stateName, int layer, float normalizedTime) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Plays a state at once from so many play-throughs in; negative infinity keeps the time of a state that already plays.</summary>
    public void Play(int stateNameHash, int layer, float normalizedTime)
    {
        Finite.TimeOrUnset(normalizedTime, nameof(normalizedTime));
        if (Find(stateNameHash, layer, nameof(Play)) is (var player, var state))
            player.Play(state, normalizedTime);
    }

    public void Play(int stateNameHash, int layer) => Play(stateNameHash, layer, float.NegativeInfinity);

    public void Play(int stateNameHash) => Play(stateNameHash, -1, float.NegativeInfinity);

    [Inert(NoHumanoid)]
    public Transform? GetBoneTransform(HumanBodyBones humanBoneId) => null;

    /// <summary>Shows the recording from its start; the states stand still until <see cref="StopPlayback"/>.</summary>
    public void StartPlayback()
    {
        if (Player() is not { } player)
            return;

        if (!_recorder.StartPlayback())
        {
            Warn("Nothing has been recorded to play back.");
            return;
        }

        player.Write(_recorder.PoseAtPlaybackTime(), includeRootMotion: true);
    }

    public void StopPlayback() => _recorder.StopPlayback();

    /// <summary>Records each step from now on, keeping the latest <paramref name="frameCount"/> (0 for as many as it may).</summary>
    public void StartRecording(int frameCount)
    {
        if (Player() is { } player)
            _recorder.Start(frameCount, player, this);
    }

    public void StopRecording() => _recorder.Stop();

    /// <summary>Whether the layer has a state whose name or "Layer.State" has the hash.</summary>
    public bool HasState(int layerIndex, int stateID) =>
        _controller is { } controller && layerIndex >= 0 && layerIndex < controller.Graph.Layers.Length
        && controller.Graph.Layers[layerIndex].IndexOf(stateID) >= 0;

    /// <summary>Steps the animator now by the given seconds, whatever its update mode.</summary>
    public void Update(float deltaTime) => Step(Finite.Check(deltaTime, nameof(deltaTime)));

    /// <summary>
    /// Binds the controller afresh to the properties below the node, taking their present values as defaults, and restarts
    /// the layers. What was recorded goes, as it does when the controller changes.
    /// </summary>
    public void Rebind()
    {
        _player = null;
        _recorder.Clear();
        Parameters.ClearCurveControl();
        Player();
    }

    /// <summary>Moves and turns the node by this step's root motion; for a script that handles "OnAnimatorMove".</summary>
    public void ApplyBuiltinRootMotion()
    {
        var node = transform;
        node.position += deltaPosition;
        node.rotation *= deltaRotation;
    }

    internal void Step(float deltaTime)
    {
        if (Player() is not { } player)
            return;

        if (_recorder.Mode == AnimatorRecorderMode.Playback)
        {
            player.Write(_recorder.PoseAtPlaybackTime(), includeRootMotion: true);
            return;
        }

        bool isSeen = cullingMode == AnimatorCullingMode.AlwaysAnimate || IsSeen(player);
        if (!isSeen && cullingMode == AnimatorCullingMode.CullCompletely)
            return;

        player.Step(deltaTime * speed, Parameters, fireEvents);
        if (IsDestroyed || !IsAttached || _player != player)
            return;

        bool movesRoot = applyRootMotion && player.HasRootMotion;
        if (isSeen)
            player.Write(includeRootMotion: !movesRoot);
        TakeRootMotion(player, deltaTime, movesRoot);
        if (_recorder.Mode == AnimatorRecorderMode.Record)
            _recorder.Capture(deltaTime, player, this);
    }

    protected override void OnActivated()
    {
        if (_isResetDue)
        {
            _isResetDue = false;
            Parameters.ResetValues();
            if (_player is { } player)
            {
                foreach (var layer in player.Layers)
                {
                    layer.Restart();
                    layer.Weight = layer.Graph.Weight;
                }
            }
        }

        EngineRuntime.Module<AnimatorModule>().Add(this);
    }

    protected override void OnDeactivated()
    {
        EngineRuntime.Module<AnimatorModule>().Remove(this);
        _isResetDue = !keepAnimatorControllerStateOnDisable;
    }

    private static void CheckFade(float duration, float timeOffset, float transitionTime)
    {
        Finite.Check(duration, "transitionDuration");
        Finite.TimeOrUnset(timeOffset, "timeOffset");
        Finite.Check(transitionTime, "normalizedTransitionTime");
    }

    private void SetDamped(int id, float value, float dampTime, float deltaTime, string? name) => Parameters.SetDamped(
        id,
        Finite.Check(value, nameof(value)),
        Finite.Check(dampTime, nameof(dampTime)),
        Finite.Check(deltaTime, nameof(deltaTime)),
        name);

    private static bool IsSeen(PosePlayer player)
    {
        foreach (var renderer in player.Renderers)
        {
            if (renderer && renderer.isVisible)
                return true;
        }

        return false;
    }

    /// <summary>Asks for the player's first cache lines, without waiting for them.</summary>
    internal void PrefetchPlayer()
    {
        if (_player is { } player)
            Prefetcher.Object(player);
    }

    /// <summary>Asks for what the player's step reaches first, without waiting for it.</summary>
    internal void PrefetchPose() => _player?.Prefetch();

    private PosePlayer? Player()
    {
        if (_player is not null || _controller is not { } controller || !IsAttached)
            return _player;

        Parameters.ClearCurveControl();
        _player = new PosePlayer(this, controller.Graph);
        _moveReceivers = [.. sceneNode.GetComponents<ScriptComponent>().Where(script => script.ScriptType.FindMethod("OnAnimatorMove", []) is not null)];
        return _player;
    }

    private LayerPlayer? Layer(int index)
    {
        var player = Player();
        if (player is null)
        {
            Warn("Animator is not playing a controller.");
            return null;
        }

        if (index >= 0 && index < player.Layers.Length)
            return player.Layers[index];

        Warn($"There is no layer {index}.");
        return null;
    }

    private AnimatorRecorder.Frame? Shown(int layerIndex) =>
        _recorder.Shown is { } frame && layerIndex >= 0 && layerIndex < frame.Current.Length ? frame : null;

    /// <summary>The layer and state that a request names; null, with a warning, if there is none.</summary>
    private (LayerPlayer Player, int State)? Find(int stateHash, int layer, string request)
    {
        if (Player() is not { } player)
        {
            Warn($"{request}: the animator is not playing a controller.");
            return null;
        }

        for (int i = layer < 0 ? 0 : layer; i < player.Layers.Length && (layer < 0 || i == layer); i++)
        {
            int state = player.Layers[i].Graph.IndexOf(stateHash);
            if (state >= 0)
                return (player.Layers[i], state);
        }

        Warn(layer >= player.Layers.Length ? $"{request}: there is no layer {layer}." : $"{request}: the state could not be found.");
        return null;
    }

    private void TakeRootMotion(PosePlayer player, float deltaTime, bool movesRoot)
    {
        if (!player.HasRootMotion)
        {
            // No clip moves the node: nothing moved, and the node's rotation need not be worked out to say so.
            (deltaPosition, deltaRotation, velocity, angularVelocity) = (Vector3.zero, Quaternion.identity, Vector3.zero, Vector3.zero);
            return;
        }

        var (moved, turned) = player.RootDelta;
        var node = transform;
        deltaPosition = node.rotation * moved;
        deltaRotation = turned;
        velocity = deltaTime > 0 ? deltaPosition / deltaTime : Vector3.zero;
        turned.ToAngleAxis(out float angle, out var axis);
        angularVelocity = deltaTime > 0 && angle != 0 ? node.rotation * axis * (angle * Mathf.Deg2Rad / deltaTime) : Vector3.zero;
        if (!movesRoot)
            return;

        if (_moveReceivers.Length > 0)
            NodeMessages.Deliver(_moveReceivers, "OnAnimatorMove", []);
        else
            ApplyBuiltinRootMotion();
    }

    private void Warn(string message)
    {
        if (logWarnings)
            Debug.LogWarning(message, this);
    }
}
