using System.Runtime.CompilerServices;
using HostEngine;
using Object = HostEngine.Object;

namespace Tweening;

/// <summary>Advances one tween through its delay, its passes and its end.</summary>
/// <remarks>Any callback may cancel the tween and even get its descriptor for a new one; the step then goes no further.</remarks>
internal static class TweenStep
{
    // Sums of frame times fall just short of the duration that they are meant to reach.
    private const float Rounding = 2e-5f;

    // Keeps an endless loop of a tiny duration from stalling a frame.
    private const int MaxPassesPerStep = 64;

    /// <returns>Whether the tween ended.</returns>
    public static bool Run(TweenRun run, KXDescr tween)
    {
        if (HasLostTarget(tween))
        {
            End(tween);
            return true;
        }
        // The descriptor's fields are game code's to write, past the setters that refuse what is no number: a direction
        // of NaN holds the tween still, and a passed time that is not finite counts as none.
        var direction = tween.direction;
        if (direction == 0 || float.IsNaN(direction))
            return false;
        if (!float.IsFinite(tween.passed))
            tween.passed = 0;

        var elapsed = ElapsedOnClock(run, tween);
        if (tween.delay > 0 && !WaitOut(tween, ref elapsed))
            return false;

        var life = new Life(tween);
        run.Stepping = tween;
        run.StepTime = elapsed;
        if (!(tween.hasInitiliazed && tween.HasAnnouncedStart))
        {
            if (!Begin(life))
                return true;

            // The start callbacks may have turned or paused it.
            direction = tween.direction;
        }

        var passed = tween.passed += elapsed * direction;
        var isOver = false;
        if (tween.type != TweenAction.FOLLOW && IsAtEnd(tween))
        {
            isOver = !Loop(life);
            if (!life.GoesOn)
                return true;

            passed = tween.passed;
        }

        var time = tween.time;
        Show(tween, isOver ? EndRatio(tween) : time > 0 ? Mathf.Clamp01(passed / time) : 1);
        if (tween.hasUpdateCallback && life.GoesOn && !tween.ShowedNothing)
            tween.optional.CallOnUpdate(run.StepValue, run.StepNumber, tween.ratioPassed);

        if (isOver && life.GoesOn)
            Complete(tween);

        return isOver;
    }

    /// <summary>
    /// Steps a tween of the common kind: started, with no delay left, on its own ease and action and without update
    /// callbacks, moving or scaling a live target, and short of its end after this step. Nothing of game code can run in
    /// such a step, so it leaves the current tween, its step and its value for the pool to note once through
    /// <see cref="NotePlain"/>, and it changes nothing unless it steps.
    /// </summary>
    /// <returns>Whether the tween was of that kind, and so was stepped.</returns>
    public static bool TryRunPlain(TweenRun run, KXDescr tween)
    {
        var target = tween.trans;
        var action = tween.type;
        var direction = tween.direction;
        var passed = tween.passed;
        if (target is null || target.IsDestroyed || !Channels.IsDirect(action) || !(direction > 0 || direction < 0)
            || !float.IsFinite(passed) || tween.delay > 0 || !tween.IsPlain)
            return false;

        var elapsed = ElapsedOnClock(run, tween);
        var time = tween.time;
        passed += elapsed * direction;
        if (IsAtEnd(direction, passed, time))
            return false;

        var ratio = time > 0 ? Mathf.Clamp01(passed / time) : 1;
        var value = tween.ValueAt(ratio);
        if (!(float.IsFinite(value.x) && float.IsFinite(value.y) && float.IsFinite(value.z)))
            return false;

        tween.passed = passed;
        tween.ShowPlain(ratio, value.x);
        Channels.WriteDirect(target, action, value);
        return true;
    }

    /// <summary>Makes a tween that <see cref="TryRunPlain"/> stepped the current one, with the step and value that it had.</summary>
    /// <remarks>Nothing has changed the tween or the clocks since, so working them out again gives the same numbers.</remarks>
    public static void NotePlain(TweenRun run, KXDescr tween)
    {
        var value = tween.ValueAt(tween.ratioPassed);
        (run.Stepping, run.StepTime, run.StepValue, run.StepNumber) = (tween, ElapsedOnClock(run, tween), value, value.x);
    }

    /// <summary>Makes a tween whose plain step failed the current one, with its step, as the whole way does before it shows a value.</summary>
    public static void NoteFailed(TweenRun run, KXDescr tween) => (run.Stepping, run.StepTime) = (tween, ElapsedOnClock(run, tween));

    /// <summary>Gives the descriptor back, and returns the callback for the caller to run or drop.</summary>
    public static Completion End(KXDescr tween)
    {
        var completion = Completion.Of(tween);
        tween.toggle = false;
        tween.optional?.DropCallbacks();
        return completion;
    }

