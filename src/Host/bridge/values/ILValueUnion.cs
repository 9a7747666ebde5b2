using System.Runtime.InteropServices;

namespace Tessel;

/// <summary>The eight payload bytes of a value record.</summary>
[StructLayout(LayoutKind.Explicit)]
public struct ILValueUnion
{
    [FieldOffset(0)] public int int32;
    [FieldOffset(0)] public long int64;
    [FieldOffset(0)] public double float64;
    [FieldOffset(0)] public IntPtr ptr;
}
