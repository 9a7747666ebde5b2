using HostEngine;

namespace UiKit;

/// <summary>
/// One running UI tween: from a start value to an end value (or along a path, or a shake) over a duration, after a
/// delay, eased, repeated and mirrored as set, writing each step to its target's property and telling its callbacks
/// and listener. Its setters return it, so that calls chain.
/// </summary>
public sealed class GTweener
{
    private readonly TweenValue _startValue = new();
    private readonly TweenValue _endValue = new();
    private readonly TweenValue _value = new();
    private readonly TweenValue _deltaValue = new();

    private object? _target;
    private TweenPropType _propType;
    private float _delay;
    private float _duration;
    private float _breakpoint = -1;
    private EaseType _easeType = EaseType.QuadOut;
    private float _easeOvershootOrAmplitude = EaseCurves.DefaultOvershoot;
    private float _easePeriod;
    private CustomEase? _customEase;
    private int _repeat;
    private bool _yoyo;
    private float _timeScale = 1;
    private bool _ignoreEngineTimeScale;
    private bool _snapping;
    private GPath? _path;
    private object? _userData;
    private ITweenListener? _listener;
    private GTweenCallback? _onUpdate;
    private GTweenCallback? _onStart;
    private GTweenCallback? _onComplete;
    private GTweenCallback1? _onUpdate1;
    private GTweenCallback1? _onStart1;
    private GTweenCallback1? _onComplete1;

    private ValueKind _kind;
    private float _elapsed;
    private bool _started;
    private Ending _ended;

    public float delay => _delay;

    public float duration => _duration;

    public int repeat => _repeat;

    public object? target => _target;

    public object? userData => _userData;

    public TweenValue startValue => _startValue;

    public TweenValue endValue => _endValue;

    /// <summary>The value of the last step.</summary>
    public TweenValue value => _value;

    /// <summary>What the last step added to the value; for a shake, the offset from the start.</summary>
    public TweenValue deltaValue => _deltaValue;

    /// <summary>The eased share of the way at the last step.</summary>
    public float normalizedTime { get; private set; }

    /// <summary>The tween reached its end or its breakpoint.</summary>
    public bool completed => _ended != Ending.None;

    /// <summary>The tween reached its very end, with every repeat.</summary>
    public bool allCompleted => _ended == Ending.AtEnd;

    internal TweenPropType PropType => _propType;

    internal bool IsKilled { get; private set; } = true;

    /// <summary>Whether the tween has begun, its delay over: only then has it written a value.</summary>
    internal bool HasStarted => _started;

    private bool _ending;

    internal bool IsPaused { get; private set; }

    internal bool IgnoresEngineTimeScale => _ignoreEngineTimeScale;

    internal float TimeScale => _timeScale;

    public GTweener SetDelay(float value)
    {
        _delay = Number(value);
        return this;
    }

    public GTweener SetDuration(float value)
    {
        _duration = Number(value);
        return this;
    }

    /// <summary>Ends the tween early, at this time after its delay (counting every repeat); a negative time takes it away.</summary>
    public GTweener SetBreakpoint(float value)
    {
        _breakpoint = Number(value);
        return this;
    }

    public GTweener SetEase(EaseType value)
    {
        _easeType = value;
        return this;
    }

    public GTweener SetEase(EaseType value, CustomEase customEase)
    {
        _easeType = value;
        _customEase = customEase;
        return this;
    }

    /// <summary>The length of one elastic swing, as a share of the duration; 0 is the usual one.</summary>
    public GTweener SetEasePeriod(float value)
    {
        _easePeriod = Number(value);
        return this;
    }

    /// <summary>How far back and elastic eases swing; 1.70158, the value at the start, is the usual swing.</summary>
    public GTweener SetEaseOvershootOrAmplitude(float value)
    {
        _easeOvershootOrAmplitude = Number(value);
        return this;
    }

    /// <summary>Plays the tween <paramref name="times"/> more times (-1 for ever), every other time backwards with yoyo.</summary>
    public GTweener SetRepeat(int times, bool yoyo = false)
    {
        _repeat = times;
        _yoyo = yoyo;
        return this;
    }

    public GTweener SetTimeScale(float value)
    {
        _timeScale = Number(value);
        return this;
    }

    public GTweener SetIgnoreEngineTimeScale(bool value)
    {
        _ignoreEngineTimeScale = value;
        return this;
    }

