using System.Runtime.InteropServices;

namespace Tessel;

/// <summary>Turns structs into their memory images and back.</summary>
public static unsafe class MarshalHelper
{
    public static byte[] StructToBytes<T>(T structure) where T : unmanaged =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in structure)).ToArray();

    public static T BytesToStruct<T>(byte[] bytes) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < sizeof(T))
            throw new ArgumentException($"{typeof(T).Name} needs {sizeof(T)} bytes, the image has {bytes.Length}.", nameof(bytes));

        return MemoryMarshal.Read<T>(bytes);
    }

    /// <summary>A block from <c>malloc</c> with a 32-bit count and then the records, unaligned. Its receiver frees it.</summary>
    public static IntPtr IntPtrFromStuctArray<T>(T[]? InputArray) where T : unmanaged
    {
        if (InputArray is null)
            return IntPtr.Zero;

        var records = MemoryMarshal.AsBytes(InputArray.AsSpan());
        int* block = (int*)NativeMemory.Alloc((nuint)(sizeof(int) + records.Length));
        *block = InputArray.Length;
        records.CopyTo(new Span<byte>(block + 1, records.Length));
        return (IntPtr)block;
    }
}
