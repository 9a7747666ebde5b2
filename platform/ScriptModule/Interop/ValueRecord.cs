using System.Runtime.InteropServices;

namespace Tessel.Scripting.Interop;

/// <summary>The module's view of the 16-byte tagged record. The default value is the null record.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct ValueRecord
{
    internal readonly long Word;
    internal readonly RecordTag Tag;
    private readonly int _filler;

    internal ValueRecord(RecordTag tag, long word)
    {
        Word = word;
        Tag = tag;
        _filler = 0;
    }

    /// <summary>A narrow value, a handle or an id.</summary>
    internal int Low => (int)Word;

    internal double Real => BitConverter.Int64BitsToDouble(Word);

    internal bool IsNull => Tag == RecordTag.Null;

    internal static ValueRecord OfLow(RecordTag tag, int low) => new(tag, (uint)low);

    internal static ValueRecord OfReal(RecordTag tag, double real) => new(tag, BitConverter.DoubleToInt64Bits(real));
}

internal enum RecordTag
{
    Null = 0,
    Int16 = 3,
    UInt16 = 4,
    Int32 = 5,
    UInt32 = 6,
    Int64 = 7,
    UInt64 = 8,
    Boolean = 9,
    Single = 10,
    Double = 11,
    Text = 12,
    TypeName = 15,
    Byte = 16,

    /// <summary>Bytes, a struct's image or an array of records, as the signature says.</summary>
    Block = 18,
    Handle = 19,
    Enum = 21,
}
