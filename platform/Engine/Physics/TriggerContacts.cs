namespace HostEngine;

/// <summary>
/// Tells the nodes of a trigger and of what passes through it, after each step: OnTriggerEnter when the shapes begin
/// to overlap, OnTriggerStay while they do, OnTriggerExit once they no longer do. Each receives the other collider.
/// As with collisions, a pair counts only if one of them has a rigid body.
/// </summary>
internal sealed class TriggerContacts(PhysicsWorld world)
{
    private readonly HashSet<Collider> _triggers = [];
    private readonly Dictionary<Collider, HashSet<Collider>> _inside = [];

    public void Track(Collider collider, bool isTrigger)
    {
        if (isTrigger)
        {
            _triggers.Add(collider);
        }
        else if (_triggers.Remove(collider))
        {
            Leave(collider);
        }
    }

    public void Forget(Collider collider)
    {
        if (_triggers.Remove(collider))
            Leave(collider);
    }

    /// <summary>Compares what overlaps each trigger now with what did after the last step, and says so.</summary>
    public void Report()
    {
        if (_triggers.Count == 0 && _inside.Count == 0)
            return;

        foreach (var trigger in _triggers.ToArray())
        {
            if (!trigger.IsLive)
                continue;

            var now = new HashSet<Collider>();
            foreach (var other in world.Queries.Overlap(trigger.WorldShape(), Physics.AllLayers, includeTriggers: true))
            {
                var counts = !ReferenceEquals(other, trigger) && (trigger.Body ?? other.Body) is not null;
                if (counts && world.MayTouch(trigger, other))
                    now.Add(other);
            }

            var before = _inside.GetValueOrDefault(trigger) ?? [];
            _inside[trigger] = now;
            foreach (var other in now)
                Tell(trigger, other, before.Contains(other) ? "OnTriggerStay" : "OnTriggerEnter");
            foreach (var other in before)
            {
                if (!now.Contains(other))
                    Tell(trigger, other, "OnTriggerExit");
            }
        }
    }

    private void Leave(Collider trigger)
    {
        if (!_inside.Remove(trigger, out var inside))
            return;

        foreach (var other in inside)
            Tell(trigger, other, "OnTriggerExit");
    }

    private static void Tell(Collider trigger, Collider other, string message)
    {
        // A callback may have destroyed either of them.
        if (trigger && other)
            trigger.sceneNode.TrySendMessage(message, other);
        if (trigger && other)
            other.sceneNode.TrySendMessage(message, trigger);
    }
}
