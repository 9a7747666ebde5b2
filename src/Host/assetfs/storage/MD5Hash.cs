/*
 * Digests a whole stream in a single call and keeps the result as lowercase hex, the form
 * LocalCopy compares with a recorded checksum.
 */
using System.Security.Cryptography;
using HostEngine;

namespace AssetFS.Utils;

/// <summary>The checker of downloads that ask for "md5". It digests whole streams only.</summary>
public class MD5Hash : IDataChecker
{
    private const string WholeStreamsOnly = "The digest is taken over the finished file, by ComputeHashFull.";

    public string? hex { get; private set; }

    public static string GetString(byte[] bytes) => Convert.ToHexStringLower(bytes);

    [Inert(WholeStreamsOnly)]
    public void Reset()
    {
    }

    [Inert(WholeStreamsOnly)]
    public void Update(Stream stream)
    {
    }

    [Inert(WholeStreamsOnly)]
    public void Update(byte[] bytes, int offset, int count)
    {
    }

    /// <summary>
    /// Reads on from the stream's current position, so a caller reusing the stream must rewind it,
    /// as LocalCopy.OpenWhole does.
    /// </summary>
    public void ComputeHashFull(Stream stream) => hex = GetString(MD5.HashData(stream));
}
