/*
 * Computes the checksum either in one static call, for bytes at hand, or in an instance that keeps
 * a running value across Update calls. Both end in Fold, which takes sixteen bytes per step from a
 * table built once, and the rest one by one. An instance changes its running value and read buffer
 * without locking, so one thread at a time may use it, and Reset must come between two unrelated
 * contents.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace AssetFS.Utils;

/// <summary>CRC-16/ARC, the checksum of every bundle, manifest and sidecar.</summary>
public class Crc16 : IDataChecker
{
    /// <summary>
    /// The polynomial 0x8005 with its bits reversed, because the checksum handles each byte from
    /// its lowest bit.
    /// </summary>
    public const ushort polynomial = 0xA001;

    private const int BytesPerStep = 16;

    // Row n holds the checksum of each byte followed by n zero bytes, so one step folds in BytesPerStep bytes.
    private static readonly ushort[] Table = BuildTable();

    private readonly byte[] _buffer = new byte[256];
    private ushort _checksum;

    public ushort value => _checksum;

    public string hex => ToString(_checksum);

    /// <summary>
    /// Pads to four lower-case digits, so 0xA gives "000a"; AppFilesLoader compares this text
    /// exactly.
    /// </summary>
    public static string ToString(ushort value) => value.ToString("x4", CultureInfo.InvariantCulture);

    public static ushort ComputeChecksum(byte[] bytes) => ComputeChecksum(bytes, 0, bytes.Length, 0);

    /// <summary>
    /// Passing the result for one piece as the checksum of the next gives the value of both joined;
    /// 0 starts afresh.
    /// </summary>
    public static ushort ComputeChecksum(byte[] bytes, int offset, int count, ushort checksum) =>
        Fold(bytes.AsSpan(offset, count), checksum);

    public void Reset() => _checksum = 0;

    public void Update(byte[] bytes) => Update(bytes, 0, bytes.Length);

    public void Update(byte[] bytes, int offset, int count) => _checksum = ComputeChecksum(bytes, offset, count, _checksum);

    /// <summary>
    /// Starts at the stream's current position and leaves the stream open at its end.
    /// </summary>
    public void Update(Stream stream)
    {
        int count;
        while ((count = stream.Read(_buffer, 0, _buffer.Length)) > 0)
            Update(_buffer, 0, count);
    }

    public void ComputeHashFull(Stream stream)
    {
        Reset();
        Update(stream);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ushort Fold(ReadOnlySpan<byte> bytes, ushort checksum)
    {
        // Every index below is a byte within one of the table's rows.
        ref var table = ref MemoryMarshal.GetArrayDataReference(Table);
        int crc = checksum;
        for (; bytes.Length >= BytesPerStep; bytes = bytes[BytesPerStep..])
        {
            // Only the first word depends on the running value, so the other look-ups overlap with the step before.
            var rest = Word(ref table, 8, BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]))
                ^ Word(ref table, 4, BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]))
                ^ Word(ref table, 0, BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]));
            // The running value has 16 bits, so in little-endian order it touches just the first
            // two bytes of the step.
            crc = rest ^ Word(ref table, 12, BinaryPrimitives.ReadInt32LittleEndian(bytes) ^ crc);
        }

        // At most 15 bytes remain here. A lone 0x01 with a checksum of 0 gives Table[1], which is
        // 0xC0C1.
        foreach (var next in bytes)
            crc = Table[(byte)(crc ^ next)] ^ (crc >> 8);
        return (ushort)crc;
    }

    /// <summary>
    /// The word's lowest byte came first in the input, so it has the most bytes after it and takes
    /// the highest row. With bytesAfter 12 the top index is 15 * 256 + 255 = 4095, the table's
    /// last.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Word(ref ushort table, int bytesAfter, int word) =>
        Unsafe.Add(ref table, (bytesAfter + 3) * 256 + (nint)(byte)word)
        ^ Unsafe.Add(ref table, (bytesAfter + 2) * 256 + (nint)(byte)(word >> 8))
        ^ Unsafe.Add(ref table, (bytesAfter + 1) * 256 + (nint)(byte)(word >> 16))
        ^ Unsafe.Add(ref table, bytesAfter * 256 + (nint)(byte)(word >> 24));

    private static ushort[] BuildTable()
    {
        var table = new ushort[BytesPerStep * 256];
        for (var index = 0; index < 256; index++)
        {
            var crc = index;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ polynomial : crc >> 1;
            table[index] = (ushort)crc;
        }

        for (var index = 256; index < table.Length; index++)
        {
            // Appends one zero byte to the entry one row earlier, so the rows must fill in
            // ascending order. Entry 257 comes from entry 1, 0xC0C1, as table[0xC1] ^ 0xC0 =
            // 0x90C1 ^ 0xC0 = 0x9001.
            var shorter = table[index - 256];
            table[index] = (ushort)(table[(byte)shorter] ^ (shorter >> 8));
        }

        return table;
    }
}
