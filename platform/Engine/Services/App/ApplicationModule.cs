using HostEngine.Events;

namespace HostEngine;

/// <summary>The state behind <see cref="Application"/>, and the raising of its events.</summary>
internal sealed class ApplicationModule : EngineModule
{
    private readonly MemoryWatch _memory = new();

    public EngineRuntime Runtime => Engine;

    public LogRelay MainThreadLog { get; } =
        new(relay => Debug.messageReceived += relay, relay => Debug.messageReceived -= relay);

    public LogRelay ThreadedLog { get; } =
        new(relay => Debug.messageReceivedThreaded += relay, relay => Debug.messageReceivedThreaded -= relay);

    public Application.LowMemoryCallback? LowMemory { get; set; }

    public HostAction? BeforeRender { get; set; }

    public Action<bool>? FocusChanged { get; set; }

    public Action? Unloading { get; set; }

    public bool IsFocused { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool RunInBackground { get; set; } = true;

    public int TargetFrameRate { get; set; } = -1;

    public ThreadPriority LoadingPriority { get; set; } = ThreadPriority.Normal;

    public string[] BuildTags { get; set; } = [];

    public int ExitCode { get; set; }

    /// <summary>Takes the window's word on the focus, once a frame, and pauses or resumes the app to suit.</summary>
    public void UpdateFocus(bool isFocused)
    {
        if (isFocused != IsFocused)
        {
            IsFocused = isFocused;
            if (!isFocused)
                Input.Feed.ReleaseAll();

            Engine.NotifyFocus(isFocused);
            Guarded.Raise(FocusChanged, isFocused);
        }

        var isPaused = !isFocused && !RunInBackground;
        if (isPaused != IsPaused)
        {
            IsPaused = isPaused;
            Engine.NotifyPause(isPaused);
        }
    }

    protected override void OnStart()
    {
        Engine.Subscribe(FramePhase.Messages, WatchMemory);
        Engine.Subscribe(FramePhase.Cameras, RaiseBeforeRender, order: int.MinValue);
    }

    /// <summary>The callbacks go too: they belong to the game that set them.</summary>
    protected override void OnResetSettings()
    {
        (LowMemory, BeforeRender, FocusChanged, Unloading) = (null, null, null, null);
        (RunInBackground, TargetFrameRate, LoadingPriority) = (true, -1, ThreadPriority.Normal);
    }

    private void WatchMemory()
    {
        if (LowMemory is null || !_memory.BecameScarce())
            return;

        foreach (var handler in Delegate.EnumerateInvocationList(LowMemory))
            Guarded.Run(static callback => callback(), handler);
    }

    private void RaiseBeforeRender()
    {
        foreach (var handler in Delegate.EnumerateInvocationList(BeforeRender))
            Guarded.Run(static callback => callback(), handler);
    }
}
