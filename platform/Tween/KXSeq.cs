using HostEngine;
using Tweening;

/// <summary>
/// A link of a sequence. A sequence schedules its tweens by giving each a delay; every link leads to the last one through
/// <see cref="current"/>, so a call on any of them extends the same sequence.
/// </summary>
public sealed class KXSeq
{
    // Scripts can write the links, and so tie them into a ring.
    private const int MaxLinks = TweenId.MaxPoolSize;

    public KXSeq? previous;
    public KXSeq? current;
    public KXDescr? tween;

    /// <summary>When the next appended tween starts, in the sequence's own time. The last link's value counts.</summary>
    public float totalDelay;

    /// <summary>The speed, 2 being twice as fast. The last link's value counts.</summary>
    public float timeScale = 1;
    public uint counter;

    /// <summary>Whether the link is set up; if not, scaling, reversing and the sequence's id leave its tween alone.</summary>
    public bool toggle;

    private uint _index;

    // The engine time at which the sequence's own time was 0, and the one at which it was paused, if it is.
    private float _origin;
    private float? _pausedAt;

    // Paused by its id, which the game holds to resume it, so it keeps its place in the pool while it holds nothing.
    private bool _pausedById;
    private int _tweenId;
    private float _start;
    private float _length;

    /// <summary>Cancels, pauses and finds the sequence's tweens. It is negative, and so never a tween's id.</summary>
    public int id => int.MinValue | TweenId.Of(_index, counter);

    private float Now => ((_pausedAt ?? Time.time) - _origin) * Scale;

    /// <summary>Where the next link goes: after what is scheduled, and not before now, once that has all run.</summary>
    private float End => MathF.Max(Scheduled, Now);

    // Scripts can write the fields themselves; a speed or a schedule that is no number would spoil every later link.
    private float Scale => float.IsFinite(timeScale) && timeScale > 0 ? timeScale : 1;

    private float Scheduled => float.IsNaN(totalDelay) ? 0 : totalDelay;

    private KXDescr? RunningTween => toggle && tween is { toggle: true } && tween.uniqueId == _tweenId ? tween : null;

    private KXSeq Last
    {
        get
        {
            var link = current!;
            for (var steps = 0; steps < MaxLinks && link.current is { } next && next != link; steps++)
                link = next;

            return link;
        }
    }

    public void reset()
    {
        (previous, current, tween) = (null, null, null);
        (totalDelay, timeScale, toggle) = (0, 1, false);
    }

    public void init(uint id, uint global_counter)
    {
        reset();
        (_index, counter, _origin, _pausedAt) = (id, global_counter, Time.time, null);
        (current, toggle) = (this, true);
    }

    public KXSeq append(float delay)
    {
        if (float.IsNaN(delay))
            throw new ArgumentException("The sequence's delay must be a number, not NaN.", nameof(delay));
        var last = Last;
        last.totalDelay = last.End + delay;
        return current!;
    }

    public KXSeq append(Action? callback) => append(Kinetix.tweenEmpty, callback);

    public KXSeq append(Action<object?>? callback, object? obj) => append(Kinetix.tweenEmpty, callback, obj);

    public KXSeq append(SceneNode sceneNode, Action? callback) => Append(Last, Kinetix.delayedCall(sceneNode, 0, callback));

    public KXSeq append(SceneNode sceneNode, Action<object?>? callback, object? obj) =>
        Append(Last, Kinetix.delayedCall(sceneNode, 0, callback).setOnCompleteParam(obj));

    public KXSeq append(KXDescr tween) => Append(Last, tween);

    /// <summary>Starts a tween at the sequence's present end, beside whatever is appended next.</summary>
    public KXSeq insert(KXDescr tween) => Schedule(Last, tween);

    /// <summary>Changes the speed of what is scheduled and of what will be.</summary>
    public KXSeq setScale(float timeScale)
    {
        if (!float.IsFinite(timeScale) || timeScale <= 0)
            throw new ArgumentOutOfRangeException(nameof(timeScale), timeScale, "The sequence's time scale must be a finite number above 0.");
        var link = Extend(Last);
        var stretch = link.Scale / timeScale;
        foreach (var running in RunningTweens())
            Stretch(running, stretch);

        link._origin = (link._pausedAt ?? Time.time) - link.Now / timeScale;
        link.timeScale = timeScale;
        return link;
    }

