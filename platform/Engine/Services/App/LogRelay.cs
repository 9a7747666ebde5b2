/*
 * Wraps each callback in a listener of the log's own type and keeps the two paired, because
 * unsubscribing needs the very listener that was subscribed.
 */
using Listener = System.Action<string, string, HostEngine.LogType>;

namespace HostEngine;

/// <summary>Subscribes callbacks of the application's own delegate type to one of the log's events.</summary>
internal sealed class LogRelay(Action<Listener> subscribe, Action<Listener> unsubscribe)
{
    private readonly List<(Application.LogCallback Callback, Listener Listener)> _subscriptions = [];

    public void Add(Application.LogCallback? callback)
    {
        if (callback is null)
            return;

        Listener listener = callback.Invoke;
        _subscriptions.Add((callback, listener));
        subscribe(listener);
    }

    /// <summary>Takes every callback off.</summary>
    public void Clear()
    {
        foreach (var (_, listener) in _subscriptions)
            unsubscribe(listener);
        _subscriptions.Clear();
    }

    public void Remove(Application.LogCallback? callback)
    {
        // The search runs from the end, so a callback added twice loses its latest subscription
        // first, as with a C# event. An unknown or null callback matches nothing.
        var index = _subscriptions.FindLastIndex(subscription => subscription.Callback == callback);
        if (index < 0)
            return;

        unsubscribe(_subscriptions[index].Listener);
        _subscriptions.RemoveAt(index);
    }
}
