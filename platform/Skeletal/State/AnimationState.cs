using HostEngine;

namespace Skeletal;

/// <summary>
/// Plays animations on numbered tracks, higher tracks over lower ones, cross-fading when one replaces another, and
/// poses skeletons with them. Track events are queued and delivered before the member that caused them returns.
/// </summary>
public sealed class AnimationState
{
    // Each state has its own: game code can change an animation's duration through the entry that plays it.
    private readonly Animation _emptyAnimation = new("<empty>", new ItemList<Timeline>(0), 0);

    /// <summary>One more than the highest track index; every frame walks all tracks up to the highest in use.</summary>
    public const int TrackLimit = 10_000;

    private readonly ItemList<Event> _events = new();
    private readonly ItemList<TrackEntry> _chain = new();
    private readonly ItemList<float> _shares = new();

    // The properties that the tracks applied so far key; on a higher track the others start from the setup pose.
    private readonly HashSet<int> _keyedByLowerTracks = [];
    private HashSet<int>? _lowerKeys;
    private readonly Stack<TrackEntry> _pool = new();
    private readonly TrackEventQueue _queue;
    private AnimationStateData _data;

    public AnimationState(AnimationStateData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
        _queue = new TrackEventQueue(this);
    }

    public delegate void TrackEntryDelegate(TrackEntry trackEntry);

    public delegate void TrackEntryEventDelegate(TrackEntry trackEntry, Event e);

    public event TrackEntryDelegate? Start;

    public event TrackEntryDelegate? Interrupt;

    public event TrackEntryDelegate? End;

    public event TrackEntryDelegate? Dispose;

    public event TrackEntryDelegate? Complete;

    public event TrackEntryEventDelegate? Event;

    public AnimationStateData Data
    {
        get => _data;
        set => _data = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The current entry of each track; null where a track has none.</summary>
    public ItemList<TrackEntry?> Tracks { get; } = new();

    public float TimeScale { get; set; } = 1;

    /// <summary>Advances every track: delays count down, queued entries take over, mixes progress and ended entries leave.</summary>
    public void Update(float delta)
    {
        // Once in a track's time, a step that is no number would spoil every later pose.
        if (!float.IsFinite(delta))
            throw new ArgumentException($"The time step must be a finite number, not {delta}.", nameof(delta));
        delta = Finite(delta * TimeScale);
        var tracks = Tracks.Items;
        for (int i = 0; i < Tracks.Count; i++)
        {
            if (tracks[i] is not { } current)
                continue;
            current.AnimationLast = current.NextAnimationLast;
            current.TrackLast = current.NextTrackLast;
            float currentDelta = Finite(delta * current.TimeScale);
            if (current.Delay > 0)
            {
                current.Delay -= currentDelta;
                if (current.Delay > 0)
                    continue;
                currentDelta = -current.Delay;
                current.Delay = 0;
            }

            if (current.Next is { } next)
            {
                float nextTime = current.TrackLast - (float.IsNaN(next.Delay) ? 0 : next.Delay);
                if (nextTime >= 0)
                {
                    next.Delay = 0;
                    float scale = Finite(current.TimeScale);
                    next.TrackTime += Finite((scale == 0 ? 0 : nextTime / scale + delta) * next.TimeScale);
                    current.TrackTime += currentDelta;
                    SetCurrent(i, next, interrupt: true);
                    for (var mixing = next; mixing.MixingFrom is not null; mixing = mixing.MixingFrom)
                        mixing.MixTime += MathF.Abs(delta);
                    continue;
                }
            }
            else if (!(current.TrackLast < current.TrackEnd) && current.MixingFrom is null)
            {
                tracks[i] = null;
                _queue.Add(TrackEventKind.End, current);
                _queue.Add(TrackEventKind.Dispose, current);
                continue;
            }

            if (current.MixingFrom is not null)
                UpdateMixingFrom(current, delta);
            current.TrackTime += currentDelta;
        }

        _queue.Drain();
    }

    /// <summary>Poses the skeleton with every track; false when no track had an entry to apply.</summary>
    public bool Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        bool applied = false;
        var tracks = Tracks.Items;
        _keyedByLowerTracks.Clear();
        _lowerKeys = null;
        for (int i = 0; i < Tracks.Count; i++)
        {
            if (tracks[i] is not { } current || current.Delay > 0)
                continue;
            applied = true;
            _lowerKeys = i == 0 ? null : _keyedByLowerTracks;
            var blend = i == 0 ? MixBlend.First : current.MixBlend;
            float alpha = Finite(current.Alpha);
            bool mixing = current.MixingFrom is not null;
            if (mixing)
            {
                float mix = MixOf(current);
                ApplyMixingFrom(current, skeleton, blend, current.HoldPrevious ? 1 : 1 - mix);
                alpha *= mix;
            }

            ApplyEntry(current, skeleton, alpha, blend, mixing, MixDirection.In, allowEvents: true, allowAttachments: true, allowDrawOrder: true);
            if (i < Tracks.Count - 1)
            {
                for (TrackEntry? entry = current; entry is not null; entry = entry.MixingFrom)
                {
                    var timelines = (entry.Animation ?? _emptyAnimation).Timelines;
                    for (int t = 0; t < timelines.Count; t++)
                        _keyedByLowerTracks.Add(timelines.Items[t].PropertyId);
                }
            }
        }

        _lowerKeys = null;
        _queue.Drain();
        return applied;
    }

    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetAnimation(trackIndex, FindAnimation(animationName), loop);

