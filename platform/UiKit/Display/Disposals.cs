using HostEngine;

namespace UiKit;

/// <summary>
/// Runs the disposals that nest once per level of a tree, with a bounded stack: one nested too deep waits until the
/// outermost disposal has finished its own part, and is run before that returns.
/// </summary>
internal static class Disposals
{
    private const int MaxNesting = 64;

    public static void Run(Action dispose)
    {
        // The run is held to the end: a disposal may be the one that ends it.
        var run = UiRun.Current;
        if (!run.DisposalNesting.TryEnter(MaxNesting))
        {
            run.WaitingDisposals.Enqueue(dispose);
            return;
        }

        try
        {
            dispose();
        }
        finally
        {
            run.DisposalNesting.Exit();
            if (run.DisposalNesting.Depth == 0)
                RunWaiting(run);
        }
    }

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
