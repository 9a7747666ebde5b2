using System.Runtime.CompilerServices;

namespace AssetFS;

/// <summary>
/// Guards handlers run at once, which nest when each adds the next to what has completed. A chain of loads of assets
/// already loaded nests as deep as it is long and must run whole; one that never ends (a load retried from its own
/// completion) is stopped while the stack still has room, or it would overflow and take the process with it.
/// </summary>
internal static class ImmediateRuns
{
    public static bool TryEnter()
    {
        if (RuntimeHelpers.TryEnsureSufficientExecutionStack())
            return true;

        HostEngine.Debug.LogError(
            "A completion handler was added to what had completed from within so many others that did the same that the thread is nearly out of stack; it does not run.");
        return false;
    }
}
