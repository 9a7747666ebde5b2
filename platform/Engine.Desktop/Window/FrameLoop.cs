namespace HostEngine.Desktop;

/// <summary>
/// Drives an engine in a window, or without one, at the app's frame rate until one of them asks to end. Given the
/// engine's fixed-step clock, it runs frames as fast as they are drawn and moves that clock on after each.
/// </summary>
public sealed class FrameLoop(EngineRuntime engine, DesktopWindow? window, FixedStepClock? fixedStep = null)
{
    private const int RateWithoutMonitor = 60;
    private const int HurriedRate = 8;

    private readonly FramePacer _pacer = new(TimeProvider.System);

    /// <summary>Raised before a frame's input is read; what a handler feeds in is that frame's.</summary>
    public event Action<InputFeed>? FrameStarting;

    /// <summary>Raised when a frame has been drawn and is not yet presented. A handler may still make it the last.</summary>
    public event Action? FrameDrawn;

    /// <summary>Raised after <see cref="FrameDrawn"/> if no frame will follow.</summary>
    public event Action? LastFrameDrawn;

    /// <summary>
    /// While this answers true, frames come <see cref="HurriedRate"/> times as often: a start whose steps each go on in
    /// the next frame is over sooner. Time goes on as ever, so what is timed takes as long.
    /// </summary>
    public Func<bool>? Hurried { get; set; }

    /// <summary>Returns the exit code that the app quit with.</summary>
    /// <param name="stop">Ends the loop after one more frame, as closing the window does.</param>
    public int Run(CancellationToken stop = default)
    {
        var app = EngineRuntime.Module<ApplicationModule>();
        var monitorRate = window?.Monitor.refreshRate ?? RateWithoutMonitor;
        while (true)
        {
            FrameStarting?.Invoke(Input.Feed);
            window?.PollEvents(Input.Feed);
            app.UpdateFocus(window?.IsFocused ?? true);
            if (window?.CloseRequested == true || stop.IsCancellationRequested)
                engine.RequestQuit();

            if (!app.IsPaused || engine.QuitRequested)
            {
                engine.Step();
                FrameDrawn?.Invoke();
                if (engine.QuitRequested)
                    break;

                window?.Present();
            }

            if (fixedStep is not null)
                fixedStep.Step();
            else
                Thread.Sleep(_pacer.UntilNextFrame(FrameRate(app, monitorRate)));
        }

        LastFrameDrawn?.Invoke();
        return app.ExitCode;
    }

    private int FrameRate(ApplicationModule app, int monitorRate)
    {
        var rate = app.TargetFrameRate > 0 ? app.TargetFrameRate : monitorRate;
        return Hurried?.Invoke() == true ? rate * HurriedRate : rate;
    }
}
