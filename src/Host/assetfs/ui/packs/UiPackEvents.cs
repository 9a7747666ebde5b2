using HostEngine;

namespace FrameWork.UI;

/// <summary>Runs a multicast handler one target at a time, so that a failing handler stops none of the others.</summary>
internal static class UiPackEvents
{
    public static void Fire<T>(Action<T>? handlers, T argument) => Run(handlers, handler => ((Action<T>)handler)(argument));

    public static void Fire(Action? handlers) => Run(handlers, handler => ((Action)handler)());

    private static void Run(Delegate? handlers, Action<Delegate> invoke)
    {
        if (handlers == null)
            return;

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                invoke(handler);
            }
            catch (Exception failure)
            {
                Debug.LogException(failure);
            }
        }
    }
}