    /// <summary>Puts the target where this pass ends, without a callback, and makes the tween run back from there.</summary>
    public static void TurnRoundAtEnd(KXDescr tween)
    {
        Initialize(tween);
        Show(tween, EndRatio(tween));
        tween.passed = tween.ratioPassed * tween.time;
        (tween.direction, tween.directionLast) = (-tween.direction, -tween.directionLast);
    }

    private static bool HasLostTarget(KXDescr tween) =>
        (tween.trans is not null && !tween.trans)
        || (tween.type is TweenAction.FOLLOW or TweenAction.MOVE_TO_TRANSFORM && tween.toTrans is not null && !tween.toTrans);

    /// <remarks>The clocks are fields that game code may write; a step that is no finite number would spoil the tween for good.</remarks>
    private static float ElapsedOnClock(TweenRun run, KXDescr tween)
    {
        var elapsed = tween.useManualTime ? run.Settings.ManualStep : tween.useFrames ? 1 : tween.useEstimatedTime ? run.FrameRealTime : run.FrameTime;
        return float.IsFinite(elapsed) ? elapsed : 0;
    }

    private static bool WaitOut(KXDescr tween, ref float elapsed)
    {
        tween.delay -= elapsed;
        if (tween.delay > Rounding)
            return false;

        elapsed = MathF.Max(-tween.delay, 0);
        tween.delay = 0;
        return true;
    }

    private static bool Begin(Life life)
    {
        var tween = life.Tween;
        if (!tween.HasAnnouncedStart)
        {
            tween.HasAnnouncedStart = true;
            tween.optional.initFrameCount = Time.frameCount;
            tween.optional.onStart?.Invoke();
            if (tween.onCompleteOnStart && life.GoesOn)
                tween.callOnCompletes();
        }
        if (life.GoesOn)
            Initialize(tween);

        return life.GoesOn;
    }

    private static void Initialize(KXDescr tween)
    {
        if (tween.hasInitiliazed)
            return;

        TweenRun.Current.Stepping = tween;
        tween.hasInitiliazed = true;
        tween.initInternal?.Invoke();
        tween.FitTimeToSpeed();
    }

    private static bool IsAtEnd(KXDescr tween) => IsAtEnd(tween.direction, tween.passed, tween.time);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsAtEnd(float direction, float passed, float time) =>
        direction > 0 ? passed >= time - Rounding : direction < 0 && passed <= Rounding;

    private static float EndRatio(KXDescr tween) => (tween.direction == 0 ? tween.directionLast : tween.direction) > 0 ? 1 : 0;

    /// <summary>Carries the time beyond the end into the next pass; false if there is none.</summary>
    private static bool Loop(Life life)
    {
        var tween = life.Tween;
        var passesLeftInStep = tween.time > 0 ? MaxPassesPerStep : 1;
        while (passesLeftInStep-- > 0 && life.GoesOn && IsAtEnd(tween))
        {
            if (tween.loopType is not (KinetixType.clamp or KinetixType.pingPong) || tween.loopCount is 0 or 1)
            {
                tween.passed = EndRatio(tween) * tween.time;
                return false;
            }

            var beyond = MathF.Max(tween.direction > 0 ? tween.passed - tween.time : -tween.passed, 0);
            if (tween.loopCount > 0)
                tween.loopCount--;

            if (tween.loopType == KinetixType.pingPong)
                tween.directionLast = tween.direction = -tween.direction;

            tween.passed = tween.direction > 0 ? beyond : tween.time - beyond;
            if (tween.onCompleteOnRepeat)
                tween.callOnCompletes();
        }
        return true;
    }

    private static void Show(KXDescr tween, float ratio)
    {
        tween.ratioPassed = ratio;
        tween.RunAction();
        if (!tween.ShowedNothing)
            tween.lastVal = tween.Run.StepNumber;
    }

    private static void Complete(KXDescr tween)
    {
        if (tween.hasExtraOnCompletes)
        {
            if (tween.type == TweenAction.GUI_ROTATE)
                tween.optional.kxRect?.rotateFinished = true;

            if (tween.destroyOnComplete)
                DestroyTarget(tween);
        }
        End(tween).Call();
    }

    private static void DestroyTarget(KXDescr tween)
    {
        if (tween.optional.kxRect is { } rect)
            rect.reset();
        else if (tween.trans && tween.trans.sceneNode != Kinetix.tweenEmpty)
            Object.Destroy(tween.trans.sceneNode);
    }

    /// <summary>Tells whether a descriptor still holds the tween that it held when the step began.</summary>
    private readonly struct Life(KXDescr tween)
    {
        private readonly uint _generation = tween.counter;

        // A descriptor outside the pool is stepped by hand, with its switch off.
        private readonly bool _wasRunning = tween.toggle;

        public KXDescr Tween { get; } = tween;

        public bool GoesOn => Tween.counter == _generation && Tween.toggle == _wasRunning;
    }
}
