/*
 * Fixes the byte order whatever the machine's own, with the signed forms cast through the unsigned
 * ones: 1 becomes seven zero bytes and then a 1.
 */
using System.Buffers.Binary;

namespace Quill.IO;

/// <summary>64-bit integers to and from bytes, the most significant first.</summary>
public static class ConvertUtils
{
    public static byte[] GetBytes(long value) => GetBytes((ulong)value);

    public static byte[] GetBytes(ulong value)
    {
        byte[] bytes = new byte[sizeof(ulong)];
        BinaryPrimitives.WriteUInt64BigEndian(bytes, value);
        return bytes;
    }

    public static long ReadInt64(byte[] data, int offset) => (long)ReadUInt64(data, offset);

    /// <summary>
    /// Throws ArgumentOutOfRangeException if fewer than eight bytes follow the offset.
    /// </summary>
    public static ulong ReadUInt64(byte[] data, int offset) => BinaryPrimitives.ReadUInt64BigEndian(data.AsSpan(offset));
}