    /// <summary>Rounds each value to a whole number.</summary>
    public GTweener SetSnapping(bool value)
    {
        _snapping = value;
        return this;
    }

    /// <summary>Follows the path from the start value, which is where the path's first point lands; the end value is not used.</summary>
    public GTweener SetPath(GPath value)
    {
        _path = value;
        return this;
    }

    public GTweener SetTarget(object value) => SetTarget(value, TweenPropType.None);

    /// <summary>The object that the tween belongs to, and the property of it that each step writes.</summary>
    public GTweener SetTarget(object value, TweenPropType propType)
    {
        _target = value;
        _propType = propType;
        return this;
    }

    public GTweener SetUserData(object value)
    {
        _userData = value;
        return this;
    }

    public GTweener OnUpdate(GTweenCallback callback)
    {
        _onUpdate = callback;
        return this;
    }

    public GTweener OnStart(GTweenCallback callback)
    {
        _onStart = callback;
        return this;
    }

    public GTweener OnComplete(GTweenCallback callback)
    {
        _onComplete = callback;
        return this;
    }

    public GTweener OnUpdate(GTweenCallback1 callback)
    {
        _onUpdate1 = callback;
        return this;
    }

    public GTweener OnStart(GTweenCallback1 callback)
    {
        _onStart1 = callback;
        return this;
    }

    public GTweener OnComplete(GTweenCallback1 callback)
    {
        _onComplete1 = callback;
        return this;
    }

    public GTweener SetListener(ITweenListener value)
    {
        _listener = value;
        return this;
    }

    public GTweener SetPaused(bool paused)
    {
        IsPaused = paused;
        return this;
    }

    /// <summary>Moves to a time after the delay and writes the value there; the callbacks other than the update do not run.</summary>
    public void Seek(float time)
    {
        Number(time, nameof(time));
        if (IsKilled)
            return;

        _elapsed = _delay + Math.Max(time, 0);
        _ended = Ending.None;
        if (_elapsed < _delay)
            return;

        _started = true;
        Step(callUpdate: true);
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        // The update and completion that ending calls may end the tween again, or kill its target's tweens.
        if (IsKilled || _ending)
            return;

        if (!complete)
        {
            IsKilled = true;
            return;
        }

        _ending = true;
        if (_ended == Ending.None)
        {
            _elapsed = _breakpoint >= 0 ? _delay + _breakpoint : _delay + _duration * (_repeat >= 0 ? _repeat + 1 : 1);
            _started = true;
            Step(callUpdate: true, forceEnd: true);
        }

        Finish();
    }

    internal GTweener To(float start, float end, float duration) => Begin(ValueKind.Float1, duration, value =>
    {
        (_startValue.x, _endValue.x) = (start, end);
    });

    internal GTweener To(Vector2 start, Vector2 end, float duration) => Begin(ValueKind.Float2, duration, value =>
    {
        (_startValue.vec2, _endValue.vec2) = (start, end);
    });

    internal GTweener To(Vector3 start, Vector3 end, float duration) => Begin(ValueKind.Float3, duration, value =>
    {
        (_startValue.vec3, _endValue.vec3) = (start, end);
    });

    internal GTweener To(Vector4 start, Vector4 end, float duration) => Begin(ValueKind.Float4, duration, value =>
    {
        (_startValue.vec4, _endValue.vec4) = (start, end);
    });

    internal GTweener To(Color start, Color end, float duration) => Begin(ValueKind.Float4, duration, value =>
    {
        (_startValue.color, _endValue.color) = (start, end);
    });

    internal GTweener To(double start, double end, float duration) => Begin(ValueKind.Double, duration, value =>
    {
        (_startValue.d, _endValue.d) = (start, end);
    });

    internal GTweener Shake(Vector3 start, float amplitude, float duration) => Begin(ValueKind.Shake, duration, value =>
    {
        _startValue.vec3 = start;
        _startValue.w = amplitude;
    });

    internal GTweener DelayedCall(float delay) => Begin(ValueKind.None, 0, _ => _delay = delay);

