using System.Buffers.Binary;
using System.Text;
using HostEngine;

namespace UiKit.Packaging;

/// <summary>Writes description data as <see cref="Utils.ByteBuffer"/> reads it: big-endian, with strings by index into a shared table.</summary>
public sealed class DataWriter(StringTable strings)
{
    private readonly MemoryStream _bytes = new();

    public StringTable Strings => strings;

    public int Length => (int)_bytes.Length;

    public void WriteByte(int value) => _bytes.WriteByte(checked((byte)value));

    public void WriteBool(bool value) => _bytes.WriteByte(value ? (byte)1 : (byte)0);

    public void WriteShort(int value) => Write(2, span => BinaryPrimitives.WriteInt16BigEndian(span, checked((short)value)));

    public void WriteUshort(int value) => Write(2, span => BinaryPrimitives.WriteUInt16BigEndian(span, checked((ushort)value)));

    public void WriteInt(int value) => Write(4, span => BinaryPrimitives.WriteInt32BigEndian(span, value));

    public void WriteUint(uint value) => Write(4, span => BinaryPrimitives.WriteUInt32BigEndian(span, value));

    public void WriteFloat(float value) => WriteInt(BitConverter.SingleToInt32Bits(value));

    public void WriteDouble(double value) => Write(8, span => BinaryPrimitives.WriteInt64BigEndian(span, BitConverter.DoubleToInt64Bits(value)));

    public void WriteColor(Color value)
    {
        Color32 bytes = value;
        _bytes.Write([bytes.r, bytes.g, bytes.b, bytes.a]);
    }

    /// <summary>A 16-bit length and UTF-8.</summary>
    public void WriteString(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        WriteUshort(bytes.Length);
        _bytes.Write(bytes);
    }

    /// <summary>A shared string reference.</summary>
    public void WriteS(string? value) => WriteUshort(strings.Shared(value));

    /// <summary>A string reference of its own, for a text that translations replace.</summary>
    public void WriteText(string? value) => WriteUshort(strings.Unique(value));

    public void WriteBytes(ReadOnlySpan<byte> bytes) => _bytes.Write(bytes);

    /// <summary>A 32-bit length and the other writer's bytes.</summary>
    public void WriteBuffer(DataWriter nested)
    {
        WriteInt(nested.Length);
        nested._bytes.WriteTo(_bytes);
    }

    /// <summary>An index table and the blocks after it; a null block is absent.</summary>
    public void WriteBlocks(IReadOnlyList<DataWriter?> blocks)
    {
        var table = Length;
        WriteByte(blocks.Count);
        var offsets = Length;
        foreach (var _ in blocks)
            WriteUint(0);

        for (var i = 0; i < blocks.Count; i++)
        {
            if (blocks[i] is not { } block)
                continue;

            var distance = (uint)(Length - table);
            var end = Length;
            _bytes.Position = offsets + i * 4;
            WriteUint(distance);
            _bytes.Position = end;
            block._bytes.WriteTo(_bytes);
        }
    }

    public byte[] ToArray() => _bytes.ToArray();

    private void Write(int size, SpanAction writer)
    {
        Span<byte> span = stackalloc byte[8];
        writer(span[..size]);
        _bytes.Write(span[..size]);
    }

    private delegate void SpanAction(Span<byte> span);
}
