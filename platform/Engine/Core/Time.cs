namespace HostEngine;

/// <summary>Frame time in seconds. Game time follows <see cref="timeScale"/>; unscaled and real time do not.</summary>
public static class Time
{
    // Durations are floats, so ten frames of 0.1 seconds may sum to a hair under one second.
    private const double Tolerance = 1e-5;

    // Fixed steps keep up with game time up to this time scale; beyond it, fixed time falls behind rather than hold the frame.
    private const double FastestFixedTime = 100;

    private static TimeProvider _clock = TimeProvider.System;
    private static long _startTimestamp;
    private static double _frameTime;
    private static double _fixedTime;
    private static double _unscaledTime;
    private static float _frameDeltaTime;
    private static double _fixedStepsLeft;

    static Time() => Restart(TimeProvider.System);

    /// <summary>Game time at the start of this frame, or of this fixed step.</summary>
    public static float time => (float)GameTime;

    /// <summary>The game time that this frame, or this fixed step, covers.</summary>
    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : _frameDeltaTime;

    public static float unscaledTime => (float)_unscaledTime;

    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Read from the clock, so it also moves within a frame.</summary>
    public static float realtimeSinceStartup => (float)RealTime;

    /// <summary>The number of this frame, from 1.</summary>
    public static int frameCount { get; private set; }

    public static bool inFixedTimeStep { get; private set; }

    public static float timeScale { get; set => field = Checked(value, minimum: 0); }

    public static float fixedDeltaTime { get; set => field = Checked(value, minimum: 0.0001f); }

    /// <summary>The most that one frame counts towards game time, so that a stall does not make the game leap.</summary>
    public static float maximumDeltaTime { get; set => field = Checked(value, minimum: 0.0001f); }

    internal static double GameTime => inFixedTimeStep ? _fixedTime : _frameTime;

    /// <summary>How far frame time has gone from the last fixed step towards the next, from 0 to 1.</summary>
    internal static float FixedStepFraction => (float)Math.Clamp((_frameTime - _fixedTime) / fixedDeltaTime, 0, 1);

    internal static double RealTime => _clock.GetElapsedTime(_startTimestamp).TotalSeconds;

    internal static bool HasReached(double gameTime) => _frameTime + Tolerance >= gameTime;

    internal static bool HasReachedReal(double realTime) => RealTime + Tolerance >= realTime;

    internal static void Restart(TimeProvider clock)
    {
        _clock = clock;
        _startTimestamp = clock.GetTimestamp();
        _frameTime = _fixedTime = _unscaledTime = 0;
        _frameDeltaTime = unscaledDeltaTime = 0;
        frameCount = 0;
        inFixedTimeStep = false;
        ResetSettings();
    }

    /// <summary>The settings that game code may change, as an engine starts with them; the clocks run on.</summary>
    internal static void ResetSettings()
    {
        timeScale = 1;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3;
    }

    internal static void BeginFrame()
    {
        var elapsed = Math.Max(0, RealTime - _unscaledTime);
        var scaled = Math.Min(elapsed, maximumDeltaTime) * timeScale;
        _unscaledTime += elapsed;
        _frameTime += scaled;
        unscaledDeltaTime = (float)elapsed;
        _frameDeltaTime = (float)scaled;
        _fixedStepsLeft = Math.Max(1, Math.Ceiling(maximumDeltaTime * Math.Min(timeScale, FastestFixedTime) / fixedDeltaTime - Tolerance));
        frameCount++;
    }

    /// <summary>Enters the next fixed step if one is due, and returns to frame time if not.</summary>
    internal static bool NextFixedStep()
    {
        inFixedTimeStep = HasReached(_fixedTime + fixedDeltaTime);
        if (inFixedTimeStep && _fixedStepsLeft < 1)
        {
            // The rest is dropped, or the next frames would inherit it and never catch up.
            _fixedTime = Math.Max(_fixedTime, _frameTime - fixedDeltaTime);
            inFixedTimeStep = false;
        }

        if (inFixedTimeStep)
        {
            _fixedTime += fixedDeltaTime;
            _fixedStepsLeft--;
        }

        return inFixedTimeStep;
    }

    private static float Checked(float value, float minimum) =>
        float.IsFinite(value) && value >= minimum
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"Must be finite and at least {minimum}.");
}
