namespace HostEngine.Desktop;

/// <summary>Spaces frames evenly: a sleep that ran over is made up for, a slow frame is not followed by a burst.</summary>
internal sealed class FramePacer(TimeProvider clock)
{
    private readonly long _start = clock.GetTimestamp();
    private TimeSpan _nextFrame;

    public TimeSpan UntilNextFrame(int framesPerSecond)
    {
        var now = clock.GetElapsedTime(_start);
        _nextFrame += TimeSpan.FromSeconds(1.0 / framesPerSecond);
        if (_nextFrame < now)
            _nextFrame = now;

        return _nextFrame - now;
    }
}
