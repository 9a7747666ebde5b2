using System.Collections.Concurrent;
using System.Reflection;

namespace HostEngine;

/// <summary>
/// A running engine: its frame loop, modules and devices. A process runs one at a time, and the thread that made it
/// is the main thread. Disposing it quits.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static volatile EngineRuntime? _current;

    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;
    private readonly Dictionary<Type, object> _devices;
    private readonly ModuleSet _modules;
    private readonly FrameSchedule _schedule = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private bool _isInFrame;
    private bool _isDisposed;

    public EngineRuntime(EngineOptions options)
    {
        Folders = options.Folders;
        Clock = options.Clock;
        WallClock = options.WallClock ?? options.Clock;
        _devices = new Dictionary<Type, object>(options.Devices);
        _modules = new ModuleSet(this);
        if (Interlocked.CompareExchange(ref _current, this, null) is not null)
            throw new InvalidOperationException("An engine is already running.");

        RunScope.BeginNew();

        Debug.PrintTo(options.LogSink ?? new TextLogSink(options.LogOutput ?? Console.Out));
        Time.Restart(Clock);
        try
        {
            StartModules();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Raised at shutdown, after the scripts' quit callbacks and before anything is destroyed. What the game put here
    /// belongs to its run: a new run starts with none.
    /// </summary>
    public event Action? Quitting
    {
        add => RunState<ApplicationSettings>.Value.Quitting += value;
        remove => RunState<ApplicationSettings>.Value.Quitting -= value;
    }

    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static bool IsRunning => _current is not null;

    public static bool IsMainThread => _current?._mainThreadId == Environment.CurrentManagedThreadId;

    public EngineFolders Folders { get; }

    public TimeProvider Clock { get; }

    /// <summary>The time that passes outside the game, which <see cref="EngineOptions.WallClock"/> describes.</summary>
    public TimeProvider WallClock { get; }

    /// <summary>Tells whoever drives the frames to stop and dispose the engine.</summary>
    public bool QuitRequested { get; private set; }

    internal static EngineRuntime? CurrentOrNull => _current;

    internal AssetRegistry Assets { get; } = new();

    /// <summary>The running engine's module of a type, started on first use.</summary>
    public static T Module<T>()
        where T : EngineModule, new()
    {
        var engine = Current;
        if (ModuleCache<T>.Entry is not { } entry || entry.Engine != engine)
            ModuleCache<T>.Entry = entry = new ModuleCache<T>(engine, (T)engine._modules.Get(typeof(T)));
        return entry.Module;
    }

    /// <summary>The device that the options gave under the type <typeparamref name="T"/>, if any.</summary>
    public T? FindDevice<T>()
        where T : class => (T?)_devices.GetValueOrDefault(typeof(T));

    /// <summary>Adds a step to a phase. Steps run by ascending order, then as added; the engine's own come first at 0.</summary>
    public void Subscribe(FramePhase phase, Action step, int order = 0) => _schedule.Add(phase, step, order);

    /// <summary>Takes a step out of a phase, from that phase's next run on.</summary>
    public void Unsubscribe(FramePhase phase, Action step) => _schedule.Remove(phase, step);

    /// <summary>From any thread, has an action run in the next <see cref="FramePhase.Messages"/> phase.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The state of the game run under way; see <see cref="BeginNewRun"/>.</summary>
    public RunScope Run => RunScope.Current;

    /// <summary>
    /// Lets the current run's state go whole and begins a new run, for a game that starts again in the same process:
    /// every engine-wide setting that game code can change (time scale and steps, physics, shader globals, texture,
    /// screen, input, archive and application settings, camera, immediate drawing's camera, target and pass, layout,
    /// application and quit callbacks) reads as a new engine starts with it, and the scene loads and unloads not yet
    /// carried out are dropped. The nodes that the run kept across loads with <see cref="Object.DontDestroyOnLoad"/> are
    /// destroyed first, while their run is still current. Clocks, assets and the other objects stay; the built-in shapes and
    /// plain textures are made afresh for the new run, and the old ones stay with what still shows them. Call it from
    /// outside a frame's work on the old run's objects: what reads run state afterwards reads the new run's.
    /// </summary>
    public RunScope BeginNewRun()
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        Module<SceneSet>().EndRun();
        return RunScope.BeginNew();
    }

    public void NotifyFocus(bool hasFocus) => ScriptLoop.Broadcast("OnApplicationFocus", [hasFocus]);

    public void NotifyPause(bool isPaused) => ScriptLoop.Broadcast("OnApplicationPause", [isPaused]);

    /// <summary>Runs one frame, which covers the time that the clock has moved since the last.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        ThrowIfInFrame();

        _isInFrame = true;
        try
        {
            Time.BeginFrame();
            for (var phase = FramePhase.Input; phase <= FramePhase.BetweenFrames; phase++)
                RunPhase(phase);
        }
        finally
        {
            _isInFrame = false;
        }
    }

    public void Dispose()
    {
        if (_isDisposed)
            return;

        ThrowIfInFrame();
        _isDisposed = true;

        ScriptLoop.Broadcast("OnApplicationQuit", []);
        Guarded.Raise(RunState<ApplicationSettings>.Value.Quitting);
        Module<SceneSet>().DestroyAll();
        Assets.DestroyAll();
        _modules.StopAll();
        RunScope.End();

        _current = null;
        Debug.Reset();
        Time.Restart(TimeProvider.System);
    }

    private void StartModules()
    {
        Subscribe(FramePhase.Messages, RunPosted);
        Module<SceneSet>();
        Module<ScriptLoop>();
        Module<DelayedCalls>();
        Module<RoutineScheduler>();
        Module<DestructionQueue>();
        foreach (var attribute in typeof(EngineRuntime).Assembly.GetCustomAttributes<StartsWithEngineAttribute>())
            _modules.Get(attribute.Module);
    }

    private void RunPhase(FramePhase phase)
    {
        if (phase != FramePhase.FixedStep)
        {
            _schedule.Run(phase);
            return;
        }

        while (Time.NextFixedStep())
            _schedule.Run(phase);
    }

    private void RunPosted()
    {
        // What is posted meanwhile waits a frame, so an action that posts itself cannot hold up this one.
        for (var count = _posted.Count; count > 0 && _posted.TryDequeue(out var action); count--)
            Guarded.Run(action);
    }

    private void ThrowIfInFrame()
    {
        if (_isInFrame)
            throw new InvalidOperationException("The engine cannot be stepped or disposed from inside a frame.");
    }

    private sealed record ModuleCache<T>(EngineRuntime Engine, T Module)
    {
        public static ModuleCache<T>? Entry { get; set; }
    }
}
