namespace HostEngine;

/// <summary>Destroys objects at the end of the frame in which their time comes.</summary>
internal sealed class DestructionQueue : EngineModule
{
    private readonly PriorityQueue<Object, (double Time, long Order)> _waiting = new();
    private long _nextOrder;

    public void Add(Object target, float delay) =>
        _waiting.Enqueue(target, (Time.GameTime + (delay > 0 ? delay : 0), _nextOrder++));

    protected override void OnStart()
    {
        Engine.Subscribe(FramePhase.Destruction, DestroyDue);

        // Cameras and the GUI run after the destruction phase, and may destroy things too.
        Engine.Subscribe(FramePhase.BetweenFrames, DestroyDue, order: -1);
    }

    private void DestroyDue()
    {
        while (_waiting.TryPeek(out _, out var due) && Time.HasReached(due.Time))
            _waiting.Dequeue().DestroyNow();
    }
}
