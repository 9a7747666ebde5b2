using System.Runtime.InteropServices;

namespace Tessel.Scripting.Interop;

public static unsafe class TextResult
{
    /// <summary>Reads a string that a slot answered, and frees it: the host took it from <c>malloc</c>.</summary>
    public static string? Take(byte* text)
    {
        string? result = Marshal.PtrToStringUTF8((nint)text);
        NativeMemory.Free(text);
        return result;
    }
}
