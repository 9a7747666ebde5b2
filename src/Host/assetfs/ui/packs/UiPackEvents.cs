using HostEngine;

namespace FrameWork.UI;

/// <summary>Runs a multicast handler one target at a time, so that a failing handler stops none of the others.</summary>
internal static class UiPackEvents
{
    public static void Fire<T>(Action<T>? handlers, T argument)
    {
        if (handlers == null)
            return;

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
            catch (Exception failure)
            {
                Debug.LogException(failure);
            }
        }
    }
}
