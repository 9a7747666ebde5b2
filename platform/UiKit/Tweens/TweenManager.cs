using HostEngine;

namespace UiKit;

/// <summary>Steps the running UI tweens once a frame, and finds and ends them by target.</summary>
internal sealed class TweenManager
{
    private readonly List<GTweener> _active = [];
    private readonly SceneNode _node;

    private TweenManager()
    {
        _node = new SceneNode("Tweens");
        Object.DontDestroyOnLoad(_node);
        _node.AddComponent<Driver>().Owner = this;
    }

    /// <summary>Made on first use, and again when the engine restarts or the node was destroyed.</summary>
    public static TweenManager inst => Run.Tweens is { } tweens && tweens._node ? tweens : Run.Tweens = new TweenManager();

    /// <summary>The run's tweens, without making them.</summary>
    internal static TweenManager? Current => Run.Tweens;

    private static UiRun Run => UiRun.Current;

    public int Count => _active.Count(static tweener => !tweener.IsKilled);

    public GTweener Start(Func<GTweener, GTweener> begin)
    {
        var tweener = begin(new GTweener());
        _active.Add(tweener);
        return tweener;
    }

    public bool IsTweening(object? target, TweenPropType propType) => Find(target, propType) is not null;

    public GTweener? Find(object? target, TweenPropType propType)
    {
        if (target is null)
            return null;

        foreach (var tweener in _active)
        {
            if (!tweener.IsKilled && ReferenceEquals(tweener.target, target) && Matches(tweener, propType))
                return tweener;
        }

        return null;
    }

    /// <summary>Ends the tweens of a target; completing them runs callbacks, which may start or end other tweens.</summary>
    public bool Kill(object? target, TweenPropType propType, bool complete)
    {
        if (target is null)
            return false;

        var found = false;
        foreach (var tweener in _active.ToArray())
        {
            if (tweener.IsKilled || !ReferenceEquals(tweener.target, target) || !Matches(tweener, propType))
                continue;

            tweener.Kill(complete);
            found = true;
        }

        return found;
    }

    /// <summary>Drops every tween without completing it.</summary>
    public void Clean()
    {
        foreach (var tweener in _active)
            tweener.Kill();

        _active.Clear();
    }

    /// <summary>Drops every tween, and the node that steps them.</summary>
    internal void Dispose()
    {
        Clean();
        if (_node)
            Object.DestroyImmediate(_node);
    }

    internal void Advance(float scaledSeconds, float unscaledSeconds)
    {
        // Tweens started by a callback take their first step in the next frame.
        var count = _active.Count;
        for (var i = 0; i < count && i < _active.Count; i++)
        {
            var tweener = _active[i];

            // A tween of an object that was disposed ends with it, unheard, rather than calling back about an object that is gone.
            if (tweener.target is GObject { isDisposed: true } or DisplayObject { isDisposed: true })
            {
                tweener.Kill();
                continue;
            }

            var seconds = (tweener.IgnoresEngineTimeScale ? unscaledSeconds : scaledSeconds) * tweener.TimeScale;
            try
            {
                tweener.Advance(seconds);
            }
            catch (Exception exception)
            {
                Debug.LogException(exception);
                tweener.Kill();
            }
        }

        _active.RemoveAll(static tweener => tweener.IsKilled);
    }

    private static bool Matches(GTweener tweener, TweenPropType propType) =>
        propType == TweenPropType.None || tweener.PropType == propType;

    private sealed class Driver : ScriptComponent
    {
        public TweenManager? Owner { get; set; }

        private void Update() => Owner?.Advance(Time.deltaTime, Time.unscaledDeltaTime);
    }
}
