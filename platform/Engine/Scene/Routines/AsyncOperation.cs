namespace HostEngine;

/// <summary>Work that ends in a later frame. Yield it in a routine, or subscribe to <see cref="completed"/>.</summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;

    /// <summary>Raised once, on the main thread. A handler added after that is called at once.</summary>
    public event Action<AsyncOperation>? completed
    {
        add
        {
            if (isDone)
                Guarded.Raise(value, this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    public bool isDone { get; private set; }

    /// <summary>From 0 to 1.</summary>
    public float progress { get; protected internal set; }

    /// <summary>Of the scene operations that are waiting, those with a higher priority are carried out first.</summary>
    public int priority { get; set; }

    /// <summary>While this is false, a scene load waits at a progress of 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    internal override bool IsWaitOver(double deadline) => isDone;

    /// <summary>Ends the operation. Main thread only; further calls do nothing.</summary>
    protected internal void Complete()
    {
        var handlers = _completed;
        _completed = null;
        progress = 1;
        isDone = true;
        Guarded.Raise(handlers, this);
    }

    /// <summary>Ends the operation without calling the handlers it has, which belong to a run that has ended.</summary>
    protected internal void EndUnheard()
    {
        _completed = null;
        isDone = true;
    }
}