    /// <summary>Puts the targets where the sequence would leave them, and plays what remains of it backward from there.</summary>
    public KXSeq reverse()
    {
        var last = Extend(Last);
        foreach (var link in Links().Where(link => link.RunningTween is not null).Reverse().OrderBy(link => link._start))
        {
            link._start = MathF.Max(last.Scheduled - link._start - link._length, 0);
            TweenStep.TurnRoundAtEnd(link.tween!.setDelay(link._start / last.Scale));
        }
        last._origin = last._pausedAt ?? Time.time;
        return last;
    }

    // Pausing, resuming and cancelling by id or for all pass over a link that is not set up (or whose links game code cleared):
    // it holds nothing, and one such link must not stop the call for every other sequence.

    /// <summary>Stops the sequence's own time, so that what is appended meanwhile still runs after what it holds.</summary>
    internal void Pause(bool byId)
    {
        if (current is null)
            return;
        var last = Last;
        last._pausedAt ??= Time.time;
        last._pausedById |= byId;
    }

    /// <summary>Whether the sequence was paused by its id and not resumed since, so that the id must go on finding it.</summary>
    internal bool IsPausedById => current is not null && Last is { _pausedAt: not null, _pausedById: true };

    internal void Resume()
    {
        if (current is null)
            return;
        var last = Last;
        if (last._pausedAt is { } pausedAt)
            last._origin += Time.time - pausedAt;
        (last._pausedAt, last._pausedById) = (null, false);
    }

    /// <summary>The tweens under way, in the order in which they were added.</summary>
    internal IEnumerable<KXDescr> RunningTweens() => Links().Reverse().Select(link => link.RunningTween).OfType<KXDescr>();

    /// <summary>Whether the two name links of one sequence.</summary>
    internal bool IsSameSequence(KXSeq other) => current is not null && other.current is not null && ReferenceEquals(Last, other.Last);

    /// <summary>The link that the sequence was made with.</summary>
    internal KXSeq First => Links().LastOrDefault() ?? this;

    /// <summary>Gives every link the id of a new place in the pool.</summary>
    internal void Renumber(uint index, uint generation)
    {
        foreach (var link in Links())
            (link._index, link.counter) = (index, generation);
        (_index, counter) = (index, generation);
    }

    /// <summary>Drops what is scheduled, as its tweens are cancelled: what is appended next runs from now.</summary>
    internal void Stop()
    {
        if (current is null)
            return;
        var last = Last;
        last.totalDelay = last.Now;
    }

    private static void Stretch(KXDescr tween, float factor)
    {
        tween.setDelay(tween.delay * factor).setTime(tween.time * factor);
        tween.speed /= factor;
    }

    /// <summary>From the last link to the first.</summary>
    private IEnumerable<KXSeq> Links()
    {
        var link = current is null ? null : Last;
        for (var steps = 0; steps < MaxLinks && link is not null; steps++, link = link.previous)
            yield return link;
    }

    private KXSeq Append(KXSeq last, KXDescr tween)
    {
        var link = Schedule(last, tween);
        link.totalDelay = link._start + link._length;
        return link;
    }

    private KXSeq Schedule(KXSeq last, KXDescr tween)
    {
        // Its place may have gone to another sequence while it held nothing.
        TweenRun.Current.Sequences.Keep(this);
        var start = last.End + tween.delay;
        var link = Extend(last);
        (link.tween, link._tweenId) = (tween, tween.uniqueId);
        (link._start, link._length) = (start, tween.time * Math.Max(tween.loopCount, 1));
        Stretch(tween.setDelay(MathF.Max(start - link.Now, 0)), 1 / link.Scale);
        if (link._pausedAt is not null)
            tween.pause();
        return link;
    }

    private KXSeq Extend(KXSeq last)
    {
        var link = new KXSeq();
        link.init(last._index, last.counter);
        (link.previous, link.totalDelay, link.timeScale) = (last, last.totalDelay, last.timeScale);
        (link._origin, link._pausedAt, link._pausedById) = (last._origin, last._pausedAt, last._pausedById);
        return current = last.current = link;
    }
}
