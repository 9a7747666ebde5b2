namespace HostEngine;

/// <summary>Frame time in seconds. Game time follows <see cref="timeScale"/>; unscaled and real time do not.</summary>
public static class Time
{
    // Durations are floats, so ten frames of 0.1 seconds may sum to a hair under one second.
    private const double Tolerance = 1e-5;

    // Fixed steps keep up with game time up to this time scale; beyond it, fixed time falls behind rather than hold the frame.
    private const double FastestFixedTime = 100;

    // However small the fixed step, one frame runs no more steps than this, so that its catch-up cannot freeze the game.
    private const int MostFixedStepsInAFrame = 2000;

    /// <summary>Game time at the start of this frame, or of this fixed step.</summary>
    public static float time => (float)GameTime;

    /// <summary>The game time that this frame, or this fixed step, covers.</summary>
    public static float deltaTime => Clock.InFixedTimeStep ? fixedDeltaTime : Clock.FrameDeltaTime;

    public static float unscaledTime => (float)Clock.UnscaledTime;

    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Read from the clock, so it also moves within a frame.</summary>
    public static float realtimeSinceStartup => (float)RealTime;

    /// <summary>The number of this frame, from 1.</summary>
    public static int frameCount => Clock.FrameCount;

    public static bool inFixedTimeStep => Clock.InFixedTimeStep;

    public static float timeScale { get => Settings.TimeScale; set => Settings.TimeScale = Checked(value, minimum: 0); }

    public static float fixedDeltaTime { get => Settings.FixedDeltaTime; set => Settings.FixedDeltaTime = Checked(value, minimum: 0.0001f); }

    /// <summary>The most that one frame counts towards game time, so that a stall does not make the game leap.</summary>
    public static float maximumDeltaTime { get => Settings.MaximumDeltaTime; set => Settings.MaximumDeltaTime = Checked(value, minimum: 0.0001f); }

    internal static double GameTime => Clock.InFixedTimeStep ? Clock.FixedTime : Clock.FrameTime;

    /// <summary>How far frame time has gone from the last fixed step towards the next, from 0 to 1.</summary>
    internal static float FixedStepFraction => (float)Math.Clamp((Clock.FrameTime - Clock.FixedTime) / fixedDeltaTime, 0, 1);

    internal static double RealTime => Clock.RealTime;

    private static FrameClock Clock => ProcessHolder.Get<FrameClock>();

    private static TimeSettings Settings => RunState<TimeSettings>.Value;

    internal static bool HasReached(double gameTime) => Clock.FrameTime + Tolerance >= gameTime;

    internal static bool HasReachedReal(double realTime) => RealTime + Tolerance >= realTime;

    internal static void Restart(TimeProvider clock) => Clock.Restart(clock);

    internal static void BeginFrame()
    {
        var clock = Clock;
        var settings = Settings;
        var elapsed = Math.Max(0, clock.RealTime - clock.UnscaledTime);
        var scaled = Math.Min(elapsed, settings.MaximumDeltaTime) * settings.TimeScale;
        clock.UnscaledTime += elapsed;
        clock.FrameTime += scaled;
        clock.UnscaledDeltaTime = (float)elapsed;
        clock.FrameDeltaTime = (float)scaled;
        clock.FixedStepsLeft = Math.Clamp(
            Math.Ceiling(settings.MaximumDeltaTime * Math.Min(settings.TimeScale, FastestFixedTime) / settings.FixedDeltaTime - Tolerance),
            1,
            MostFixedStepsInAFrame);
        clock.FrameCount++;
    }

    /// <summary>Enters the next fixed step if one is due, and returns to frame time if not.</summary>
    internal static bool NextFixedStep()
    {
        var clock = Clock;
        var step = fixedDeltaTime;
        clock.InFixedTimeStep = HasReached(clock.FixedTime + step);
        if (clock.InFixedTimeStep && clock.FixedStepsLeft < 1)
        {
            // The rest is dropped, or the next frames would inherit it and never catch up.
            clock.FixedTime = Math.Max(clock.FixedTime, clock.FrameTime - step);
            clock.InFixedTimeStep = false;
        }

        if (clock.InFixedTimeStep)
        {
            clock.FixedTime += step;
            clock.FixedStepsLeft--;
        }

        return clock.InFixedTimeStep;
    }

    private static float Checked(float value, float minimum) =>
        float.IsFinite(value) && value >= minimum
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"Must be finite and at least {minimum}.");

    /// <summary>The time settings that game code may change, as each run starts with them.</summary>
    private sealed class TimeSettings
    {
        public float TimeScale { get; set; } = 1;

        public float FixedDeltaTime { get; set; } = 0.02f;

        public float MaximumDeltaTime { get; set; } = 1f / 3;
    }
}
