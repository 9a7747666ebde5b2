using HostEngine;

namespace UiKit;

/// <summary>Calls back after some unscaled time, repeatedly, or every frame. A callback has at most one timer.</summary>
public sealed class Timers
{
    private readonly Dictionary<Action, Timer> _byCallback = [];
    private readonly List<Timer> _timers = [];
    private readonly SceneNode _node;

    static Timers() => EngineRuntime.Stopped += () => Current = null;

    private Timers()
    {
        _node = new SceneNode("Timers");
        Object.DontDestroyOnLoad(_node);
        _node.AddComponent<Driver>().Owner = this;
    }

    /// <summary>Made on first use, and again after <see cref="dispose"/>.</summary>
    public static Timers inst => Current is { _node.IsDestroyed: false } ? Current : Current = new Timers();

    internal static Timers? Current { get; private set; }

    /// <summary>Drops every timer and the node that drives them.</summary>
    public static void dispose()
    {
        if (Current is not { } timers)
            return;

        Current = null;
        timers._byCallback.Clear();
        timers._timers.Clear();
        Object.DestroyImmediate(timers._node);
    }

    /// <summary>Calls back every interval, some times, or for ever with 0. It replaces a timer that the callback has.</summary>
    public void Add(float interval, int repeat, Action callback)
    {
        Remove(callback);
        _timers.Add(_byCallback[callback] = new Timer(callback, interval) { CallsLeft = repeat });
    }

    /// <summary>Calls back once, at the next update of the timers.</summary>
    public void CallLater(Action callback) => Add(0, 1, callback);

    public void AddUpdate(Action callback) => Add(0, 0, callback);

    public bool Exists(Action callback) => _byCallback.ContainsKey(callback);

    public void Remove(Action callback)
    {
        if (_byCallback.Remove(callback, out var timer))
            timer.IsRemoved = true;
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
            if (timer.CallsLeft > 0 && --timer.CallsLeft == 0)
                Remove(timer.Callback);

            Guarded.Run(timer.Callback);
        }

        _timers.RemoveAll(static timer => timer.IsRemoved);
    }

    private sealed class Timer(Action callback, float interval)
    {
        public Action Callback => callback;

        public float Interval => interval;

        public float Elapsed { get; set; }

        public int CallsLeft { get; set; }

        public bool IsRemoved { get; set; }
    }

    private sealed class Driver : ScriptComponent
    {
        public Timers? Owner { get; set; }

        private void Update() => Owner?.Advance(Time.unscaledDeltaTime);
    }
}
