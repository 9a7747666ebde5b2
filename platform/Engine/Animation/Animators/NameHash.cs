using System.Text;

namespace HostEngine;

/// <summary>
/// The one hash of state, layer, tag and parameter names: the CRC-32 (reflected, polynomial 0xEDB88320) of the name's
/// UTF-8 bytes, as a signed number. Packed controllers store it, so it never changes.
/// </summary>
public static class NameHash
{
    private static readonly uint[] Table = BuildTable();

    public static int Of(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return 0;

        int length = Encoding.UTF8.GetByteCount(name);
        Span<byte> bytes = length <= 256 ? stackalloc byte[length] : new byte[length];
        Encoding.UTF8.GetBytes(name, bytes);
        uint crc = uint.MaxValue;
        foreach (byte value in bytes)
            crc = Table[(crc ^ value) & 0xFF] ^ (crc >> 8);
        return unchecked((int)~crc);
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < table.Length; i++)
        {
            uint entry = i;
            for (int bit = 0; bit < 8; bit++)
                entry = (entry & 1) != 0 ? 0xEDB88320 ^ (entry >> 1) : entry >> 1;
            table[i] = entry;
        }

        return table;
    }
}
