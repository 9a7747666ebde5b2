using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace HostEngine;

/// <summary>Asks for the first cache lines of an object without waiting for them.</summary>
/// <remarks>An object may move before the line comes, and then the line goes unused: a prefetch never faults.</remarks>
internal static class Prefetcher
{
    public static unsafe void Object(object? target)
    {
        if (target is null || !Sse.IsSupported)
            return;

        var start = *(byte**)Unsafe.AsPointer(ref target);
        Sse.Prefetch0(start);
        Sse.Prefetch0(start + 64);
    }
}