    /// <summary>Advances by a frame's time, already scaled, and answers whether the tween has ended.</summary>
    internal bool Advance(float seconds)
    {
        if (IsKilled || IsPaused)
            return IsKilled;

        if (_ended != Ending.None)
        {
            Finish();
            return true;
        }

        // Time scaled below zero runs the tween back towards its start, where it waits, rather than round into the
        // plays before the first.
        _elapsed = Math.Max(_started ? _delay : 0, _elapsed + seconds);
        if (!_started)
        {
            if (_elapsed < _delay)
                return false;

            _started = true;
            CallStart();
            if (IsKilled)
                return true;
        }

        Step(callUpdate: true);
        if (_ended == Ending.None || IsKilled)
            return IsKilled;

        Finish();
        return true;
    }

    /// <summary>Ends the tween, then calls its completion, in which it is already over.</summary>
    private void Finish()
    {
        IsKilled = true;
        CallComplete();
    }

    private GTweener Begin(ValueKind kind, float duration, Action<GTweener> setValues)
    {
        Reset();
        _kind = kind;
        _duration = duration;
        setValues(this);
        RefuseNonNumbers();
        _value.CopyFrom(_startValue);
        IsKilled = false;
        return this;
    }

    private static float Number(float value, string name = "value") =>
        float.IsNaN(value) ? throw new ArgumentException("A tween's times and ease settings must be numbers.", name) : value;

    // Whether the step's value can be written: a start value changed in place, an ease or a path may still give none.
    private bool ValueIsFinite()
    {
        if (_kind == ValueKind.Double)
            return double.IsFinite(_value.d);

        var floats = _kind == ValueKind.Shake ? 3 : (int)_kind;
        for (var i = 0; i < floats; i++)
        {
            if (!float.IsFinite(_value[i]))
                return false;
        }

        return true;
    }

    // A value that is no number would be written into the target at every step, and no later tween could mend it.
    private void RefuseNonNumbers()
    {
        if (float.IsNaN(_duration))
            throw new ArgumentException("A tween's duration must be a number.", "duration");
        if (float.IsNaN(_delay))
            throw new ArgumentException("A tween's delay must be a number.", "delay");

        if (_kind == ValueKind.Double)
        {
            if (!double.IsFinite(_startValue.d))
                throw new ArgumentException("A tween's start value must be a finite number.", "startValue");
            if (!double.IsFinite(_endValue.d))
                throw new ArgumentException("A tween's end value must be a finite number.", "endValue");

            return;
        }

        var floats = _kind switch
        {
            ValueKind.None => 0,
            ValueKind.Shake => 4,
            _ => (int)_kind,
        };
        for (var i = 0; i < floats; i++)
        {
            if (!float.IsFinite(_startValue[i]))
                throw new ArgumentException(_kind == ValueKind.Shake ? "A shake's place and amplitude must be finite numbers." : "A tween's start value must be finite numbers.", "startValue");
            if (_kind != ValueKind.Shake && !float.IsFinite(_endValue[i]))
                throw new ArgumentException("A tween's end value must be finite numbers.", "endValue");
        }
    }

    private void Reset()
    {
        _ending = false;
        _startValue.SetZero();
        _endValue.SetZero();
        _value.SetZero();
        _deltaValue.SetZero();
        (_target, _propType, _userData, _path, _customEase, _listener) = (null, TweenPropType.None, null, null, null, null);
        (_onUpdate, _onStart, _onComplete, _onUpdate1, _onStart1, _onComplete1) = (null, null, null, null, null, null);
        (_delay, _breakpoint, _easeType, _easeOvershootOrAmplitude, _easePeriod) = (0, -1, EaseType.QuadOut, EaseCurves.DefaultOvershoot, 0);
        (_repeat, _yoyo, _timeScale, _ignoreEngineTimeScale, _snapping) = (0, false, 1, false, false);
        (_elapsed, _started, _ended, IsPaused) = (0, false, Ending.None, false);
        normalizedTime = 0;
    }

    private void Step(bool callUpdate, bool forceEnd = false)
    {
        var (time, reversed) = PlaceInTime(forceEnd);
        if (_kind == ValueKind.None)
            return;

        var easedTime = reversed ? _duration - time : time;
        normalizedTime = EaseCurves.Evaluate(_easeType, easedTime, _duration, _easeOvershootOrAmplitude, _easePeriod, _customEase);
        WriteValue(easedTime);
        if (!ValueIsFinite())
        {
            IsKilled = true;
            throw new InvalidOperationException("The tween's value is no number: its start or end value, its ease or its path gave NaN or an infinity, so the tween ends.");
        }

        if (_target is not null && _propType != TweenPropType.None)
            TweenTargets.Write(_target, _propType, _value);

        if (callUpdate)
            CallUpdate();
    }

