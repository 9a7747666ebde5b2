namespace HostEngine;

/// <summary>Runs callbacks so that a failure is logged and stops nothing else.</summary>
public static class Guarded
{
    public static void Run(Action action) => Run(static callback => callback(), action);

    public static void Run<T>(Action<T> action, T argument, Object? context = null)
    {
        try
        {
            action(argument);
        }
        catch (Exception exception)
        {
            Debug.LogException(exception, context);
        }
    }

    /// <summary>Runs each of an event's handlers, whether or not those before it fail.</summary>
    public static void Raise(Action? handlers)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            Run(handler);
    }

    /// <inheritdoc cref="Raise(Action)"/>
    public static void Raise<T>(Action<T>? handlers, T argument)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            Run(handler, argument);
    }

    /// <inheritdoc cref="Raise(Action)"/>
    public static void Raise<T1, T2, T3>(Action<T1, T2, T3>? handlers, T1 first, T2 second, T3 third)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            Run(static call => call.handler(call.first, call.second, call.third), (handler, first, second, third));
    }
}
