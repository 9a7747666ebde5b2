/*
 * Keeps the app's focus, pause, memory and log state, and turns what the engine reports into calls
 * to game handlers. What a game sets or subscribes is looked up through RunState, while focus,
 * pause and exit code sit on the module itself and do not reset with a run's settings. Focus
 * arrives through UpdateFocus; the memory and before-render events are raised from frame phases
 * subscribed to in OnStart.
 */
using HostEngine.Events;

namespace HostEngine;

/// <summary>The state behind <see cref="Application"/>, and the raising of its events.</summary>
internal sealed class ApplicationModule : EngineModule
{
    private readonly MemoryWatch _memory = new();

    public EngineRuntime Runtime => Engine;

    /// <summary>The game's listeners to the log on the main thread: those of its run, taken off the log as it ends.</summary>
    public LogRelay MainThreadLog => RunState<GameLogListeners>.Value.MainThread;

    public LogRelay ThreadedLog => RunState<GameLogListeners>.Value.Threaded;

    public Application.LowMemoryCallback? LowMemory { get => Run.LowMemory; set => Run.LowMemory = value; }

    public HostAction? BeforeRender { get => Run.BeforeRender; set => Run.BeforeRender = value; }

    public Action<bool>? FocusChanged { get => Run.FocusChanged; set => Run.FocusChanged = value; }

    public Action? Unloading { get => Run.Unloading; set => Run.Unloading = value; }

    public bool IsFocused { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool RunInBackground { get => Run.RunInBackground; set => Run.RunInBackground = value; }

    public int TargetFrameRate { get => Run.TargetFrameRate; set => Run.TargetFrameRate = value; }

    public ThreadPriority LoadingPriority { get => Run.LoadingPriority; set => Run.LoadingPriority = value; }

    public string[] BuildTags { get => Run.BuildTags; set => Run.BuildTags = value; }

    public int ExitCode { get; set; }

    /// <summary>
    /// Looked up at each access; a kept reference would go on pointing at the settings of an
    /// earlier run.
    /// </summary>
    private static ApplicationSettings Run => RunState<ApplicationSettings>.Value;

    /// <summary>Takes the window's word on the focus, once a frame, and pauses or resumes the app to suit.</summary>
    public void UpdateFocus(bool isFocused)
    {
        if (isFocused != IsFocused)
        {
            // Set before anyone is told, so that a handler reading the focus sees the new value.
            IsFocused = isFocused;
            if (!isFocused)
                Input.Feed.ReleaseAll();

            Engine.NotifyFocus(isFocused);
            Guarded.Raise(FocusChanged, isFocused);
        }

        // Worked out even when the focus has not changed, since RunInBackground may: unfocused
        // with it true is not paused, and setting it false pauses at the next call.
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

    private void WatchMemory()
    {
        // With no listener the memory watch is not even asked.
        var lowMemory = LowMemory;
        if (lowMemory is null || !_memory.BecameScarce())
            return;

        foreach (var handler in Delegate.EnumerateInvocationList(lowMemory))
            Guarded.Run(static callback => callback(), handler);
    }

    private void RaiseBeforeRender()
    {
        // A null delegate enumerates as empty, so no listeners needs no check. Each handler gets
        // its own guarded call.
        foreach (var handler in Delegate.EnumerateInvocationList(BeforeRender))
            Guarded.Run(static callback => callback(), handler);
    }

    private sealed class GameLogListeners : IDisposable
    {
        /// <summary>
        /// An event cannot be handed over as a value, so the relay gets one action to attach itself
        /// and one to detach.
        /// </summary>
        public LogRelay MainThread { get; } =
            new(relay => Debug.messageReceived += relay, relay => Debug.messageReceived -= relay);

        public LogRelay Threaded { get; } =
            new(relay => Debug.messageReceivedThreaded += relay, relay => Debug.messageReceivedThreaded -= relay);

        public void Dispose()
        {
            MainThread.Clear();
            Threaded.Clear();
        }
    }
}
