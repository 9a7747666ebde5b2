using System.Runtime.CompilerServices;

namespace Host.Tests.AssetFs;

/// <summary>
/// Holds the runtime's finalizer thread until disposed: what is collected meanwhile waits to be finalized, as an object
/// does that the collector took just before the game started again.
/// </summary>
internal sealed class FinalizerGate : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly ManualResetEventSlim _open = new();

    private FinalizerGate()
    {
    }

    public static FinalizerGate Hold()
    {
        var gate = new FinalizerGate();
        var entered = new ManualResetEventSlim();
        Drop(gate._open, entered);
        GC.Collect();
        Assert.True(entered.Wait(Patience), "The finalizer thread did not come to the gate.");
        return gate;
    }

    /// <summary>Lets the finalizer thread go on, and waits for what it holds to be finalized.</summary>
    public void Dispose()
    {
        _open.Set();
        GC.WaitForPendingFinalizers();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Drop(ManualResetEventSlim open, ManualResetEventSlim entered) => _ = new Blocker(open, entered);

    private sealed class Blocker(ManualResetEventSlim open, ManualResetEventSlim entered)
    {
        ~Blocker()
        {
            entered.Set();
            open.Wait(Patience);
        }
    }
}
