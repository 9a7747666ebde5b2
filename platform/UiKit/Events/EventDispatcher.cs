namespace UiKit;

/// <summary>Holds callbacks by event type and runs them. Every dispatch answers whether a callback prevented the default.</summary>
public class EventDispatcher : IEventDispatcher
{
    // A dispatcher hears few event types: they are looked up in a short array, filled from the front.
    private EventBridge?[]? _bridges;

    /// <summary>True for components: their click callbacks that take a context run at most twice a second.</summary>
    internal virtual bool ThrottlesClicks => false;

    /// <summary>A second dispatcher that hears whatever this one dispatches: the UI object of a display object.</summary>
    internal virtual EventDispatcher? Counterpart => null;

    public void AddEventListener(string strType, EventCallback1? callback) => BridgeFor(strType).Include(callback);

    public void AddEventListener(string strType, EventCallback0? callback) => BridgeFor(strType).Include(callback);

    public void RemoveEventListener(string strType, EventCallback1? callback) => FindBridge(strType)?.Exclude(callback);

    public void RemoveEventListener(string strType, EventCallback0? callback) => FindBridge(strType)?.Exclude(callback);

    public void AddCapture(string strType, EventCallback1? callback) => BridgeFor(strType).IncludeCapture(callback);

    public void RemoveCapture(string strType, EventCallback1? callback) => FindBridge(strType)?.ExcludeCapture(callback);

    public void RemoveEventListeners() => RemoveEventListeners(null);

    /// <summary>Drops the callbacks of one event type, or of all when none is named.</summary>
    public void RemoveEventListeners(string? strType)
    {
        StopHearingBuiltIn(strType);
        if (strType is not null)
        {
            FindBridge(strType)?.ClearAll();
        }
        else if (_bridges is not null)
        {
            foreach (var bridge in _bridges)
                bridge?.ClearAll();
        }
    }

    public bool hasEventListeners(string strType) => FindBridge(strType) is { IsEmpty: false } || HearsBuiltIn(strType);

    public bool isDispatching(string strType) => FindBridge(strType) is { IsDispatching: true };

    /// <summary>Whether callbacks that take a context were added for an event type, and are still there.</summary>
    internal bool HasContextCallbacks(string type) => FindBridge(type) is { HasContextCallbacks: true };

    public bool DispatchEvent(string strType) => DispatchEvent(strType, null, null);

    public bool DispatchEvent(string strType, object? data) => DispatchEvent(strType, data, null);

    public bool DispatchEvent(string strType, object? data, object? initiator)
    {
        if (!hasEventListeners(strType) && Counterpart?.hasEventListeners(strType) != true)
            return false;

        var context = EventContext.Rent(strType, data, initiator ?? this);
        DeliverHere(strType, context);
        return context.Finish();
    }

    public bool DispatchEvent(EventContext context)
    {
        ArgumentNullException.ThrowIfNull(context);

        var type = context.type ?? throw new ArgumentException("The event context has no type.", nameof(context));

        // A context that is being forwarded from within a callback must come back as that callback knew it.
        var outerSender = context.sender;
        if (outerSender is null)
            context.Start(this);

        DeliverHere(type, context);
        context.sender = outerSender;
        return context.isDefaultPrevented;
    }

    /// <summary>Runs the capture callbacks from the root down to this dispatcher, then the ordinary ones back up.</summary>
    public bool BubbleEvent(string strType, object? data) => BubbleEvent(strType, data, null);

    /// <summary>Tells this dispatcher and everything below it, parents first.</summary>
    public bool BroadcastEvent(string strType, object? data) => BroadcastEvent(strType, data, null);

    /// <summary>The same, passing over those that the news no longer concerns when their turn comes.</summary>
    internal bool BroadcastEvent(string strType, object? data, Predicate<EventDispatcher>? isConcerned)
    {
        ArgumentNullException.ThrowIfNull(strType);
        var context = EventContext.Rent(strType, data, this);
        AddSubtree(context.Route);
        for (var i = 0; i < context.Route.Count && !context.IsStopped; i++)
        {
            if (isConcerned?.Invoke(context.Route[i]) != false)
                context.Route[i].Deliver(strType, context);
        }

        return context.Finish();
    }

