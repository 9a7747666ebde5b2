using HostEngine;

namespace UiKit;

/// <summary>
/// Runs the disposals that nest once per level of a tree, with a bounded stack: one nested too deep waits until the
/// outermost disposal has finished its own part, and is run before that returns.
/// </summary>
internal static class Disposals
{
    private const int MaxNesting = 64;

    private static readonly Queue<Action> Waiting = new();
    private static NestingGuard _nesting;

    static Disposals() => EngineRuntime.Stopped += Reset;

    public static void Run(Action dispose)
    {
        if (!_nesting.TryEnter(MaxNesting))
        {
            Waiting.Enqueue(dispose);
            return;
        }

        try
        {
            dispose();
        }
        finally
        {
            _nesting.Exit();
            if (_nesting.Depth == 0)
                RunWaiting();
        }
    }

    private static void RunWaiting()
    {
        while (Waiting.TryDequeue(out var next))
        {
            // Waiting work runs one level down, so what it disposes in turn runs at once, up to the bound.
            _nesting.TryEnter(MaxNesting);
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
                _nesting.Exit();
            }
        }
    }

    private static void Reset()
    {
        _nesting = default;
        Waiting.Clear();
    }
}
