using HostEngine;

namespace UiKit;

/// <summary>
/// Runs the disposals that nest once per level of a tree, with a bounded stack: one nested too deep waits until the
/// outermost disposal has finished its own part, and is run before that returns.
/// </summary>
internal static class Disposals
{
    private const int MaxNesting = 64;

    /// <summary>Disposes a target; the disposal is a static one, so that a disposal that runs at once makes nothing.</summary>
    public static void Run<T>(T target, Action<T> dispose)
    {
        // The run is held to the end: a disposal may be the one that ends it.
        var run = UiRun.Current;
        if (!run.DisposalNesting.TryEnter(MaxNesting))
        {
            Postpone(run, target, dispose);
            return;
        }

        try
        {
            dispose(target);
        }
        finally
        {
            run.DisposalNesting.Exit();
            if (run.DisposalNesting.Depth == 0)
                RunWaiting(run);
        }
    }

    // Apart, so that only a disposal that waits makes the closure that it waits in.
    private static void Postpone<T>(UiRun run, T target, Action<T> dispose) => run.WaitingDisposals.Enqueue(() => dispose(target));

    private static void RunWaiting(UiRun run)
    {
        while (run.WaitingDisposals.TryDequeue(out var next))
        {
            // Waiting work runs one level down, so what it disposes in turn runs at once, up to the bound.
            run.DisposalNesting.TryEnter(MaxNesting);
            try
            {
                next();
            }
            catch (Exception exception)
            {
                Debug.LogException(exception);
            }
            finally
            {
                run.DisposalNesting.Exit();
            }
        }
    }
}
