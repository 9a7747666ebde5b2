using HostEngine;

namespace UiKit;

/// <summary>Calls back after some unscaled time, repeatedly, or every frame. A callback has at most one timer.</summary>
public sealed class Timers
{
    private readonly Dictionary<Delegate, Timer> _byCallback = [];
    private readonly List<Timer> _timers = [];
    private readonly SceneNode _node;

    private Timers()
    {
        _node = new SceneNode("Timers");
        Object.DontDestroyOnLoad(_node);
        _node.AddComponent<Driver>().Owner = this;
    }

    /// <summary>Made on first use, and again after <see cref="dispose"/>.</summary>
    public static Timers inst => Run.Timers is { } timers && timers._node ? timers : Run.Timers = new Timers();

    /// <summary>The run's timers, without making them.</summary>
    internal static Timers? Current => Run.Timers;

    private static UiRun Run => UiRun.Current;

    /// <summary>Drops every timer and the node that drives them.</summary>
    public static void dispose()
    {
        Run.Timers?.Dispose();
        Run.Timers = null;
    }

    internal void Dispose()
    {
        _byCallback.Clear();
        _timers.Clear();
        if (_node)
            Object.DestroyImmediate(_node);
    }

    /// <summary>Calls back every interval, some times, or for ever with 0. It replaces a timer that the callback has.</summary>
    public void Add(float interval, int repeat, Action callback) => Add(interval, repeat, callback, callback);

    /// <summary>The same, handing <paramref name="callbackParam"/> to the callback at every call.</summary>
    public void Add(float interval, int repeat, TimerCallback callback, object? callbackParam) =>
        Add(interval, repeat, callback, () => callback(callbackParam));

    /// <summary>Calls back once, at the next update of the timers.</summary>
    public void CallLater(Action callback) => Add(0, 1, callback);

    public void AddUpdate(Action callback) => Add(0, 0, callback);

    public bool Exists(Action callback) => _byCallback.ContainsKey(callback);

    public bool Exists(TimerCallback callback) => _byCallback.ContainsKey(callback);

    public void Remove(Action callback) => RemoveTimer(callback);

    public void Remove(TimerCallback callback) => RemoveTimer(callback);

    private void Add(float interval, int repeat, Delegate callback, Action run)
    {
        RemoveTimer(callback);
        _timers.Add(_byCallback[callback] = new Timer(callback, run, interval) { CallsLeft = repeat });
    }

    private void RemoveTimer(Delegate callback)
    {
        if (_byCallback.Remove(callback, out var timer))
            timer.Remove();
    }

    private void Advance(float seconds)
    {
        // Timers added by a callback begin with the next frame; disposal by one empties the list.
        for (int i = 0, count = _timers.Count; i < Math.Min(count, _timers.Count); i++)
        {
            var timer = _timers[i];
            timer.Elapsed += seconds;
            if (timer.IsRemoved || timer.Elapsed < timer.Interval)
                continue;

            timer.Elapsed = timer.Interval > 0 ? timer.Elapsed % timer.Interval : 0;
            var run = timer.Run!;
            if (timer.CallsLeft > 0 && --timer.CallsLeft == 0)
                RemoveTimer(timer.Callback!);

            Guarded.Run(run);
        }

        _timers.RemoveAll(static timer => timer.IsRemoved);
    }

    private sealed class Timer(Delegate callback, Action run, float interval)
    {
        /// <summary>The callback as it was added, by which the timer is found; null once removed.</summary>
        public Delegate? Callback { get; private set; } = callback;

        public Action? Run { get; private set; } = run;

        public float Interval => interval;

        public float Elapsed { get; set; }

        public int CallsLeft { get; set; }

        public bool IsRemoved { get; private set; }

        /// <summary>
        /// Lets go of the callback at once, though the timer stays listed until the next frame: what the callback holds,
        /// a disposed component and all it held among it, is then free to go.
        /// </summary>
        public void Remove() => (IsRemoved, Callback, Run) = (true, null, null);
    }

    private sealed class Driver : ScriptComponent
    {
        public Timers? Owner { get; set; }

        private void Update() => Owner?.Advance(Time.unscaledDeltaTime);
    }
}
