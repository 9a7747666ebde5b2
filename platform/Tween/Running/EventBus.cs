/*
 * Keeps one flat list of listeners for all event numbers, so a dispatch picks out its own by
 * number and order of adding is preserved. Listeners whose owner is gone are skipped on dispatch
 * and dropped from the list at the next Add.
 */
using HostEngine;

namespace Tweening;

/// <summary>Calls the listeners of a numbered event in the order in which they were added.</summary>
internal sealed class EventBus
{
    private readonly List<Listener> _listeners = [];

    public void Add(SceneNode? owner, int eventId, Action<KXEvent>? callback)
    {
        // Purging first keeps orphans from counting towards the limit below.
        _listeners.RemoveAll(listener => listener.IsOrphaned);
        if (callback is null || _listeners.Contains(new(owner, eventId, callback)))
            return;

        // Limits are read on each call, so lowering one leaves listeners already added in place.
        var settings = TweenRun.Current.Settings;
        if (eventId < 0 || eventId >= settings.EventsMax)
            Kinetix.logError($"Event {eventId} is not below Kinetix.EVENTS_MAX ({settings.EventsMax}).");
        else if (_listeners.Count(listener => listener.EventId == eventId) >= settings.ListenersMax)
            Kinetix.logError($"Event {eventId} already has Kinetix.LISTENERS_MAX ({settings.ListenersMax}) listeners.");
        else
            _listeners.Add(new(owner, eventId, callback));
    }

    /// <summary>
    /// Matches by value on all three parts, so the owner must be the one given to Add.
    /// </summary>
    public bool Remove(SceneNode? owner, int eventId, Action<KXEvent>? callback) =>
        callback is not null && _listeners.Remove(new(owner, eventId, callback));

    public bool RemoveAll(int eventId) => _listeners.RemoveAll(listener => listener.EventId == eventId) > 0;

    public void Clear() => _listeners.Clear();

    public void Dispatch(int eventId, object? data)
    {
        // A listener may dispatch the event that it hears.
        System.Runtime.CompilerServices.RuntimeHelpers.EnsureSufficientExecutionStack();
        // FindAll copies the matches, so callbacks may change the list; a listener added meanwhile
        // waits for the next dispatch.
        foreach (var listener in _listeners.FindAll(listener => listener.EventId == eventId))
        {
            // An earlier listener may have removed this one.
            if (!listener.IsOrphaned && _listeners.Contains(listener))
                Guarded.Raise(listener.Callback, new KXEvent(eventId, data));
        }
    }

    private readonly record struct Listener(SceneNode? Owner, int EventId, Action<KXEvent> Callback)
    {
        /// <summary>
        /// A listener added with a null owner is never orphaned.
        /// </summary>
        public bool IsOrphaned => Owner is not null && !Owner;
    }
}
