namespace UiKit;

/// <summary>One event on its way through the listeners.</summary>
public class EventContext
{
    private static readonly Stack<EventContext> Free = new();

    public string? type;
    public object? data;

    /// <summary>The dispatcher whose listeners are running.</summary>
    public EventDispatcher? sender { get; internal set; }

    /// <summary>Where the event began.</summary>
    public object? initiator { get; internal set; }

    /// <summary>The touch or key behind the event; null when input did not cause it.</summary>
    public InputEvent? inputEvent { get; internal set; }

    public bool isDefaultPrevented { get; private set; }

    internal bool IsStopped { get; private set; }

    /// <summary>The dispatchers that this event visits; kept here so that the list is pooled with the context.</summary>
    internal List<EventDispatcher> Route { get; } = [];

    /// <summary>Lets the sender's remaining listeners run and then ends the dispatch.</summary>
    public void StopPropagation() => IsStopped = true;

    /// <summary>Makes the dispatch answer true, which tells its caller to leave out what it would do next.</summary>
    public void PreventDefault() => isDefaultPrevented = true;

    /// <summary>While a touch begins: sends its moves and its end to the sender, wherever they happen.</summary>
    public void CaptureTouch()
    {
        if (type == EventTypes.TouchBegin && sender is not null && inputEvent is not null)
            Stage.Current?.AddTouchMonitor(inputEvent.touchId, sender);
    }

    internal static EventContext Rent(string type, object? data, object initiator)
    {
        var context = Free.TryPop(out var reused) ? reused : new EventContext();
        context.type = type;
        context.data = data;
        context.Start(initiator);
        return context;
    }

    internal void Start(object origin)
    {
        initiator = origin;
        inputEvent = data as InputEvent ?? InputEvent.Current;
        isDefaultPrevented = false;
        IsStopped = false;
    }

    /// <summary>Gives a rented context back, holding on to nothing, and answers whether the default was prevented.</summary>
    internal bool Finish()
    {
        data = null;
        sender = null;
        initiator = null;
        inputEvent = null;
        Route.Clear();
        Free.Push(this);
        return isDefaultPrevented;
    }
}
