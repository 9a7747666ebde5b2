using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Tessel.Scripting.Interop;

/// <summary>A string as NUL-terminated UTF-8 for the length of one call: on the stack if it fits, else on the C heap.</summary>
public readonly unsafe ref struct TextArgument
{
    public const int StackBytes = 256;

    private readonly bool _isOnHeap;

    /// <param name="text">Null crosses as the null address.</param>
    /// <param name="stack">Must come from <c>stackalloc</c>, as its address is kept.</param>
    public TextArgument(string? text, Span<byte> stack)
    {
        if (text is null)
            return;

        ByteCount = Encoding.UTF8.GetByteCount(text);
        _isOnHeap = ByteCount >= stack.Length;
        Address = (byte*)(_isOnHeap ? NativeMemory.Alloc((nuint)ByteCount + 1) : Unsafe.AsPointer(ref stack[0]));
        Encoding.UTF8.GetBytes(text, new Span<byte>(Address, ByteCount));
        Address[ByteCount] = 0;
    }

    public byte* Address { get; }

    public int ByteCount { get; }

    public void Dispose()
    {
        if (_isOnHeap)
            NativeMemory.Free(Address);
    }
}
