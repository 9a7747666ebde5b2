/*
 * Holds the clock's values as plain settable state, which other code advances; only RealTime is
 * worked out here. EngineRuntime restarts it with the engine's clock on starting and with the
 * system clock on disposal.
 */
namespace HostEngine;

/// <summary>The frame clock behind <see cref="Time"/>: where frame, fixed and unscaled time stand, and the frame count.</summary>
[KeptForProcess("the clock and the frame count run on through a soft restart; each engine starts them again")]
internal sealed class FrameClock
{
    private TimeProvider _source = TimeProvider.System;
    private long _startTimestamp = TimeProvider.System.GetTimestamp();

    public double FrameTime { get; set; }

    public double FixedTime { get; set; }

    public double UnscaledTime { get; set; }

    public float FrameDeltaTime { get; set; }

    public float UnscaledDeltaTime { get; set; }

    public double FixedStepsLeft { get; set; }

    public int FrameCount { get; set; }

    public bool InFixedTimeStep { get; set; }

    /// <summary>
    /// Asks the source on each read, so it can move on within a frame.
    /// </summary>
    public double RealTime => _source.GetElapsedTime(_startTimestamp).TotalSeconds;

    public void Restart(TimeProvider source)
    {
        // Source and start stamp change together, because a timestamp only has meaning to the
        // provider that gave it.
        _source = source;
        _startTimestamp = source.GetTimestamp();
        (FrameTime, FixedTime, UnscaledTime) = (0, 0, 0);
        (FrameDeltaTime, UnscaledDeltaTime) = (0, 0);
        (FixedStepsLeft, FrameCount, InFixedTimeStep) = (0, 0, false);
    }
}
