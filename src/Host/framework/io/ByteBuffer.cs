using System.Diagnostics;
using System.Text;
using static System.Buffers.Binary.BinaryPrimitives;
using static System.FormattableString;

namespace Quill.IO;

/// <summary>A growable, reference-counted byte array with a reader and a writer index.</summary>
/// <remarks>Integers are big-endian and floating-point numbers little-endian. Only the count may change from two threads.</remarks>
public class ByteBuffer
{
    private const int SmallestGrowth = 256;

    /// <summary>Takes the buffer back when its count reaches 0.</summary>
    public ByteBufferAllocator? _allocator;

    private readonly int _maxCapacity;
    private int _refCount;
    private byte[] _data;
    private int _writePosition;
    private int _readPosition;
    private string? _stacktrace;

    /// <summary>Wraps an array, all of it readable, without copying it. The count starts at 0.</summary>
    public ByteBuffer(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
        _writePosition = data.Length;
        _maxCapacity = data.Length;
    }

    /// <summary>An empty buffer. Without an allocator to do so, it retains itself.</summary>
    public ByteBuffer(int initialCapacity, int maxCapacity, ByteBufferAllocator? allocator)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initialCapacity);
        _data = new byte[initialCapacity];
        _maxCapacity = Math.Max(initialCapacity, maxCapacity);
        _allocator = allocator;
        _refCount = allocator is null ? 1 : 0;
    }

    /// <summary>The backing array itself. What lies beyond the writer index is undefined.</summary>
    public byte[] data => _data;

    public int capacity => _data.Length;

    public int maxCapacity => _maxCapacity;

    public int readableBytes => _writePosition - _readPosition;

    public bool isWritable => _writePosition < _maxCapacity;

    /// <summary>Raising it past the capacity grows the array, up to the limit but not beyond.</summary>
    public int writerIndex
    {
        get => _writePosition;
        set
        {
            if (value < 0 || value > _maxCapacity)
                throw new IndexOutOfRangeException();

            if (value > _data.Length)
                Array.Resize(ref _data, (int)Math.Min(GrowthFor(value), _maxCapacity));

            _writePosition = value;
        }
    }

    public int readerIndex
    {
        get => _readPosition;
        set
        {
            if (value != _readPosition && (value < 0 || value > _writePosition))
                throw new IndexOutOfRangeException();

            _readPosition = value;
        }
    }

    /// <summary>Whether the buffer lies in a pool's free list; the pool alone reads and writes it, under its lock.</summary>
    internal bool IsListed { get; set; }

    internal int ReferenceCount => Volatile.Read(ref _refCount);

    /// <summary>Where the current use began, if the allocator traces leaks.</summary>
    internal string? RetainedAt => _stacktrace;

    internal ReadOnlySpan<byte> Readable => _data.AsSpan(_readPosition, readableBytes);

    public ByteBuffer Retain()
    {
        if (Interlocked.Increment(ref _refCount) == 1 && _allocator is { traceMemoryLeak: true })
            _stacktrace = Describe(new StackTrace(fNeedFileInfo: true));

        return this;
    }

    /// <summary>
    /// Hands an idle buffer to a new holder at a count of 1 and empty, whatever releases too many may have left in its
    /// count, or a holder that wrote on after its release in its indices: the new holder's frame would follow those bytes.
    /// </summary>
    internal ByteBuffer Lend()
    {
        Volatile.Write(ref _refCount, 0);
        Rewind();
        return Retain();
    }

    /// <summary>Answers null once the last holder has let go, so that a holder can drop its reference with the result.</summary>
    public ByteBuffer? Release()
    {
        if (Interlocked.Decrement(ref _refCount) != 0)
            return this;

        _stacktrace = null;
        Rewind();
        _allocator?.Recycle(this);
        return null;
    }

    public void FillZeros() => Array.Clear(_data);

    public void Reset()
    {
        FillZeros();
        Rewind();
    }

    /// <summary>At least doubles the array if it is too small, and fails if that would pass the limit.</summary>
    public void EnsureCapacity(int value)
    {
        if (value <= _data.Length)
            return;

        long grown = GrowthFor(value);
        if (grown > _maxCapacity)
            throw new IndexOutOfRangeException();

        Array.Resize(ref _data, (int)grown);
    }

    public void CheckReadalbe(int size)
    {
        if (readableBytes < size)
            throw new IndexOutOfRangeException(Invariant($"readableBytes {readableBytes} size {size}"));
    }

    /// <summary>Moves the reader index without any check.</summary>
    public void setReadPositionOffset(int offset) => _readPosition += offset;

    public byte ReadUByte() => Take(1)[0];

    public sbyte ReadSByte() => (sbyte)ReadUByte();

    public bool ReadBoolean() => ReadUByte() != 0;

    public short ReadInt16() => ReadInt16BigEndian(Take(2));

    public ushort ReadUInt16() => ReadUInt16BigEndian(Take(2));

    public int ReadInt32() => ReadInt32BigEndian(Take(4));

    public uint ReadUInt32() => ReadUInt32BigEndian(Take(4));

    public long ReadInt64() => ReadInt64BigEndian(Take(8));

    public ulong ReadUInt64() => ReadUInt64BigEndian(Take(8));

    public float ReadSingle() => ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => ReadDoubleLittleEndian(Take(8));

    /// <summary>Reads a byte count, negative for null, and that much UTF-8.</summary>
    public string? ReadString()
    {
        int length = ReadInt32();
        return length < 0 ? null : Encoding.UTF8.GetString(Take(length));
    }

    /// <summary>Skips bytes.</summary>
    public void ReadBytes(int count)
    {
        CheckReadalbe(count);
        _readPosition += count;
    }

    /// <summary>Copies as many of the wanted bytes as there are, and answers how many.</summary>
    public int ReadBytes(byte[] dst, int dstOffset, int size)
    {
        ArgumentNullException.ThrowIfNull(dst);
        int count = Math.Min(size, readableBytes);
        if (count > 0)
        {
            var destination = dst.AsSpan(dstOffset, count);
            Take(count).CopyTo(destination);
        }

        return count;
    }

    /// <summary>Answers null, not an empty array, when nothing is readable.</summary>
    public byte[]? ReadAllBytes() => readableBytes > 0 ? Take(readableBytes).ToArray() : null;

    public void WriteByte(byte data) => Reserve(1)[0] = data;

    public void WriteSByte(sbyte data) => WriteByte((byte)data);

    public void WriteBoolean(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt16(short value) => WriteInt16BigEndian(Reserve(2), value);

    public void WriteUInt16(ushort value) => WriteUInt16BigEndian(Reserve(2), value);

    public void WriteInt32(int value) => WriteInt32BigEndian(Reserve(4), value);

    public void WriteUInt32(uint value) => WriteUInt32BigEndian(Reserve(4), value);

    public void WriteInt64(long value) => WriteInt64BigEndian(Reserve(8), value);

    public void WriteUInt64(ulong value) => WriteUInt64BigEndian(Reserve(8), value);

    public void WriteSingle(float value) => WriteSingleLittleEndian(Reserve(4), value);

    public void WriteDouble(double value) => WriteDoubleLittleEndian(Reserve(8), value);

    public void WriteString(string? text)
    {
        int length = text is null ? -1 : Encoding.UTF8.GetByteCount(text);
        WriteInt32(length);
        if (length > 0)
            Encoding.UTF8.GetBytes(text, Reserve(length));
    }

    public void WriteBytes(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        WriteBytes(data, 0, data.Length);
    }

    public void WriteBytes(byte[] src, int srcOffset, int count)
    {
        ArgumentNullException.ThrowIfNull(src);
        MakeRoom(count);
        Buffer.BlockCopy(src, srcOffset, _data, _writePosition, count);
        _writePosition += count;
    }

    /// <summary>Appends what is readable in another buffer, whose reader index stays.</summary>
    public void WriteBytes(ByteBuffer? other)
    {
        if (other is { readableBytes: > 0 })
            Append(other.Readable);
    }

    /// <summary>Appends up to <paramref name="size"/> bytes from the stream's position, and grows only for those it has.</summary>
    public void WriteBytes(MemoryStream memoryStream, int size)
    {
        ArgumentNullException.ThrowIfNull(memoryStream);
        CheckSize(size);
        int available = (int)Math.Clamp(memoryStream.Length - memoryStream.Position, 0, size);
        EnsureCapacity(_writePosition + available);
        _writePosition += memoryStream.ReadAtLeast(_data.AsSpan(_writePosition, available), available, throwOnEndOfStream: false);
    }

    /// <summary>Advances the writer index without writing.</summary>
    public void WriteBytes(int size) => Reserve(size);

    public void _SetPosition(int size) => Reserve(size);

    public override string ToString() => Invariant($"<ByteBuffer offset: {_readPosition} remain: {readableBytes} #{capacity}>");

    internal void Append(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>Advances the writer index, and answers the bytes that it passed for the caller to fill.</summary>
    internal Span<byte> Reserve(int size)
    {
        MakeRoom(size);
        _writePosition += size;
        return _data.AsSpan(_writePosition - size, size);
    }

    /// <summary>Empties the buffer without erasing it.</summary>
    internal void Rewind()
    {
        _readPosition = 0;
        _writePosition = 0;
    }

    private long GrowthFor(int value) => Math.Max(Math.Max(value, SmallestGrowth), 2L * _data.Length);

    private static string Describe(StackTrace trace) => string.Concat(trace.GetFrames().Select(frame => Invariant(
        $"High up the call stack, Method: {frame.GetMethod()}\nHigh up the call stack, Line Number: {frame.GetFileLineNumber()}\n")));

    private void MakeRoom(int size)
    {
        CheckSize(size);
        EnsureCapacity(_writePosition + size);
    }

    private void CheckSize(int size)
    {
        if (size < 0 || size > int.MaxValue - _writePosition)
            throw new IndexOutOfRangeException();
    }

    private ReadOnlySpan<byte> Take(int size)
    {
        CheckReadalbe(size);
        if (_readPosition < 0 || _readPosition > _data.Length - size)
            throw new IndexOutOfRangeException();

        _readPosition += size;
        return _data.AsSpan(_readPosition - size, size);
    }
}
