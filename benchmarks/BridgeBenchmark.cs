/*
 * Times a getter called straight through its table entry, and a script's loop of position setters,
 * each against calls into an empty unmanaged method. Both sides cross the boundary Calls times per
 * timed call, so the cost of invoking the delegate itself hardly counts.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BinderKit;
using HostEngine;
using Tessel;

namespace Benchmarks;

/// <summary>What a call through the function table costs, against the bare transition into an empty native entry.</summary>
internal sealed unsafe class BridgeBenchmark : IBenchmark
{
    private const int Calls = 100_000;

    public string Name => "bridge";

    public void Run()
    {
        using var script = new ScriptFixture();
        var node = new SceneNode("node");
        int handle = ObjectStore.Store(node);
        nint getter = ((Slot)"HostEngine_SceneNode_get_layer_1").Entry;
        nint empty = (nint)(delegate* unmanaged[Cdecl]<int, int>)&Empty;
        // The script's loop count must equal the operations given to Ratio, which divides both
        // sides' times by it.
        var setter = script.Run<Action>("Loops.SetPosition", node.transform, Calls);

        Measure.Ratio("bridge.getter", 4, () => Repeat(getter, handle), () => Repeat(empty, handle), Calls);
        Measure.Ratio("bridge.script-setter", 8, setter, () => Repeat(empty, handle), Calls);
    }

    /// <summary>
    /// Managed code can reach this only through a function pointer, whose calling convention must
    /// match the one declared here.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Empty(int handle) => 0;

    private static void Repeat(nint entry, int handle)
    {
        for (int call = 0; call < Calls; call++)
            ((delegate* unmanaged[Cdecl]<int, int>)entry)(handle);
    }
}
