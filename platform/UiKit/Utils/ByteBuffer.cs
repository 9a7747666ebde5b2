using System.Buffers.Binary;
using System.Text;
using HostEngine;

namespace UiKit.Utils;

/// <summary>
/// Reads package data from a window of a byte array. A read that the data cannot satisfy throws
/// <see cref="InvalidDataException"/> and leaves the position where it was.
/// </summary>
public class ByteBuffer
{
    /// <summary>The string reference that stands for null.</summary>
    public const ushort NullString = 0xFFFF;

    public bool littleEndian;
    public string?[]? stringTable;
    public int version;

    private byte[] _data;
    private int _position;

    /// <summary>A negative length means "to the end of the array".</summary>
    public ByteBuffer(byte[] data, int offset = 0, int length = -1)
    {
        ArgumentNullException.ThrowIfNull(data);

        var available = data.Length - offset;
        if (offset < 0 || available < 0 || length > available)
            throw new ArgumentOutOfRangeException(nameof(length), $"{length} bytes at {offset} do not fit in {data.Length}.");

        _data = data;
        Offset = offset;
        this.length = length < 0 ? available : length;
    }

    public int length { get; private set; }

    public int position
    {
        get => _position;
        set => _position = Checked(value);
    }

    public bool bytesAvailable => _position < length;

    /// <summary>The whole backing array. Setting it starts over at the beginning of the new one.</summary>
    public byte[] buffer
    {
        get => _data;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _data = value;
            _position = 0;
            Offset = 0;
            length = value.Length;
        }
    }

    /// <summary>Where position 0 lies in <see cref="buffer"/>.</summary>
    internal int Offset { get; private set; }

    public int Skip(int count) => _position = Checked((long)_position + count);

    public byte ReadByte() => Take(1)[0];

    public bool ReadBool() => ReadByte() != 0;

    public char ReadChar() => (char)ReadUshort();

    public short ReadShort() => (short)ReadUshort();

    public ushort ReadUshort() =>
        littleEndian ? BinaryPrimitives.ReadUInt16LittleEndian(Take(2)) : BinaryPrimitives.ReadUInt16BigEndian(Take(2));

    public int ReadInt() =>
        littleEndian ? BinaryPrimitives.ReadInt32LittleEndian(Take(4)) : BinaryPrimitives.ReadInt32BigEndian(Take(4));

    public uint ReadUint() => (uint)ReadInt();

    public long ReadLong() =>
        littleEndian ? BinaryPrimitives.ReadInt64LittleEndian(Take(8)) : BinaryPrimitives.ReadInt64BigEndian(Take(8));

    public float ReadFloat() => BitConverter.Int32BitsToSingle(ReadInt());

    public double ReadDouble() => BitConverter.Int64BitsToDouble(ReadLong());

    /// <summary>Four bytes: red, green, blue, alpha.</summary>
    public Color ReadColor()
    {
        var bytes = Take(4);
        return new Color32(bytes[0], bytes[1], bytes[2], bytes[3]);
    }

    public byte[] ReadBytes(int count) => Take(count).ToArray();

    public byte[] ReadBytes(byte[] output, int destIndex, int count)
    {
        ArgumentNullException.ThrowIfNull(output);
        var destination = output.AsSpan(destIndex, count);
        Take(count).CopyTo(destination);
        return output;
    }

    /// <summary>A 32-bit length and that many bytes, as a buffer that shares this one's array and settings.</summary>
    public ByteBuffer ReadBuffer()
    {
        var start = _position;
        var count = ReadInt();
        RequireOrRewind(count, start);
        var nested = new ByteBuffer(_data, Offset + _position, count)
        {
            littleEndian = littleEndian,
            stringTable = stringTable,
            version = version,
        };
        _position += count;
        return nested;
    }

    /// <summary>A 16-bit length and that many bytes of UTF-8.</summary>
    public string ReadString()
    {
        var start = _position;
        int count = ReadUshort();
        RequireOrRewind(count, start);
        return ReadString(count);
    }

    public string ReadString(int len) => Encoding.UTF8.GetString(Take(len));

    /// <summary>A 16-bit reference into <see cref="stringTable"/>.</summary>
    public string? ReadS() => ReadReference(_position) is var index and not NullString ? stringTable![index] : null;

    public string?[] ReadSArray(int cnt)
    {
        var start = _position;
        RequireOrRewind(2L * cnt, start);
        var strings = new string?[cnt];
        for (var i = 0; i < cnt; i++)
            strings[i] = ReadReference(start) is var index and not NullString ? stringTable![index] : null;

        return strings;
    }

    /// <summary>Reads a string reference and replaces the table entry that it names, which is how texts are translated.</summary>
    public void WriteS(string? value)
    {
        if (ReadReference(_position) is var index and not NullString)
            stringTable![index] = value;
    }

    /// <summary>
    /// Moves to a block, or answers false and stays when there is none. The index table is a count byte and then
    /// a 32-bit distance from the table's start for each block, 0 for an absent one.
    /// </summary>
    public bool Seek(int indexTablePos, int blockIndex)
    {
        var destination = _position;
        try
        {
            position = indexTablePos;
            if (blockIndex < 0 || blockIndex >= ReadByte())
                return false;

            Skip(blockIndex * sizeof(int));
            var distance = ReadUint();
            if (distance != 0)
                destination = Checked(indexTablePos + distance);

            return distance != 0;
        }
        finally
        {
            _position = destination;
        }
    }

    private int ReadReference(int rewindTo)
    {
        int index = ReadUshort();
        if (index == NullString || index < stringTable?.Length)
            return index;

        _position = rewindTo;
        throw new InvalidDataException($"String {index} is not in the table of {stringTable?.Length ?? 0}.");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        RequireOrRewind(count, _position);
        _position += count;
        return _data.AsSpan(Offset + _position - count, count);
    }

    private void RequireOrRewind(long count, int rewindTo)
    {
        if (count >= 0 && count <= length - _position)
            return;

        var message = $"Cannot read {count} bytes at {_position} of {length}.";
        _position = rewindTo;
        throw new InvalidDataException(message);
    }

    private int Checked(long place) =>
        place >= 0 && place <= length ? (int)place : throw new InvalidDataException($"Position {place} is outside {length} bytes.");
}
