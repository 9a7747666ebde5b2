namespace HostEngine;

/// <summary>
/// Curves that drive properties of a node and the nodes below it, and events that call its scripts at given times.
/// Its length is the time of its last key.
/// </summary>
public sealed class AnimationClip : Motion
{
    private ClipCurve[] _curves = [];
    private AnimationEvent[] _events = [];
    private SampledCurve[]? _sampled;

    public float length { get; private set; }

    /// <summary>Keys per second, as the clip was made; sampling is not bound to it.</summary>
    public float frameRate { get; set; } = 60;

    /// <summary>What the legacy player does past the end; <see cref="WrapMode.Loop"/> or <see cref="WrapMode.PingPong"/> also make an animator's state repeat.</summary>
    public WrapMode wrapMode { get; set; }

    /// <summary>Kept for scripts and for culling; the clip does not change it.</summary>
    public Bounds localBounds { get; set; }

    public new bool legacy
    {
        get => Alive(IsLegacy);
        set => IsLegacy = Alive(value);
    }

    public bool humanMotion => false;

    public bool empty => _curves.Length == 0;

    /// <summary>Whether a curve drives the animated node's own transform.</summary>
    public bool hasGenericRootTransform => Array.Exists(_curves, curve => curve.Key.IsRootTransform);

    /// <summary>Whether a curve drives a float parameter of the animator that plays it.</summary>
    public bool hasMotionFloatCurves => Array.Exists(_curves, curve => curve.Key.Type.IsAssignableTo(typeof(Animator)));

    /// <summary>Whether a curve moves or turns the animated node itself, which root motion then takes over.</summary>
    public bool hasMotionCurves => Array.Exists(_curves, curve => curve.Key.IsRootMotion);

    public bool hasRootCurves => hasMotionCurves;

    public override float averageDuration => length;

    public override Vector3 averageSpeed =>
        length > 0 && RootPositionAt(length) - RootPositionAt(0) is var moved ? moved / length : Vector3.zero;

    public override float averageAngularSpeed =>
        length > 0 ? Quaternion.Angle(RootRotationAt(0), RootRotationAt(length)) / length : 0;

    public override bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>The events in order of time, as the clip holds them.</summary>
    public AnimationEvent[] events
    {
        get => [.. Alive(_events)];
        set => _events = [.. Alive(value ?? []).OfType<AnimationEvent>().OrderBy(evt => evt.time)];
    }

    /// <summary>Increases with every change of the curves, so that whoever bound them knows to bind again.</summary>
    internal int Version { get; private set; }

    internal IReadOnlyList<ClipCurve> Curves => _curves;

    internal ReadOnlySpan<ClipCurve> CurveSpan => _curves;

    internal ReadOnlySpan<AnimationEvent> EventSpan => _events;

    /// <summary>Sets the clip's properties on a node and below as they are at a time, without any animator.</summary>
    public void SampleAnimation(SceneNode go, float time)
    {
        ArgumentNullException.ThrowIfNull(go);
        Finite.Check(time, nameof(time));
        ThrowIfDestroyed();
        var binding = new PoseBinding(go.transform);
        var channels = binding.ChannelsOf(this);
        var pose = binding.Defaults.ToArray();
        Sample(time, channels, pose);
        binding.Write(pose, includeRootMotion: true);
    }

