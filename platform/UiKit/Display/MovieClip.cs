using HostEngine;

namespace UiKit;

/// <summary>An image that steps through frames while it is on the stage.</summary>
public class MovieClip : Image
{
    /// <summary>Time beyond this many steps is dropped, so that no amount of it can hold up a frame.</summary>
    private const int MaxStepsAtOnce = 100_000;

    /// <summary>Seconds for which each frame is shown.</summary>
    public float interval = 0.1f;

    /// <summary>Plays forwards and then backwards, which together is one round.</summary>
    public bool swing;

    /// <summary>Seconds for which the first frame is held longer in every round but the first.</summary>
    public float repeatDelay;
    public float timeScale = 1;
    public bool ignoreEngineTimeScale;

    private readonly Action _tick;
    private Playhead _head;
    private (int Start, int End, int Times, int EndAt) _settings = (0, -1, 0, -1);

    public MovieClip()
        : base(null, "MovieClip")
    {
        _tick = () => Advance(playing ? timeScale * (ignoreEngineTimeScale ? Time.unscaledDeltaTime : Time.deltaTime) : 0);
    }

    /// <summary>Raised when the rounds that the play settings ask for are over.</summary>
    public EventListener onPlayEnd => Listener(EventTypes.PlayEnd);

    public Frame?[]? frames
    {
        get;
        set
        {
            field = value;
            _head = new Playhead { Frame = _head.Frame };
            ShowFrame();
        }
    }

    public bool playing { get; set; } = true;

    public int frame
    {
        get => _head.Frame;
        set
        {
            _head = _head with { Frame = value, Elapsed = 0 };
            ShowFrame();
        }
    }

    private int LastIndex => (frames?.Length ?? 0) - 1;

    /// <summary>Starts over at the first frame of the play settings.</summary>
    public void Rewind()
    {
        _head = default;
        frame = _settings.Start;
    }

    /// <summary>Takes over another clip's frame, direction and time.</summary>
    public void SyncStatus(MovieClip anotherMc)
    {
        ArgumentNullException.ThrowIfNull(anotherMc);

        _head = anotherMc._head;
        ShowFrame();
    }

    /// <summary>Moves on by some seconds, whether the clip is playing or not.</summary>
    public void Advance(float time)
    {
        if (LastIndex < 0 || _head.HasEnded || !(time > 0))
            return;

        _head.Elapsed += time;
        for (var steps = 0; !_head.HasEnded && Duration() is var duration && _head.Elapsed >= duration; steps++)
        {
            // A frame without a duration is shown for one update.
            var isLastStep = duration <= 0 || steps == MaxStepsAtOnce;
            _head.Elapsed = isLastStep ? 0 : _head.Elapsed - duration;
            Step();
            if (isLastStep)
                break;
        }

        ShowFrame();
        if (_head.HasEnded)
            DispatchEvent(EventTypes.PlayEnd);
    }

    /// <summary>Plays all frames for ever.</summary>
    public void SetPlaySettings() => SetPlaySettings(0, -1, 0, -1);

    /// <summary>
    /// Plays from start to end (-1: the last frame), some times (0: for ever), and rests on endAt (-1: where it ends).
    /// </summary>
    public void SetPlaySettings(int start, int end, int times, int endAt)
    {
        _settings = (start, end, times, endAt);
        Rewind();
    }

    internal override void OnStageChanged(bool isOnStage)
    {
        base.OnStageChanged(isOnStage);
        if (isOnStage)
            Timers.inst.AddUpdate(_tick);
        else
            Timers.Current?.Remove(_tick);
    }

    private int InRange(int index) => index < 0 ? LastIndex : Math.Min(index, LastIndex);

    private float Duration() => interval + (frames![_head.Frame]?.addDelay ?? 0) + (_head.IsRepeating ? repeatDelay : 0);

    private void Step()
    {
        var (start, end) = (InRange(Math.Max(0, _settings.Start)), InRange(_settings.End));
        var forwards = end >= start ? 1 : -1;
        var isAtEnd = (end - _head.Frame) * forwards <= 0;
        _head.IsRepeating = false;
        _head.IsReturning = swing && (_head.IsReturning || isAtEnd);
        if (_head.IsReturning ? (_head.Frame - start) * forwards > 1 : !isAtEnd)
        {
            _head.Frame += _head.IsReturning ? -forwards : forwards;
            return;
        }

        _head.HasEnded = ++_head.Rounds >= _settings.Times && _settings.Times > 0;
        (_head.IsReturning, _head.IsRepeating) = (false, true);
        if (_head.HasEnded && _settings.EndAt >= 0)
            _head.Frame = InRange(_settings.EndAt);
        else if (!_head.HasEnded || swing)
            _head.Frame = start;
    }

    private void ShowFrame()
    {
        _head.Frame = Math.Clamp(_head.Frame, 0, LastIndex < 0 ? int.MaxValue : LastIndex);
        texture = LastIndex < 0 ? null : frames![_head.Frame]?.texture;
    }

    private record struct Playhead(int Frame, float Elapsed, int Rounds, bool IsReturning, bool IsRepeating, bool HasEnded);

    public class Frame
    {
        public NTexture? texture;

        /// <summary>Seconds for which this frame is shown longer than the others.</summary>
        public float addDelay;
    }
}
