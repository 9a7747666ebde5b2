namespace UiKit;

/// <summary>One event type of one dispatcher. All listeners of the same pair share their callbacks.</summary>
public class EventListener
{
    private readonly EventDispatcher _owner;
    // Null for the dispatcher's own listener, which is the bridge.
    private readonly EventBridge? _shared;

    public EventListener(EventDispatcher owner, string type)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _owner = owner;
        _shared = owner.BridgeFor(type);
        this.type = type;
    }

    /// <summary>The dispatcher's own listener of a type, which holds the callbacks.</summary>
    private protected EventListener(EventDispatcher owner, string type, object? _)
    {
        _owner = owner;
        this.type = type;
    }

    public string type { get; }

    private protected EventDispatcher Owner => _owner;

    private EventBridge Bridge => _shared ?? (EventBridge)this;

    public bool isEmpty => Bridge.IsEmpty;

    public bool isDispatching => Bridge.IsDispatching;

    public void AddCapture(EventCallback1? callback) => Bridge.IncludeCapture(callback);

    public void RemoveCapture(EventCallback1? callback) => Bridge.ExcludeCapture(callback);

    public void Add(EventCallback1? callback) => Bridge.Include(callback);

    public void Add(EventCallback0? callback) => Bridge.Include(callback);

    public void Remove(EventCallback1? callback) => Bridge.Exclude(callback);

    public void Remove(EventCallback0? callback) => Bridge.Exclude(callback);

    /// <summary>Makes this the only callback. Capture callbacks stay, as widgets rely on their own.</summary>
    public void Set(EventCallback1? callback)
    {
        Bridge.ClearOrdinary();
        Bridge.Include(callback);
    }

    /// <inheritdoc cref="Set(EventCallback1)"/>
    public void Set(EventCallback0? callback)
    {
        Bridge.ClearOrdinary();
        Bridge.Include(callback);
    }

    public void Clear() => Bridge.ClearAll();

    public bool Call() => Call(null);

    public bool Call(object? data) => _owner.DispatchEvent(type, data);

    public bool BubbleCall() => BubbleCall(null);

    public bool BubbleCall(object? data) => _owner.BubbleEvent(type, data);

    public bool BroadcastCall() => BroadcastCall(null);

    public bool BroadcastCall(object? data) => _owner.BroadcastEvent(type, data);
}
