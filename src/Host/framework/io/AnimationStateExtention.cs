using System.Security.Cryptography;
using Quill.IO;

/// <summary>Members that the binders offer in place of ones that a script cannot use.</summary>
public static partial class AnimationStateExtention
{
    /// <summary>Reads into a new array of <paramref name="size"/> bytes, as a script never sees an array of its own filled.</summary>
    public static byte[] ReadBytes(this ByteBuffer buffer, int dstOffset, int size)
    {
        byte[] bytes = new byte[size];
        buffer.ReadBytes(bytes, dstOffset, size);
        return bytes;
    }

    /// <summary>The MD5 digest of the bytes as 32 upper-case hexadecimal digits.</summary>
    public static string GetMD5Hash(byte[] bytes) => Convert.ToHexString(MD5.HashData(bytes));
}
