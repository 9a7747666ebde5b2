using System.Buffers.Binary;
using System.Numerics;

namespace HostEngine.Assets;

/// <summary>What the writer and the reader of packed archives agree on. See docs/formats/packed-archive.md.</summary>
internal static class ArchiveFormat
{
    public const string Signature = "TPAK";
    public const int Version = 1;

    /// <summary>The signature, the version, the body's checksum and the body's length.</summary>
    public const int HeaderSize = 4 + 2 + 4 + 4;

    /// <summary>The start of the body: whether the archive is locked, and the index's length.</summary>
    public const int PreambleSize = 1 + 4;

    /// <summary>Continues a CRC-32C, which starts from 0.</summary>
    public static uint Checksum(uint checksum, ReadOnlySpan<byte> bytes)
    {
        var crc = ~checksum;
        for (; bytes.Length >= sizeof(ulong); bytes = bytes[sizeof(ulong)..])
            crc = BitOperations.Crc32C(crc, BinaryPrimitives.ReadUInt64LittleEndian(bytes));
        foreach (var next in bytes)
            crc = BitOperations.Crc32C(crc, next);
        return ~crc;
    }
}
