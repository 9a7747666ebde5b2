using HostEngine;

namespace UiKit;

/// <summary>
/// The callbacks that one dispatcher holds for one event type. It is the listener that the dispatcher hands out for the
/// type, so that a type that is listened to costs one object. A dispatch runs the callbacks that it found at its start.
/// </summary>
internal sealed class EventBridge : EventListener
{
    private const float ClickCooldown = 0.5f;

    // Far deeper than events go within each other when listeners do their work; deeper, they would go on to the end of the stack.
    private const int DeepestNesting = 64;

    [ThreadStatic]
    private static NestingGuard t_nesting;

    private EventCallback1? _withContext;
    private EventCallback0? _plain;
    private EventCallback1? _captures;
    private float _lastClickTime;
    private int _runningDispatches;

    public EventBridge(EventDispatcher owner, string type)
        : base(owner, type, null)
    {
    }

    public bool IsEmpty => _withContext is null && _plain is null && _captures is null && !Owner.HearsBuiltIn(type);

    public bool IsDispatching => _runningDispatches > 0;

    public bool HasContextCallbacks => _withContext is not null;

    public void Include(EventCallback1? callback) => _withContext = _withContext - callback + callback;

    public void Include(EventCallback0? callback) => _plain = _plain - callback + callback;

    public void IncludeCapture(EventCallback1? callback) => _captures = _captures - callback + callback;

    public void Exclude(EventCallback1? callback) => _withContext -= callback;

    public void Exclude(EventCallback0? callback) => _plain -= callback;

    public void ExcludeCapture(EventCallback1? callback) => _captures -= callback;

    public void ClearOrdinary()
    {
        _withContext = null;
        _plain = null;
        Owner.StopHearingBuiltIn(type);
    }

    public void ClearAll()
    {
        ClearOrdinary();
        _captures = null;
    }

    public void RunCaptures(EventContext context) => Run(Owner, type, this, context, _captures, null, builtIn: 0);

    public void RunOrdinary(EventContext context) => RunOrdinary(Owner, type, this, context);

    /// <summary>
    /// Runs the ordinary callbacks of a type, the owner's built-in listener among them: it comes first, and with those
    /// that take no context when it takes none itself.
    /// </summary>
    public static void RunOrdinary(EventDispatcher owner, string type, EventBridge? bridge, EventContext context)
    {
        var builtIn = owner.BuiltInHearing(type);
        if (bridge is not null)
        {
            var withContext = bridge._withContext is not null && bridge.PassesThrottle() ? bridge._withContext : null;
            Run(owner, type, bridge, context, withContext, bridge._plain, builtIn);
        }
        else if (builtIn != 0)
            Run(owner, type, null, context, null, null, builtIn);
    }

    private static void RunEach<T>(T? callbacks, EventContext context, Action<T, EventContext> invoke)
        where T : Delegate
    {
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
        {
            try
            {
                invoke(callback, context);
            }
            catch (Exception exception)
            {
                Debug.LogException(exception);
            }
        }
    }

    private static void Run(
        EventDispatcher owner, string type, EventBridge? bridge, EventContext context, EventCallback1? withContext,
        EventCallback0? plain, int builtIn)
    {
        using var entry = t_nesting.Enter(DeepestNesting);
        if (!entry.Entered)
        {
            throw new InvalidOperationException(
                $"The event \"{type}\" is raised within {DeepestNesting} others: its listeners keep raising events without end.");
        }

        if (bridge is not null)
            bridge._runningDispatches++;
        try
        {
            context.sender = owner;
            if (builtIn != 0)
                RunBuiltIn(owner, type, context, beforeContextCallbacks: true, builtIn);
            RunEach(withContext, context, static (callback, argument) => callback(argument));
            if (builtIn != 0)
                RunBuiltIn(owner, type, context, beforeContextCallbacks: false, builtIn);
            RunEach(plain, context, static (callback, _) => callback());
        }
        finally
        {
            if (bridge is not null)
                bridge._runningDispatches--;
        }
    }

    private static void RunBuiltIn(
        EventDispatcher owner, string type, EventContext context, bool beforeContextCallbacks, int hearing)
    {
        try
        {
            owner.HearBuiltIn(type, context, beforeContextCallbacks, hearing);
        }
        catch (Exception exception)
        {
            Debug.LogException(exception);
        }
    }

    private bool PassesThrottle()
    {
        if (!Owner.ThrottlesClicks || type != EventTypes.Click)
            return true;

        var now = Time.realtimeSinceStartup;
        if (now - _lastClickTime <= ClickCooldown)
            return false;

        _lastClickTime = now;
        return true;
    }
}
