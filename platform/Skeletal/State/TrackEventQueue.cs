using HostEngine;

namespace Skeletal;

/// <summary>
/// The track events that an animation state has yet to deliver. Draining delivers them in order, the entry's
/// listeners before the state's; what listeners queue meanwhile is delivered in the same drain.
/// </summary>
internal sealed class TrackEventQueue(AnimationState state)
{
    // Far more than any playback queues at once; listeners that answer each event with another would never stop.
    private const int MaxEventsPerDrain = 100_000;

    private readonly ItemList<(TrackEventKind Kind, TrackEntry Entry, Event? Event)> _queued = new();
    private bool _draining;

    public void Add(TrackEventKind kind, TrackEntry entry, Event? e = null) => _queued.Add((kind, entry, e));

    public void Clear() => _queued.Clear();

    public void Drain()
    {
        if (_draining)
            return;
        _draining = true;
        try
        {
            for (int i = 0; i < _queued.Count; i++)
            {
                if (i == MaxEventsPerDrain)
                {
                    Debug.LogError($"The listeners of an animation state keep queuing events: {_queued.Count - i} were dropped after {i}.");
                    break;
                }

                var (kind, entry, e) = _queued.Items[i];
                entry.Raise(kind, e);
                state.Raise(kind, entry, e);
                if (kind == TrackEventKind.Dispose)
                    state.Recycle(entry);
            }
        }
        finally
        {
            _queued.Clear();
            _draining = false;
        }
    }
}
