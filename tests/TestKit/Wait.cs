using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace TestKit;

/// <summary>Waits for real threads, sockets and processes. Game time passes by stepping the engine, never here.</summary>
public static class Wait
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <param name="meanwhile">Runs between the checks, usually to pump a frame or a session.</param>
    public static void Until(
        Func<bool> condition,
        Action? meanwhile = null,
        [CallerArgumentExpression(nameof(condition))] string description = "")
    {
        var start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Stopwatch.GetElapsedTime(start) > Limit)
                throw new TimeoutException($"Still not true after {Limit.TotalSeconds} s: {description}");

            meanwhile?.Invoke();
            Thread.Sleep(1);
        }
    }
}
