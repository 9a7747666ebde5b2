using System.Diagnostics.CodeAnalysis;

namespace AssetFS;

/// <summary>The handlers that wait for something to complete. Each runs once, and may add or remove others as it does.</summary>
internal sealed class PendingHandlers<THandler>
    where THandler : Delegate
{
    private readonly List<THandler> _handlers = [];

    /// <summary>Keeps the handler while there is something to wait for; true when the caller is to run it now.</summary>
    public bool AddUnless(bool complete, [NotNullWhen(true)] THandler? handler)
    {
        if (handler != null && !complete)
            _handlers.Add(handler);
        return handler != null && complete;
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
