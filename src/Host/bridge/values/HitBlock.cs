using System.Runtime.InteropServices;
using HostEngine;
using static Tessel.EValueType;

namespace Tessel;

/// <summary>
/// A ray-cast hit as it leaves for a script: a block from the process heap with a count and six unaligned records,
/// whose address travels whole in a record. The script module frees the block once it has read it.
/// </summary>
internal static unsafe class HitBlock
{
    private const int RecordCount = 6;

    public static ILValue Write(RaycastHit hit)
    {
        ILValue[] records =
        [
            ILValue.makeValue(hit.distance),
            ILValue.makeValue(hit.point),
            ILValue.makeValue(hit.normal),
            ILValue.makeValue<HostEngine.Object?>(hit.collider),
            ILValue.makeValue<HostEngine.Object?>(hit.rigidbody),
            ILValue.makeValue<HostEngine.Object?>(hit.transform),
        ];

        var size = sizeof(int) + RecordCount * sizeof(ILValue);
        var block = (byte*)NativeMemory.Alloc((nuint)size);
        *(int*)block = RecordCount;
        MemoryMarshal.AsBytes(records.AsSpan()).CopyTo(new Span<byte>(block + sizeof(int), size - sizeof(int)));
        return new ILValue(EVT_int, (IntPtr)block);
    }
}
