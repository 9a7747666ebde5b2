using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// A component's named timeline of changes to itself and its children: moves, resizes, fades, colours, frames,
/// texts, sounds, shakes and nested transitions, each at a time and at once or tweened. It plays forwards or in
/// reverse, some times or for ever, over all or part of its length, and calls hooks at its labels.
/// </summary>
public class Transition : ITweenListener
{
    /// <summary>Makes the owner's batching be worked out again on every step.</summary>
    public bool invalidateBatchingEveryFrame;

    /// <summary>Keeps the transition playing when its owner leaves the stage.</summary>
    public bool ignorHideOnStageStop;

    private readonly List<TransitionItem> _items = [];
    private TransitionOptions _options;
    private PlayCompleteCallback? _onComplete;
    private GTweener? _delayedStart;
    private int _timesLeft;
    private bool _reversed;
    private float _startTime;
    private float _endTime;
    private int _tasks;

    // Counts the plays and stops, so that what an earlier play left waiting (a hook that stopped or played it
    // again, a nested transition) does not count against a later one.
    private int _play;

    // How deep the completion callbacks of this transition are running now.
    private int _completing;
    private bool _paused;

    // Whether the play's first round has begun, which it does after the play's delay.
    private bool _roundStarted;
    private bool _autoPlay;
    private int _autoPlayTimes = 1;
    private float _autoPlayDelay;
    private float _timeScale = 1;
    private bool _ignoreEngineTimeScale = true;

    public Transition(GComponent owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
    }

    public GComponent owner { get; }

    public string name { get; private set; } = "";

    public bool playing { get; private set; }

