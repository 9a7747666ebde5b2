using System.Security.Cryptography;
using System.Text;

namespace HostEngine.Assets;

/// <summary>
/// Enciphers the index and the objects of a locked archive. A block's IV is a keyed hash of its content: equal input gives
/// equal archives, and a wrong key is noticed.
/// </summary>
internal sealed class ArchiveLock(string password)
{
    private const int IvSize = 16;

    private readonly byte[] _keys = SHA512.HashData(Encoding.UTF8.GetBytes(password));

    public byte[] Seal(byte[] plain)
    {
        using var aes = CreateCipher();
        var iv = IvOf(plain);
        return [.. iv, .. aes.EncryptCbc(plain, iv)];
    }

    /// <summary>Null when the block was sealed with another key.</summary>
    public byte[]? Open(byte[] block)
    {
        if (block.Length <= IvSize)
            return null;

        try
        {
            using var aes = CreateCipher();
            var plain = aes.DecryptCbc(block.AsSpan(IvSize), block.AsSpan(0, IvSize));
            return CryptographicOperations.FixedTimeEquals(IvOf(plain), block.AsSpan(0, IvSize)) ? plain : null;
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    private byte[] IvOf(byte[] plain) => HMACSHA256.HashData(_keys.AsSpan(32), plain)[..IvSize];

    private Aes CreateCipher()
    {
        var aes = Aes.Create();
        aes.Key = _keys[..32];
        return aes;
    }
}