    /// <summary>
    /// Has a curve drive a property of a component of the given type on the node at the path, replacing the curve that
    /// drove it; a null curve takes it away. The clip keeps a copy of the curve.
    /// </summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        ThrowIfDestroyed();
        PropertyPaths.Check(type, propertyName);
        var key = new PropertyKey(relativePath, type, propertyName);
        var kept = _curves.Where(existing => existing.Key != key);
        _curves = curve is null ? [.. kept] : [.. kept, new ClipCurve(key, Copy(curve))];
        Changed();
    }

    /// <summary>Flips the keys of each rotation curve where needed so that every step takes the short way round.</summary>
    public void EnsureQuaternionContinuity()
    {
        ThrowIfDestroyed();
        foreach (var group in _curves.Where(IsQuaternionPart).GroupBy(curve => (curve.Key.Path, curve.Key.Type, Member(curve))))
        {
            var parts = new AnimationCurve?[4];
            foreach (var curve in group)
                parts["xyzw".IndexOf(curve.Key.Property[^1])] = curve.Curve;
            if (parts is [{ } x, { } y, { } z, { } w])
                QuaternionContinuity.Mend(x, y, z, w);
        }

        Changed();
    }

    public void ClearCurves()
    {
        ThrowIfDestroyed();
        _curves = [];
        Changed();
    }

    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        _events = [.. Alive(_events).Append(evt).OrderBy(each => each.time)];
    }

    /// <summary>Writes each bound curve's value at a time into its channel.</summary>
    internal void Sample(float time, ReadOnlySpan<int> channels, Span<float> pose)
    {
        var curves = _curves;
        for (int i = 0; i < curves.Length && i < channels.Length; i++)
        {
            if (channels[i] >= 0)
                pose[channels[i]] = curves[i].Curve.Evaluate(time);
        }
    }

    /// <summary>
    /// Writes each bound curve's value at a time into its channel, as <see cref="Sample(float, ReadOnlySpan{int}, Span{float})"/>
    /// does, each curve finding its segment from where its cursor was left: for a player that samples the clip frame after frame.
    /// </summary>
    /// <param name="cursors">One for each curve, kept by the player between calls.</param>
    internal void Sample(float time, ReadOnlySpan<int> channels, Span<float> pose, Span<int> cursors)
    {
        var curves = _sampled ??= [.. _curves.Select(curve => new SampledCurve(curve.Curve))];
        int count = Math.Min(Math.Min(curves.Length, channels.Length), cursors.Length);
        for (int i = 0; i < count; i++)
        {
            if (channels[i] >= 0)
                pose[channels[i]] = curves[i].Evaluate(time, ref cursors[i]);
        }
    }

    /// <summary>The time within the clip at a number of play-throughs: repeated for a looping clip, else held at the ends.</summary>
    internal float TimeAt(float normalizedTime)
    {
        float time = normalizedTime * length;
        return wrapMode switch
        {
            _ when length <= 0 => 0,
            WrapMode.Loop => Mathf.Repeat(time, length),
            WrapMode.PingPong => Mathf.PingPong(time, length),
            _ => Math.Clamp(time, 0, length),
        };
    }

    protected override Object CreateCopy()
    {
        var copy = new AnimationClip
        {
            frameRate = frameRate,
            wrapMode = wrapMode,
            localBounds = localBounds,
            IsLegacy = IsLegacy,
            _curves = [.. _curves.Select(curve => curve with { Curve = Copy(curve.Curve) })],
            _events = [.. _events],
        };
        copy.Changed();
        return copy;
    }

    private static AnimationCurve Copy(AnimationCurve curve) =>
        new(curve.keys) { preWrapMode = curve.preWrapMode, postWrapMode = curve.postWrapMode };

    private static bool IsQuaternionPart(ClipCurve curve) =>
        curve.Key.Property.Length > 2 && curve.Key.Property[^2] == '.' && curve.Key.Type == typeof(Transform)
        && curve.Key.Property.StartsWith("localRotation.", StringComparison.Ordinal);

    private static string Member(ClipCurve curve) => PropertyPaths.Split(curve.Key.Property).Member;

    private void Changed()
    {
        _sampled = null;
        length = _curves.Length == 0 ? 0 : _curves.Max(curve => curve.Curve.length == 0 ? 0 : curve.Curve[curve.Curve.length - 1].time);
        Version++;
    }

    private Vector3 RootPositionAt(float time) => new(Root("localPosition.x", time), Root("localPosition.y", time), Root("localPosition.z", time));

    private Quaternion RootRotationAt(float time)
    {
        if (Array.Exists(_curves, curve => curve.Key.IsRootTransform && curve.Key.Property.StartsWith("localRotation.", StringComparison.Ordinal)))
            return new Quaternion(Root("localRotation.x", time), Root("localRotation.y", time), Root("localRotation.z", time), Root("localRotation.w", time, 1)).normalized;
        return Quaternion.Euler(Root("localEulerAngles.x", time), Root("localEulerAngles.y", time), Root("localEulerAngles.z", time));
    }

    private float Root(string property, float time, float fallback = 0) =>
        Array.Find(_curves, curve => curve.Key.IsRootTransform && curve.Key.Property == property) is { } found
            ? found.Curve.Evaluate(time)
            : fallback;
}