    /// <summary>The length of the timeline: where its last item ends.</summary>
    public float totalDuration => _items.Count == 0 ? 0 : _items.Max(item => item.EndTime);

    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value))
                throw new ArgumentException("A transition's time scale must be a number.", nameof(value));

            _timeScale = value;
            ForEachTweener(tweener => tweener.SetTimeScale(value));
            foreach (var item in _items)
                item.Nested?.timeScale = value;
        }
    }

    public bool ignoreEngineTimeScale
    {
        get => _ignoreEngineTimeScale;
        set
        {
            _ignoreEngineTimeScale = value;
            ForEachTweener(tweener => tweener.SetIgnoreEngineTimeScale(value));
            foreach (var item in _items)
                item.Nested?.ignoreEngineTimeScale = value;
        }
    }

    public void Play() => Play(1, 0, 0, -1, null, false);

    public void Play(PlayCompleteCallback? onComplete) => Play(1, 0, 0, -1, onComplete, false);

    public void Play(int times, float delay, PlayCompleteCallback? onComplete) => Play(times, delay, 0, -1, onComplete, false);

    /// <summary>
    /// Plays some times (-1 for ever) after a delay, from <paramref name="startTime"/> to <paramref name="endTime"/>
    /// (-1 for the end). Items that end before the start take their end values at once.
    /// </summary>
    public void Play(int times, float delay, float startTime, float endTime, PlayCompleteCallback? onComplete) =>
        Play(times, delay, startTime, endTime, onComplete, false);

    public void PlayReverse() => Play(1, 0, 0, -1, null, true);

    public void PlayReverse(PlayCompleteCallback? onComplete) => Play(1, 0, 0, -1, onComplete, true);

    public void PlayReverse(int times, float delay, PlayCompleteCallback? onComplete) => Play(times, delay, 0, -1, onComplete, true);

    /// <summary>Changes how many more times a playing transition plays, this time included.</summary>
    public void ChangePlayTimes(int value) => _timesLeft = value;

    /// <summary>Plays the transition whenever its owner comes onto the stage.</summary>
    public void SetAutoPlay(bool autoPlay, int times, float delay)
    {
        RefuseNoNumber(delay, "delay", nameof(delay));
        (_autoPlay, _autoPlayTimes, _autoPlayDelay) = (autoPlay, times, delay);
        if (autoPlay && owner.onStage)
            Play(times, delay, null);
        else if (!autoPlay && playing)
            Stop(false, true);
    }

    public void Stop() => Stop(true, false);

    /// <summary>Stops, with <paramref name="setToComplete"/> leaving every item at its end, and can still call the completion.</summary>
    public void Stop(bool setToComplete, bool processCallback)
    {
        if (!playing)
            return;

        // Stopped in its delay, the play has reached none of its items yet: set to complete, it reaches them all.
        var unstarted = _delayedStart is not null && !_roundStarted;
        var (total, end) = (totalDuration, RoundEnd());
        playing = false;
        _tasks = 0;
        _play++;
        _delayedStart?.Kill();
        _delayedStart = null;
        var onComplete = _onComplete;
        _onComplete = null;

        foreach (var item in Ordered())
        {
            if (item.Tweener is { } tweener)
            {
                item.Tweener = null;
                tweener.Kill();

                // A shake under way ends where it began.
                if (setToComplete && item.Type == TransitionActionType.Shake)
                {
                    if (tweener.HasStarted && item.Target is { isDisposed: false } target)
                        target.SetXY(tweener.startValue.x, tweener.startValue.y);
                }
                else if (setToComplete && !JumpToCut(item, total))
                {
                    JumpToEnd(item);
                }
            }
            else if (setToComplete && unstarted && item.CanRun && Reaches(item, total, end) && !JumpToCut(item, total))
            {
                JumpToEnd(item);
            }

            if (item.Nested is { } nested)
            {
                LetGoOfNested(item);
                nested.Stop(setToComplete, false);
            }

            ReleaseLock(item);
        }

        if (processCallback && onComplete is not null)
            Guarded.Run(() => onComplete());
    }

    public void SetPaused(bool paused)
    {
        if (!playing || _paused == paused)
            return;

        _paused = paused;
        _delayedStart?.SetPaused(paused);
        ForEachTweener(tweener => tweener.SetPaused(paused));
        foreach (var item in _items)
            item.Nested?.SetPaused(paused);
    }

    public void Dispose()
    {
        Stop(false, false);
        _items.Clear();
        _onComplete = null;
    }

    /// <summary>
    /// Sets the values of the item with the label: for a tween the start values then the end values; for a label
    /// that ends a tween, its end values. Numbers of any kind are accepted where a number goes.
    /// </summary>
    public void SetValue(string label, params object[] aParams)
    {
        ArgumentNullException.ThrowIfNull(aParams);
        var (item, isEnd) = Labelled(label) ?? throw new ArgumentException($"The transition \"{name}\" has no label \"{label}\".", nameof(label));
        if (isEnd)
        {
            TransitionValues.Set(item.Type, item.Tween!.End, aParams, 0);
            return;
        }

        var used = TransitionValues.Set(item.Type, item.Value, aParams, 0);
        if (item.Tween is { } tween && aParams.Length > used)
            TransitionValues.Set(item.Type, tween.End, aParams, used);
    }

    /// <summary>Calls back when the timeline reaches the label (for a label that ends a tween, when that tween ends).</summary>
    public void SetHook(string label, TransitionHook callback)
    {
        var (item, isEnd) = Labelled(label) ?? throw new ArgumentException($"The transition \"{name}\" has no label \"{label}\".", nameof(label));
        if (isEnd)
            item.Tween!.EndHook = callback;
        else
            item.Hook = callback;
    }

    public void ClearHooks()
    {
        foreach (var item in _items)
        {
            item.Hook = null;
            item.Tween?.EndHook = null;
        }
    }

    /// <summary>Makes the items that have the label (at their start) change another object.</summary>
    public void SetTarget(string label, GObject newTarget)
    {
        foreach (var item in _items.Where(item => item.Label == label))
            item.ChosenTarget = item.Target = newTarget;
    }

    /// <summary>Sets the duration of the labelled tween, or the length of the labelled shake.</summary>
    public void SetDuration(string label, float value)
    {
        foreach (var item in _items.Where(item => item.Label == label))
        {
            if (item.Tween is { } tween)
                tween.Duration = value;
            else if (item.Type == TransitionActionType.Shake)
                item.Value.F2 = value;
        }
    }

    /// <summary>The time of a label on the timeline, or NaN if there is no such label.</summary>
    public float GetLabelTime(string label) => Labelled(label) switch
    {
        ({ } item, false) => item.Time,
        ({ } item, true) => item.EndTime,
        _ => float.NaN,
    };

    public void OnTweenStart(GTweener tweener)
    {
        ArgumentNullException.ThrowIfNull(tweener);
        if (tweener.target is not TransitionItem item || item.Tweener != tweener)
            return;

        if (item.Tween is { } tween)
        {
            var (from, to) = _reversed ? (tween.End, item.Value) : (item.Value, tween.End);
            var current = TransitionValues.Read(item);
            tweener.startValue.vec4 = TransitionValues.Fill(from, current);
            tweener.endValue.vec4 = TransitionValues.Fill(to, current);

            // The hook at the tween's label sees the target where the tween begins, not where it was before.
            TransitionValues.Write(item, tweener.startValue.vec4);
        }
        else if (item.Type == TransitionActionType.Shake && item.Target is { } target)
        {
            tweener.startValue.vec2 = new Vector2(target.x, target.y);
        }

        CallHook(_reversed ? item.Tween?.EndHook : item.Hook);
    }

    public void OnTweenUpdate(GTweener tweener)
    {
        ArgumentNullException.ThrowIfNull(tweener);
        if (tweener.target is not TransitionItem item || item.Tweener != tweener)
            return;

        if (item.Type == TransitionActionType.Shake)
            item.Target?.SetXY(tweener.value.x, tweener.value.y);
        else
            TransitionValues.Write(item, tweener.value.vec4);

        if (invalidateBatchingEveryFrame)
            owner.InvalidateBatchingState();
    }

    public void OnTweenComplete(GTweener tweener)
    {
        ArgumentNullException.ThrowIfNull(tweener);
        if (tweener.target is not TransitionItem item || item.Tweener != tweener)
            return;

        item.Tweener = null;
        ReleaseLock(item);
        var play = _play;

        // A tween cut by the play's end time ends before its end label, which the timeline then never reaches.
        if (tweener.allCompleted)
            CallHook(_reversed ? item.Hook : item.Tween?.EndHook);
        if (play == _play)
            TaskDone();
    }

    /// <summary>Reads the transition from package data: its name, options, auto-play and items.</summary>
    public void Setup(ByteBuffer buffer)
    {
        var data = TransitionData.Read(buffer);
        name = data.Name;
        _options = data.Options;
        (_autoPlay, _autoPlayTimes, _autoPlayDelay) = (data.AutoPlay, data.AutoPlayTimes, data.AutoPlayDelay);
        _items.Clear();
        _items.AddRange(data.Items);
    }

    internal IReadOnlyList<TransitionItem> Items => _items;

    internal void AddItem(TransitionItem item) => _items.Add(item);

    internal void OnOwnerAddedToStage()
    {
        if (_autoPlay && !playing)
            Play(_autoPlayTimes, _autoPlayDelay, null);
    }

    internal void OnOwnerRemovedFromStage()
    {
        if (ignorHideOnStageStop || _options.HasFlag(TransitionOptions.AutoStopDisabled))
            return;

        Stop(_options.HasFlag(TransitionOptions.AutoStopAtEnd), false);
    }

    private void Play(int times, float delay, float startTime, float endTime, PlayCompleteCallback? onComplete, bool reversed)
    {
        // Refused before the play under way stops: the tweens would refuse them only once this play had begun, and
        // leave it playing for ever with its targets' display gears locked.
        RefuseNoNumber(delay, "delay", nameof(delay));
        RefuseNoNumber(startTime, "start time", nameof(startTime));
        Stop(true, true);
        _play++;
        (_timesLeft, _reversed, _startTime, _endTime, _onComplete) = (times, reversed, Math.Max(startTime, 0), endTime, onComplete);
        (playing, _paused, _roundStarted) = (true, false, false);
        foreach (var item in _items)
        {
            item.Target = item.ChosenTarget
                ?? (item.TargetIndex < 0 ? owner : item.TargetIndex < owner.numChildren ? owner.GetChildAt(item.TargetIndex) : null);
            if (item.Target?.FindGear(GearBase.Display) is GearDisplay display && !_options.HasFlag(TransitionOptions.IgnoreDisplayController))
                item.DisplayLock = (display, display.AddLock());
        }

        if (delay <= 0)
        {
            PlayRound();
            return;
        }

        _delayedStart = GTween.DelayedCall(delay).SetIgnoreEngineTimeScale(_ignoreEngineTimeScale).SetTimeScale(_timeScale).OnComplete(() =>
        {
            _delayedStart = null;
            PlayRound();
        });
    }

    private static void RefuseNoNumber(float value, string what, string name)
    {
        if (float.IsNaN(value))
            throw new ArgumentException($"A transition's {what} must be a number.", name);
    }

    private void PlayRound()
    {
        var total = totalDuration;
        var end = RoundEnd();
        _roundStarted = true;
        _tasks = 1;
        var started = 0;
        var play = _play;
        foreach (var item in _reversed ? _items.AsEnumerable().Reverse() : _items)
        {
            if (play != _play)
                return;

            if (!item.CanRun)
                continue;

            if (!Reaches(item, total, end))
                continue;

            var start = StartOf(item, total);
            var length = PlayedLength(item);
            if (start + length < _startTime || (length == 0 && start < _startTime))
            {
                JumpToEnd(item);
                continue;
            }

            Start(item, start - _startTime, _endTime - start);
            started++;
        }

        if (play != _play)
            return;

        // A round with nothing to wait for ends at once, and rounds after it would change nothing more.
        if (started == 0)
            _timesLeft = 1;

        // Played again from its own completion, a round that ends at once ends in the next frame: a completion that
        // always plays again would otherwise call itself until the stack ran out.
        if (started == 0 && _completing > 0)
        {
            _delayedStart = GTween.DelayedCall(0).SetIgnoreEngineTimeScale(_ignoreEngineTimeScale).OnComplete(() =>
            {
                _delayedStart = null;
                if (play == _play)
                    TaskDone();
            });
            return;
        }

        TaskDone();
    }

    // The timeline places an item by its first play; a full play of the transition runs its repeats too, and one
    // that repeats for ever plays on until the play's end time, if it has one.
    private static float PlayedLength(TransitionItem item) => item.Tween switch
    {
        null => 0,
        { Repeat: < 0 } => float.PositiveInfinity,
        { } tween => tween.Duration * (tween.Repeat + 1),
    };

    private float RoundEnd() => _endTime < 0 ? totalDuration : Math.Min(_endTime, totalDuration);

    // Reversed, an item starts where it ended, counted from the end.
    private float StartOf(TransitionItem item, float total) => _reversed ? total - item.EndTime : item.Time;

    /// <summary>Whether a round of the play that ends at the given time runs the item, or jumps it to its end.</summary>
    private bool Reaches(TransitionItem item, float total, float end)
    {
        var start = StartOf(item, total);
        var length = item.Tween?.Duration ?? 0;
        return start < end || (start == end && length == 0 && end == total);
    }

    /// <param name="untilEnd">From the item's start to the play's end time, if it has one.</param>
    private void Start(TransitionItem item, float delay, float untilEnd)
    {
        var seek = Math.Max(-delay, 0);
        delay = Math.Max(delay, 0);
        if (item.Tween is { } tween)
        {
            _tasks++;
            item.Tweener = Configure(GTween.To(Vector4.zero, Vector4.zero, tween.Duration), item, delay)
                .SetEase(tween.EaseType, tween.CustomEase!)
                .SetRepeat(tween.Repeat, tween.Yoyo);
            if (_endTime >= 0 && untilEnd < PlayedLength(item))
                item.Tweener.SetBreakpoint(untilEnd);

            if (seek > 0)
            {
                // The start hook may stop the transition, or play it again.
                var tweener = item.Tweener;
                OnTweenStart(tweener);
                if (item.Tweener == tweener)
                    tweener.Seek(seek);
            }

            return;
        }

        if (item.Type == TransitionActionType.Shake && item.Target is not null)
        {
            _tasks++;
            item.Tweener = Configure(GTween.Shake(new Vector3(item.Target.x, item.Target.y), item.Value.F1, item.Value.F2), item, delay);
            return;
        }

        _tasks++;
        item.Tweener = GTween.DelayedCall(delay).SetTimeScale(_timeScale).SetIgnoreEngineTimeScale(_ignoreEngineTimeScale)
            .SetPaused(_paused).OnComplete(() =>
        {
            item.Tweener = null;
            RunInstant(item, untilEnd);
        });
    }

    private GTweener Configure(GTweener tweener, TransitionItem item, float delay) => tweener
        .SetDelay(delay)
        .SetTarget(item)
        .SetTimeScale(_timeScale)
        .SetIgnoreEngineTimeScale(_ignoreEngineTimeScale)
        .SetPaused(_paused)
        .SetListener(this);

    /// <summary>A nested play is over: the nested transition gets its own clock back, for when the game plays it apart.</summary>
    private static void LetGoOfNested(TransitionItem item)
    {
        if (item.Nested is not { } nested)
            return;

        item.Nested = null;
        item.NestedCut?.Kill();
        item.NestedCut = null;
        (nested.timeScale, nested.ignoreEngineTimeScale) = item.NestedClock;
    }

    /// <param name="untilEnd">From the item's start to the play's end time, if it has one: a nested play stops there too.</param>
    private void RunInstant(TransitionItem item, float untilEnd)
    {
        if (!playing)
            return;

        switch (item.Type)
        {
            case TransitionActionType.Transition:
                if (item.Target is GComponent component && component.GetTransition(item.Value.Text ?? "") is { } nested && nested != this)
                {
                    (item.Nested, item.NestedClock) = (nested, (nested.timeScale, nested.ignoreEngineTimeScale));
                    var play = _play;
                    CallHook(item.Hook);
                    if (play != _play)
                        return;

                    var done = (PlayCompleteCallback)(() =>
                    {
                        if (play != _play)
                            return;

                        LetGoOfNested(item);
                        TaskDone();
                    });
                    // The nested play runs on the outer one's clock, and ends where the outer play ends.
                    (nested.timeScale, nested.ignoreEngineTimeScale) = (_timeScale, _ignoreEngineTimeScale);
                    var (times, until) = (item.Value.Integer, _endTime >= 0 ? Math.Max(untilEnd, 0) : -1);
                    if (until < 0 || times is 0 or 1 || (times > 1 && times * nested.totalDuration <= until))
                    {
                        nested.Play(times, 0, 0, until, done, _reversed);
                        return;
                    }

                    // An end time cuts each round of a play: one of several rounds is cut where the outer end falls.
                    nested.Play(times, 0, 0, -1, done, _reversed);
                    item.NestedCut = GTween.DelayedCall(until).SetTimeScale(_timeScale).SetIgnoreEngineTimeScale(_ignoreEngineTimeScale)
                        .SetPaused(_paused).OnComplete(() =>
                        {
                            item.NestedCut = null;
                            if (item.Nested == nested)
                                nested.Stop(false, true);
                        });
                    return;
                }

                break;
            case TransitionActionType.Sound:
                TransitionSound.Play(item.Value.Text, item.Value.F1);
                break;
            default:
                Write(item, item.Value);
                break;
        }

        ReleaseLock(item);
        var current = _play;
        CallHook(item.Hook);
        if (current == _play)
            TaskDone();
    }

    private void JumpToEnd(TransitionItem item)
    {
        // A tween that swings back an odd number of times ends where it began.
        if (item.Tween is { } tween)
            Write(item, _reversed != (tween.Yoyo && tween.Repeat % 2 == 1) ? item.Value : tween.End);
        else if (item.Type is not (TransitionActionType.Sound or TransitionActionType.Transition or TransitionActionType.Shake))
            Write(item, item.Value);
    }

    /// <summary>
    /// Leaves a tweened item where a play that ends part-way through its tween (one played to an end time) leaves it;
    /// answers false when the play runs the whole tween.
    /// </summary>
    private bool JumpToCut(TransitionItem item, float total)
    {
        if (item.Tween is not { } tween || _endTime < 0)
            return false;

        var until = _endTime - StartOf(item, total);
        if (until >= PlayedLength(item))
            return false;

        var (from, to) = _reversed ? (tween.End, item.Value) : (item.Value, tween.End);
        var current = TransitionValues.Read(item);
        var probe = GTween.To(TransitionValues.Fill(from, current), TransitionValues.Fill(to, current), tween.Duration)
            .SetEase(tween.EaseType, tween.CustomEase!)
            .SetRepeat(tween.Repeat, tween.Yoyo)
            .SetBreakpoint(Math.Max(until, 0));
        probe.Seek(Math.Max(until, 0));
        probe.Kill();
        TransitionValues.Write(item, probe.value.vec4);
        return true;
    }

    private void Write(TransitionItem item, TransitionValue value) =>
        TransitionValues.Write(item, TransitionValues.Fill(value, TransitionValues.Read(item)), value);

    private void TaskDone()
    {
        if (--_tasks > 0 || !playing)
            return;

        if (_timesLeft < 0 || --_timesLeft > 0)
        {
            PlayRound();
            return;
        }

        playing = false;
        foreach (var item in _items)
            ReleaseLock(item);

        var onComplete = _onComplete;
        _onComplete = null;
        if (onComplete is null)
            return;

        _completing++;
        try
        {
            Guarded.Run(() => onComplete());
        }
        finally
        {
            _completing--;
        }
    }

    private static void CallHook(TransitionHook? hook)
    {
        if (hook is not null)
            Guarded.Run(() => hook());
    }

    private void ReleaseLock(TransitionItem item)
    {
        if (item.DisplayLock is not var (display, token))
            return;

        display.ReleaseLock(token);
        item.DisplayLock = null;
    }

    private (TransitionItem Item, bool IsEnd)? Labelled(string? label)
    {
        if (string.IsNullOrEmpty(label))
            return null;

        foreach (var item in _items)
        {
            if (item.Label == label)
                return (item, false);

            if (item.Tween?.EndLabel == label)
                return (item, true);
        }

        return null;
    }

    private IEnumerable<TransitionItem> Ordered() => _reversed ? _items.AsEnumerable().Reverse() : _items;

    private void ForEachTweener(Action<GTweener> change)
    {
        if (_delayedStart is { } delayed)
            change(delayed);

        foreach (var item in _items)
        {
            if (item.Tweener is { } tweener)
                change(tweener);
            if (item.NestedCut is { } cut)
                change(cut);
        }
    }
}
