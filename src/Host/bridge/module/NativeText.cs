using System.Runtime.InteropServices;
using System.Text;

namespace Tessel;

/// <summary>Texts as C passes them: UTF-8 with a closing NUL, and the null address for null.</summary>
public static unsafe class NativeText
{
    public static string? Read(byte* text) => Marshal.PtrToStringUTF8((IntPtr)text);

    /// <summary>A copy from <c>malloc</c>, which its receiver frees.</summary>
    public static byte* Copy(string? text)
    {
        if (text is null)
            return null;

        int length = Encoding.UTF8.GetByteCount(text);
        byte* copy = (byte*)NativeMemory.Alloc((nuint)length + 1);
        Encoding.UTF8.GetBytes(text, new Span<byte>(copy, length));
        copy[length] = 0;
        return copy;
    }

    /// <summary>A copy that lasts for one call into the script module.</summary>
    internal readonly ref struct Lent(string? text)
    {
        public byte* Address { get; } = Copy(text);

        public void Dispose() => NativeMemory.Free(Address);
    }
}
