using System.Security.Cryptography;
using Quill.IO;

/// <summary>Members that the binders offer in place of ones that a script cannot use.</summary>
public static partial class AnimationStateExtention
{
    /// <summary>Reads into a new array of <paramref name="size"/> bytes, as a script never sees an array of its own filled.</summary>
    /// <remarks>What cannot fit is refused before the array is made, which may be large.</remarks>
    public static byte[] ReadBytes(this ByteBuffer buffer, int dstOffset, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        ArgumentOutOfRangeException.ThrowIfNegative(dstOffset);
        int copied = Math.Min(size, buffer.readableBytes);
        if (copied > 0 && dstOffset > size - copied)
            throw new ArgumentOutOfRangeException(nameof(dstOffset), $"{copied} bytes from {dstOffset} pass the end of an array of {size}.");

        byte[] bytes = new byte[size];
        buffer.ReadBytes(bytes, dstOffset, size);
        return bytes;
    }

    /// <summary>The MD5 digest of the bytes as 32 upper-case hexadecimal digits.</summary>
    public static string GetMD5Hash(byte[] bytes) => Convert.ToHexString(MD5.HashData(bytes));
}
