namespace Skeletal;

/// <summary>
/// One playback of one animation on one track of an animation state: its timing, the entries it mixes from and
/// to, and six events of its own. The state reuses entries after their <see cref="Dispose"/> event.
/// </summary>
public sealed class TrackEntry
{
    private float _animationLast;

    private float _delay;
    private float _mixDuration;

    public TrackEntry() => Clear();

    public event AnimationState.TrackEntryDelegate? Start;

    public event AnimationState.TrackEntryDelegate? Interrupt;

    public event AnimationState.TrackEntryDelegate? End;

    public event AnimationState.TrackEntryDelegate? Dispose;

    public event AnimationState.TrackEntryDelegate? Complete;

    public event AnimationState.TrackEntryEventDelegate? Event;

    public int TrackIndex { get; internal set; }

    public Animation? Animation { get; internal set; }

    public bool Loop { get; set; }

    /// <summary>Seconds of the track before it starts; a queued entry counts them on the entry before it.</summary>
    public float Delay
    {
        get => _delay;
        set => (_delay, DelayEndsMix) = (value, false);
    }

    /// <summary>Seconds that the entry has played, scaled by its time scale.</summary>
    public float TrackTime { get; set; }

    /// <summary>The track time at which the entry ends and leaves the track, when nothing is queued after it.</summary>
    public float TrackEnd { get; set; }

    public float AnimationStart { get; set; }

    public float AnimationEnd { get; set; }

    /// <summary>The animation time of the last apply: events after it fire next.</summary>
    public float AnimationLast
    {
        get => _animationLast;
        set
        {
            _animationLast = value;
            NextAnimationLast = value;
        }
    }

    /// <summary>
    /// The track time within the animation window, looped when the entry loops. Times that a game set to no finite
    /// number give 0, so that they pose nothing out of reach.
    /// </summary>
    public float AnimationTime
    {
        get
        {
            float time = WithinWindow();
            return float.IsFinite(time) ? time : 0;
        }
    }

    public float TimeScale { get; set; }

    public float Alpha { get; set; }

    /// <summary>While the mix is below this share, the events of the entry mixed from still fire.</summary>
    public float EventThreshold { get; set; }

    /// <summary>While the mix is below this share, the entry mixed from still changes attachments.</summary>
    public float AttachmentThreshold { get; set; }

    /// <summary>While the mix is below this share, the entry mixed from still changes the draw order.</summary>
    public float DrawOrderThreshold { get; set; }

    public TrackEntry? Next { get; internal set; }

    public bool IsComplete => TrackTime >= AnimationEnd - AnimationStart;

    public float MixTime { get; set; }

    /// <summary>
    /// Seconds of the cross-fade into this entry. A queued entry whose delay was counted back from the end of the one
    /// before keeps its mix ending there when this changes.
    /// </summary>
    public float MixDuration
    {
        get => _mixDuration;
        set
        {
            if (DelayEndsMix)
                _delay += _mixDuration - value;
            _mixDuration = value;
        }
    }

    /// <summary>How this entry's timelines meet the tracks below it; the first track always starts from the setup pose.</summary>
    public MixBlend MixBlend { get; set; }

    public TrackEntry? MixingFrom { get; internal set; }

    public TrackEntry? MixingTo { get; internal set; }

    /// <summary>Keeps the entry mixed from at full strength and fades this one in over it.</summary>
    public bool HoldPrevious { get; set; }

    internal float TrackLast { get; set; }

    /// <summary>Whether <see cref="Delay"/> was counted as the end of the entry before less the mix.</summary>
    internal bool DelayEndsMix { get; set; }

    /// <summary>Whether the entry's animation was found not to fit the skeleton, which is told once.</summary>
    internal bool ReportedMisfit { get; set; }

    /// <summary>Whether the entry waits in its state's pool; an entry disposed twice must not be handed out twice.</summary>
    internal bool Pooled { get; set; }

    /// <summary>Whether a state plays the entry, queues it or mixes from it, from when it hands it out until it disposes it.</summary>
    internal bool InUse { get; set; }

    internal float NextTrackLast { get; set; }

    internal float NextAnimationLast { get; set; }

    /// <summary>For each timeline: whether an entry mixed from keys the same property.</summary>
    internal ItemList<bool> KeyedBelow { get; } = new(0);

    /// <summary>For each timeline: the last turn chosen while mixing, so that a rotation keeps its direction.</summary>
    internal ItemList<float> Turns { get; } = new(0);

    /// <summary>
    /// Puts the entry back as made: no animation, no listeners, default timing. An entry that a state plays keeps its
    /// track and its place among the entries it mixes from and that follow it, so that the state ends them, and it, as
    /// it ends any other; it plays nothing meanwhile. One that no state holds loses its links too.
    /// </summary>
    public void Reset()
    {
        var (track, next, from, to) = (TrackIndex, Next, MixingFrom, MixingTo);
        Clear();
        if (InUse)
            (TrackIndex, Next, MixingFrom, MixingTo) = (track, next, from, to);
    }

    /// <summary>Puts the entry back as made, links and track included, as the state does before it reuses it.</summary>
    internal void Clear()
    {
        Start = Interrupt = End = Dispose = Complete = null;
        Event = null;
        Animation = null;
        Next = MixingFrom = MixingTo = null;
        TrackIndex = 0;
        Loop = HoldPrevious = DelayEndsMix = ReportedMisfit = false;
        Delay = TrackTime = 0;
        TrackEnd = float.MaxValue;
        AnimationStart = AnimationEnd = 0;
        AnimationLast = -1;
        TrackLast = NextTrackLast = -1;
        TimeScale = Alpha = 1;
        EventThreshold = AttachmentThreshold = DrawOrderThreshold = 0;
        MixTime = MixDuration = 0;
        MixBlend = MixBlend.Replace;
        KeyedBelow.Clear();
        Turns.Clear();
    }

    /// <summary>Forgets which way rotations were turning, so that the next mix takes the short way again.</summary>
    public void ResetRotationDirections() => Turns.Clear();

    public override string ToString() => Animation?.Name ?? "<none>";

    private float WithinWindow()
    {
        if (!Loop)
            return Math.Min(TrackTime + AnimationStart, AnimationEnd);
        float duration = AnimationEnd - AnimationStart;
        if (duration == 0)
            return AnimationStart;

        // Played backward, the track time falls below 0 and still wraps into the animation.
        float within = TrackTime % duration;
        return (within < 0 ? within + duration : within) + AnimationStart;
    }

    internal void Raise(TrackEventKind kind, Event? e)
    {
        switch (kind)
        {
            case TrackEventKind.Start: AnimationState.Fire(Start, this); break;
            case TrackEventKind.Interrupt: AnimationState.Fire(Interrupt, this); break;
            case TrackEventKind.End: AnimationState.Fire(End, this); break;
            case TrackEventKind.Dispose: AnimationState.Fire(Dispose, this); break;
            case TrackEventKind.Complete: AnimationState.Fire(Complete, this); break;
            case TrackEventKind.Event: AnimationState.Fire(Event, this, e!); break;
        }
    }
}

/// <summary>The six things that happen to a track entry.</summary>
internal enum TrackEventKind
{
    Start,
    Interrupt,
    End,
    Dispose,
    Complete,
    Event,
}
