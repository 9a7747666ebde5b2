using UiKit.Utils;

namespace UiKit;

/// <summary>Opens an item's part of a description for reading from its start, leaving the item's own reader where it is.</summary>
internal static class PackageData
{
    public static ByteBuffer Open(ByteBuffer data) => new(data.buffer, data.Offset, data.length)
    {
        littleEndian = data.littleEndian,
        stringTable = data.stringTable,
        version = data.version,
    };
}
