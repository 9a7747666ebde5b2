namespace HostEngine.Events;

/// <summary>An engine event that calls its listeners in the order they were added.</summary>
public class HostEvent
{
    private readonly List<HostAction> _listeners = [];

    public int listenerCount => _listeners.Count;

    public void AddListener(HostAction call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
    }

    public void RemoveListener(HostAction call) => _listeners.Remove(call);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners there are as it starts; one that fails is logged and the others still run.</summary>
    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception failure)
            {
                Debug.LogException(failure);
            }
        }
    }
}