    /// <summary>Replaces the track's entry, cross-fading from it, and drops what was queued after it.</summary>
    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckTrackIndex(trackIndex);
        bool interrupt = true;
        var current = TrackAt(trackIndex);
        if (current is not null)
        {
            if (current.NextTrackLast == -1)
            {
                // Never applied: it gives way at once instead of being mixed from.
                Tracks.Items[trackIndex] = current.MixingFrom;
                if (current.MixingFrom is { } under)
                    under.MixingTo = null;
                _queue.Add(TrackEventKind.Interrupt, current);
                _queue.Add(TrackEventKind.End, current);
                DisposeNext(current);
                _queue.Add(TrackEventKind.Dispose, current);
                current = current.MixingFrom;
                interrupt = false;
            }
            else
            {
                DisposeNext(current);
            }
        }

        var entry = NewEntry(trackIndex, animation, loop, current);
        SetCurrent(trackIndex, entry, interrupt);
        _queue.Drain();
        return entry;
    }

    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay) =>
        AddAnimation(trackIndex, FindAnimation(animationName), loop, delay);

    /// <summary>
    /// Queues an entry after the track's last one. A delay of 0 or less counts from the end of that entry (of its
    /// current loop) less the mix duration.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, Animation animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckTrackIndex(trackIndex);
        var last = TrackAt(trackIndex);
        while (last?.Next is { } next)
            last = next;
        var entry = NewEntry(trackIndex, animation, loop, last);
        bool endsMix = false;
        if (last is null)
        {
            SetCurrent(trackIndex, entry, interrupt: true);
            _queue.Drain();
        }
        else
        {
            last.Next = entry;
            if (delay <= 0)
            {
                float duration = last.AnimationEnd - last.AnimationStart;
                if (duration != 0)
                {
                    delay += last.Loop ? duration * (1 + (int)(last.TrackTime / duration)) : Math.Max(duration, last.TrackTime);
                    delay -= entry.MixDuration;
                    endsMix = true;
                }
                else
                {
                    delay = last.TrackTime;
                }
            }
        }

        entry.Delay = delay;
        entry.DelayEndsMix = endsMix;
        return entry;
    }

    /// <summary>Fades the track to the setup pose over the mix duration, then ends it.</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        var entry = SetAnimation(trackIndex, _emptyAnimation, loop: false);
        entry.MixDuration = mixDuration;
        entry.TrackEnd = mixDuration;
        return entry;
    }

    public TrackEntry AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
    {
        var entry = AddAnimation(trackIndex, _emptyAnimation, loop: false, delay);
        entry.MixDuration = mixDuration;
        entry.TrackEnd = mixDuration;
        return entry;
    }

    public void SetEmptyAnimations(float mixDuration)
    {
        for (int i = 0; i < Tracks.Count; i++)
        {
            if (Tracks.Items[i] is not null)
                SetEmptyAnimation(i, mixDuration);
        }

        _queue.Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < Tracks.Count; i++)
            EndTrack(i);
        Tracks.Clear();
        _queue.Drain();
    }

    /// <summary>Ends the track's entry and those it mixes from at once, leaving the pose as it is.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= Tracks.Count)
            return;
        EndTrack(trackIndex);
        _queue.Drain();
    }

    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < Tracks.Count ? Tracks.Items[trackIndex] : null;

    /// <summary>Drops the queued events without delivering them.</summary>
    public void ClearListenerNotifications() => _queue.Clear();

    public override string ToString()
    {
        var names = new List<string>();
        foreach (var entry in Tracks)
        {
            if (entry is not null)
                names.Add(entry.ToString());
        }

        return names.Count == 0 ? "<none>" : string.Join(", ", names);
    }

    internal static void Fire(TrackEntryDelegate? handler, TrackEntry entry)
    {
        if (handler is null)
            return;
        foreach (var listener in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                listener(entry);
            }
            catch (Exception exception)
            {
                Debug.LogException(exception);
            }
        }
    }

    internal static void Fire(TrackEntryEventDelegate? handler, TrackEntry entry, Event e)
    {
        if (handler is null)
            return;
        foreach (var listener in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                listener(entry, e);
            }
            catch (Exception exception)
            {
                Debug.LogException(exception);
            }
        }
    }

    internal void Raise(TrackEventKind kind, TrackEntry entry, Event? e)
    {
        switch (kind)
        {
            case TrackEventKind.Start: Fire(Start, entry); break;
            case TrackEventKind.Interrupt: Fire(Interrupt, entry); break;
            case TrackEventKind.End: Fire(End, entry); break;
            case TrackEventKind.Dispose: Fire(Dispose, entry); break;
            case TrackEventKind.Complete: Fire(Complete, entry); break;
            case TrackEventKind.Event: Fire(Event, entry, e!); break;
        }
    }

    internal void Recycle(TrackEntry entry)
    {
        if (entry.Pooled)
            return;
        entry.Clear();
        entry.InUse = false;
        entry.Pooled = true;
        _pool.Push(entry);
    }

    private Animation FindAnimation(string animationName)
    {
        ArgumentNullException.ThrowIfNull(animationName);
        return _data.SkeletonData.FindAnimation(animationName)
            ?? throw new ArgumentException($"The skeleton has no animation \"{animationName}\".", nameof(animationName));
    }

    private static void CheckTrackIndex(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= TrackLimit)
            throw new ArgumentOutOfRangeException(nameof(trackIndex), trackIndex, $"A track index runs from 0 to {TrackLimit - 1}.");
    }

    private TrackEntry? TrackAt(int index)
    {
        if (index >= Tracks.Count)
            Tracks.Resize(index + 1);
        return Tracks.Items[index];
    }

    private TrackEntry NewEntry(int trackIndex, Animation animation, bool loop, TrackEntry? last)
    {
        var entry = _pool.TryPop(out var reused) ? reused : new TrackEntry();

        // A script may still hold a disposed entry and write to it; none of that may reach the next playback.
        entry.Clear();
        entry.Pooled = false;
        entry.InUse = true;
        entry.TrackIndex = trackIndex;
        entry.Animation = animation;
        entry.Loop = loop;
        entry.AnimationEnd = animation.Duration;
        entry.MixDuration = last?.Animation is { } previous ? _data.GetMix(previous, animation) : 0;
        return entry;
    }

    private void SetCurrent(int index, TrackEntry entry, bool interrupt)
    {
        var from = TrackAt(index);
        Tracks.Items[index] = entry;
        entry.KeyedBelow.Clear();
        if (from is not null)
        {
            if (interrupt)
                _queue.Add(TrackEventKind.Interrupt, from);
            entry.MixingFrom = from;
            from.MixingTo = entry;
            entry.MixTime = 0;
            var timelines = (entry.Animation ?? _emptyAnimation).Timelines;
            var keyed = entry.KeyedBelow.Resize(timelines.Count);
            for (int t = 0; t < timelines.Count; t++)
                keyed[t] = KeyedBy(from, timelines.Items[t].PropertyId);
        }

        _queue.Add(TrackEventKind.Start, entry);
    }

    private static bool KeyedBy(TrackEntry? entry, int propertyId)
    {
        for (; entry is not null; entry = entry.MixingFrom)
        {
            if (entry.Animation?.HasTimeline(propertyId) == true)
                return true;
        }

        return false;
    }

    /// <summary>A number that a game wrote where a finite one belongs counts as 0.</summary>
    private static float Finite(float value) => float.IsFinite(value) ? value : 0;

    /// <summary>How far the mix into the entry has come; a mix time or duration that is no number counts as done.</summary>
    private static float MixOf(TrackEntry to)
    {
        if (!(to.MixDuration > 0))
            return 1;
        float mix = to.MixTime / to.MixDuration;
        return float.IsNaN(mix) ? 1 : Math.Min(1, mix);
    }

    /// <summary>
    /// Advances the entries that this one mixes from, deepest first, and ends those below a mix that is done. Chains
    /// grow with every interrupted mix, so they are walked with a list of their own.
    /// </summary>
    private void UpdateMixingFrom(TrackEntry current, float delta)
    {
        var chain = _chain;
        chain.Clear();
        for (var entry = current; entry.MixingFrom is not null; entry = entry.MixingFrom)
            chain.Add(entry);
        for (int level = chain.Count - 1; level >= 0; level--)
        {
            var to = chain.Items[level];
            var from = to.MixingFrom!;
            from.AnimationLast = from.NextAnimationLast;
            from.TrackLast = from.NextTrackLast;
            // The entry mixed from is applied once at the end of its mix, even one of no time, so that it leaves its fade done.
            if (!(to.MixTime <= 0) && !(to.MixTime < to.MixDuration))
            {
                to.MixingFrom = null;
                to.KeyedBelow.Clear();
                for (var ended = from; ended is not null; ended = ended.MixingFrom)
                {
                    ended.MixingTo = null;
                    _queue.Add(TrackEventKind.End, ended);
                    _queue.Add(TrackEventKind.Dispose, ended);
                }

                continue;
            }

            from.TrackTime += Finite(delta * from.TimeScale);

            // A fade runs forward while the state plays backward; it would otherwise never end.
            to.MixTime += MathF.Abs(delta);
        }

        chain.Clear();
    }

    /// <summary>
    /// Applies the entries below <paramref name="top"/>, lowest first; <paramref name="topShare"/> is what the top's
    /// mix leaves them, and each lower entry gets what the mixes above it leave.
    /// </summary>
    private void ApplyMixingFrom(TrackEntry top, Skeleton skeleton, MixBlend blend, float topShare)
    {
        var chain = _chain;
        var shares = _shares;
        chain.Clear();
        shares.Clear();
        float share = topShare;
        for (var to = top; to.MixingFrom is { } from; to = from)
        {
            chain.Add(to);
            shares.Add(share);
            if (from.MixingFrom is not null)
                share *= from.HoldPrevious ? 1 : 1 - MixOf(from);
        }

        // Entries applied below may queue events; the lists are read before each apply and not touched after.
        for (int level = chain.Count - 1; level >= 0; level--)
        {
            var to = chain.Items[level];
            var from = to.MixingFrom!;
            float alpha = shares.Items[level] * Finite(from.Alpha);
            bool mixing = from.MixingFrom is not null;
            if (mixing)
                alpha *= MixOf(from);
            // The entry being faded out says how far into the mix it still fires events and sets attachments and order.
            float mix = MixOf(to);
            ApplyEntry(
                from, skeleton, alpha, blend, mixing, MixDirection.Out,
                allowEvents: mix < from.EventThreshold, allowAttachments: mix < from.AttachmentThreshold, allowDrawOrder: mix < from.DrawOrderThreshold);
        }

        chain.Clear();
        shares.Clear();
    }

    private void ApplyEntry(
        TrackEntry entry, Skeleton skeleton, float alpha, MixBlend blend, bool mixing, MixDirection direction,
        bool allowEvents, bool allowAttachments, bool allowDrawOrder)
    {
        // A game may reset an entry that still plays, or hand the state an animation of other skeleton data that keys
        // what this skeleton lacks; it then plays nothing.
        var animation = entry.Animation ?? _emptyAnimation;
        if (!animation.Fits(skeleton))
        {
            if (!entry.ReportedMisfit)
                Debug.LogError($"The animation \"{animation.Name}\" keys bones, slots or constraints that the skeleton \"{skeleton}\" lacks; it is not applied.");
            entry.ReportedMisfit = true;
            animation = _emptyAnimation;
        }

        float animationLast = entry.AnimationLast;
        float animationTime = entry.AnimationTime;
        _events.Clear();

        // The timelines take a last time after the time for a loop that wrapped; played backward, the events passed
        // are gathered apart.
        // A track last of -1 stands for an entry that was never applied, which starts from 0.
        bool backward = entry.TrackTime < (entry.TrackLast == -1 ? 0 : entry.TrackLast);
        var events = allowEvents && !backward ? _events : null;
        var timelines = animation.Timelines.Items;
        bool blendFromSetup = blend is MixBlend.Setup or MixBlend.First;
        var lowerKeys = _lowerKeys;
        if (entry.Turns.Count != animation.Timelines.Count)
            entry.Turns.Resize(animation.Timelines.Count);
        for (int t = 0; t < animation.Timelines.Count; t++)
        {
            var timeline = timelines[t];
            var timelineBlend = blend;

            // What no lower track keys would otherwise keep this track's last pose: fading out could never reach the setup pose.
            bool fromSetup = blendFromSetup || (lowerKeys is not null && !lowerKeys.Contains(timeline.PropertyId));
            if (fromSetup)
            {
                if (!blendFromSetup)
                    timelineBlend = MixBlend.First;
                if (direction == MixDirection.Out)
                    timelineBlend = MixBlend.Setup;
                if (mixing && t < entry.KeyedBelow.Count && entry.KeyedBelow.Items[t])
                    timelineBlend = entry.HoldPrevious ? MixBlend.Replace : MixBlend.Add;
            }

            var timelineDirection = direction;
            if (timeline is AttachmentTimeline or DrawOrderTimeline)
            {
                // Past its threshold an entry that fades out puts switches back to the setup pose, or leaves them.
                bool allowed = timeline is AttachmentTimeline ? allowAttachments : allowDrawOrder;
                if (!allowed && timelineBlend != MixBlend.Setup)
                    continue;
                timelineDirection = allowed ? MixDirection.In : MixDirection.Out;
            }

            if (timeline is RotateTimeline rotate && timelineBlend == MixBlend.Replace && alpha < 1)
                rotate.ApplyTurning(skeleton, animationTime, alpha, ref entry.Turns.Items[t]);
            else
                timeline.Apply(skeleton, animationLast, animationTime, events, alpha, timelineBlend, timelineDirection);
        }

        if (allowEvents && backward)
            GatherPassedBackward(animation, animationLast, animationTime, entry.AnimationStart, entry.AnimationEnd);
        QueueEvents(entry, animationTime, backward);
        entry.NextAnimationLast = animationTime;
        entry.NextTrackLast = entry.TrackTime;
    }

    /// <summary>
    /// The events that a step backward from <paramref name="last"/> to <paramref name="time"/> passed, latest first,
    /// across the start of the animation and on from its end where the step wrapped.
    /// </summary>
    private void GatherPassedBackward(Animation animation, float last, float time, float start, float end)
    {
        var timelines = animation.Timelines;
        for (int t = 0; t < timelines.Count; t++)
        {
            if (timelines.Items[t] is not EventTimeline timeline)
                continue;

            var frames = timeline.Frames;
            for (int i = frames.Length - 1; i >= 0; i--)
            {
                float at = frames[i];
                bool passed = last >= time ? at >= time && at < last : (at >= start && at < last) || (at >= time && at <= end);
                if (passed)
                    _events.Add(timeline.Events[i]);
            }
        }
    }

    /// <summary>Queues the events hit, with the completion of a loop (or of the animation) among them where it falls.</summary>
    private void QueueEvents(TrackEntry entry, float animationTime, bool backward)
    {
        float duration = entry.AnimationEnd - entry.AnimationStart;
        if (backward)
        {
            for (int e = 0; e < _events.Count; e++)
                _queue.Add(TrackEventKind.Event, entry, _events.Items[e]);
            if (entry.Loop && duration > 0 && MathF.Floor(entry.TrackTime / duration) < MathF.Floor(entry.TrackLast / duration))
                _queue.Add(TrackEventKind.Complete, entry);
            _events.Clear();
            return;
        }

        bool wrapped = entry.AnimationLast > animationTime;
        bool complete = entry.Loop
            ? duration > 0 && entry.TrackLast >= 0 && (int)(entry.TrackTime / duration) > (int)(entry.TrackLast / duration)
            : animationTime >= entry.AnimationEnd && entry.AnimationLast < entry.AnimationEnd;
        var events = _events.Items;
        int i = 0;
        if (wrapped)
        {
            for (; i < _events.Count && events[i].Time > animationTime; i++)
                _queue.Add(TrackEventKind.Event, entry, events[i]);
        }

        if (complete && wrapped)
            _queue.Add(TrackEventKind.Complete, entry);
        for (; i < _events.Count; i++)
            _queue.Add(TrackEventKind.Event, entry, events[i]);
        if (complete && !wrapped)
            _queue.Add(TrackEventKind.Complete, entry);
        _events.Clear();
    }

    private void DisposeNext(TrackEntry entry)
    {
        for (var next = entry.Next; next is not null; next = next.Next)
            _queue.Add(TrackEventKind.Dispose, next);
        entry.Next = null;
    }

    private void EndTrack(int index)
    {
        if (Tracks.Items[index] is not { } current)
            return;
        _queue.Add(TrackEventKind.End, current);
        DisposeNext(current);
        _queue.Add(TrackEventKind.Dispose, current);
        for (var from = current.MixingFrom; from is not null; from = from.MixingFrom)
        {
            _queue.Add(TrackEventKind.End, from);
            _queue.Add(TrackEventKind.Dispose, from);
        }

        current.MixingFrom = null;
        Tracks.Items[index] = null;
    }
}