    // Where the elapsed time falls within one play, and whether that play runs backwards.
    private (float Time, bool Reversed) PlaceInTime(bool forceEnd)
    {
        var time = _elapsed - _delay;
        if (_breakpoint >= 0 && time >= _breakpoint)
        {
            time = _breakpoint;
            _ended = Ending.AtBreakpoint;
        }

        var plays = _repeat < 0 ? double.PositiveInfinity : _repeat + 1.0;
        if ((!forceEnd || _ended == Ending.AtBreakpoint) && _duration > 0 && time < plays * _duration)
        {
            var round = Math.Floor(time / _duration);
            var within = (float)(time - round * _duration);

            // Stopped where one play ends and the next begins, the tween shows the end of the play it ends.
            if (_ended == Ending.AtBreakpoint && round > 0 && within <= _duration * 1e-5f)
                return (_duration, _yoyo && round % 2 == 0);

            return (within, _yoyo && round % 2 == 1);
        }

        _ended = Ending.AtEnd;
        var lastRound = Math.Max(_repeat, 0);
        return (_duration, _yoyo && lastRound % 2 == 1);
    }

    private void WriteValue(float easedTime)
    {
        var share = normalizedTime;
        switch (_kind)
        {
            case ValueKind.Shake:
                WriteShake(easedTime);
                return;
            case ValueKind.Double:
                var before = _value.d;
                _value.d = _startValue.d + (_endValue.d - _startValue.d) * share;
                if (_snapping)
                    _value.d = Math.Round(_value.d);

                _deltaValue.d = _value.d - before;
                return;
        }

        if (_path is not null)
        {
            var offset = _path.GetPointAt(share) - _path.GetPointAt(0);
            Write(0, _startValue.x + offset.x);
            Write(1, _startValue.y + offset.y);
            Write(2, _startValue.z + offset.z);
            return;
        }

        for (var i = 0; i < (int)_kind; i++)
            Write(i, _startValue[i] + (_endValue[i] - _startValue[i]) * share);
    }

    private void Write(int index, float value)
    {
        if (_snapping)
            value = MathF.Round(value);

        _deltaValue[index] = value - _value[index];
        _value[index] = value;
    }

    // The start value shaken within a circle of the amplitude, which shrinks to nothing at the end.
    private void WriteShake(float time)
    {
        var left = _duration > 0 ? 1 - Mathf.Clamp01(time / _duration) : 0;
        var reach = _startValue.w * left;
        var direction = left > 0 ? HostEngine.Random.insideUnitCircle : Vector2.zero;
        var offset = direction * reach;
        if (_snapping)
            offset = new Vector2(MathF.Round(offset.x), MathF.Round(offset.y));

        _deltaValue.vec2 = offset;
        _value.vec3 = _startValue.vec3 + (Vector3)offset;
    }

    private void CallStart()
    {
        Call(_onStart, _onStart1);
        Notify(static (listener, tweener) => listener.OnTweenStart(tweener));
    }

    private void CallUpdate()
    {
        Call(_onUpdate, _onUpdate1);
        Notify(static (listener, tweener) => listener.OnTweenUpdate(tweener));
    }

    private void CallComplete()
    {
        Call(_onComplete, _onComplete1);
        Notify(static (listener, tweener) => listener.OnTweenComplete(tweener));
    }

    private void Call(GTweenCallback? plain, GTweenCallback1? withTweener)
    {
        if (plain is not null)
            Guard(() => plain());

        if (withTweener is not null)
            Guard(() => withTweener(this));
    }

    private void Notify(Action<ITweenListener, GTweener> notification)
    {
        if (_listener is { } listener)
            Guard(() => notification(listener, this));
    }

    private static void Guard(Action callback)
    {
        if (GTween.catchCallbackExceptions)
            Guarded.Run(callback);
        else
            callback();
    }

    private enum ValueKind
    {
        None = 0,
        Float1 = 1,
        Float2 = 2,
        Float3 = 3,
        Float4 = 4,
        Double = 5,
        Shake = 6,
    }

    private enum Ending
    {
        None,
        AtEnd,
        AtBreakpoint,
    }
}
