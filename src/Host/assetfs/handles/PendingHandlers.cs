namespace AssetFS;

/// <summary>The handlers that wait for something to complete. Each runs once, and may add or remove others as it does.</summary>
internal sealed class PendingHandlers<THandler>
    where THandler : Delegate
{
    private readonly List<THandler> _handlers = [];

    /// <summary>
    /// Keeps the handler while there is something to wait for, or runs it now, unguarded. A handler that adds itself again
    /// to what has completed runs again at once; once the stack runs short it is logged and dropped, or it would
    /// recurse until the stack overflowed and took the process with it.
    /// </summary>
    public void AddOrRun(bool complete, THandler? handler, Action<THandler> invoke)
    {
        if (handler == null)
            return;
        if (!complete)
        {
            _handlers.Add(handler);
            return;
        }

        if (ImmediateRuns.TryEnter())
            invoke(handler);
    }

    public void Remove(THandler? handler) => _handlers.Remove(handler!);

    /// <summary>
    /// Runs the handlers in order. Without <paramref name="onFailure"/> a failure ends the run and the rest stay.
    /// </summary>
    public void Run(Action<THandler> invoke, Action<Exception>? onFailure = null)
    {
        while (_handlers is [var handler, ..])
        {
            _handlers.RemoveAt(0);
            try
            {
                invoke(handler);
            }
            catch (Exception failure) when (onFailure != null)
            {
                onFailure(failure);
            }
        }
    }
}