    /// <summary>Bubbles an event, and then tells each monitor that the bubbling did not reach.</summary>
    internal bool BubbleEvent(string type, object? data, List<EventDispatcher>? monitors)
    {
        ArgumentNullException.ThrowIfNull(type);
        var context = EventContext.Rent(type, data, this);
        var route = context.Route;
        AddAncestry(route);
        var ancestors = route.Count;
        if (monitors is not null)
            route.AddRange(monitors);

        var capturedFrom = ancestors;
        while (capturedFrom > 0 && !context.IsStopped)
            route[--capturedFrom].FindBridge(type)?.RunCaptures(context);

        var bubbled = 0;
        while (bubbled < ancestors && !context.IsStopped)
            route[bubbled++].RunOrdinary(type, context);

        for (var i = ancestors; i < route.Count; i++)
        {
            var place = route.IndexOf(route[i], 0, ancestors);
            if (place < capturedFrom)
                route[i].FindBridge(type)?.RunCaptures(context);
            if (place < 0 || place >= bubbled)
                route[i].RunOrdinary(type, context);
        }

        return context.Finish();
    }

    /// <summary>
    /// Whether what owns this dispatcher hears an event type of it as part of what it is, in place of callbacks that it
    /// would add: it then counts as a listener, and runs with the ordinary callbacks until they are cleared.
    /// </summary>
    internal bool HearsBuiltIn(string type) => BuiltInHearing(type) != 0;

    /// <summary>
    /// Who hears an event type as part of what they are, as bits that the owner reads, or 0 for none. A dispatch takes
    /// them at its start, as it takes the callbacks it runs.
    /// </summary>
    internal virtual int BuiltInHearing(string type) => 0;

    /// <summary>
    /// Runs the built-in listeners of a type that were hearing it when the dispatch began, those that run at this point:
    /// before the callbacks that take a context, or after them and before those that take none.
    /// </summary>
    internal virtual void HearBuiltIn(string type, EventContext context, bool beforeContextCallbacks, int hearing)
    {
    }

    /// <summary>Stops the built-in listener of a type, or of all types when none is named, as clearing its callbacks does.</summary>
    internal virtual void StopHearingBuiltIn(string? type)
    {
    }

    /// <summary>Lists the dispatchers that an event bubbles through, this one first.</summary>
    internal virtual void AddAncestry(List<EventDispatcher> route) => route.Add(this);

    /// <summary>Lists the dispatchers that a broadcast reaches, this one first.</summary>
    internal virtual void AddSubtree(List<EventDispatcher> route) => route.Add(this);

    internal EventBridge BridgeFor(string type)
    {
        if (FindBridge(type) is { } found)
            return found;

        var bridges = _bridges ??= new EventBridge?[4];
        var free = Array.IndexOf(bridges, null);
        if (free < 0)
        {
            free = bridges.Length;
            Array.Resize(ref _bridges, 2 * bridges.Length);
        }

        return _bridges[free] = new EventBridge(this, type);
    }

    /// <summary>The listener for an event type, the same object on every call: the body of each listener property.</summary>
    protected EventListener Listener(string type) => BridgeFor(type);

    private EventBridge? FindBridge(string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_bridges is not { } bridges)
            return null;

        foreach (var bridge in bridges)
        {
            if (bridge is null)
                return null;
            if (bridge.type == type)
                return bridge;
        }

        return null;
    }

    private void DeliverHere(string type, EventContext context)
    {
        var counterpart = Counterpart;
        Deliver(type, context);
        if (!context.IsStopped)
            counterpart?.Deliver(type, context);
    }

    private void Deliver(string type, EventContext context)
    {
        var bridge = FindBridge(type);
        bridge?.RunCaptures(context);
        EventBridge.RunOrdinary(this, type, bridge, context);
    }

    private void RunOrdinary(string type, EventContext context) => EventBridge.RunOrdinary(this, type, FindBridge(type), context);
}
