namespace HostEngine.Desktop;

/// <summary>Drives an engine in a window, at the app's frame rate, until one of them asks to end.</summary>
public sealed class FrameLoop(EngineRuntime engine, DesktopWindow window)
{
    private readonly FramePacer _pacer = new(TimeProvider.System);

    /// <summary>Raised when a frame has been drawn and is not yet presented. A handler may still make it the last.</summary>
    public event Action? FrameDrawn;

    /// <summary>Raised after <see cref="FrameDrawn"/> if no frame will follow.</summary>
    public event Action? LastFrameDrawn;

    /// <summary>Returns the exit code that the app quit with.</summary>
    /// <param name="stop">Ends the loop after one more frame, as closing the window does.</param>
    public int Run(CancellationToken stop = default)
    {
        var app = EngineRuntime.Module<ApplicationModule>();
        var monitorRate = window.Monitor.refreshRate;
        while (true)
        {
            window.PollEvents(Input.Feed);
            app.UpdateFocus(window.IsFocused);
            if (window.CloseRequested || stop.IsCancellationRequested)
                engine.RequestQuit();

            if (!app.IsPaused || engine.QuitRequested)
            {
                engine.Step();
                FrameDrawn?.Invoke();
                if (engine.QuitRequested)
                    break;

                window.Present();
            }

            Thread.Sleep(_pacer.UntilNextFrame(app.TargetFrameRate > 0 ? app.TargetFrameRate : monitorRate));
        }

        LastFrameDrawn?.Invoke();
        return app.ExitCode;
    }
}
