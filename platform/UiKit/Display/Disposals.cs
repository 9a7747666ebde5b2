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
    private static int _nesting;

    static Disposals() => EngineRuntime.Stopped += Reset;

    public static void Run(Action dispose)
    {
        if (_nesting >= MaxNesting)
        {
            Waiting.Enqueue(dispose);
            return;
        }

        _nesting++;
        try
        {
            dispose();
        }
        finally
        {
            _nesting--;
            if (_nesting == 0)
                RunWaiting();
        }
    }

    private static void RunWaiting()
    {
        while (Waiting.TryDequeue(out var next))
        {
            _nesting++;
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
                _nesting--;
            }
        }
    }

    private static void Reset()
    {
        _nesting = 0;
        Waiting.Clear();
    }
}
